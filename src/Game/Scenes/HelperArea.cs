using System.Numerics;
using CornerShop.Game.Autopilot;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Layout.CharacterLooks;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The helper the shopkeeper can hire: a second person who carries goods from the stock shelves to the display
/// shelves by the shopkeeper's own carrying rules, walked by its own brain; the spot on the floor it is hired on;
/// and its speed and capacity tracks, whose rows join the upgrade screen once it is hired.
/// </summary>
/// <param name="Object">The helper's root object, tagged "Helper" (not "Player": it buys nothing and opens no dustbin lid); hidden until hired.</param>
/// <param name="Carrier">Carries the goods, by the shopkeeper's rules.</param>
/// <param name="Driver">Walks the helper from shelf to shelf.</param>
/// <param name="StackPoints">Where the carried goods hang, every type, bottom first.</param>
/// <param name="Spot">Where the shopkeeper stands to hire it.</param>
/// <param name="Speed">Its walking speed, units per second.</param>
/// <param name="Capacity">The most goods it carries.</param>
public sealed record HelperArea(SceneObject Object, PlayerController Carrier, HelperDriver Driver, IReadOnlyList<Transform> StackPoints, PurchaseSpot Spot, UpgradeTrack Speed, UpgradeTrack Capacity)
{
    public const string HelperTag = "Helper";

    /// <summary>Settings-store key of the hire.</summary>
    public const string HiredKey = "HelperHired";

    public const string SpeedTrackId = "HelperSpeed";
    public const string CapacityTrackId = "HelperCapacity";

    /// <summary>The helper's rows on the upgrade screen, after the shop's own.</summary>
    public const int SpeedRow = UpgradesArea.FirstFreeRow;
    public const int CapacityRow = UpgradesArea.FirstFreeRow + 1;

    internal static HelperArea Build(Engine engine, ShelvesArea shelves, ShopkeeperArea shopkeeper, EffectsArea effects, HudArea hud, UpgradesArea upgrades, MissionsArea missions, CameraArea camera, AutopilotDriver autopilot)
    {
        var scene = engine.Scene;
        var helper = Root(scene, "Helper", ShopLayout.HelperStart);
        helper.Tag = HelperTag;

        var body = helper.AddComponent(new Rigidbody { mass = 70, freezeRotation = true });
        helper.AddComponent(new CapsuleCollider { center = new Vector3(0, BodyHeight / 2, 0), radius = ShopkeeperRadius, height = BodyHeight });
        var animator = helper.AddComponent(new Animator());
        helper.AddComponent(new PoseRig { animator = animator, legSwingDegrees = LegSwingDegrees });

        Figures.Person(helper, Paint("Helper Shirt", HelperShirt), Paint("Helper Trousers", HelperTrousers), Paint("Helper Skin", HelperSkin), Paint("Helper Hair", HelperHair), Paint("Helper Cap", HelperCap));
        var torso = helper.Transform.Find(ShopScene.BodyPart)!.SceneObject;
        Solid(torso, "Apron", PrimitiveShape.Box, new Vector3(0.48f, 0.62f, 0.03f), new Vector3(0, -0.08f, 0.19f), Paint("Helper Apron", HelperApron));

        var stack = helper.CreateChild("Stack");
        stack.Transform.LocalPosition = StackBase;
        var points = Figures.CarryPoints(stack, ShopEconomy.HelperMaxCapacity, StackSpacing);
        var more = Figures.LaterKinds(points);

        var stackPoints = new List<Transform>();
        foreach (var type in ShelfLayout.GoodsTypes)
            stackPoints.AddRange(points[type]);

        var stick = helper.AddComponent(new CarrierStick());
        var carrier = helper.AddComponent(new PlayerController
        {
            ownStick = stick,
            anim = animator,
            _moveSpeed = (float)ShopEconomy.HelperBaseSpeed,
            maxStackSize = ShopEconomy.HelperBaseCapacity,
            condomStackPoints = new List<Transform>(points[PlayerController.CondomType]),
            energyPillStackPoints = new List<Transform>(points[PlayerController.EnergyPillType]),
            moreStackPoints = more,
            DustbinfloatingTextPrefab = effects.RewardText,
        });
        // It never means to go to the dustbin, but a credit it made there would be income like any other.
        carrier.ItemDisposed += reward => hud.Income.RecordCredit(reward, engine.Time.Time);

        var speed = upgrades.AddTrackRow(engine, SpeedRow, "upgrades.helper_speed", ScreenLayout.HelperSpeedColor, new UpgradeTrack
        {
            id = SpeedTrackId,
            maxLevel = ShopEconomy.HelperSpeedLevels,
            baseValue = ShopEconomy.HelperBaseSpeed,
            topValue = ShopEconomy.HelperMaxSpeed,
            startPrice = ShopEconomy.HelperSpeedStartPrice,
            priceFactor = ShopEconomy.HelperSpeedPriceFactor,
            valueFormat = "{0:0.0}/s",
            missionEvents = missions.Reporter,
        });
        var capacity = upgrades.AddTrackRow(engine, CapacityRow, "upgrades.helper_capacity", ScreenLayout.HelperCapacityColor, new UpgradeTrack
        {
            id = CapacityTrackId,
            maxLevel = ShopEconomy.HelperCapacityLevels,
            baseValue = ShopEconomy.HelperBaseCapacity,
            topValue = ShopEconomy.HelperMaxCapacity,
            startPrice = ShopEconomy.HelperCapacityStartPrice,
            priceFactor = ShopEconomy.HelperCapacityPriceFactor,
            valueFormat = "{0:0}",
            missionEvents = missions.Reporter,
        });

        var driver = new HelperDriver
        {
            helper = carrier,
            stick = stick,
            speedTrack = speed,
            capacityTrack = capacity,
            walkSpeed = (float)ShopEconomy.HelperBaseSpeed,
            carryLimit = ShopEconomy.HelperBaseCapacity,
        };
        foreach (var shelf in shelves.All)
            driver.stations.Add(Station(shelf));
        driver.stackPoints.AddRange(stackPoints);
        if (shopkeeper.Object.GetComponent<Rigidbody>() is { } keeperBody)
            driver.others.Add(keeperBody);
        helper.AddComponent(driver);
        autopilot.otherCarriers.Add(body);

        var spot = BuildSpot(scene, helper, camera);
        helper.SetActive(false);
        // Levels for a helper not hired would buy nothing: its rows come with it.
        var rows = new[] { Row(speed), Row(capacity) };
        foreach (var row in rows)
            row.SetActive(false);
        spot.Opened += _ =>
        {
            foreach (var row in rows)
                row.SetActive(true);
        };
        return new HelperArea(helper, carrier, driver, stackPoints, spot, speed, capacity);
    }

