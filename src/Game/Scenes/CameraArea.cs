using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

/// <summary>The follow camera the shop is seen through.</summary>
/// <param name="Camera">Looks down at the shop from behind the shopkeeper.</param>
/// <param name="Control">Follows the shopkeeper; sent to a shelf for a moment when it is bought.</param>
public sealed record CameraArea(Camera Camera, CameraControl Control)
{
    internal static CameraArea Build(Scene scene, ShopkeeperArea shopkeeper)
    {
        var camera = Root(scene, "Main Camera", ShopLayout.ShopkeeperStart + ShopLayout.CameraOffset);
        camera.Tag = Camera.MainCameraTag;
        // The camera keeps this rotation; only its position follows the shopkeeper.
        camera.Transform.Rotation = Rotations.LookRotation(-ShopLayout.CameraOffset);
        var view = camera.AddComponent(new Camera { fieldOfView = ShopLayout.CameraFieldOfView, backgroundColor = ShopLayout.Sky });
        var control = camera.AddComponent(new CameraControl { player = shopkeeper.Object.Transform, offset = ShopLayout.CameraOffset });
        return new CameraArea(view, control);
    }
}
