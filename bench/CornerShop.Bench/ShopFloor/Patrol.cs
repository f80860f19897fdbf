using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Bench.ShopFloor;

/// <summary>Puts its object back at <see cref="start"/> once it has walked past <see cref="endX"/>, so a walk along a row never ends.</summary>
public sealed class Patrol : Component
{
    public Vector3 start;

    public float endX;

    protected internal override void Tick()
    {
        if (Transform.Position.X > endX)
            Transform.Position = start;
    }
}
