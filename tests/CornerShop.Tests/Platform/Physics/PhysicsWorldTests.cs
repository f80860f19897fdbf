/*
 * Checks how the physics world spends frame time, how colliders follow their transforms, and what
 * its queries return. Each test builds its own TestWorld, places objects with the PhysicsScene
 * builders and steps the world before it looks at the outcome. Overlaps are read from a
 * TriggerRecorder, whose list shows both which reports came and in what order. Scale, size and
 * position are chosen so that the edges of the shapes can be worked out by hand.
 */
using System.Numerics;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Physics;

public sealed class PhysicsWorldTests
{
    /// <summary>
    /// Steps follow from the summed frame time, not from the number of frames: 60 frames of 1/60 s
    /// make one second, which is 50 steps of 0.02 s, and 4 frames of 0.05 s make 0.2 s, which is
    /// 10. Zero and negative times run no step and log no warning.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(1f / 60, 60, 50)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(0f, 10, 0)]
    [InlineData(-0.02f, 10, 0)]
    public void FrameTime_IsSpentInFixedSteps(float dt, int frames, long steps)
    {
        using var w = new TestWorld();
        var physics = w.Physics();

        w.Step(frames, dt);

        Assert.Equal(steps, physics.StepCount);
        Assert.Empty(w.Recorder.At(LogLevel.Warning));
    }

    /// <summary>
    /// A frame of 0.5 s owes 25 steps but runs 5. The closing frame of 0.02 s proves the rest was
    /// dropped: it adds a single step, 16 in total, where a kept backlog would make it run five
    /// again. Three slow frames in a row give one warning.
    /// </summary>
    [Fact]
    public void SlowFrames_RunAtMostFiveSteps_AndWarnOnce()
    {
        using var w = new TestWorld();
        var physics = w.Physics();

        w.Step(3, 0.5f);
        w.Step(1, 0.02f);

        Assert.Equal(3 * 5 + 1, physics.StepCount);
        var warning = Assert.Single(w.Recorder.At(LogLevel.Warning));
        Assert.Equal("Physics is falling behind: 25 steps were due in one frame, 5 were run and the rest of the time was dropped.", warning);
    }

    /// <summary>
    /// The zone's half size is 1 times the scale and the visitor's radius is 0.5, so they overlap
    /// while x is below scale + 0.5. At scale 2 that limit is 2.5: 2.3 is inside and 2.6 is
    /// outside.
    /// </summary>
    public static TheoryData<float, float, bool> ScaledTriggers => new()
    {
        // trigger scale, visitor x, inside
        { 1f, 1.3f, true },
        { 1f, 1.6f, false },
        { 2f, 2.3f, true },
        { 2f, 2.6f, false },
        { 0.5f, 0.8f, true },
        { 0.5f, 1.1f, false },
    };

    [Theory]
    [MemberData(nameof(ScaledTriggers))]
    public void TransformScale_ScalesTheShape(float scale, float x, bool inside)
    {
        using var w = new TestWorld();
        var zone = w.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.Transform.LocalScale = new Vector3(scale);
        var visitor = w.Sphere("Visitor", new Vector3(x, 0, 0), kinematic: true);
        var log = visitor.Record();

        w.Step();

        Assert.Equal(inside, log.Reports.Contains("enter:Zone"));
    }

    /// <summary>
    /// The visitor spans x 3.8 to 4.2 and never moves; only the zone changes. Moved to 3 it reaches
    /// x = 4 and enters, back at 0 with scale 4 it still reaches 4 and stays, and with size 1 it
    /// reaches only 2 and exits.
    /// </summary>
    [Fact]
    public void StaticCollider_FollowsItsTransform_AndItsScaleWhenChanged()
    {
        using var w = new TestWorld();
        var zone = w.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var visitor = w.Sphere("Visitor", new Vector3(4, 0, 0), radius: 0.2f, kinematic: true);
        var log = visitor.Record();
        w.Step();
        Assert.Empty(log.Reports);

        zone.Transform.Position = new Vector3(3, 0, 0);
        w.Step();
        zone.Transform.Position = Vector3.Zero;
        zone.Transform.LocalScale = new Vector3(4, 1, 1);
        w.Step();
        zone.GetComponent<BoxCollider>()!.size = new Vector3(1, 2, 2);
        w.Step();

        Assert.Equal(["enter:Zone", "stay:Zone", "stay:Zone", "exit:Zone"], log.Reports);
    }

