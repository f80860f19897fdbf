using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using DustbinLidControl = CornerShop.Game.ShopFloor.Dustbin;
using ShopPoses = CornerShop.Game.ShopFloor.ShopPoses;
using static CornerShop.Game.Scenes.Primitives;
using static CornerShop.Game.Layout.ShelfLayout;

namespace CornerShop.Game.Scenes;

/// <summary>The dustbin the shopkeeper throws unwanted goods into.</summary>
/// <param name="Volume">The dustbin's volume; its transform is where thrown-away goods fly to.</param>
/// <param name="Lid">The lid, hinged at the bin's back.</param>
/// <param name="KeeperPoint">Where the shopkeeper stands to throw goods away: inside the dustbin's volume, beside the bin.</param>
public sealed record DustbinArea(SceneObject Volume, Transform Lid, Transform KeeperPoint)
{
    internal static DustbinArea Build(Scene scene)
    {
        // The volume's object is where thrown-away goods fly to: the mouth of the bin. It faces the street,
        // so the lid, hinged at its back, opens towards the camera.
        var dustbin = Root(scene, "Dustbin", DustbinPosition + new Vector3(0, DustbinHeight, 0));
        dustbin.Transform.Rotation = Rotations.Euler(0, 180, 0);
        dustbin.Tag = "Dustbin";
        Shadow(dustbin, new Vector2(1f, 1f), 0.45f);
        dustbin.AddComponent(new BoxCollider { center = new Vector3(0, 1 - DustbinHeight, 0), size = DustbinTriggerSize, isTrigger = true });
        dustbin.AddComponent(new Animator());
        dustbin.AddComponent(new DustbinLidControl());
        dustbin.AddComponent(ShopPoses.Posed(new PoseRig { lidOpenDegrees = DustbinLidOpenAngle }));

        var bin = Blocking(dustbin, "Bin", PrimitiveShape.Cylinder, new Vector3(DustbinWidth, DustbinHeight, DustbinWidth), new Vector3(0, -DustbinHeight / 2, 0), Paint("Bin", Bin));
        Solid(bin, "Bin Rim", PrimitiveShape.Cylinder, new Vector3(DustbinWidth + 0.06f, 0.06f, DustbinWidth + 0.06f), new Vector3(0, DustbinHeight / 2 - 0.03f, 0), Paint("Bin Lid", BinLid));

        var lid = dustbin.CreateChild("Lid");
        lid.Transform.LocalPosition = new Vector3(0, 0.02f, -DustbinWidth / 2);
        Solid(lid, "Lid Top", PrimitiveShape.Cylinder, new Vector3(DustbinWidth + 0.08f, 0.06f, DustbinWidth + 0.08f), new Vector3(0, 0.03f, DustbinWidth / 2), Paint("Bin Lid", BinLid));
        Solid(lid, "Lid Handle", PrimitiveShape.Box, new Vector3(0.2f, 0.05f, 0.06f), new Vector3(0, 0.08f, DustbinWidth - 0.06f), Paint("Bin Handle", Color.FromHex("2B3F28")));
        // In the bin's own frame (turned to face the street) this is beside it, on the side of the room.
        var keeperPoint = Point(dustbin, "Keeper Point", new Vector3(0.75f, -DustbinHeight, 0.3f));
        return new DustbinArea(dustbin, lid.Transform, keeperPoint);
    }
}
