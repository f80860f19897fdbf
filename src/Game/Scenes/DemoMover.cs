using System.Numerics;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Scenes;

/// <summary>Moves its object over the demo floor by the virtual joystick's axes (up on the stick is +Z), turning it to face where it goes.</summary>
public sealed class DemoMover : Component
{
    public VirtualJoystick? joystick;

    /// <summary>Units per second at full deflection.</summary>
    public float speed = 4f;

    /// <summary>The object stays within this distance of the origin on X and Z.</summary>
    public float bounds = 6f;

    protected override void Tick()
    {
        if (joystick is null)
            return;
        var axes = joystick.Axes;
        if (axes == Vector2.Zero)
            return;
        var move = new Vector3(axes.X, 0, axes.Y) * speed * Engine.Time.DeltaTime;
        var p = Transform.Position + move;
        Transform.Position = new Vector3(Math.Clamp(p.X, -bounds, bounds), p.Y, Math.Clamp(p.Z, -bounds, bounds));
        Transform.LookAt(Transform.Position + new Vector3(axes.X, 0, axes.Y));
    }
}
