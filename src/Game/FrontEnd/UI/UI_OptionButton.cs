/*
 * Turns a press into an option choice: the options panel clones the button and calls Initialize
 * once per clone, then each press sends only the option's id, and the customization screen
 * supplies the category.
 */
using CornerShop.Game.FrontEnd.Character;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.FrontEnd.UI;

/// <summary>A button of the options panel: shows the option's icon and selects the option when pressed.</summary>
public sealed class UI_OptionButton : Component
{
    public CharacterCustomizationOption? option;

    public Image? icon;

    public Button? selectButton;

    public void Initialize(CharacterCustomizationOption option)
    {
        this.option = option;
        if (icon is not null)
            icon.sprite = option?.icon;
        selectButton?.onClick.AddListener(SelectOption);
    }

    public void SelectOption()
    {
        if (option is null)
            return;
        // Looked up at press time, so a screen registered after this button was made still
        // receives the choice.
        if (UI_CusomizationManager.Instance is { } screen)
            screen.SelectOption(option.id);
        else
            Log.Warning("No customization screen is registered: the option was not applied.");
    }
}
