using CornerShop.Game.FrontEnd.Character;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.FrontEnd.UI;

/// <summary>A button of the category row: shows the category's name and opens its options when pressed.</summary>
public sealed class UI_CategoryButton : Component
{
    public CharacterCustomizationCategory? category;

    public Text? categoryName;

    public Button? selectButton;

    public void Initialize(CharacterCustomizationCategory _category)
    {
        category = _category;
        if (categoryName is not null)
            categoryName.text = _category?.name ?? "";
        selectButton?.onClick.AddListener(SelectCategory);
    }

    /// <summary>Shows this category's options and makes it the one option presses apply to.</summary>
    public void SelectCategory()
    {
        if (category is null)
            return;
        UI_OptionsPanel.Instance?.Initialize(category);
        if (UI_CusomizationManager.Instance is { } screen)
            screen.selectedCategory = category;
    }
}