    [Fact]
    public void Raycast_HitsTheNearestSolidCollider_PassingTriggersUnlessAsked()
    {
        using var w = new TestWorld();
        w.Box("Door", new Vector3(2, 0, 0), new Vector3(1, 2, 2), trigger: true);
        w.Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 2, 2));
        w.Step();
        var physics = w.Physics();

        // The direction has length 2, yet the distance comes back in world units: the wall's near
        // face is at 5 - 0.5 = 4.5.
        Assert.True(physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), 10, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(4.5f, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 1e-3f);

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, float.PositiveInfinity, out hit, includeTriggers: true));
        Assert.Equal("Door", hit.Collider.Name);

        // The wall begins at 4.5, beyond the range of 4. A ray pointing away, or one with a zero
        // direction, reports no hit either.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, 4, out _));
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitX, 100, out _));
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, 100, out _));
    }

    [Fact]
    public void StaticObstacleBounds_ListStaticSolidCollidersOnly_ScaleAndRotationApplied()
    {
        using var w = new TestWorld();
        var shelf = w.Box("Shelf", new Vector3(1, 1, 2), new Vector3(2, 2, 1));
        shelf.Transform.LocalScale = new Vector3(2, 1, 1);
        shelf.Transform.Rotation = Rotations.Euler(0, 90, 0);
        shelf.GetComponent<BoxCollider>()!.center = new Vector3(0.5f, 0, 0);
        var bin = w.Scene.CreateObject("Bin");
        bin.Transform.Position = new Vector3(-3, 0, 0);
        var capsule = bin.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 2;
        // The trigger and the capsule with a body are there to be left out of the list; only the
        // shelf and the bin count as static and solid.
        w.Box("Door", Vector3.Zero, Vector3.One, trigger: true);
        w.Capsule("Shopkeeper", Vector3.Zero);
        w.Step();
        var version = w.Physics().StaticObstaclesVersion;

        var boxes = new List<(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)>();
        w.Physics().GetStaticObstacleBounds(boxes);

        Assert.Equal(2, boxes.Count);
        // Picked by rotation, so the test does not depend on the order of the list.
        var box = boxes.Single(b => b.Rotation != Quaternion.Identity);
        // The collider's centre offset of 0.5 is doubled by the scale and turned from +X to -Z,
        // which takes z from 2 to 1. The half extents stay in the box's own axes: 2 * 2 / 2 = 2
        // along x.
        AssertNear(new Vector3(1, 1, 1), box.Center);
        AssertNear(new Vector3(2, 1, 0.5f), box.HalfExtents);
        Assert.True(Rotations.Angle(shelf.Transform.Rotation, box.Rotation) < 0.01f);
        var round = boxes.Single(b => b.Rotation == Quaternion.Identity);
        AssertNear(new Vector3(-3, 0, 0), round.Center);
        AssertNear(new Vector3(0.5f, 1, 0.5f), round.HalfExtents);

        // Moving a static obstacle must change the version, so that a caller who kept the old
        // number can tell its bounds are out of date.
        shelf.Transform.Position += Vector3.UnitX;
        w.Step();
        Assert.NotEqual(version, w.Physics().StaticObstaclesVersion);
    }

    [Fact]
    public void ClonedTemplate_BringsItsBodyAndColliders_WithTheirValues()
    {
        using var w = new TestWorld();
        var template = new Template("Customer");
        var capsule = template.Root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.center = new Vector3(0, 1, 0);
        template.Root.AddComponent<Rigidbody>().isKinematic = true;
        var door = w.Box("Door", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
        var log = door.Record();
        w.Step();

        // The capsule's centre is one unit above the clone's position, which puts it in the middle
        // of the door.
        var customer = w.Scene.Clone(template, new Vector3(0, 0, 5), Quaternion.Identity);
        w.Step();

        Assert.Equal(["enter:Customer", "stay:Customer"], log.Reports);
        var cloned = customer.GetComponent<CapsuleCollider>()!;
        Assert.Equal(0.3f, cloned.radius);
        Assert.True(cloned.AttachedRigidbody!.isKinematic);
    }

    /// <summary>
    /// Allows 0.001 units of distance, since rotated centres carry rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
