using System.Globalization;
using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.Navigation;

/// <summary>
/// Walks its scene object over the walkable surface of the <see cref="NavigationSystem"/>: it plans a
/// path to <see cref="Destination"/>, follows its corners at up to <see cref="speed"/>, speeding up and
/// braking at <see cref="acceleration"/> so that it comes to rest within <see cref="stoppingDistance"/> of
/// the end, and turns towards where it walks at <see cref="angularSpeed"/>. It moves the object by writing
/// <see cref="Transform.Position"/> (at the surface height plus <see cref="baseOffset"/>) and
/// <see cref="Transform.Rotation"/> once per frame in the late phase (see <see cref="NavigationSystem"/>);
/// a body on the object should be kinematic and follow the transform.
/// <para>
/// Paths are planned at once when the destination is set, so <see cref="RemainingDistance"/> is the new
/// path's length right after the assignment. A destination waits, with <see cref="PathPending"/> true, when
/// it is set while the agent cannot plan, or when the frame's path searches are spent
/// (<see cref="NavigationSystem.PathSearchesPerFrame"/>): the agent then stands without a path and plans in a
/// later frame, those waiting for a search in the order they asked. An agent that
/// is moved by other code is put back on the surface (or taken off it) and re-plans on its next step.
/// Agents do not avoid each other.
/// </para>
/// </summary>
public sealed class NavigationAgent : Component
{
    /// <summary>Top walking speed, units per second.</summary>
    public float speed = 3.5f;

    /// <summary>How fast the agent speeds up and brakes, units per second squared; zero or less means at once.</summary>
    public float acceleration = 8f;

    /// <summary>Top turning speed, degrees per second; zero or less turns nothing.</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent comes to rest once it is within this distance (units, along the path) of the path's end.</summary>
    public float stoppingDistance;

    /// <summary>
    /// The agent's radius in units. Clearance comes from the surface, baked for one radius
    /// (<see cref="NavBakeSettings.AgentRadius"/>); a larger agent gets a warning in the log.
    /// </summary>
    public float radius = 0.3f;

    /// <summary>Height of the object's origin over the surface, units.</summary>
    public float baseOffset;

    // Noise of a few float steps: below it the agent counts as standing where it last put itself.
    private const float MovedTolerance = 1e-3f;

    // Remaining distances closer than this to the rest point count as arrived.
    private const float ArrivalTolerance = 1e-5f;

    // Turns smaller than this (degrees) are not written. Along a straight leg the facing worked out each frame
    // differs from the last only by float noise, and every rotation written turns the object's body as well.
    private const float TurnTolerance = 0.05f;
    private static readonly float TurnToleranceSinHalfSquared = MathF.Pow(MathF.Sin(TurnTolerance * MathF.PI / 360f), 2);

    // Taken from the system when the agent is first enabled and given back when it is removed; null before.
    private NavPathBuffer? path;
    private NavigationSystem? system;
    private int nextCorner;
    private bool placed;
    private bool hasDestination;
    private bool planned;
    private Vector3 destination;
    private Vector3 lastWritten;
    private float currentSpeed;
    private bool isStopped;
    private bool radiusWarned;

    /// <summary>True while the agent is enabled and stands on the walkable surface.</summary>
    public bool IsOnNavMesh => placed && system?.Surface is not null;

