using System.Numerics;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Tests.Platform.Physics;

/// <summary>Walks its body like the shopkeeper does: every frame tick the horizontal velocity is set, the vertical one kept, the facing set.</summary>
public sealed class HorizontalDriver : Component
{
    public Vector3 horizontal;

    public List<Vector3> Positions { get; } = new();

    protected internal override void Tick()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(horizontal.X, rb.velocity.Y, horizontal.Z);
        if (horizontal.LengthSquared() > 0)
            Transform.Rotation = Rotations.LookRotation(horizontal);
        Positions.Add(Transform.Position);
    }
}
