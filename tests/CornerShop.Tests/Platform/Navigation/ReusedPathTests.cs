using System.Numerics;
using CornerShop.Platform.Navigation;

namespace CornerShop.Tests.Platform.Navigation;

/// <summary>A removed agent's path buffer goes to the next agent: nothing of the old path may show in the new one.</summary>
public sealed class ReusedPathTests
{
    private static readonly Vector3 West = new(-3, 0, 0);
    private static readonly Vector3 East = new(3, 0, 0);

    [Fact]
    public void AgentAfterARemovedOne_StartsWithoutAPath_AndPlansTheCornersAFreshAgentPlans()
    {
        using var fresh = new NavScene(NavScene.Box(0, 0, 0.5f, 3));
        var expected = fresh.AddAgent(new Vector3(-3, 0, 3.8f));
        expected.Destination = new Vector3(3, 0, 3.8f);

        using var scene = new NavScene(NavScene.Box(0, 0, 0.5f, 3));
        var old = scene.AddAgent(West, name: "Old");
        old.Destination = East;
        scene.World.Step(20);
        Assert.True(old.Corners.Count > 2, "a path round the wall");
        old.SceneObject.Remove();
        scene.World.Step();

        var next = scene.AddAgent(new Vector3(-3, 0, 3.8f), name: "Next");
        Assert.False(next.HasPath);
        Assert.Empty(next.Corners);
        Assert.Equal(NavPathStatus.Invalid, next.PathStatus);
        Assert.Equal(0f, next.RemainingDistance);
        scene.World.Step();
        Assert.Equal(next.Transform.Position, new Vector3(-3, 0, 3.8f));

        next.Destination = new Vector3(3, 0, 3.8f);
        Assert.Equal(expected.Corners, next.Corners);
        Assert.Equal(expected.RemainingDistance, next.RemainingDistance);
        Assert.Equal(expected.PathStatus, next.PathStatus);
        // The removed agent does not read the path its buffer now holds.
        Assert.Empty(old.Corners);
        Assert.False(old.HasPath);
    }
}
