using CornerShop.Game.Currency;
using CornerShop.Game.FrontEnd;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// Keeps the upgrade panel's three buy buttons honest: a button can be pressed only while its track is below
/// its highest level and the wallet holds its price. It follows the balance every frame, so a button wakes up
/// the moment a sale makes the level affordable, and it shows which state a button is in (see
/// <see cref="UpgradeButtonLook"/>). The panel's labels and bars are left to the panel.
/// </summary>
public sealed class UpgradeButtons : Component
{
    public PlayerUpgradeManager? upgrades;

    public Button? speedButton;

    public Button? capacityButton;

    public Button? earningButton;

    public Text? speedCaption;

    public Text? capacityCaption;

    public Text? earningCaption;

    protected override void OnFirstActive() => Refresh();

    protected override void Tick() => Refresh();

    private void Refresh()
    {
        if (upgrades is null)
            return;
        var wallet = EconomyManager.instance;
        Set(speedButton, speedCaption, wallet, upgrades.speedLevel, upgrades.maxSpeedLevel, upgrades.speedUpgradeCost);
        Set(capacityButton, capacityCaption, wallet, upgrades.capacityLevel, upgrades.maxCapacityLevel, upgrades.capacityUpgradeCost);
        Set(earningButton, earningCaption, wallet, upgrades.earningLevel, upgrades.maxEarningLevel, upgrades.earningUpgradeCost);
    }

    // The price arrives as a copy: reading RealValue can clear a price in place, and the panel's own reads decide
    // its next price. The test is the one the wallet makes when the panel pays, so a pressable button buys.
    private void Set(Button? button, Text? caption, EconomyManager? wallet, int level, int maxLevel, IdleCurrency price)
    {
        if (button is null)
            return;
        var atTop = level >= maxLevel;
        var affordable = wallet is not null && IdleCurrency.Compare(wallet.currentBalance, new IdleCurrency(price.RealValue)) >= 0;
        UpgradeButtonLook.Show(button, caption, atTop, affordable, atTop ? PlayerText.Get(Engine, "upgrades.max", UpgradeButtonLook.TopText) : null);
    }
}
