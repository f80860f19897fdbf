using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.Physics;

// Moving poses between the scene's transforms and the physics bodies, before and after a step.
public sealed partial class PhysicsWorld
{
    private static readonly Vector3 MinimumScale = new(Collider.MinimumExtent);

    // A kinematic body moved further than this in one step jumps there instead of sweeping through.
    private const float TeleportDistance = 1f;

    /// <summary>Settings changed by code and poses written by code go to the bodies.</summary>
    private void SyncBodiesIn()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (rb.MassDirty || rb.Applied != (rb.isKinematic, rb.useGravity, rb.freezeRotation, rb.mass))
                ApplySettings(rb);
            var t = rb.Transform;
            var version = t.Version;
            if (version == rb.SyncedVersion)
                continue;
            var position = t.Position;
            var rotation = t.Rotation;
            // Only what changed is set: setting a pose drops the body's cached contacts.
            if (position != rb.SyncedPosition)
            {
                var move = position - (Vector3)body.Position;
                if (rb.isKinematic && move.LengthSquared() < TeleportDistance * TeleportDistance)
                {
                    // A kinematic body walks to its new pose during the step, so what it bumps is pushed, not overlapped.
                    body.Velocity = rb.PendingVelocity + move / FixedTimeStep;
                    rb.MovingToPose = true;
                }
                else
                {
                    body.Position = position;
                }
            }

            if (rotation != rb.SyncedRotation)
            {
                // A kinematic body also turns to its new pose during the step. Setting the orientation would update
                // its bounds at once and again in the step, and drop its contacts: for a crowd of walking customers
                // turning at corners that was the dearest part of the frame.
                if (rb.isKinematic && rb.PendingVelocity == Vector3.Zero && TurnRate(body.Orientation, rotation) is { } spin)
                {
                    body.AngularVelocity = spin;
                    rb.MovingToPose = true;
                }
                else
                {
                    body.Orientation = rotation;
                }
            }

            rb.SyncedPosition = position;
            rb.SyncedRotation = rotation;
            rb.SyncedVersion = version;
        }
    }

    /// <summary>Shapes follow changed editor values, scale and parents; static colliders follow their transform.</summary>
    private void SyncCollidersIn()
    {
        // A rebuild may re-attach a collider, which never reorders this list.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is null)
                continue;
            var t = c.Transform;
            if (c.SettingsChanged)
            {
                Rebuild(c);
                continue;
            }

            var version = t.Version;
            if (version == c.SyncedVersion)
                continue;
            c.SyncedVersion = version;
            if (t.Parent != c.ResolvedParent && FindRigidbody(t) != c.Attached)
            {
                Detach(c);
                Resolve(c);
                continue;
            }

            c.ResolvedParent = t.Parent;
            if (ComputePlacement(c) != c.Placement)
            {
                Rebuild(c);
                continue;
            }

            if (c.Attached is null)
            {
                var body = c.Body!;
                Vector3 position = body.Position;
                Quaternion rotation = body.Orientation;
                var newPosition = t.Position;
                var newRotation = t.Rotation;
                if (newPosition != position)
                    body.Position = newPosition;
                if (newRotation != rotation)
                    body.Orientation = newRotation;
                if ((newPosition != position || newRotation != rotation) && !c.Shape.IsTrigger)
                    StaticObstaclesVersion++;
            }
        }
    }

    /// <summary>Bodies the step moved write their pose to their transform.</summary>
    private void SyncBodiesOut()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (rb.isKinematic)
            {
                if (rb.MovingToPose)
                {
                    rb.MovingToPose = false;
                    body.Velocity = rb.PendingVelocity;
                    body.AngularVelocity = default;
                }

                // A kinematic body only moves by itself along a velocity set by code; otherwise its transform stays
                // exactly as code wrote it (the body may differ by rounding, made up at the next move).
                if (rb.PendingVelocity == Vector3.Zero)
                    continue;
            }

            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            var moved = position != rb.SyncedPosition;
            var turned = rotation != rb.SyncedRotation;
            if (!moved && !turned)
                continue;
            var t = rb.Transform;
            if (moved)
                t.Position = position;
            if (turned)
                t.Rotation = rotation;
            rb.SyncedPosition = position;
            rb.SyncedRotation = rotation;
            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>
    /// The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> over one fixed
    /// step, or null for a turn of more than a quarter circle, which is set directly (a jump, not a walk).
    /// </summary>
    private static Vector3? TurnRate(Quaternion from, Quaternion to)
    {
        var turn = to * Quaternion.Conjugate(from);
        if (turn.W < 0)
            turn = Quaternion.Negate(turn);
        var sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        var angle = 2f * MathF.Atan2(sinHalf, turn.W);
        if (!(angle <= MathF.PI / 2))
            return null;
        if (sinHalf < 1e-9f)
            return Vector3.Zero;
        return new Vector3(turn.X, turn.Y, turn.Z) * (angle / sinHalf / FixedTimeStep);
    }

    private void Rebuild(Collider c)
    {
        var attached = c.Attached;
        Detach(c);
        if (attached is not null && attached.Body is not null && FindRigidbody(c.Transform) == attached)
        {
            // Same owner: only the shape is new.
            c.Attached = attached;
            c.Body = attached.Body;
            c.ResolvedParent = c.Transform.Parent;
            attached.Colliders!.Add(c);
            BuildShape(c);
        }
        else
        {
            Resolve(c);
        }
    }

    /// <summary>
    /// The shape's placement in its body's frame. The body's frame is its object's world position and
    /// rotation; scales down the chain are multiplied (skew from rotated non-uniform scales is ignored).
    /// </summary>
    private static ShapePlacement ComputePlacement(Collider c)
    {
        var bodyTransform = c.Attached?.Transform ?? c.Transform;
        var offset = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        for (var t = c.Transform; t != bodyTransform && t is not null; t = t.Parent)
        {
            // Prepend this level: x -> R_t (S_t x) + p_t applied after the chain below it.
            offset = Vector3.Transform(offset * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            rotation = t.LocalRotation * rotation;
            scale = t.LocalScale * scale;
        }

        var relativeScale = Vector3.Max(Vector3.Abs(scale), MinimumScale);
        var bodyScale = Vector3.Max(Vector3.Abs(bodyTransform.LossyScale), MinimumScale);
        var centerInBody = Vector3.Transform(c.center * relativeScale, rotation) + offset;
        return new ShapePlacement(centerInBody * bodyScale, rotation, relativeScale, bodyScale);
    }
}
