using System.Numerics;
using CornerShop.Platform.Scene;
using Jitter2.Dynamics;

namespace CornerShop.Platform.Physics;

/// <summary>
/// Makes its scene object a moving body of the physics world, carrying the colliders on its object and
/// below it. A dynamic body (the default) falls with gravity and is pushed by contacts; its transform is
/// written from the simulation after every physics step. A kinematic body (<see cref="isKinematic"/>) is moved
/// by code: write its transform (or <see cref="Position"/>, <see cref="MovePosition"/>) and the world takes that
/// pose before the next physics step; it pushes dynamic bodies and is never pushed. Writing the transform of a
/// dynamic body teleports it. The body has no bounce and no linear damping, so a velocity set by code holds.
/// Changes of the editor-set values take effect before the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms; values that are not positive count as a tiny mass.</summary>
    public float mass = 1f;

    /// <summary>False keeps gravity off this body.</summary>
    public bool useGravity = true;

    /// <summary>True makes the body kinematic: moved by code, not by forces or contacts.</summary>
    public bool isKinematic;

    /// <summary>True keeps contacts from turning the body; its rotation changes only when code sets it.</summary>
    public bool freezeRotation;

    private Vector3 pendingVelocity;

    /// <summary>
    /// Linear velocity in units per second, world space. Read after a physics step it is the simulation's;
    /// a value written holds until the next physics step changes it (gravity, contacts). On a kinematic body
    /// it moves the body along, the transform following after each step.
    /// </summary>
    public Vector3 velocity
    {
        get => Body is null ? pendingVelocity : Body.Velocity;
        set
        {
            pendingVelocity = value;
            if (Body is not null)
                Body.Velocity = value;
        }
    }

    /// <summary>World position of the body's object; writing it moves the body before the next physics step.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the body's object; writing it turns the body before the next physics step.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while the body takes part in the physics world.</summary>
    public bool IsInWorld => Body is not null;

    internal PhysicsWorld? World { get; set; }

    internal RigidBody? Body { get; set; }

    /// <summary>The colliders the body carries: a list lent by the world while the body is in it, null otherwise.</summary>
    internal List<Collider>? Colliders { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal int SyncedVersion { get; set; } = -1;

    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    internal (bool Kinematic, bool Gravity, bool Frozen, float Mass) Applied { get; set; }

    internal bool MassDirty { get; set; }

    /// <summary>True during a step in which the kinematic body walks to a pose code gave its transform.</summary>
    internal bool MovingToPose { get; set; }

    /// <summary>Moves the body to <paramref name="position"/> (world space) before the next physics step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to <paramref name="rotation"/> (world space) before the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnabled() => Engine.Physics.AddBody(this);

    protected internal override void OnDisabled() => World?.RemoveBody(this);

    internal Vector3 PendingVelocity => pendingVelocity;

    internal void SetPendingVelocity(Vector3 value) => pendingVelocity = value;

    internal bool CanCarryColliders => IsCreated && IsActiveAndEnabled;
}
