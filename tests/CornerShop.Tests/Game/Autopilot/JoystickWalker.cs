using System.Numerics;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Game.Autopilot;

/// <summary>
/// Walks its body from the joystick as the shopkeeper does: past a deflection of 0.1 at full speed in the
/// stick's direction (horizontal axis to world X, vertical to world Z), vertical velocity kept, facing the way it walks.
/// It also keeps the largest distance it covered in one frame, so a test can tell walking from jumping.
/// </summary>
public sealed class JoystickWalker : Component
{
    public VirtualJoystick? joystick;

    public float speed = 4f;

    private Vector3 last;

    public float LongestFrameStep { get; private set; }

    public float Travelled { get; private set; }

    protected internal override void OnFirstActive() => last = Transform.Position;

    protected internal override void Tick()
    {
        var step = Vector3.Distance(new Vector3(last.X, 0, last.Z), new Vector3(Transform.Position.X, 0, Transform.Position.Z));
        LongestFrameStep = MathF.Max(LongestFrameStep, step);
        Travelled += step;
        last = Transform.Position;

        var rb = GetComponent<Rigidbody>()!;
        var move = new Vector3(joystick!.Horizontal, 0, joystick.Vertical);
        var length = move.Length();
        if (length > 0.1f)
        {
            var direction = move / length;
            rb.velocity = new Vector3(direction.X * speed, rb.velocity.Y, direction.Z * speed);
            Transform.Rotation = Rotations.LookRotation(direction);
        }
        else
        {
            rb.velocity = new Vector3(0, rb.velocity.Y, 0);
        }
    }
}
