using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

// What the player looks through and touches: the follow camera, the joystick and the screens; and the
// autopilot, which plays through the same joystick.
public sealed partial class ShopScene
{
    private void BuildCamera()
    {
        var camera = Root(Engine.Scene, "Main Camera", ShopLayout.ShopkeeperStart + ShopLayout.CameraOffset);
        camera.Tag = Camera.MainCameraTag;
        // The camera keeps this rotation; only its position follows the shopkeeper.
        camera.Transform.Rotation = Rotations.LookRotation(-ShopLayout.CameraOffset);
        Camera = camera.AddComponent(new Camera { fieldOfView = ShopLayout.CameraFieldOfView, backgroundColor = ShopLayout.Sky });
    }

    private void BuildScreens()
    {
        // The stick floats wherever a drag starts on the shop floor; screens above it catch their own presses.
        Joystick = Engine.Scene.CreateObject("Joystick").AddComponent(new VirtualJoystick());
    }

    private void BuildAutopilot(bool on)
    {
        var driver = new AutopilotDriver
        {
            shopkeeper = Shopkeeper.Transform,
            dustbinPoint = DustbinKeeperPoint,
        };
        foreach (var shelf in shelves)
        {
            driver.stations.Add(new AutopilotStation
            {
                objectType = shelf.Plan.ObjectType,
                isStock = shelf.Plan.IsStock,
                shelf = shelf.Object,
                standPoint = shelf.KeeperPoint,
                slots = new List<Transform>(shelf.Slots),
            });
        }

        driver.stackPoints.AddRange(CondomStackPoints);
        driver.stackPoints.AddRange(EnergyPillStackPoints);
        Autopilot = Engine.Scene.CreateObject("Autopilot").AddComponent(driver);
        Autopilot.Enabled = on;
    }
}
