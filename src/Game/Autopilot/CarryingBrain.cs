using System.Numerics;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Autopilot;

/// <summary>What a carrying brain is doing.</summary>
public enum AutopilotPhase
{
    /// <summary>Deciding where to go next, or waiting for a reason to go anywhere.</summary>
    Choosing,

    /// <summary>Walking a planned path to its target.</summary>
    Walking,

    /// <summary>Standing still at its target while goods move.</summary>
    Working,
}

/// <summary>
/// The planning of someone who carries goods by the shopkeeper's rules, through two stick axes and nothing else:
/// it takes goods at a stock shelf, carries them to a display shelf of the top item's type and stands there while
/// they go on, over and over. The carrier's own <c>PlayerController</c> does the taking and putting when it stands
/// still in a shelf's volume; the brain only walks and stands. It reads what anyone could see in the scene: which
/// slots hold goods, which stack points hold carried goods, where customers and the other carriers stand.
/// <para>
/// Paths are planned on the walkable surface and walked corner by corner; people ahead are passed on the side
/// away from them, and a path that stops making progress is planned again. Its owner feeds it one frame at a time
/// and sends the axes it asks for (<see cref="steer"/>) to the carrier's stick; <see cref="errands"/> lets the
/// owner send it elsewhere between two carries.
/// </para>
/// </summary>
public sealed class CarryingBrain
{
    /// <summary>The carrier it walks.</summary>
    public Transform? carrier;

    /// <summary>The shelves it works at.</summary>
    public List<AutopilotStation> stations = new();

    /// <summary>Every stack point of the carrier, of every goods type; a carried item hangs under one of them.</summary>
    public List<Transform> stackPoints = new();

    /// <summary>Where to stand to throw goods away when no display shelf takes them; without one it keeps them.</summary>
    public Transform? dustbinPoint;

    /// <summary>The most goods the carrier carries; it stands at a stock shelf until it carries this many.</summary>
    public int stackCapacity = 10;

    /// <summary>Within this distance (units) of its target it stops and stands.</summary>
    public float arriveDistance = 0.2f;

    /// <summary>Seconds of standing with nothing moving on or off the stack after which it moves on.</summary>
    public float patience = 2f;

    /// <summary>People closer than this ahead (units) are walked around.</summary>
    public float avoidRange = 2f;

    /// <summary>Sideways distance (units) kept from a person being passed.</summary>
    public float avoidClearance = 0.9f;

    /// <summary>Other carriers walked around like customers; a hidden one (a helper not hired) is not there.</summary>
    public List<Rigidbody> others = new();

    /// <summary>Takes the axes it wants on the stick; called only when they change.</summary>
    public Action<Vector2>? steer;

    /// <summary>The owner's own business between carries; none for a carrier that only carries.</summary>
    public ICarrierErrands? errands;

    // Each item already on a display shelf weighs as much as this many units of walking in the choice of shelf.
    private const float UnitsPerItemOnShelf = 1f;

    private const float CornerReach = 0.25f;
    private const float LookAhead = 0.3f;

    // Another carrier is a solid body a little wider than a customer, and bumping it shoves it off its place:
    // it is passed this much further away.
    private const float CarrierMargin = 0.3f;
    private const float AlongsideReach = 0.5f;
    private const float PushedAwayDistance = 0.8f;
    private const float StuckSeconds = 1f;

    // Walking without leaving a circle this wide (units) for this long (seconds) is being held; then it steps back
    // from whoever is nearest within reach (units), for a moment (seconds), turned aside from straight back (radians).
    private const float HeldRadius = 0.3f;
    private const float HeldSeconds = 3f;
    private const float BackOffReach = 1.5f;
    private const float BackOffSeconds = 0.7f;
    private const float BackOffTurn = 1f;
    private const int SightCheckFrames = 15;

    // A turn of the stick smaller than this is not sent: the stick holds a direction between corners.
    private const float SteerTolerance = 0.02f;

