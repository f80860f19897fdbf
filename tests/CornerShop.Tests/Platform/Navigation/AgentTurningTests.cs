/*
 * Checks how a walking agent's rotation follows its motion, at both ends of the scale. One test
 * samples the rotation on each frame of a straight leg, the other adds up a very slow turn. Both
 * use the shared scene, disposed after the test.
 */
using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Tests.Platform.Navigation;

public class AgentTurningTests : IDisposable
{
    private readonly NavScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void WalkingAStraightLeg_OnceItFacesAlongIt_ItsRotationIsNoLongerRewritten()
    {
        var agent = scene.AddAgent(new Vector3(-3.7f, 0, -2.3f));
        agent.speed = 1.3f;
        agent.Destination = new Vector3(3.1f, 0, 2.9f);
        scene.World.Step(60);
        Assert.True(agent.Velocity != Vector3.Zero, "still walking");
        var facing = agent.Transform.Rotation;

        var rotations = new List<Quaternion>();
        for (var frame = 0; frame < 60; frame++)
        {
            scene.World.Step();
            rotations.Add(agent.Transform.Rotation);
        }

        // Exact equality, so even a rewrite that differs only by float noise fails.
        Assert.All(rotations, r => Assert.Equal(facing, r));
        Assert.True(Rotations.Angle(facing, Rotations.LookRotation(agent.Velocity)) < 0.1f, $"faces {agent.Transform.Forward} walking {agent.Velocity}");
    }

    [Fact]
    public void SlowTurner_KeepsTurning_ThoughEachFramesTurnIsTooSmallToBeWrittenAlone()
    {
        var agent = scene.AddAgent(new Vector3(-4, 0, -4));
        agent.speed = 1;
        // Facing +Z and walking along +X leaves 90 degrees to turn, so 6 degrees in 200 frames
        // cannot be cut short by reaching the goal.
        agent.angularSpeed = 1.5f;
        agent.Transform.Rotation = Quaternion.Identity;
        agent.Destination = new Vector3(4, 0, -4);

        scene.World.Step(200);

        // 1.5 degrees a second for four seconds, every frame's 0.03 degrees of it.
        var turned = Rotations.Angle(Quaternion.Identity, agent.Transform.Rotation);
        Assert.InRange(turned, 5.9f, 6.1f);
    }
}
