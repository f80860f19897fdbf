using System.Numerics;

namespace CornerShop.Platform.Navigation;

/// <summary>
/// Owns the walkable surface and moves every enabled <see cref="NavigationAgent"/> once per frame.
/// <para>
/// It runs in the late phase, after the frame ticks and routines: a destination given in a tick is
/// walked the same frame, and the agents' new poses are in their transforms before the next frame's
/// physics step, which moves the kinematic bodies to them and reports trigger contacts there. The next
/// frame's ticks then read remaining distances that match where the agents stand.
/// </para>
/// <para>
/// Path searches have a budget per frame (<see cref="PathSearchesPerFrame"/>): a crowd that arrives together and
/// asks for new paths in the same frame has them planned over the next frames, first asked first planned, instead
/// of all in the one frame.
/// </para>
/// Agents do not avoid each other; each walks its own path as if alone.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    private readonly List<NavigationAgent> agents = new();

    // Path buffers of removed agents, for the next ones.
    private readonly Stack<NavPathBuffer> sparePaths = new();

    // Agents waiting for a path search, in the order they asked, each with its ticket. An agent that stops waiting
    // (planned, reset, disabled) clears its ticket and its entry is passed over when it comes up.
    private readonly Queue<(NavigationAgent Agent, long Ticket)> waiting = new();
    private int waitingCount;
    private long lastTicket;
    private long budgetFrame = -1;
    private int searchesThisFrame;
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

    /// <summary>
    /// How many path searches may run in one frame, counted over the whole frame (destinations set in frame ticks and
    /// routines, and the navigation step); at least one counts. A search on a shop floor costs about a tenth of a
    /// millisecond. Past the budget an agent waits with <see cref="NavigationAgent.PathPending"/> true and plans in a
    /// later frame's navigation step, in the order the agents asked; while any agent waits, a new request queues
    /// behind it. Default 10.
    /// </summary>
    public int PathSearchesPerFrame { get; set; } = 10;

    /// <summary>The enabled agents, in the order they are stepped.</summary>
    public IReadOnlyList<NavigationAgent> Agents => agents;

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
        Engine.Physics.GetStaticObstacleBounds(boxes);
        var obstacles = new NavObstacle[boxes.Count];
        for (var i = 0; i < boxes.Count; i++)
            obstacles[i] = new NavObstacle(boxes[i].Center, boxes[i].HalfExtents, boxes[i].Rotation);
        return Bake(settings, obstacles);
    }

    /// <summary>Moves every enabled agent along its path by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        // The searches left in this frame's budget go to the agents that waited longest, before anyone walks.
        while (waiting.Count > 0)
        {
            var (agent, ticket) = waiting.Peek();
            if (agent.PlanTicket != ticket)
            {
                waiting.Dequeue();
                continue;
            }

            // One that cannot plan now (taken off the surface) asks again once it stands on it.
            if (!agent.CanPlan)
            {
                waiting.Dequeue();
                CancelSearch(agent);
                continue;
            }

            if (!TakeSearch())
                break;
            waiting.Dequeue();
            CancelSearch(agent);
            agent.PlanNow();
        }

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

    internal NavPathBuffer RentPath() => sparePaths.TryPop(out var path) ? path : new NavPathBuffer();

    internal void ReturnPath(NavPathBuffer path)
    {
        path.Clear();
        sparePaths.Push(path);
    }

    /// <summary>True when <paramref name="agent"/> may search at once; otherwise it joins the queue and waits its turn.</summary>
    internal bool TryStartSearch(NavigationAgent agent)
    {
        if (waitingCount == 0 && TakeSearch())
            return true;
        agent.PlanTicket = ++lastTicket;
        waiting.Enqueue((agent, agent.PlanTicket));
        waitingCount++;
        return false;
    }

    /// <summary>Takes <paramref name="agent"/> out of the queue of searches, if it waits there.</summary>
    internal void CancelSearch(NavigationAgent agent)
    {
        if (agent.PlanTicket == 0)
            return;
        agent.PlanTicket = 0;
        waitingCount--;
    }

    private bool TakeSearch()
    {
        var frame = Engine.Time.FrameCount;
        if (frame != budgetFrame)
        {
            budgetFrame = frame;
            searchesThisFrame = 0;
        }

        if (searchesThisFrame >= Math.Max(1, PathSearchesPerFrame))
            return false;
        searchesThisFrame++;
        return true;
    }
}