    private readonly List<Vector3> corners = new(32);
    private int nextCorner;
    private AutopilotStation? target;
    private bool targetIsDustbin;
    private bool onErrand;
    private bool waiting;
    private Vector3 goal;
    private int lastCarried = -1;
    private float sinceChange;
    private float bestDistance;
    private int bestCorner;
    private float sinceProgress;
    private Vector3 heldAt;
    private float heldFor;
    private float backingOff;
    private Vector2 backOffDirection;
    private int framesToSightCheck;
    private Vector2 sentAxes;
    private bool axesSent;

    // The frame being thought: the customers walking, and its length in seconds.
    private IReadOnlyList<NavigationAgent> agents = Array.Empty<NavigationAgent>();
    private float dt;

    public AutopilotPhase Phase { get; private set; }

    /// <summary>The shelf it is heading for or working at; null while choosing, on an errand, or heading for the dustbin.</summary>
    public AutopilotStation? Target => target;

    public bool HeadingForDustbin => targetIsDustbin;

    /// <summary>True while it waits outside its target shelf for goods (stock) or room (display).</summary>
    public bool Waiting => waiting;

    /// <summary>The axes it last sent (x right, y up = +Z).</summary>
    public Vector2 Axes => sentAxes;

    /// <summary>How many times it has planned a path; tests read it to see it re-plan when blocked.</summary>
    public int PlansMade { get; private set; }

    /// <summary>Seconds since the number of goods carried last changed.</summary>
    public float SinceChange => sinceChange;

    /// <summary>Starts afresh: the next frame it chooses, and the stick is sent again whatever it held.</summary>
    public void Restart()
    {
        Phase = AutopilotPhase.Choosing;
        target = null;
        targetIsDustbin = false;
        axesSent = false;
    }

    /// <summary>Forgets the axes sent: the owner has let go of the stick itself.</summary>
    public void LetGo()
    {
        sentAxes = Vector2.Zero;
        axesSent = false;
    }

    /// <summary>One frame of carrying: counts the stack, then chooses, walks or works.</summary>
    public void Think(NavSurface surface, IReadOnlyList<NavigationAgent> people, float frameTime)
    {
        if (carrier is null)
        {
            Steer(Vector2.Zero);
            return;
        }

        agents = people;
        dt = frameTime;
        var carried = CountCarried(out var topType);
        if (carried != lastCarried)
        {
            lastCarried = carried;
            sinceChange = 0;
        }
        else
        {
            sinceChange += dt;
        }

        switch (Phase)
        {
            case AutopilotPhase.Choosing:
                Choose(surface, carried, topType);
                break;
            case AutopilotPhase.Walking:
                Walk(surface);
                break;
            case AutopilotPhase.Working:
                Work(surface, carried, topType);
                break;
        }
    }

    /// <summary>Walks to <paramref name="destination"/> for the owner's errand; once there, <see cref="ICarrierErrands.StandOnErrand"/> says how long it stays.</summary>
    public void StartErrandWalk(NavSurface surface, Vector3 destination)
    {
        onErrand = true;
        StartWalking(surface, destination);
    }

    /// <summary>Sends <paramref name="axes"/> to the stick, unless the stick already holds about that.</summary>
    public void Steer(Vector2 axes)
    {
        // A change is an event for the next frame; a stick held steady is not sent again.
        if (axesSent && Vector2.DistanceSquared(axes, sentAxes) < SteerTolerance * SteerTolerance && (axes == Vector2.Zero) == (sentAxes == Vector2.Zero))
            return;
        sentAxes = axes;
        axesSent = true;
        steer?.Invoke(axes);
    }

    private void Choose(NavSurface surface, int carried, string? topType)
    {
        Steer(Vector2.Zero);
        target = null;
        targetIsDustbin = false;
        onErrand = false;
        if (errands is not null && errands.TryStartErrand(this, surface))
            return;
        if (carried == 0)
        {
            target = BestStockShelf();
        }
        else
        {
            target = NearestDisplayShelf(topType!);
            targetIsDustbin = target is null && dustbinPoint is not null;
        }

        if (target?.standPoint is { } stand)
        {
            waiting = target.waitPoint is not null && !HasWork(target, carried);
            StartWalking(surface, waiting ? target.waitPoint!.Position : stand.Position);
        }
        else if (targetIsDustbin)
        {
            StartWalking(surface, dustbinPoint!.Position);
        }
    }