    /// <summary>
    /// Where the agent is asked to go, as it was given (world space); the agent's own position while it has
    /// none. Setting it plans the path at once, or in a later frame when this frame's path searches are spent
    /// (see <see cref="PathPending"/>). A point within 0.00001 units of the current destination
    /// changes nothing (the path and the progress along it are kept). Set while the agent cannot plan
    /// (disabled, off the surface, before a surface exists) the destination is kept, <see cref="PathPending"/>
    /// is true, and the path is planned as soon as the agent stands on a surface. A point that is not finite
    /// is ignored with a warning in the log. A destination that cannot be reached (inside an obstacle, off
    /// the floor, walled off) gives a path to the reachable point nearest to it; see <see cref="PathStatus"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : Transform.Position;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Navigation agent {Name} was given the destination {value}, which is not a point; it keeps its course."));
                return;
            }
            if (hasDestination && Vector3.DistanceSquared(value, destination) < 1e-10f)
                return;
            destination = value;
            hasDestination = true;
            if (IsOnNavMesh)
                RequestPlan();
            else
                ClearPath();
        }
    }

    /// <summary>True halts the agent where it stands (its speed drops to zero); false lets it walk on from rest. The path is kept.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value)
            {
                currentSpeed = 0;
                Velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Distance in units from the agent along the rest of its path to the path's end; zero without a path.</summary>
    public float RemainingDistance => RemainingFrom(Transform.Position);

    /// <summary>
    /// True while the agent has a destination and no path planned for it yet: it waits to stand on a surface (see
    /// <see cref="Destination"/>), or for its turn to search, the frame's path searches having been spent when it
    /// asked (see <see cref="NavigationSystem.PathSearchesPerFrame"/>). It stands meanwhile; a waiting search runs in
    /// the navigation step of a later frame, before the agents walk.
    /// </summary>
    public bool PathPending => hasDestination && !planned;

    /// <summary>True from planning a path until the destination is reset, the agent is warped or it leaves the surface; it stays true after arrival.</summary>
    public bool HasPath => path is { Corners.Count: > 0 };

    /// <summary>Velocity of the last step across the floor, units per second; zero while standing.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Whether the current path reaches the destination or ends at the nearest reachable point.</summary>
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>
    /// The corners of the current path, from where it was planned to its end, at surface height. It is the agent's
    /// own buffer, refilled by each plan; a removed agent's reads empty.
    /// </summary>
    public IReadOnlyList<Vector3> Corners => path?.Corners ?? (IReadOnlyList<Vector3>)Array.Empty<Vector3>();

    /// <summary>
    /// Puts the agent at <paramref name="position"/> (snapped onto the surface when it lies within the
    /// system's snap distance of it) and drops its destination and path.
    /// </summary>
    /// <returns>False, leaving the agent as it was, when the point is too far from the surface.</returns>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || !TrySnap(position, out var snapped))
            return false;
        ResetPath();
        PutAt(position, snapped);
        return true;
    }

    /// <summary>Drops the destination and the path; the agent stands still.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        system?.CancelSearch(this);
        ClearPath();
    }

    protected internal override void OnEnabled()
    {
        system = Engine.Navigation;
        path ??= system.RentPath();
        system.Add(this);
        PlaceAndPlan();
    }

    protected internal override void OnRemoved()
    {
        if (path is null)
            return;
        system?.ReturnPath(path);
        path = null;
    }

    protected internal override void OnDisabled()
    {
        system?.Remove(this);
        system?.CancelSearch(this);
        placed = false;
        ClearPath();
    }

    /// <summary>The number of this agent's place in the system's queue of path searches; zero when it waits for none.</summary>
    internal long PlanTicket { get; set; }

    /// <summary>The surface was replaced: stand on the new one and plan again.</summary>
    internal void OnSurfaceChanged() => PlaceAndPlan();

    /// <summary>It has a destination and stands on a surface, so a path search can run for it.</summary>
    internal bool CanPlan => hasDestination && IsOnNavMesh;

    /// <summary>Its turn in the queue of path searches came.</summary>
    internal void PlanNow() => Plan();

    /// <summary>One frame of walking, <paramref name="deltaTime"/> seconds.</summary>
    internal void Step(float deltaTime)
    {
        if (!(deltaTime > 0) || system?.Surface is not { } surface)
            return;
        var position = Transform.Position;
        if (!placed || HasBeenMoved(position))
        {
            if (!PlaceAndPlan())
                return;
            position = Transform.Position;
        }

        var toGo = RemainingFrom(position) - RestDistance();
        var corners = path!.Corners;
        if (isStopped || corners.Count == 0 || toGo <= ArrivalTolerance)
        {
            currentSpeed = 0;
            Velocity = Vector3.Zero;
            return;
        }

        // Brake so as to come to rest at the rest point: v^2 = 2 a d.
        var accel = acceleration > 0 ? acceleration : float.PositiveInfinity;
        var wanted = MathF.Min(MathF.Max(speed, 0), MathF.Sqrt(2 * accel * toGo));
        currentSpeed = currentSpeed < wanted ? MathF.Min(currentSpeed + accel * deltaTime, wanted) : MathF.Max(currentSpeed - accel * deltaTime, wanted);
        var step = MathF.Min(currentSpeed * deltaTime, toGo);

        var travelled = step;
        var at = new Vector2(position.X, position.Z);
        var heading = Vector2.Zero;
        while (step > 0 && nextCorner < corners.Count)
        {
            var corner = corners[nextCorner];
            var toCorner = new Vector2(corner.X, corner.Z) - at;
            var length = toCorner.Length();
            if (length > 1e-6f)
                heading = toCorner / length;
            if (length <= step)
            {
                at = new Vector2(corner.X, corner.Z);
                step -= length;
                nextCorner++;
            }
            else
            {
                at += toCorner * (step / length);
                step = 0;
            }
        }

        // The velocity follows the leg walked last, at the distance covered along the path: across a
        // corner the straight chord would understate the speed.
        Velocity = new Vector3(heading.X, 0, heading.Y) * ((travelled - step) / deltaTime);
        Transform.Position = new Vector3(at.X, surface.Height + baseOffset, at.Y);
        lastWritten = Transform.Position;

        if (angularSpeed > 0 && heading != Vector2.Zero)
        {
            var rotation = Transform.Rotation;
            var facing = Rotations.LookRotation(Velocity);
            if (!IsWithinTurnTolerance(rotation, facing))
                Transform.Rotation = Rotations.RotateTowards(rotation, facing, angularSpeed * deltaTime);
        }
    }

    // The sine of half the angle between two unit rotations is the length of the vector part of the turn from one
    // to the other; unlike the arc cosine of their dot product it stays exact for tiny angles.
    private static bool IsWithinTurnTolerance(Quaternion from, Quaternion to)
    {
        var turn = Quaternion.Conjugate(from) * to;
        return turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z < TurnToleranceSinHalfSquared;
    }

    /// <summary>
    /// Where the agent comes to rest, as a remaining distance: a little inside the stopping distance, so
    /// that a caller testing "remaining distance within stopping distance" sees it arrive.
    /// </summary>
    private float RestDistance() =>
        stoppingDistance > 0 ? stoppingDistance - MathF.Min(stoppingDistance * 0.5f, 0.05f) : 0;

    private float RemainingFrom(Vector3 position)
    {
        if (path is null || nextCorner >= path.Corners.Count)
            return 0;
        var corner = path.Corners[nextCorner];
        var dx = corner.X - position.X;
        var dz = corner.Z - position.Z;
        return MathF.Sqrt(dx * dx + dz * dz) + path.LengthAfter[nextCorner];
    }

    private bool HasBeenMoved(Vector3 position)
    {
        var dx = position.X - lastWritten.X;
        var dz = position.Z - lastWritten.Z;
        return dx * dx + dz * dz > MovedTolerance * MovedTolerance || MathF.Abs(position.Y - lastWritten.Y) > MovedTolerance;
    }

    /// <summary>Stands the agent on the surface where it is (or takes it off), then plans its destination again.</summary>
    private bool PlaceAndPlan()
    {
        var position = Transform.Position;
        if (!IsActiveAndEnabled || !TrySnap(position, out var snapped))
        {
            placed = false;
            ClearPath();
            return false;
        }

        PutAt(position, snapped);
        if (hasDestination)
            RequestPlan();
        else
            ClearPath();
        return true;
    }

    private bool TrySnap(Vector3 position, out Vector3 snapped)
    {
        snapped = default;
        if (system?.Surface is not { } surface)
            return false;
        if (MathF.Abs(position.Y - baseOffset - surface.Height) > surface.Settings.AgentHeight * 0.5f)
            return false;
        return surface.TrySnap(position, system.SnapDistance, out snapped);
    }

    private void PutAt(Vector3 position, Vector3 snapped)
    {
        var surface = system!.Surface!;
        var onSurface = new Vector3(snapped.X, surface.Height + baseOffset, snapped.Z);
        if (onSurface != position)
            Transform.Position = onSurface;
        lastWritten = Transform.Position;
        placed = true;
        if (!radiusWarned && radius > surface.Settings.AgentRadius + 1e-4f)
        {
            radiusWarned = true;
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Navigation agent {Name} has radius {radius} but the surface keeps only {surface.Settings.AgentRadius} clear."));
        }
    }

    /// <summary>Plans the destination now if this frame's path searches allow it; otherwise stands without a path and waits its turn.</summary>
    private void RequestPlan()
    {
        // One already waiting keeps its place; its turn plans whatever the destination is by then.
        if (PlanTicket != 0)
            return;
        if (system!.TryStartSearch(this))
            Plan();
        else
            ClearPath();
    }

    private void Plan()
    {
        var corners = path!.Corners;
        var lengthAfter = path.LengthAfter;
        PathStatus = system!.Surface!.FindPath(Transform.Position, destination, corners);
        lengthAfter.Clear();
        for (var i = 0; i < corners.Count; i++)
            lengthAfter.Add(0);
        for (var i = corners.Count - 2; i >= 0; i--)
        {
            var a = corners[i];
            var b = corners[i + 1];
            lengthAfter[i] = lengthAfter[i + 1] + MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
        }

        nextCorner = corners.Count > 1 ? 1 : corners.Count;
        planned = true;
    }

    private void ClearPath()
    {
        path?.Clear();
        nextCorner = 0;
        planned = false;
        currentSpeed = 0;
        Velocity = Vector3.Zero;
        PathStatus = NavPathStatus.Invalid;
    }
}
