using CornerShop.Game.FrontEnd.Character;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.FrontEnd.UI;

/// <summary>
/// The customization screen's controller: builds one category button per category of the character once
/// the character has started, and passes the player's option choice on for the chosen category.
/// </summary>
public sealed class UI_CusomizationManager : Component
{
    /// <summary>The screen controller of the running scene; a later one replaces an earlier one.</summary>
    public static UI_CusomizationManager? Instance => Registered.Current;

    private static readonly RegisteredInstance<UI_CusomizationManager> Registered = new();

    public Template? categoryButtonPrefab;

    public Transform? categoryButtonContainer;

    public CharacterCustomizationManager? customizationManager;

    public CharacterCustomizationCategory? selectedCategory;

    protected override void OnCreated() => Registered.Replace(this);

    // A screen that starts hidden is created only when first opened, after the character started.
    protected override void OnFirstActive()
    {
        if (customizationManager is null && Scene.FindObjectOfType<CharacterCustomizationManager>(includeInactive: true) is { AwaitsScreen: true } character)
            character.HandTo(this);
    }

    /// <summary>
    /// Takes the character and adds a row of category buttons, one per category in order. Buttons already
    /// there stay: a second call adds a second row.
    /// </summary>
    public void Initialize(CharacterCustomizationManager customizationManager)
    {
        this.customizationManager = customizationManager;
        if (customizationManager is null)
            return;
        if (categoryButtonPrefab is null || categoryButtonContainer is null)
        {
            Log.Warning($"{Name} has no category button template or row: no category buttons were made.");
            return;
        }

        foreach (var category in customizationManager.categories ?? [])
        {
            var clone = Scene.Clone(categoryButtonPrefab, categoryButtonContainer);
            if (clone.GetComponent<UI_CategoryButton>() is { } button)
                button.Initialize(category);
            else
                Log.Warning($"The category button template {categoryButtonPrefab.Name} has no {nameof(UI_CategoryButton)}.");
        }
    }

    /// <summary>Applies <paramref name="optionID"/> to the chosen category; before the character or a category is ready it does nothing.</summary>
    public void SelectOption(string optionID)
    {
        if (customizationManager is null)
        {
            Log.Warning("The character is not ready yet: the option was not applied.");
            return;
        }

        if (selectedCategory is null)
        {
            Log.Warning("No category is chosen yet: the option was not applied.");
            return;
        }

        customizationManager.SelectOption(selectedCategory.id, optionID);
    }

    public void SelectCategory(CharacterCustomizationCategory category) => selectedCategory = category;
}
