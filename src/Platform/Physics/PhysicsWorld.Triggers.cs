using CornerShop.Platform.Scene;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CornerShop.Platform.Physics;

// Trigger overlaps: found after each step from the trigger shapes, compared with the last step, reported.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> hits = new();
    private readonly HashSet<TriggerPair> found = new();
    private readonly HashSet<TriggerPair> contacts = new();
    private readonly List<TriggerEvent> events = new();
    private readonly List<TriggerPair> leaving = new();

    // The enter or stay being reported now; a leave of that pair waits until both sides have heard it.
    private bool reporting;
    private TriggerPair reportingPair;
    private bool reportingPairVanished;

    /// <summary>Trigger pairs overlapping after the last physics step (entered and not yet left).</summary>
    public int TriggerContactCount => contacts.Count;

    private void UpdateTriggers()
    {
        FindOverlaps();
        events.Clear();
        foreach (var pair in contacts)
        {
            if (!found.Contains(pair))
                events.Add(new TriggerEvent(pair, TriggerEventKind.Exit));
        }

        foreach (var pair in found)
            events.Add(new TriggerEvent(pair, contacts.Contains(pair) ? TriggerEventKind.Stay : TriggerEventKind.Enter));

        // Handlers may disable or add colliders; each report checks the pair is still current when its turn comes.
        for (var i = 0; i < events.Count; i++)
        {
            var (pair, kind) = events[i];
            switch (kind)
            {
                case TriggerEventKind.Exit:
                    if (contacts.Remove(pair))
                        Report(pair, kind, vanished: false);
                    break;
                case TriggerEventKind.Enter:
                    if (pair.A.World == this && pair.B.World == this && contacts.Add(pair))
                    {
                        Report(pair, kind, vanished: false);
                        // The step of the enter is a step of the overlap too.
                        if (contacts.Contains(pair))
                            Report(pair, TriggerEventKind.Stay, vanished: false);
                    }

                    break;
                default:
                    if (contacts.Contains(pair))
                        Report(pair, kind, vanished: false);
                    break;
            }
        }

        events.Clear();
    }

    private void FindOverlaps()
    {
        found.Clear();
        var tree = world.DynamicTree;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            hits.Clear();
            tree.Query(hits, box);
            for (var h = 0; h < hits.Count; h++)
            {
                if (hits[h] is not ColliderShape otherShape)
                    continue;
                var other = otherShape.Owner;
                if (ReferenceEquals(other, trigger) || ReferenceEquals(otherShape.RigidBody, shape.RigidBody))
                    continue;
                // Without a body on either side nothing moves into anything: no report.
                if (trigger.Attached is null && other.Attached is null)
                    continue;
                // Two triggers find each other twice; the one registered first tests the pair.
                if (otherShape.IsTrigger && other.Id < trigger.Id)
                    continue;
                if (Overlaps(shape, otherShape))
                    found.Add(new TriggerPair(trigger, other));
            }
        }

        hits.Clear();
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position, positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>A collider leaves the world: each overlap it had ends now, reported to both sides.</summary>
    private void ReportLeavesOf(Collider c)
    {
        if (contacts.Count == 0)
            return;
        var start = leaving.Count;
        foreach (var pair in contacts)
        {
            if (pair.Involves(c))
                leaving.Add(pair);
        }

        // Reports may make more colliders leave (nested calls append after this call's share).
        for (var i = start; i < leaving.Count; i++)
        {
            var pair = leaving[i];
            if (!contacts.Remove(pair))
                continue;
            if (reporting && pair.Equals(reportingPair))
                reportingPairVanished = true;
            else
                Report(pair, TriggerEventKind.Exit, vanished: true);
        }

        leaving.RemoveRange(start, leaving.Count - start);
    }

    private void Report(TriggerPair pair, TriggerEventKind kind, bool vanished)
    {
        if (kind == TriggerEventKind.Exit)
        {
            ReportTo(pair.A, pair.B, kind, vanished);
            ReportTo(pair.B, pair.A, kind, vanished);
            return;
        }

        // A handler of the first side may make one of the two leave: the second side still hears this
        // report, then both hear the leave, so no side hears a leave before the enter.
        var outer = (reporting, reportingPair, reportingPairVanished);
        (reporting, reportingPair, reportingPairVanished) = (true, pair, false);
        ReportTo(pair.A, pair.B, kind, vanished);
        ReportTo(pair.B, pair.A, kind, vanished || reportingPairVanished);
        var vanishedNow = reportingPairVanished;
        (reporting, reportingPair, reportingPairVanished) = outer;
        if (vanishedNow)
            Report(pair, TriggerEventKind.Exit, vanished: true);
    }

    /// <summary>Tells the handlers on <paramref name="self"/>'s object, and on its rigid body's object when that is another one.</summary>
    private void ReportTo(Collider self, Collider other, TriggerEventKind kind, bool vanished)
    {
        var obj = self.SceneObject;
        ReportToObject(obj, other, kind, vanished);
        var bodyObject = self.Attached?.SceneObject;
        if (bodyObject is not null && bodyObject != obj)
            ReportToObject(bodyObject, other, kind, vanished);
    }

    private void ReportToObject(SceneObject obj, Collider other, TriggerEventKind kind, bool vanished)
    {
        var components = obj.Components;
        // Handlers may add components; those hear from the next report on.
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c is not ITriggerHandler handler || !c.IsCreated || c.IsRemoved || !c.Enabled)
                continue;
            // A vanishing collider's leave reaches its own side even while that side is being deactivated or removed.
            if (!vanished && !c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter:
                        handler.OnTriggerEnter(other);
                        break;
                    case TriggerEventKind.Stay:
                        handler.OnTriggerStay(other);
                        break;
                    default:
                        handler.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                engine.Log.Error($"{c.GetType().Name} on {c.Name}: {e}");
            }
        }
    }
}