    private void Work(NavSurface surface, int carried, string? topType)
    {
        Steer(Vector2.Zero);
        if (FlatDistance(carrier!.Position, goal) > PushedAwayDistance)
        {
            StartWalking(surface, goal);
            return;
        }

        if (targetIsDustbin)
        {
            if (carried == 0)
                Phase = AutopilotPhase.Choosing;
            return;
        }

        if (onErrand)
        {
            if (errands is null || !errands.StandOnErrand(this))
            {
                onErrand = false;
                Phase = AutopilotPhase.Choosing;
            }

            return;
        }

        if (target is null || !IsOpen(target))
        {
            Phase = AutopilotPhase.Choosing;
            return;
        }

        if (waiting)
        {
            // Goods or room have come: step into the shelf's volume. A change of plan (the stack's top
            // changed, say) is a new choice.
            // Now and then it looks again: another shelf may have what this one has not.
            if (HasWork(target, carried) || sinceChange >= patience)
                Phase = AutopilotPhase.Choosing;
            else if (!target.isStock && (carried == 0 || topType != target.objectType))
                Phase = AutopilotPhase.Choosing;
            return;
        }

        if (target.isStock)
        {
            // A full stack goes out at once; a shelf that has run dry lets it leave with what it has. It takes no more
            // than the display shelves have room for: goods beyond that wait on the stack for room, and the shelves of
            // the other goods wait with them.
            if (carried >= stackCapacity || (carried > 0 && carried >= DisplayRoom(target.objectType)) || sinceChange >= patience)
                Phase = AutopilotPhase.Choosing;
        }
        else if (carried == 0 || topType != target.objectType || sinceChange >= patience)
        {
            // Done here, or the top item belongs elsewhere, or the shelf is full: look again (a full shelf
            // may be the only one, and then it waits here for customers to make room).
            Phase = AutopilotPhase.Choosing;
        }
    }

    private void StartWalking(NavSurface surface, Vector3 destination)
    {
        goal = destination;
        Plan(surface);
        Phase = AutopilotPhase.Walking;
        Walk(surface);
    }

    private void Plan(NavSurface surface)
    {
        PlansMade++;
        surface.FindPath(carrier!.Position, goal, corners);
        nextCorner = corners.Count > 1 ? 1 : corners.Count;
        bestCorner = nextCorner;
        bestDistance = float.MaxValue;
        sinceProgress = 0;
        framesToSightCheck = SightCheckFrames;
    }

    private void Walk(NavSurface surface)
    {
        var position = carrier!.Position;
        // A target that cannot be reached gives a path to the nearest reachable point: arriving there counts.
        if (corners.Count == 0 || FlatDistance(position, corners[^1]) <= arriveDistance)
        {
            Steer(Vector2.Zero);
            Phase = AutopilotPhase.Working;
            sinceChange = 0;
            return;
        }

        while (nextCorner < corners.Count - 1 && FlatDistance(position, corners[nextCorner]) <= CornerReach)
            nextCorner++;
        var aim = corners[Math.Min(nextCorner, corners.Count - 1)];

        if (backingOff > 0)
        {
            if ((backingOff -= dt) <= 0)
                Plan(surface);
            else
                Steer(backOffDirection);
            return;
        }

        // Two people face to face on their way, each turning aside the same way, can hold each other for good while
        // their plans and turns look like progress: one that has not left a small circle for a while steps back and
        // to the side for a moment, then plans again.
        if (FlatDistance(position, heldAt) > HeldRadius)
            (heldAt, heldFor) = (position, 0);
        else if ((heldFor += dt) >= HeldSeconds)
        {
            heldFor = 0;
            if (BackOff(surface, position))
                return;
        }

        // Progress is a corner reached or the next corner coming closer; a carrier that neither gets anywhere
        // for a second (held by a routine, pushed, cut off) plans again from where it stands.
        var distance = FlatDistance(position, aim);
        if (nextCorner > bestCorner || distance < bestDistance - 0.05f)
        {
            bestCorner = nextCorner;
            bestDistance = distance;
            sinceProgress = 0;
        }
        else if ((sinceProgress += dt) >= StuckSeconds)
        {
            Plan(surface);
            return;
        }

        if (--framesToSightCheck <= 0)
        {
            framesToSightCheck = SightCheckFrames;
            if (!surface.HasLineOfSight(position, aim))
            {
                Plan(surface);
                return;
            }
        }

        var direction = new Vector2(aim.X - position.X, aim.Z - position.Z);
        if (direction.LengthSquared() < 1e-8f)
        {
            Steer(Vector2.Zero);
            return;
        }

        direction = Vector2.Normalize(direction);
        Steer(AroundPeople(surface, position, direction));
    }

