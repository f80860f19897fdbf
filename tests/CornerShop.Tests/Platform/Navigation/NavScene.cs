using System.Numerics;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Navigation;

/// <summary>A test world with a baked floor of 10 x 10 units around the origin and helpers to add agents.</summary>
internal sealed class NavScene : IDisposable
{
    public const float Radius = 0.3f;
    public const float Cell = 0.1f;

    public NavScene(params NavObstacle[] obstacles)
    {
        System = World.Engine.Navigation;
        Surface = System.Bake(Settings, obstacles);
        World.Step();
    }

    public static NavBakeSettings Settings { get; } = new(Vector3.Zero, new Vector2(10, 10)) { AgentRadius = Radius, CellSize = Cell };

    public TestWorld World { get; } = new();

    public NavigationSystem System { get; }

    public NavSurface Surface { get; }

    public void Dispose() => World.Dispose();

    /// <summary>A box standing on the floor, <paramref name="height"/> tall.</summary>
    public static NavObstacle Box(float x, float z, float halfX, float halfZ, float height = 2f, float yawDegrees = 0) =>
        new(new Vector3(x, height / 2, z), new Vector3(halfX, height / 2, halfZ), Rotations.Euler(0, yawDegrees, 0));

    public NavigationAgent AddAgent(Vector3 at, float stoppingDistance = 0, string name = "Agent")
    {
        var obj = World.Scene.CreateObject(name);
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavigationAgent>();
        agent.stoppingDistance = stoppingDistance;
        return agent;
    }

    /// <summary>Steps until the agent stands still with nothing left to walk, or the frame budget runs out.</summary>
    public int WalkUntilArrived(NavigationAgent agent, int maxFrames = 1500, Action? perFrame = null)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            World.Step();
            perFrame?.Invoke();
            if (agent.Velocity == Vector3.Zero && agent.RemainingDistance <= agent.stoppingDistance)
                return frame;
        }

        return maxFrames;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
