using System.Globalization;
using CornerShop.Game.Progression;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// Makes the upgrade panel's levels felt on the shop floor: every frame the shopkeeper walks at the panel's
/// current speed and carries up to its current capacity, and the checkout multiplies each customer payment by
/// the current income multiplier. The panel's level-0 values are the shop as it plays before any upgrade, so the
/// scene sets its base speed to the shopkeeper's walking speed, its base capacity to the carrying limit and its
/// base income multiplier to 1; a mismatch is reported when the component starts.
/// </summary>
public sealed class UpgradeEffects : Component
{
    public PlayerUpgradeManager? upgrades;

    public PlayerController? player;

    /// <summary>The checkout whose payments the income multiplier scales; unset, payments stay as they are.</summary>
    public CashierManager? checkout;

    protected override void OnFirstActive()
    {
        if (upgrades is null)
        {
            Log.Warning($"UpgradeEffects on {Name} has no upgrade panel; upgrades change nothing on the shop floor");
            return;
        }

        if (player is not null)
            CheckShopkeeper(player, upgrades);
        if (checkout is not null && (float)upgrades.baseEarning != 1f)
            Log.Warning(Invariant($"The base income multiplier {upgrades.baseEarning} is not 1; before any upgrade customers pay {upgrades.baseEarning} times their prices"));
        Apply();
    }

    protected override void Tick() => Apply();

    private void Apply()
    {
        if (upgrades is null)
            return;
        if (player is not null)
        {
            player._moveSpeed = upgrades.GetCurrentSpeed();
            player.maxStackSize = upgrades.GetCurrentCapacity();
        }

        if (checkout is not null)
            checkout.earningMultiplier = upgrades.GetCurrentEarningMultiplier();
    }

    /// <summary>
    /// Reports what would make the upgrades play wrong, before their values replace the shopkeeper's own: a base
    /// that differs from the scene's values (level 0 would not play as the shop does), and too few stack points
    /// for the top capacity (an item at stack height n hangs under point n of its type).
    /// </summary>
    private void CheckShopkeeper(PlayerController keeper, PlayerUpgradeManager panel)
    {
        if ((float)panel.baseSpeed != keeper._moveSpeed)
            Log.Warning(Invariant($"The upgrade base speed {panel.baseSpeed} differs from the shopkeeper's walking speed {keeper._moveSpeed}; before any upgrade it walks at {panel.baseSpeed}"));
        if (panel.baseCapacity != keeper.maxStackSize)
            Log.Warning(Invariant($"The upgrade base capacity {panel.baseCapacity} differs from the shopkeeper's carrying limit {keeper.maxStackSize}; before any upgrade it carries {panel.baseCapacity}"));

        var top = Math.Max(panel.baseCapacity, panel.maxCapacity);
        foreach (var (type, points) in keeper.stackPointDictionary)
        {
            var count = points?.Count ?? 0;
            if (count < top)
                Log.Warning(Invariant($"The shopkeeper has {count} stack points for {type}, fewer than the top capacity {top}; it carries at most {count} of them"));
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