    /// <summary>Steps back from the nearest person within reach, turned aside; true when there was one and room to step into.</summary>
    private bool BackOff(NavSurface surface, Vector3 position)
    {
        var here = new Vector2(position.X, position.Z);
        var nearest = Vector2.Zero;
        var nearestDistance = BackOffReach;
        for (var i = 0; i < agents.Count; i++)
        {
            if (agents[i].Transform != carrier)
                Nearer(agents[i].Transform.Position);
        }

        for (var i = 0; i < others.Count; i++)
        {
            if (others[i] is { } other && other.Transform != carrier && other.SceneObject.ActiveInHierarchy)
                Nearer(other.Transform.Position);
        }

        if (nearest == Vector2.Zero)
            return false;
        // Both turn the same way from their own "away": opposite sides of the line between them, so they pass.
        var away = Vector2.Normalize(here - nearest);
        var (sin, cos) = MathF.SinCos(BackOffTurn);
        var aside = new Vector2(away.X * cos - away.Y * sin, away.X * sin + away.Y * cos);
        foreach (var side in new[] { aside, new Vector2(away.X * cos + away.Y * sin, -away.X * sin + away.Y * cos) })
        {
            if (!surface.HasLineOfSight(position, position + new Vector3(side.X, 0, side.Y) * avoidClearance))
                continue;
            backingOff = BackOffSeconds;
            backOffDirection = side;
            Steer(side);
            return true;
        }

        return false;

        void Nearer(Vector3 at)
        {
            var other = new Vector2(at.X, at.Z);
            var distance = Vector2.Distance(here, other);
            if (distance < nearestDistance && distance > 1e-3f)
                (nearest, nearestDistance) = (other, distance);
        }
    }

    /// <summary>Bends <paramref name="direction"/> away from customers and other carriers just ahead, when the bent way is walkable.</summary>
    private Vector2 AroundPeople(NavSurface surface, Vector3 position, Vector2 direction)
    {
        var push = Vector2.Zero;
        var here = new Vector2(position.X, position.Z);
        var destination = new Vector2(goal.X, goal.Z);
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (agent.Transform == carrier)
                continue;
            push += AwayFrom(surface, agent.Transform.Position + agent.Velocity * LookAhead, here, destination, direction, avoidClearance);
        }