    /// <summary>A shelf as the helper uses it: its own place and waiting place beside the shopkeeper's, so both can work the shelf at once.</summary>
    private static AutopilotStation Station(ShelfParts shelf)
    {
        var along = new Vector3(ShelfLayout.HelperAlongside, 0, 0);
        return new AutopilotStation
        {
            objectType = shelf.Plan.ObjectType,
            isStock = shelf.Plan.IsStock,
            shelf = shelf.Object,
            standPoint = Point(shelf.Object, "Helper Point", shelf.KeeperPoint.LocalPosition + along),
            waitPoint = Point(shelf.Object, "Helper Wait Point", shelf.WaitPoint.LocalPosition + along),
            slots = new List<Transform>(shelf.Slots),
        };
    }

    private static SceneObject Row(UpgradeTrack track) => track.buyButton!.Transform.Parent!.SceneObject;

    /// <summary>A worn patch of floor with the price on it, like a locked shelf's: standing still on it hires the helper.</summary>
    private static PurchaseSpot BuildSpot(Scene scene, SceneObject helper, CameraArea camera)
    {
        var mark = Root(scene, "Helper Hire Spot", ShopLayout.HireSpotPosition + new Vector3(0, 0.004f, 0));
        var size = ShopLayout.HireSpotSize;
        Mesh(mark, PrimitiveShape.Plane, new Vector3(size.X, 1, size.Z), Paint("Hire Spot", ShelfLayout.LockedMark));
        mark.AddComponent(new BoxCollider { center = new Vector3(0, size.Y / 2, 0), size = size, isTrigger = true });
        // A small figure in the helper's shirt tells what the price buys.
        Mesh(mark, PrimitiveShape.Capsule, new Vector3(0.3f, 0.5f, 0.3f), Paint("Hire Spot Figure", HelperShirt), new Vector3(0, 0.25f, 0.3f));
        var label = mark.CreateChild("Price");
        label.Transform.LocalPosition = new Vector3(0, 0.3f, -0.2f);
        var price = label.AddComponent(new WorldText { fontSize = 0.5f, color = ShelfLayout.LockedPriceColor });
        return mark.AddComponent(new PurchaseSpot
        {
            key = HiredKey,
            thing = "Helper",
            price = ShopEconomy.HelperHirePrice,
            priceText = price,
            revealRoot = helper,
            cameraControl = camera.Control,
            focusTarget = helper.Transform,
        });
    }
}
