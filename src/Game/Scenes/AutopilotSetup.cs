using CornerShop.Game.Autopilot;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Scenes;

/// <summary>Seats the autopilot: it plays through the same joystick and presses the same buttons as a player.</summary>
internal static class AutopilotSetup
{
    /// <summary>The autopilot, on or off from the first frame; the start-up screens it answers may be null when the shop was built without them.</summary>
    public static AutopilotDriver Build(Scene scene, bool on, ShopkeeperArea shopkeeper, DustbinArea dustbin, ShelvesArea shelves, CheckoutArea checkout, StartUpArea? startUp, OfflineArea offline, HudArea hud, UpgradesArea upgrades, MissionsArea missions, SecondTillArea secondTill)
    {
        var driver = new AutopilotDriver
        {
            shopkeeper = shopkeeper.Object.Transform,
            dustbinPoint = dustbin.KeeperPoint,
            stackCapacity = shopkeeper.Player.maxStackSize,
            ageField = startUp?.AgeField,
            ageContinue = startUp?.AgeContinue,
            offlineClaim = offline.Claim,
        };
        foreach (var shelf in shelves.All)
        {
            driver.stations.Add(new AutopilotStation
            {
                objectType = shelf.Plan.ObjectType,
                isStock = shelf.Plan.IsStock,
                shelf = shelf.Object,
                standPoint = shelf.KeeperPoint,
                waitPoint = shelf.WaitPoint,
                slots = new List<Transform>(shelf.Slots),
                customerPoints = new List<Transform>(shelf.CustomerPoints),
                manager = shelf.Object.GetComponent<ShelfManager>(),
            });
        }

        driver.tills.Add(checkout.Cashier);
        driver.tills.Add(secondTill.Cashier);

        // What the autopilot presses to buy upgrades and claim missions.
        driver.player = shopkeeper.Player;
        driver.upgradesButton = hud.UpgradesButton;
        driver.upgradesClose = upgrades.Close;
        driver.missionsButton = hud.MissionsButton;
        driver.missionsClose = missions.Close;
        foreach (var card in missions.Screen.missionPanels)
        {
            if (card?.claimButton is { } claim)
                driver.claimButtons.Add(claim);
        }

        driver.claim1x = missions.Claim1x;
        driver.miniClaim = hud.MiniMission.claimButton;

        driver.stackPoints.AddRange(shopkeeper.AllStackPoints);
        var autopilot = scene.CreateObject("Autopilot").AddComponent(driver);
        autopilot.Enabled = on;
        return autopilot;
    }
}
