using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.ShopFloor;

/// <summary>
/// Pieces for the shop-floor connection tests: an upgrade panel whose level-0 values are the shopkeeper's own
/// (speed 4, carrying 10, income x1) with ten levels per track at a price of 100, the components that connect it
/// and the missions to the floor, an unlock spot, and a way to carry a saved game into a fresh world.
/// </summary>
internal static class ConnectionsFixture
{
    public const float BaseSpeed = 4f;
    public const int BaseCapacity = 10;
    public const double UpgradePrice = 100;

    /// <summary>The panel's values one level up on each track: 4 + 4/10, 10 + 10/10, 1 + 1/10.</summary>
    public const float SpeedAtLevel1 = 4.4f;
    public const int CapacityAtLevel1 = 11;
    public const float EarningAtLevel1 = 1.1f;

    /// <summary>Sets the panel to the shop's level-0 values: ten levels per track, each doubling its value at the top.</summary>
    public static void Standard(PlayerUpgradeManager panel)
    {
        panel.maxSpeedLevel = panel.maxCapacityLevel = panel.maxEarningLevel = 10;
        panel.baseSpeed = BaseSpeed;
        panel.maxSpeed = 2 * BaseSpeed;
        panel.baseCapacity = BaseCapacity;
        panel.maxCapacity = 2 * BaseCapacity;
        panel.baseEarning = 1;
        panel.maxEarning = 2;
        panel.speedUpgradeCost = panel.capacityUpgradeCost = panel.earningUpgradeCost = new IdleCurrency(UpgradePrice);
    }

    /// <summary>An upgrade panel without labels, set up by <see cref="Standard"/>, for a scene that has its wallet.</summary>
    public static PlayerUpgradeManager UpgradePanel(this TestWorld w)
    {
        var panel = new PlayerUpgradeManager();
        Standard(panel);
        return w.Scene.CreateObject("Upgrade Panel").AddComponent(panel);
    }

    public static UpgradeEffects Effects(this TestWorld w, PlayerUpgradeManager upgrades, PlayerController? keeper = null, CashierManager? checkout = null) =>
        w.Scene.CreateObject("Upgrade Effects").AddComponent(new UpgradeEffects { upgrades = upgrades, player = keeper, checkout = checkout });

    /// <summary>A checkout with one place, enough to carry the earning multiplier in scenes without customers.</summary>
    public static CashierManager Checkout(this TestWorld w)
    {
        var place = w.Scene.CreateObject("Till").Transform;
        return w.Scene.CreateObject("Checkout").AddComponent(new CashierManager { cashierPoints = [new CashierPoint { point = place }] });
    }

    /// <summary>The missions model (without its screen), its reporter, and the feed from the shop floor to it.</summary>
    public static (ProgressionFixture.MissionScene Missions, MissionFeed Feed) MissionsFedBy(
        this TestWorld w, IEnumerable<MissionData> definitions, CashierManager? checkout = null, PlayerController? keeper = null, params ShelfUnlockSpot[] spots)
    {
        var missions = ProgressionFixture.AddMissions(w, definitions, cards: -1);
        var events = ProgressionFixture.AddMissionEvents(w, missions.Manager);
        var feed = w.Scene.CreateObject("Mission Feed").AddComponent(new MissionFeed
        {
            missionEvents = events,
            checkout = checkout,
            player = keeper,
            unlockSpots = spots.ToList(),
        });
        return (missions, feed);
    }

    /// <summary>A 2 × 2 unlock spot on the floor at <paramref name="at"/>, with its price label.</summary>
    public static ShelfUnlockSpot UnlockSpot(
        this TestWorld w, Vector3 at, string shelfName, ShelfManager shelf, CustomerManager? spawner, double price, CameraControl? camera = null)
    {
        var spot = w.Scene.CreateObject(shelfName + " Unlock Spot");
        spot.Transform.Position = at;
        spot.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2, 1, 2), center = new Vector3(0, 0.5f, 0) });
        var label = spot.CreateChild("Price").AddComponent<WorldText>();
        return spot.AddComponent(new ShelfUnlockSpot
        {
            shelfName = shelfName,
            shelf = shelf,
            customerManager = spawner,
            cameraControl = camera,
            price = price,
            priceText = label,
        });
    }

    /// <summary>A follow camera on <paramref name="keeper"/>.</summary>
    public static CameraControl FollowCamera(this TestWorld w, PlayerController keeper)
    {
        return w.Scene.CreateObject("Follow Camera").AddComponent(new CameraControl { player = keeper.Transform, offset = new Vector3(0, 8, -6) });
    }

    /// <summary>Copies every value of <paramref name="from"/> into <paramref name="to"/>, as the next start finds them on disk.</summary>
    public static void CarryOver(MemorySettingsStore from, MemorySettingsStore to)
    {
        foreach (var (key, value) in from.Values)
        {
            if (value is int i)
                to.SetInt(key, i);
            else
                to.SetString(key, (string)value);
        }
    }

    /// <summary>The shopkeeper's speed over the floor, from its body.</summary>
    public static float GroundSpeed(this PlayerController keeper)
    {
        var v = keeper.rb!.velocity;
        return new Vector2(v.X, v.Z).Length();
    }

    /// <summary>
    /// Steers with the stick until the shopkeeper stands within 0.1 of <paramref name="target"/>, then lets go and
    /// steps two frames, so that a physics step sees it standing.
    /// </summary>
    public static void WalkTo(this TestWorld w, PlayerController keeper, Vector3 target)
    {
        for (var i = 0; i < 2000; i++)
        {
            var d = target - keeper.Transform.Position;
            d.Y = 0;
            if (d.Length() < 0.1f)
                break;
            var direction = Vector3.Normalize(d);
            w.Stick(direction.X, direction.Z);
            w.Step();
        }

        w.Stick(0, 0);
        w.Step(2);
    }
}
