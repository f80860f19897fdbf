using CornerShop.Game.FrontEnd.UI;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Resources;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.FrontEnd.Character;

/// <summary>
/// The character's look: per category one option whose model is shown, all other option models hidden.
/// At start every category gets its first option, then the look the player chose before is put back
/// (pairs whose ids no longer exist keep the default). Every choice the player makes is saved at once.
/// </summary>
public sealed class CharacterCustomizationManager : Component
{
    public const string PlayTrigger = "Play";

    public CharacterCustomizationCategory[] categories = [];

    public CharacterCustomization customization = new();

    public Animator? animator;

    // Until the first activation the record is a placeholder: saving it would wipe the stored look.
    private bool started;
    private bool handedToScreen;

    protected override void OnFirstActive()
    {
        customization = new CharacterCustomization();
        SetDefault();
        HideAllModels();
        RestoreStoredLook();
        ApplyCustomization();
        started = true;
        // A screen that starts hidden registers only when first opened; it then picks this character up itself.
        if (UI_CusomizationManager.Instance is { } screen)
            HandTo(screen);
    }

    protected override void OnDisabled()
    {
        if (started)
            customization.Save(Engine.Settings);
    }

    /// <summary>
    /// Selects <paramref name="optionID"/> for <paramref name="categoryID"/>, shows the new look and saves it.
    /// The ids are not checked here: an unknown option shows no model for its category, an unknown category
    /// is kept in the record and changes nothing visible.
    /// </summary>
    public void SelectOption(string categoryID, string optionID)
    {
        Select(categoryID, optionID);
        if (!started)
            return;
        customization.Save(Engine.Settings);
        Engine.Settings.Save();
    }

    /// <summary>Hides every option model, then shows those of the selected option of each category.</summary>
    public void ApplyCustomization()
    {
        HideAllModels();
        foreach (var category in Categories)
        {
            if (category.id is null || !customization.selectedOptions.TryGetValue(category.id, out var selected))
                continue;
            foreach (var option in Options(category))
            {
                if (option.id == selected)
                    option.model?.SetActive(true);
            }
        }
    }

    /// <summary>Fires the character's showcase move.</summary>
    public void PlayAnimation()
    {
        if (animator is null)
        {
            Log.Warning($"{Name} has no animator: the showcase move cannot play.");
            return;
        }

        animator.SetTrigger(PlayTrigger);
    }

    /// <summary>
    /// Scene authoring: names each option after its model ("_" read as a space) and numbers the ids per
    /// category from its name: "Hair_1", "Hair_2"...
    /// </summary>
    internal void SetNames()
    {
        foreach (var category in Categories)
        {
            var n = 1;
            foreach (var option in Options(category))
            {
                option.name = (option.model?.Name ?? "").Replace('_', ' ');
                option.id = category.name + "_" + n;
                option.description = option.name;
                n++;
            }
        }
    }

    /// <summary>
    /// Scene authoring: each option's icon is the sprite at "Sprites/" + its model's name. A model with no
    /// picture of its own gets one drawn from its solids first, so every option button shows what it puts on.
    /// </summary>
    internal void SetIcons()
    {
        var library = Engine.Sprites;
        foreach (var category in Categories)
        {
            foreach (var option in Options(category))
            {
                if (option.model is not { } model)
                    continue;
                if (!library.Contains(model.Name))
                    OptionIcons.Register(library, model);
                option.icon = library.Load(SpriteLibrary.PathPrefix + model.Name);
            }
        }
    }

    /// <summary>True once the character has started and has not yet been given to a customization screen.</summary>
    internal bool AwaitsScreen => started && !handedToScreen;

    /// <summary>Gives this character to <paramref name="screen"/>, which builds its category row; only the first time.</summary>
    internal void HandTo(UI_CusomizationManager screen)
    {
        if (!AwaitsScreen)
            return;
        handedToScreen = true;
        screen.Initialize(this);
    }

    private IEnumerable<CharacterCustomizationCategory> Categories => (categories ?? []).Where(c => c is not null);

    private static IEnumerable<CharacterCustomizationOption> Options(CharacterCustomizationCategory category) =>
        (category.options ?? []).Where(o => o is not null);

    private void Select(string categoryID, string optionID)
    {
        if (categoryID is null || optionID is null)
        {
            Log.Warning("A look was chosen without a category or option id; nothing changed.");
            return;
        }

        customization.selectedOptions[categoryID] = optionID;
        ApplyCustomization();
    }

    // The defaults go in without saving, so they never overwrite the look stored from the last run.
    private void SetDefault()
    {
        foreach (var category in Categories)
        {
            if (Options(category).FirstOrDefault() is { } first)
                Select(category.id, first.id);
            else
                Log.Warning($"Customization category '{category.id}' has no options.");
        }
    }

    private void RestoreStoredLook()
    {
        var stored = new CharacterCustomization();
        stored.Load(Engine.Settings, Log);
        foreach (var category in Categories)
        {
            if (category.id is not null
                && stored.selectedOptions.TryGetValue(category.id, out var optionID)
                && Options(category).Any(o => o.id == optionID))
                customization.selectedOptions[category.id] = optionID;
        }
    }

    private void HideAllModels()
    {
        foreach (var category in Categories)
        {
            foreach (var option in Options(category))
                option.model?.SetActive(false);
        }
    }
}