        for (var i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other is null || other.Transform == carrier || !other.SceneObject.ActiveInHierarchy)
                continue;
            push += AwayFrom(surface, other.Transform.Position + other.velocity * LookAhead, here, destination, direction, avoidClearance + CarrierMargin);
        }

        if (push == Vector2.Zero)
            return direction;
        // The turn must keep to the walkable surface; near a shelf a gentler one may fit where the full one does not.
        for (var strength = 1.5f; strength > 0.3f; strength *= 0.5f)
        {
            var bent = Vector2.Normalize(direction + push * strength);
            var probe = position + new Vector3(bent.X, 0, bent.Y) * avoidClearance;
            if (surface.HasLineOfSight(position, probe))
                return bent;
        }

        return direction;
    }

    /// <summary>The push away from someone who will be at <paramref name="at"/> a moment from now, so one walking across is passed behind.</summary>
    private Vector2 AwayFrom(NavSurface surface, Vector3 at, Vector2 here, Vector2 destination, Vector2 direction, float clearance)
    {
        var other = new Vector2(at.X, at.Z);
        // Someone standing at the target is not walked around: the carrier stands beside them.
        if (Vector2.DistanceSquared(other, destination) < clearance * clearance)
            return Vector2.Zero;
        var relative = other - here;
        var along = Vector2.Dot(relative, direction);
        // Still kept clear while alongside, so it does not cut back in across them.
        if (along <= -AlongsideReach || along > avoidRange)
            return Vector2.Zero;
        var lateral = relative - direction * along;
        var offset = lateral.Length();
        if (offset >= clearance)
            return Vector2.Zero;
        var away = offset > 1e-3f ? -lateral / offset : new Vector2(direction.Y, -direction.X);
        // Pass on the side where there is floor to pass on: beside a shelf, the far side of the person.
        if (!surface.IsWalkable(PassingPoint(at, away, clearance)) && surface.IsWalkable(PassingPoint(at, -away, clearance)))
            away = -away;
        // The nearer and the more in line, the harder the turn: dead ahead within two thirds of the
        // range it turns about 55 degrees, enough to pass at the clearance at walking speed.
        var nearness = MathF.Min(1, 3 * (1 - MathF.Max(along, 0) / avoidRange));
        return away * (nearness * (1 - offset / clearance));
    }

    private static Vector3 PassingPoint(Vector3 person, Vector2 side, float clearance) => person + new Vector3(side.X, 0, side.Y) * clearance;

    /// <summary>The carried goods (one per stack point that holds one) and the type of the topmost.</summary>
    private int CountCarried(out string? topType)
    {
        var count = 0;
        topType = null;
        var topHeight = float.MinValue;
        for (var i = 0; i < stackPoints.Count; i++)
        {
            var point = stackPoints[i];
            if (point.ChildCount == 0)
                continue;
            count++;
            if (point.LocalPosition.Y > topHeight)
            {
                topHeight = point.LocalPosition.Y;
                topType = point.GetChild(point.ChildCount - 1).Name;
            }
        }

        return count;
    }

    /// <summary>The open stock shelf with the most goods that the display shelves have room for; shelves waiting to refill count by the room alone.</summary>
    private AutopilotStation? BestStockShelf()
    {
        AutopilotStation? best = null;
        var bestScore = -1;
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (!station.isStock || !IsOpen(station))
                continue;
            var stock = Filled(station);
            var room = DisplayRoom(station.objectType);
            var score = Math.Min(stock, room) * 1000 + room * 10 + stock;
            if (score > bestScore)
            {
                best = station;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>
    /// The open display shelf of <paramref name="objectType"/> with the fewest goods, the nearer of two alike; a full
    /// one only when all are full. The nearest alone would keep topping up one shelf while the customers at another
    /// of the same goods wait for good.
    /// </summary>
    private AutopilotStation? NearestDisplayShelf(string objectType)
    {
        AutopilotStation? best = null;
        var bestCost = float.MaxValue;
        var position = carrier!.Position;
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (station.isStock || station.objectType != objectType || !IsOpen(station) || station.standPoint is null)
                continue;
            var filled = Filled(station);
            var cost = FlatDistance(position, station.standPoint.Position) + filled * UnitsPerItemOnShelf + (filled >= station.slots.Count ? 1000 : 0);
            if (cost < bestCost)
            {
                best = station;
                bestCost = cost;
            }
        }

        return best;
    }

    /// <summary>True when the shelf has something to do for the carrier now: goods to take that a display shelf has room for, or room for the goods carried.</summary>
    private bool HasWork(AutopilotStation station, int carried) =>
        station.isStock ? Filled(station) > 0 && DisplayRoom(station.objectType) > 0 : carried > 0 && Filled(station) < station.slots.Count;

    private int DisplayRoom(string objectType)
    {
        var room = 0;
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (!station.isStock && station.objectType == objectType && IsOpen(station))
                room += station.slots.Count - Filled(station);
        }

        return room;
    }

    private static int Filled(AutopilotStation station)
    {
        var filled = 0;
        for (var i = 0; i < station.slots.Count; i++)
        {
            if (station.slots[i].ChildCount > 0)
                filled++;
        }

        return filled;
    }

    private static bool IsOpen(AutopilotStation station) => station.shelf is { ActiveInHierarchy: true, IsRemoved: false };

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
