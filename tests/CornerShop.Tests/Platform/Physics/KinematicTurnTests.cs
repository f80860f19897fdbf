using System.Numerics;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Physics;

/// <summary>A kinematic body turned by code takes the new orientation in the next step, gradual turns and jumps alike.</summary>
public sealed class KinematicTurnTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 10)]   // a customer turning at a corner, a few degrees a frame
    [InlineData(90f, 0f, 0f, 10)]
    [InlineData(20f, -60f, 30f, 6)]
    [InlineData(60f, 35f, 0f, 1)]   // in one step, about an axis of its own
    [InlineData(0f, -145f, 0f, 1)]  // turned round at once
    public void KinematicArm_TurnedByCode_SweepsItsColliderIntoATriggerAndOutAgain(float x, float y, float z, int frames)
    {
        using var w = new TestWorld();
        // Turned away from a start that is not the identity, so turns about different axes do not commute.
        var start = Rotations.Euler(0, 35, 0);
        var turned = Rotations.Euler(x, y, z);
        var arm = w.Scene.CreateObject("Arm");
        arm.Transform.Rotation = start;
        arm.AddComponent(new BoxCollider { size = new Vector3(0.2f, 0.2f, 3), center = new Vector3(0, 0, 2.5f) });
        arm.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        var zone = w.Box("Zone", Vector3.Transform(new Vector3(0, 0, 3.5f), turned), new Vector3(0.6f), trigger: true);
        var log = zone.Record();
        w.Step();

        for (var k = 1; k <= frames; k++)
        {
            arm.Transform.Rotation = Quaternion.Slerp(start, turned, k / (float)frames);
            w.Step();
        }

        w.Step();
        Assert.Equal("enter:Arm", log.Reports.FirstOrDefault());
        // The transform keeps what code wrote; only the body follows it.
        Assert.True(Rotations.Angle(turned, arm.Transform.Rotation) < 0.01f, $"turned to {arm.Transform.Rotation}");

        for (var k = frames - 1; k >= 0; k--)
        {
            arm.Transform.Rotation = Quaternion.Slerp(start, turned, k / (float)frames);
            w.Step();
        }

        w.Step();
        Assert.Equal("exit:Arm", log.Reports.Last());
        Assert.Single(log.Reports, "enter:Arm");
    }
}
