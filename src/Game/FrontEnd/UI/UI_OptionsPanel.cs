using CornerShop.Game.FrontEnd.Character;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.FrontEnd.UI;

/// <summary>The panel of option buttons for the chosen category; rebuilt on every category press.</summary>
public sealed class UI_OptionsPanel : Component
{
    /// <summary>The options panel of the running scene; a later one replaces an earlier one.</summary>
    public static UI_OptionsPanel? Instance => Registered.Current;

    private static readonly RegisteredInstance<UI_OptionsPanel> Registered = new();

    public Template? optionButtonPrefab;

    /// <summary>Parent of the option buttons: every child of it counts as one.</summary>
    public Transform? optionButtonContainer;

    protected override void OnCreated() => Registered.Replace(this);

    /// <summary>Replaces every option button with one per option of <paramref name="category"/>, in option order.</summary>
    public void Initialize(CharacterCustomizationCategory category)
    {
        if (optionButtonContainer is null || optionButtonPrefab is null)
        {
            Log.Warning($"{Name} has no option button template or container: no option buttons were made.");
            return;
        }

        var children = optionButtonContainer.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // Removal happens at the frame's end; hidden now, an old button can take no press meanwhile.
            var old = children[i].SceneObject;
            old.SetActive(false);
            old.Remove();
        }

        foreach (var option in category?.options ?? [])
        {
            var clone = Scene.Clone(optionButtonPrefab, optionButtonContainer);
            if (clone.GetComponentInChildren<UI_OptionButton>(includeInactive: true) is { } button)
                button.Initialize(option);
            else
                Log.Warning($"The option button template {optionButtonPrefab.Name} has no {nameof(UI_OptionButton)}.");
        }
    }
}
