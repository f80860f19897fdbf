using System.Numerics;
using CornerShop.Platform.Physics;

namespace CornerShop.Platform.Navigation;

/// <summary>
/// Owns the walkable surface and moves every enabled <see cref="NavigationAgent"/> once per frame.
/// <para>
/// It runs in the late phase, after the frame ticks and routines: a destination given in a tick is
/// walked the same frame, and the agents' new poses are in their transforms before the next frame's
/// physics step, which moves the kinematic bodies to them and reports trigger contacts there. The next
/// frame's ticks then read remaining distances that match where the agents stand. Running in the late
/// phase also keeps that order whatever order the physics and navigation systems were added in.
/// </para>
/// Agents do not avoid each other; each walks its own path as if alone.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    private readonly List<NavigationAgent> agents = new();
    private NavSurface? surface;

    public NavigationSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public EnginePhase Phase => EnginePhase.Late;

    /// <summary>
    /// The surface the agents walk on; null until one is baked or set. Setting it places every agent on
    /// the new surface again (see <see cref="NavigationAgent.IsOnNavMesh"/>) and plans their paths anew.
    /// </summary>
    public NavSurface? Surface
    {
        get => surface;
        set
        {
            surface = value;
            for (var i = 0; i < agents.Count; i++)
                agents[i].OnSurfaceChanged();
        }
    }

    /// <summary>
    /// How far (units, across the floor) an agent may stand from the walkable area and still be put on it:
    /// when it is enabled, when the surface changes, when it is warped or moved by other code. Default 0.5.
    /// </summary>
    public float SnapDistance { get; set; } = 0.5f;

    /// <summary>The enabled agents, in the order they are stepped.</summary>
    public IReadOnlyList<NavigationAgent> Agents => agents;

    /// <summary>The navigation system of <paramref name="engine"/>, added the first time it is asked for.</summary>
    public static NavigationSystem Of(Engine engine) => engine.GetOrAdd(static e => new NavigationSystem(e));

    /// <summary>Bakes a surface (see <see cref="NavSurface.Bake"/>) and makes it the one agents walk on.</summary>
    /// <exception cref="ArgumentException">As <see cref="NavSurface.Bake"/>.</exception>
    public NavSurface Bake(NavBakeSettings settings, IReadOnlyList<NavObstacle> obstacles)
    {
        var baked = NavSurface.Bake(settings, obstacles);
        Surface = baked;
        return baked;
    }

    /// <summary>
    /// Bakes a surface from the static, solid colliders of the scene's physics world (walls, shelves,
    /// counters; triggers and bodies are walked through) and makes it the one agents walk on. Call it
    /// once the scene is loaded, so that every collider has joined the world.
    /// </summary>
    /// <exception cref="ArgumentException">As <see cref="NavSurface.Bake"/>.</exception>
    public NavSurface BakeFromPhysics(NavBakeSettings settings)
    {
        var boxes = new List<(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)>();
        PhysicsWorld.Of(Engine).GetStaticObstacleBounds(boxes);
        var obstacles = new NavObstacle[boxes.Count];
        for (var i = 0; i < boxes.Count; i++)
            obstacles[i] = new NavObstacle(boxes[i].Center, boxes[i].HalfExtents, boxes[i].Rotation);
        return Bake(settings, obstacles);
    }

    /// <summary>Moves every enabled agent along its path by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        // Stepping an agent only writes its transform: nothing here enables or disables agents.
        for (var i = 0; i < agents.Count; i++)
            agents[i].Step(deltaTime);
    }

    internal void Add(NavigationAgent agent)
    {
        if (!agents.Contains(agent))
            agents.Add(agent);
    }

    internal void Remove(NavigationAgent agent) => agents.Remove(agent);
}
