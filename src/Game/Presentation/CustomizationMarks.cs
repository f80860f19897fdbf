using CornerShop.Game.FrontEnd.UI;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Presentation;

/// <summary>
/// Keeps the customization screen readable: the first category is chosen as soon as its buttons are there, so
/// the screen never opens on an empty options column, and the chosen category and the option worn in it are
/// marked in their own colours. It follows the screen every frame, so a choice made by a press, a restart or
/// a test shows alike.
/// </summary>
public sealed class CustomizationMarks : Component
{
    public UI_CusomizationManager? screen;

    public Transform? categoryRow;

    public Transform? optionColumn;

    public Color chosenCategoryColor = Color.White;

    public Color otherCategoryColor = Color.Gray;

    public Color chosenOptionColor = Color.White;

    public Color otherOptionColor = Color.Gray;

    protected override void Tick()
    {
        if (screen is null || categoryRow is null)
            return;
        if (screen.selectedCategory is null && FirstCategory() is { } first)
            first.SelectCategory();

        var selected = screen.selectedCategory;
        foreach (var child in categoryRow.Children)
        {
            if (child.SceneObject.GetComponent<UI_CategoryButton>() is { selectButton: { } button } category)
                button.color = category.category == selected ? chosenCategoryColor : otherCategoryColor;
        }

        if (optionColumn is null || selected is null)
            return;
        var worn = WornOption(selected);
        foreach (var child in optionColumn.Children)
        {
            if (child.SceneObject.GetComponentInChildren<UI_OptionButton>() is { selectButton: { } button } option)
                button.color = option.option?.id == worn ? chosenOptionColor : otherOptionColor;
        }
    }

    private UI_CategoryButton? FirstCategory()
    {
        foreach (var child in categoryRow!.Children)
        {
            if (!child.SceneObject.IsRemoved && child.SceneObject.GetComponent<UI_CategoryButton>() is { category: not null } button)
                return button;
        }

        return null;
    }

    // What the character wears in the category: the stored choice, or its first option until one is chosen.
    private string? WornOption(FrontEnd.Character.CharacterCustomizationCategory category)
    {
        if (screen!.customizationManager?.customization.selectedOptions.TryGetValue(category.id, out var id) == true)
            return id;
        return category.options is { Length: > 0 } options ? options[0].id : null;
    }
}
