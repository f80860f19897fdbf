using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

/// <summary>The follow camera the shop is seen through.</summary>
/// <param name="Camera">Looks down at the shop from behind the shopkeeper.</param>
/// <param name="Control">Follows the shopkeeper as far as the whole shop stays in view; sent to a shelf for a moment when it is bought. More rooms join the view through its framed solids.</param>
public sealed record CameraArea(Camera Camera, CameraControl Control)
{
    /// <summary>The solids of the room the view keeps whole: the floor and the three walls around it, up to their tops.</summary>
    public static readonly string[] FramedSolids = ["Floor", "Back Wall", "Left Wall", "Right Wall"];

    internal static CameraArea Build(Scene scene, ShopkeeperArea shopkeeper, HudArea hud)
    {
        var camera = Root(scene, "Main Camera", ShopLayout.ShopkeeperStart + ShopLayout.CameraOffset);
        camera.Tag = Camera.MainCameraTag;
        // The camera keeps this rotation; only its position follows the shopkeeper.
        camera.Transform.Rotation = Rotations.LookRotation(-ShopLayout.CameraOffset);
        var view = camera.AddComponent(new Camera { fieldOfView = ShopLayout.CameraFieldOfView, backgroundColor = ShopLayout.Sky });
        var control = camera.AddComponent(new CameraControl { player = shopkeeper.Object.Transform, offset = ShopLayout.CameraOffset, hudBar = hud.Bar.bar });
        var room = scene.Find("Room")?.Transform;
        foreach (var name in FramedSolids)
        {
            if (room?.Find(name)?.SceneObject.GetComponent<MeshRenderer>() is { } solid)
                control.framed.Add(solid);
        }

        return new CameraArea(view, control);
    }
}
