/*
 * Checks how bodies move: dynamic ones under gravity, contact and a velocity set by code,
 * kinematic ones by a written pose or velocity. HorizontalDriver stands in for walking code; it
 * writes the velocity in its frame tick and records the positions it sees. Within a frame the
 * physics step comes before that tick, so a velocity written by the driver acts from the next step
 * on. Results of contacts and of longer motion are compared with a tolerance, while poses that
 * physics must leave alone are compared exactly.
 */
using System.Numerics;
using CornerShop.Platform.Physics;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void DynamicBody_KeepsFalling_WhileCodeSetsItsHorizontalVelocityEveryFrame()
    {
        using var w = new TestWorld();
        var body = w.Capsule("Shopkeeper", new Vector3(0, 10, 0));
        body.AddComponent<HorizontalDriver>().horizontal = new Vector3(2, 0, 0);

        w.Step(51);

        // The driver's first tick comes after the first step, and gravity acts from a body's second step on.
        var rb = body.GetComponent<Rigidbody>()!;
        // One second of the 51 steps counts for both gravity and driving, so the body should reach
        // -9.81 in y velocity and 2 units along x.
        var t = 50 * PhysicsWorld.FixedTimeStep;
        Assert.Equal(-9.81f * t, rb.velocity.Y, 0.05f);
        Assert.Equal(2f, rb.velocity.X, 1e-4f);
        Assert.Equal(2f * 50 * PhysicsWorld.FixedTimeStep, body.Transform.Position.X, 0.01f);
        // Free fall over that second covers about 4.9 units; 95 percent of it is demanded, so the
        // body must be below about 5.34.
        Assert.True(body.Transform.Position.Y < 10 - 0.5f * 9.81f * t * t * 0.95f, $"fell to {body.Transform.Position.Y}");
    }

    [Fact]
    public void DrivenCapsule_IsStoppedByAStaticWall_NeverPassingIt()
    {
        using var w = new TestWorld();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        w.Box("Wall", new Vector3(3, 1.5f, 0), new Vector3(0.2f, 3, 6));
        var body = w.Capsule("Shopkeeper", new Vector3(0, 0.01f, 0), radius: 0.4f);
        var driver = body.AddComponent<HorizontalDriver>();
        driver.horizontal = new Vector3(5, 0, 0);

        // Unhindered, 3 seconds at speed 5 would carry the body 15 units, far past the wall.
        w.StepSeconds(3);

        var wallFace = 3 - 0.1f;
        // The farthest recorded position is used, not the last one, so that a brief push into the
        // wall is caught too.
        var farthest = driver.Positions.Max(p => p.X);
        // The wall's face is at 2.9 and the radius is 0.4, so the centre should stop at 2.5; from
        // 2.45 to 2.52 is accepted.
        Assert.True(farthest < wallFace - 0.4f + 0.02f, $"went to x = {farthest}");
        Assert.True(body.Transform.Position.X > wallFace - 0.4f - 0.05f, $"stopped short at x = {body.Transform.Position.X}");
        Assert.Equal(0f, body.Transform.Position.Y, 0.05f);

        // Released: it stays where it is, no slide and no bounce.
        driver.horizontal = Vector3.Zero;
        // Two steps are needed: the first still runs with the old velocity, its tick then writes
        // zero, and the second runs with that.
        w.Step(2);
        var resting = body.Transform.Position;
        w.StepSeconds(1);
        Assert.True(Vector3.Distance(resting, body.Transform.Position) < 0.01f, $"moved from {resting} to {body.Transform.Position}");
    }

    [Fact]
    public void DynamicBody_RestsOnTheFloor_WithoutSinkingOrTurning()
    {
        using var w = new TestWorld();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var body = w.Capsule("Shopkeeper", new Vector3(0, 0.5f, 0));
        body.Transform.Rotation = CornerShop.Platform.Scene.Rotations.Euler(0, 90, 0);
        var rotation = body.Transform.Rotation;

        // Long enough for the drop of half a unit to end and the body to settle.
        w.StepSeconds(2);

        Assert.Equal(0f, body.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, body.GetComponent<Rigidbody>()!.velocity.Y, 0.05f);
        Assert.True(CornerShop.Platform.Scene.Rotations.Angle(rotation, body.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void KinematicBody_TakesThePoseWrittenToItsTransform_AndPushesADynamicBody()
    {
        using var w = new TestWorld();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var customer = w.Capsule("Customer", new Vector3(-3, 0, 0), kinematic: true);
        var shopkeeper = w.Capsule("Shopkeeper", new Vector3(0, 0, 0));
        w.Step(5);

        for (var i = 0; i < 100; i++)
        {
            // Moves 0.05 a step, which is 2.5 units a second. The capsules touch when their
            // centres are 0.8 apart, at x = -0.8, and from there on the shopkeeper has to give
            // way.
            customer.Transform.Position = new Vector3(-3 + 0.05f * i, 0, 0);
            w.Step();
        }

        // The customer walked exactly where it was put; the shopkeeper was shoved ahead of it.
        Assert.Equal(new Vector3(-3 + 0.05f * 99, 0, 0), customer.Transform.Position);
        // Two radii make 0.8; the 0.1 below that leaves room for overlap while pushing.
        Assert.True(shopkeeper.Transform.Position.X > customer.Transform.Position.X + 0.7f, $"shopkeeper at {shopkeeper.Transform.Position}, customer at {customer.Transform.Position}");
    }

    [Fact]
    public void KinematicBody_MovedByVelocity_CarriesItsTransform()
    {
        using var w = new TestWorld();
        var cart = w.Sphere("Cart", Vector3.Zero, kinematic: true);
        var rb = cart.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(0, 0, 1);

        w.Step(50);

        // Fifty steps of 0.02 s at speed 1 give one unit. The height stays exactly zero because
        // gravity does not act on a kinematic body.
        Assert.Equal(1f, cart.Transform.Position.Z, 1e-3f);
        Assert.Equal(0f, cart.Transform.Position.Y);
    }

    [Fact]
    public void SameScene_RunTwice_GivesTheSamePositions()
    {
        // Builds a new world on each call and, being static, captures nothing from the test, so
        // the two runs share no local state.
        static List<Vector3> Run()
        {
            using var w = new TestWorld();
            w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            w.Box("Shelf", new Vector3(2, 1, 0.3f), new Vector3(1, 2, 1));
            var shopkeeper = w.Capsule("Shopkeeper", new Vector3(0, 1, 0));
            shopkeeper.AddComponent<HorizontalDriver>().horizontal = new Vector3(3, 0, 1);
            var customer = w.Capsule("Customer", new Vector3(-2, 0, 0), kinematic: true);
            var ball = w.Sphere("Ball", new Vector3(0.3f, 3, 0.2f), kinematic: false);
            var trace = new List<Vector3>();
            for (var i = 0; i < 150; i++)
            {
                customer.Transform.Position = new Vector3(-2 + MathF.Sin(i * 0.1f), 0, MathF.Cos(i * 0.1f));
                w.Step();
                trace.Add(shopkeeper.Transform.Position);
                trace.Add(ball.Transform.Position);
            }

            return trace;
        }

        // Compares all 300 positions exactly, without tolerance: a difference in the last bit at
        // any step fails the test.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void SettingsChangedAtRunTime_TakeEffectAtTheNextStep()
    {
        using var w = new TestWorld();
        var body = w.Sphere("Ball", Vector3.Zero, kinematic: true);
        var rb = body.GetComponent<Rigidbody>()!;
        w.Step(10);
        // Gravity is on by default, but has no effect while the body is kinematic.
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        rb.isKinematic = false;
        w.Step(10);
        // Ten steps are 0.2 s, in which free fall covers somewhat under 0.2 units, so 0.1 shows
        // that the switch worked.
        Assert.True(body.Transform.Position.Y < -0.1f);

        // The step's gravity was already given when the switch came, so the body is stopped one step later.
        rb.useGravity = false;
        w.Step();
        rb.velocity = Vector3.Zero;
        var held = body.Transform.Position;
        w.Step(10);
        Assert.Equal(held, body.Transform.Position);
    }
}
