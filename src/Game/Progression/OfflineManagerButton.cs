using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// The button that hires the offline manager: it can be pressed while the manager is not hired and the wallet holds
/// the price, shows the price until then and "Hired" after, following the gems every frame like the upgrade buttons.
/// </summary>
public sealed class OfflineManagerButton : Component
{
    public const string HireKey = "offline.manager_hire";

    public const string HiredKey = "offline.manager_hired";

    public OfflineRewardController? controller;

    public Button? button;

    /// <summary>The button's caption, keyed to the hire or the hired text.</summary>
    public LocalizedText? caption;

    public Text? priceText;

    private bool? shownHired;

    protected override void OnFirstActive()
    {
        button?.onClick.AddListener(Hire, this);
        Refresh();
    }

    protected override void Tick() => Refresh();

    private void Hire() => controller?.HireOfflineManager();

    private void Refresh()
    {
        if (controller is null || button is null)
            return;
        bool hired = controller.IsOfflineManagerHired();
        var wallet = EconomyManager.instance;
        button.interactable = !hired && wallet is not null && wallet.GemCount >= controller.managerGemPrice;
        if (shownHired == hired)
            return;
        shownHired = hired;
        if (caption is not null)
        {
            // The English text until the languages are in.
            if (caption.GetComponent<Text>() is { } label)
                label.text = hired ? "Hired" : "Hire";
            caption.SetKey(hired ? HiredKey : HireKey);
        }

        if (priceText is not null)
            priceText.text = hired ? "" : string.Format(CultureInfo.CurrentCulture, "{0:N0} Gems", controller.managerGemPrice);
    }
}
