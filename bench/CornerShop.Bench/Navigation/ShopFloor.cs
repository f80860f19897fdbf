using System.Numerics;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Bench.Navigation;

/// <summary>A shop-sized floor (20 x 30 units) with two partition walls, five shelves and a counter, and walkable spots on it.</summary>
public static class ShopFloor
{
    public static readonly NavBakeSettings Settings = new(Vector3.Zero, new Vector2(20, 30)) { AgentRadius = 0.3f, CellSize = 0.1f };

    public static readonly NavObstacle[] Obstacles =
    [
        Box(-5, 8, 0.15f, 4),
        Box(5, -8, 0.15f, 4),
        Box(-6, -4, 2, 0.5f),
        Box(-6, 0, 2, 0.5f),
        Box(0, 4, 3, 0.5f),
        Box(6, 3, 0.5f, 3),
        Box(0, -12, 2.5f, 0.6f),
        Box(6, 11, 1.5f, 1.5f, yawDegrees: 30),
    ];

    /// <summary>The floor's static collider, its top at height 0, the size of <see cref="Settings"/>.</summary>
    public static SceneObject CreateFloor(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(20, 1, 30) });
        return floor;
    }

    /// <summary>Spots agents walk between, all on the surface.</summary>
    public static Vector3[] Spots(NavSurface surface, int count, int seed)
    {
        var random = new Random(seed);
        var spots = new List<Vector3>(count);
        while (spots.Count < count)
        {
            var p = new Vector3(random.NextSingle() * 19 - 9.5f, 0, random.NextSingle() * 29 - 14.5f);
            if (surface.IsWalkable(p))
                spots.Add(p);
        }

        return spots.ToArray();
    }

    private static NavObstacle Box(float x, float z, float halfX, float halfZ, float yawDegrees = 0) =>
        new(new Vector3(x, 1, z), new Vector3(halfX, 1, halfZ), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180));
}
