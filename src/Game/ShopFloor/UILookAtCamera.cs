using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>Keeps a world-space label or icon turned to the main camera, parallel to the screen with the default direction.</summary>
public sealed class UILookAtCamera : Component
{
    /// <summary>Direction, in the camera's frame, from the element to the point it looks at.</summary>
    public Vector3 offsetdir = new(0, 0, -1);

    private Camera? _maincam;

    protected override void OnCreated() => _maincam = Camera.Main(Scene);

    protected override void Tick()
    {
        if (_maincam is null || _maincam.SceneObject.IsRemoved)
            return;
        var q = _maincam.Transform.Rotation;
        var forward = Vector3.Transform(offsetdir, q);
        Transform.Rotation = Rotations.LookRotation(forward, Vector3.Transform(Vector3.UnitY, q));
    }
}
