using System.Numerics;
using CornerShop.Platform.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CornerShop.Platform.Physics;

/// <summary>
/// The physics of the scene, stepped in the engine's physics phase: rigid bodies, colliders and trigger
/// reports on a single-threaded physics world with gravity of 9.81 units/s² downwards. The frame's time is
/// accumulated and spent in fixed steps of <see cref="FixedTimeStep"/> seconds, at most
/// <see cref="MaxStepsPerFrame"/> per frame; time beyond that is dropped (with one warning) so a slow frame
/// never snowballs. Each physics step:
/// <list type="number">
/// <item>kinematic bodies and static colliders take their pose from their transform when it changed, and so
/// does a dynamic body whose transform code has written;</item>
/// <item>the world is stepped;</item>
/// <item>dynamic bodies (and kinematic ones moving by velocity) write their pose to their transform;</item>
/// <item>trigger overlaps are compared with the last step's and reported: enter, stay, exit.</item>
/// </list>
/// The engine makes it (<see cref="Engine.Physics"/>); colliders and rigid bodies register themselves when enabled.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedTimeStep = 0.02f;

    // Frame times are summed in floats: a step is due when the sum is this close below a whole step.
    private const float StepTolerance = 1e-6f;

    private readonly Engine engine;
    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> pendingColliders = new();

    // Bodies and shapes of objects that left, kept for the next ones: customers come and go all day, and each new
    // physics body and shape is garbage once its object leaves. A spare body stays in the world, static, without
    // shapes and with no contacts, so it takes part in nothing until it is handed out again.
    // Only trigger shapes are kept, for triggers: the solver orders each contact by the ages of its two shapes, so an
    // old shape handed to a new solid collider would turn its contacts round and move bodies a little differently
    // from a new shape. Triggers never reach the solver.
    private readonly Stack<RigidBody> spareBodies = new();
    private readonly Stack<List<Collider>> spareColliderLists = new();
    private readonly Stack<ColliderShape>[] spareTriggerShapes = NewShapeStacks();
    private JSymmetricMatrix freshInverseInertia;
    private float freshInverseMass;
    private (float Linear, float Angular) freshDamping;
    private float accumulated;
    private int nextColliderId = 1;
    private bool warnedBehind;
    private bool disposed;

    /// <summary>Makes the physics world of <paramref name="engine"/>; the engine makes its own, <see cref="Engine.Physics"/>.</summary>
    public PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            Gravity = new Vector3(0, -9.81f, 0),
        };
        var filter = new TriggerFilter();
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        rayPreFilterSolid = proxy => proxy is ColliderShape { IsTrigger: false };
        rayPreFilterAll = proxy => proxy is ColliderShape;
    }

    public EnginePhase Phase => EnginePhase.Physics;

    /// <summary>Gravity in units per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Most physics steps run in one frame; the time of further steps is dropped. At least 1; 5 by default.</summary>
    public int MaxStepsPerFrame
    {
        get => maxStepsPerFrame;
        set => maxStepsPerFrame = Math.Max(1, value);
    }

    private int maxStepsPerFrame = 5;

    /// <summary>Physics steps run since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies and colliders currently in the world.</summary>
    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    /// <summary>
    /// Bumped whenever a static non-trigger collider joins, leaves, moves or changes shape, so that an
    /// obstacle map built from <see cref="GetStaticObstacleBounds"/> knows when to rebuild.
    /// </summary>
    public int StaticObstaclesVersion { get; private set; }

    /// <summary>Spends <paramref name="deltaTime"/> seconds of frame time in fixed physics steps.</summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime))
            return;
        accumulated += deltaTime;
        var due = (int)MathF.Min(MathF.Floor((accumulated + StepTolerance) / FixedTimeStep), int.MaxValue);
        if (due > maxStepsPerFrame)
        {
            if (!warnedBehind)
            {
                warnedBehind = true;
                engine.Log.Warning($"Physics is falling behind: {due} steps were due in one frame, {maxStepsPerFrame} were run and the rest of the time was dropped.");
            }

            due = maxStepsPerFrame;
            accumulated = 0;
        }
        else
        {
            accumulated = MathF.Max(accumulated - due * FixedTimeStep, 0);
        }

        for (var i = 0; i < due; i++)
            Simulate();
    }

    /// <summary>Frees the physics world's native memory (about 2 MB), which nothing else gives back; the world must not be stepped afterwards.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        world.Dispose();
    }

    private void Simulate()
    {
        ResolvePendingColliders();
        SyncBodiesIn();
        SyncCollidersIn();
        world.Step(FixedTimeStep, multiThread: false);
        StepCount++;
        SyncBodiesOut();
        UpdateTriggers();
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null)
            return;
        CreateBody(rb);
        // Colliders below that joined while this body was off now belong to it (or to a nearer body).
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Attached != rb && c.Transform.IsChildOf(rb.Transform))
                Resolve(c);
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is null)
            return;
        var carried = rb.Colliders!;
        foreach (var c in carried)
        {
            // The shapes leave with the body; the colliders find their new owner before the next step.
            if (c.TriggerListIndex >= 0)
            {
                SwapRemove(triggers, c.TriggerListIndex, static (x, i) => x.TriggerListIndex = i);
                c.TriggerListIndex = -1;
            }

            c.Shape = null;
            c.Body = null;
            c.Attached = null;
            pendingColliders.Add(c);
        }

        carried.Clear();
        spareColliderLists.Push(carried);
        rb.Colliders = null;
        rb.SetPendingVelocity(rb.Body.Velocity);
        ReturnBody(rb.Body);
        rb.Body = null;
        rb.World = null;
        SwapRemove(bodies, rb.ListIndex, static (b, i) => b.ListIndex = i);
        rb.ListIndex = -1;
    }

    internal void AddCollider(Collider c)
    {
        if (c.World is not null)
            return;
        c.World = this;
        c.Id = nextColliderId++;
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        Resolve(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
            return;
        ReportLeavesOf(c);
        Detach(c);
        SwapRemove(colliders, c.ListIndex, static (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
        c.World = null;
    }

    private RigidBody CreateBody(Rigidbody rb)
    {
        var body = RentBody();
        body.Tag = rb;
        body.Damping = (0f, body.Damping.Item2);
        body.Restitution = 0f;
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        body.Position = position;
        body.Orientation = rotation;
        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
        rb.SyncedVersion = t.Version;
        rb.Body = body;
        rb.World = this;
        rb.Colliders = spareColliderLists.TryPop(out var carried) ? carried : new List<Collider>(2);
        ApplySettings(rb);
        body.Velocity = rb.PendingVelocity;
        rb.ListIndex = bodies.Count;
        bodies.Add(rb);
        return body;
    }

    private void ApplySettings(Rigidbody rb)
    {
        var body = rb.Body!;
        var mass = float.IsFinite(rb.mass) && rb.mass > 1e-4f ? rb.mass : 1e-4f;
        rb.Applied = (rb.isKinematic, rb.useGravity, rb.freezeRotation, rb.mass);
        if (body.AffectedByGravity != rb.useGravity)
            body.AffectedByGravity = rb.useGravity;
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
            body.MotionType = motion;
        // Sweeping keeps a fast dynamic body from sinking into a wall before the contact is found.
        body.EnableCcd = !rb.isKinematic;
        // Mass plays no part for a kinematic body; it is set when the body turns dynamic.
        if (!rb.isKinematic && rb.freezeRotation)
        {
            // No inverse inertia: contacts cannot turn the body, only code does.
            body.SetMassInertia(new Jitter2.LinearMath.JSymmetricMatrix(), 1f / mass, setAsInverse: true);
            body.AngularVelocity = default;
        }
        else if (!rb.isKinematic)
        {
            body.SetMassInertia(mass);
        }

        rb.MassDirty = false;
    }

    /// <summary>Finds the collider's body (nearest enabled rigid body on its object or above, else its own static one) and (re)builds its shape there.</summary>
    private void Resolve(Collider c)
    {
        var owner = FindRigidbody(c.Transform);
        if (owner is not null && owner.Body is null)
            CreateBody(owner);
        if (c.Shape is not null && c.Attached == owner)
            return;
        Detach(c);
        c.ResolvedParent = c.Transform.Parent;
        c.Attached = owner;
        if (owner is null)
        {
            var body = RentBody();
            body.MotionType = MotionType.Static;
            body.Position = c.Transform.Position;
            body.Orientation = c.Transform.Rotation;
            c.Body = body;
        }
        else
        {
            c.Body = owner.Body;
            owner.Colliders!.Add(c);
        }

        BuildShape(c);
    }

    private static Rigidbody? FindRigidbody(Transform start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { CanCarryColliders: true } rb)
                    return rb;
            }
        }

        return null;
    }

    private void BuildShape(Collider c)
    {
        var placement = ComputePlacement(c);
        var isTrigger = c.isTrigger;
        ColliderShape shape;
        if (isTrigger && spareTriggerShapes[c.ShapeKind].TryPop(out var spare))
        {
            c.CreateShape(spare.OriginalShape);
            spare.Reuse(placement.Translation, placement.Matrix, c, isTrigger);
            shape = spare;
        }
        else
        {
            shape = new ColliderShape(c.CreateShape(null), placement.Translation, placement.Matrix, c, isTrigger);
        }

        c.Placement = placement;
        c.Shape = shape;
        c.SyncedVersion = c.Transform.Version;
        c.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (isTrigger)
        {
            c.TriggerListIndex = triggers.Count;
            triggers.Add(c);
        }

        if (c.Attached is { } rb)
            rb.MassDirty = true;
        else if (!isTrigger)
            StaticObstaclesVersion++;
    }

    /// <summary>Takes the collider's shape out of the world (its static body too), keeping it registered.</summary>
    private void Detach(Collider c)
    {
        if (c.Shape is { } shape)
        {
            if (c.TriggerListIndex >= 0)
            {
                SwapRemove(triggers, c.TriggerListIndex, static (x, i) => x.TriggerListIndex = i);
                c.TriggerListIndex = -1;
            }

            if (c.Attached is { } rb)
            {
                c.Body!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.Colliders!.Remove(c);
                rb.MassDirty = true;
                ReturnShape(shape);
            }
            else
            {
                ReturnBody(c.Body!);
                if (!shape.IsTrigger)
                    StaticObstaclesVersion++;
            }
        }

        c.Shape = null;
        c.Body = null;
        c.Attached = null;
    }

    private void ResolvePendingColliders()
    {
        if (pendingColliders.Count == 0)
            return;
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (c.World == this && c.Shape is null)
                Resolve(c);
        }

        pendingColliders.Clear();
    }

    /// <summary>A spare body when there is one, else a new one; a spare is made like new: dynamic, at rest, with a new body's mass.</summary>
    private RigidBody RentBody()
    {
        if (!spareBodies.TryPop(out var body))
        {
            body = world.CreateRigidBody();
            if (freshInverseMass == 0)
            {
                freshInverseInertia = body.InverseInertia;
                freshInverseMass = 1f / body.Mass;
                freshDamping = body.Damping;
            }

            return body;
        }

        body.SetMassInertia(freshInverseInertia, freshInverseMass, setAsInverse: true);
        body.MotionType = MotionType.Dynamic;
        // A spare left long enough has fallen asleep; a new body starts awake.
        body.SetActivationState(true);
        body.Damping = freshDamping;
        body.Restitution = 0f;
        body.AffectedByGravity = true;
        body.EnableCcd = false;
        return body;
    }

    /// <summary>Takes a body out of play: its shapes (and so its contacts) go to the spares, and it waits, static, for the next one.</summary>
    private void ReturnBody(RigidBody body)
    {
        var shapes = body.Shapes;
        while (shapes.Count > 0)
        {
            var shape = shapes[0];
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (shape is ColliderShape own)
                ReturnShape(own);
        }

        body.Tag = null;
        // Going static clears its velocities.
        body.MotionType = MotionType.Static;
        spareBodies.Push(body);
    }

    private void ReturnShape(ColliderShape shape)
    {
        if (!shape.IsTrigger)
            return;
        var kind = shape.Owner.ShapeKind;
        // A spare keeps no hold on the collider that left.
        shape.Release();
        spareTriggerShapes[kind].Push(shape);
    }

    private static Stack<ColliderShape>[] NewShapeStacks()
    {
        var stacks = new Stack<ColliderShape>[Collider.ShapeKinds];
        for (var i = 0; i < stacks.Length; i++)
            stacks[i] = new Stack<ColliderShape>();
        return stacks;
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index < last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }

        list.RemoveAt(last);
    }
}
