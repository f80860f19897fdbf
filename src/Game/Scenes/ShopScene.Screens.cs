using System.Numerics;
using CornerShop.Game.Autopilot;
using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Game.Sprites;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Resources;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

// What the player looks through and touches: the follow camera, the joystick and the screens; and the
// autopilot, which plays through the same joystick.
public sealed partial class ShopScene
{
    public const string UpgradesScreenName = "upgrades";
    public const string MissionsScreenName = "missions";
    public const string SettingsScreenName = "settings";

    /// <summary>The HUD buttons to the upgrade and the missions screens.</summary>
    public Button UpgradesHudButton { get; private set; } = null!;

    public Button MissionsHudButton { get; private set; } = null!;

    /// <summary>The screens a HUD button opens, by the names the host's command line uses.</summary>
    public static IReadOnlyList<string> ScreenNames { get; } = [UpgradesScreenName, MissionsScreenName, SettingsScreenName, CustomizeScreenName];

    /// <summary>Opens the screen named <paramref name="screen"/> (one of <see cref="ScreenNames"/>), as its HUD button does.</summary>
    /// <exception cref="ArgumentException">No screen has that name.</exception>
    public void Open(string screen)
    {
        switch (screen)
        {
            case UpgradesScreenName:
                UpgradeScreen.SetActive(true);
                break;
            case MissionsScreenName:
                MissionScreen.OpenMissionPanel();
                break;
            case SettingsScreenName:
                SettingsScreen.SetActive(true);
                break;
            case CustomizeScreenName:
                CustomizeScreen.SetActive(true);
                break;
            default:
                throw new ArgumentException($"The shop has no screen named '{screen}'.", nameof(screen));
        }
    }

    private void BuildCamera()
    {
        var camera = Root(Engine.Scene, "Main Camera", ShopLayout.ShopkeeperStart + ShopLayout.CameraOffset);
        camera.Tag = Camera.MainCameraTag;
        // The camera keeps this rotation; only its position follows the shopkeeper.
        camera.Transform.Rotation = Rotations.LookRotation(-ShopLayout.CameraOffset);
        Camera = camera.AddComponent(new Camera { fieldOfView = ShopLayout.CameraFieldOfView, backgroundColor = ShopLayout.Sky });
        camera.AddComponent(new CameraControl { player = Shopkeeper.Transform, offset = ShopLayout.CameraOffset });
    }

    private void BuildScreens(bool startScreens)
    {
        // The stick floats wherever a drag starts on the shop floor; screens above it catch their own presses.
        Joystick = Engine.Scene.CreateObject("Joystick").AddComponent(new VirtualJoystick());
        BuildHud(startScreens);
    }

    /// <summary>The balance with a coin and the gems with a gem and the mission widget, top left; buttons to the screens, top right; then the screens.</summary>
    private void BuildHud(bool startScreens)
    {
        var sprites = GameSprites.Register(Engine);
        var hud = Engine.Scene.CreateObject("HUD");
        BalanceText = MoneyCounter(hud, "Balance", sprites.Get(GameSprites.Coin), 0);
        GemsText = MoneyCounter(hud, "Gems", sprites.Get(GameSprites.Gem), 1);
        BuildMiniMission(hud);
        BuildIncome(hud);

        var buttons = new (string Name, string Caption, string Key, string Screen)[]
        {
            ("Upgrades Button", "Upgrades", "upgrades.title", UpgradesScreenName),
            ("Missions Button", "Missions", "missions.title", MissionsScreenName),
            ("Settings Button", "Settings", "settings.title", SettingsScreenName),
            ("Customize Button", "Customize", "customize.title", CustomizeScreenName),
        };
        var hudButtons = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, key, screen) = buttons[i];
            hudButtons[i] = ScreenKit.Button(hud, name, caption, new Vector2(1, 0), ScreenLayout.HudButtonsTopRight + new Vector2(0, i * ScreenLayout.HudButtonStep), ScreenLayout.HudButtonSize, ScreenLayout.HudButtonColor, () => Open(screen), key);
        }

        (UpgradesHudButton, MissionsHudButton) = (hudButtons[0], hudButtons[1]);

        // The hint lies under every screen; screens come after the HUD, so they are drawn over it and take the pointer first.
        if (startScreens)
            BuildFirstTimeHint();
        BuildUpgradePanel();
        BuildMissions();
        BuildSettings();
        BuildCustomization();
        BuildOffline();
        if (startScreens)
            BuildStartScreens();
    }

    private static Text MoneyCounter(SceneObject hud, string name, Sprite? icon, int row)
    {
        var panel = hud.CreateChild(name + " Panel").AddComponent(new Image { color = ScreenLayout.CounterBack, raycastTarget = false });
        panel.Place(new Vector2(0, 0), ScreenLayout.CounterPosition + new Vector2(0, row * ScreenLayout.CounterStep), ScreenLayout.CounterSize);
        var picture = panel.SceneObject.CreateChild(name + " Icon").AddComponent(new Image { sprite = icon, preserveAspect = true, raycastTarget = false });
        picture.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(ScreenLayout.CounterSize.Y - 12, ScreenLayout.CounterSize.Y - 12));
        var text = panel.SceneObject.CreateChild(name + " Text").AddComponent(new Text { fontSize = ScreenLayout.CounterFontSize, color = ScreenLayout.CounterTextColor, alignment = TextAlignment.Left });
        text.Place(new Vector2(0, 0.5f), new Vector2(ScreenLayout.CounterSize.Y + 4, 0), new Vector2(ScreenLayout.CounterSize.X - ScreenLayout.CounterSize.Y - 12, ScreenLayout.CounterSize.Y));
        return text;
    }

    private void BuildAutopilot(bool on)
    {
        var driver = new AutopilotDriver
        {
            shopkeeper = Shopkeeper.Transform,
            dustbinPoint = DustbinKeeperPoint,
            stackCapacity = Player.maxStackSize,
            ageField = AgeField,
            ageContinue = AgeContinueButton,
            offlineClaim = OfflineClaimButton,
        };
        foreach (var shelf in shelves)
        {
            driver.stations.Add(new AutopilotStation
            {
                objectType = shelf.Plan.ObjectType,
                isStock = shelf.Plan.IsStock,
                shelf = shelf.Object,
                standPoint = shelf.KeeperPoint,
                waitPoint = shelf.WaitPoint,
                slots = new List<Transform>(shelf.Slots),
            });
        }

        foreach (var spot in unlockSpots)
        {
            var parts = Shelf(spot.shelfName);
            driver.unlocks.Add(new AutopilotUnlock { spot = spot, standPoint = parts.KeeperPoint });
        }

        ConnectAutopilotShopping(driver);
        driver.stackPoints.AddRange(CondomStackPoints);
        driver.stackPoints.AddRange(EnergyPillStackPoints);
        Autopilot = Engine.Scene.CreateObject("Autopilot").AddComponent(driver);
        Autopilot.Enabled = on;
    }
}
