using System.Numerics;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Physics;

/// <summary>
/// Bodies and shapes of objects that left are handed to the next ones: whatever the last user left in them (speed,
/// pose, mass, sleep, size, trigger flag, owner) must not show in the next.
/// </summary>
public sealed class SpareBodyTests
{
    public static TheoryData<string, int> Leavers => new()
    {
        { "static box", 1 },
        { "sliding capsule", 1 },
        { "moving kinematic trigger", 1 },
        { "moving kinematic trigger", 80 },
        { "sliding frozen dynamic", 1 },
        { "sliding frozen dynamic", 80 },
    };

    [Theory]
    [MemberData(nameof(Leavers))]
    public void BodyMadeAfterAnotherLeft_MovesExactlyAsInAWorldWhereNoneLeft(string leaver, int idleSteps)
    {
        using var fresh = new TestWorld();
        var expected = DropAndSlide(fresh);

        // The leaver is made before the floor, so what it leaves is older than the floor's body and shape.
        using var w = new TestWorld();
        var old = Leaver(w, leaver);
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        w.Step(10);
        old.Remove();
        // Long enough idle for a spare to fall asleep when the idle is 80 steps.
        w.Step(idleSteps);

        Assert.Equal(expected, DropAndSlide(w, floor: false));
    }

    [Fact]
    public void ShapeOfALeaver_TakesTheNewCollidersSizeTriggerFlagAndName()
    {
        using var w = new TestWorld();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var zone = w.Box("Zone", new Vector3(0, 1, 0), new Vector3(1, 2, 1), trigger: true).Record();
        var big = Body(w, "Big", new Vector3(3, 1, 0), new Vector3(6, 2, 6), trigger: true);
        w.Step();
        big.Remove();
        w.Step(2);
        Assert.Equal("exit:Big", zone.Reports[^1]);
        var heard = zone.Reports.Count;

        // Where the big one overlapped the zone, the small solid one does not; it carries what falls on it.
        Body(w, "Small", new Vector3(3, 1, 0), new Vector3(1, 2, 1), trigger: false);
        var ball = w.Sphere("Ball", new Vector3(3, 2.6f, 0), radius: 0.25f, kinematic: false);
        w.StepSeconds(1);
        Assert.Equal(heard, zone.Reports.Count);
        Assert.Equal(2.25f, ball.Transform.Position.Y, 0.05f);

        // A small trigger inside the zone is heard under its own name.
        Body(w, "Inside", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        w.Step();
        Assert.Equal(["enter:Inside", "stay:Inside"], zone.Reports.Skip(heard));
    }

    private static SceneObject Leaver(TestWorld w, string kind)
    {
        switch (kind)
        {
            case "static box":
                return w.Box("Old", new Vector3(-4, 0.5f, -4), new Vector3(1, 1, 1));
            case "moving kinematic trigger":
            {
                var o = w.Capsule("Old", new Vector3(-4, 0, -4), radius: 1.5f, height: 4, kinematic: true);
                o.GetComponent<CapsuleCollider>()!.isTrigger = true;
                o.GetComponent<Rigidbody>()!.velocity = new Vector3(3, 0, 1);
                return o;
            }
            case "sliding capsule":
            {
                var o = w.Capsule("Old", new Vector3(-4, 0.2f, -4), radius: 0.4f, height: 1.8f);
                o.GetComponent<Rigidbody>()!.freezeRotation = false;
                o.GetComponent<Rigidbody>()!.velocity = new Vector3(-2, 0, 5);
                return o;
            }
            default:
            {
                var o = w.Capsule("Old", new Vector3(-4, 0.2f, -4), radius: 0.2f, height: 0.6f);
                var rb = o.GetComponent<Rigidbody>()!;
                rb.useGravity = false;
                rb.mass = 500;
                rb.velocity = new Vector3(-2, 0, 5);
                return o;
            }
        }
    }

    // A capsule dropped with a sideways push onto the floor: its pose and speed after each step.
    private static List<string> DropAndSlide(TestWorld w, bool floor = true)
    {
        if (floor)
            w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var o = w.Capsule("Dropped", new Vector3(1, 1.5f, 2), radius: 0.4f, height: 1.8f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.freezeRotation = false;
        rb.velocity = new Vector3(1.5f, 0, 0);
        var steps = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            w.Step();
            steps.Add($"{o.Transform.Position} {o.Transform.Rotation} {rb.velocity}");
        }

        return steps;
    }

    private static SceneObject Body(TestWorld w, string name, Vector3 position, Vector3 size, bool trigger)
    {
        var o = w.Scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        o.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        return o;
    }
}
