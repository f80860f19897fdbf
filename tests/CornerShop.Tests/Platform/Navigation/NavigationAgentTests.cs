/*
 * Drives navigation agents through a stepped test world and checks planning, walking, stopping and
 * turning. A destination is planned inside its setter when the agent is on a surface; otherwise it
 * is kept as pending until the agent can plan. Stepping the world then moves the agent along its
 * corners, and the tests read its position, velocity and remaining distance between steps. Tests
 * needing a ready floor use NavScene, while those about a missing surface or unloaded scene build
 * a bare TestWorld. Each test makes its own world, so no state carries over.
 */
using System.Numerics;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Navigation;

public class NavigationAgentTests
{
    // Remaining distance is measured along the path it walks; a step may only shave float noise off it.
    private const float FloatNoise = 1e-4f;

    /// <summary>
    /// Six units apart, on opposite sides of the walls that tests place at the origin.
    /// </summary>
    private static readonly Vector3 West = new(-3, 0, 0);
    private static readonly Vector3 East = new(3, 0, 0);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    public void Agent_WalksAroundWallAndStopsWithinStoppingDistance_WhenStraightLineIsBlocked(float stoppingDistance)
    {
        var wall = NavScene.Box(0, 0, 0.5f, 3);
        using var scene = new NavScene(wall);
        var agent = scene.AddAgent(West, stoppingDistance);
        Assert.False(scene.Surface.HasLineOfSight(West, East));

        agent.Destination = East;

        // No step has run since the destination was set, so the path must come from the setter
        // itself.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // The straight line is 6 long and the way round the wall's end about 9.5, so 9 tells them
        // apart.
        Assert.True(agent.RemainingDistance > 9, $"a path around the wall, not {agent.RemainingDistance}");
        var remaining = new List<float> { agent.RemainingDistance };
        // The leading 0 is the agent at rest, so the first frame's gain in speed is checked too.
        var speeds = new List<float> { 0 };
        var closestToWall = float.MaxValue;
        // The callback runs after each step and before the arrival check, so the frame of arrival
        // is recorded as well.
        scene.WalkUntilArrived(agent, perFrame: () =>
        {
            remaining.Add(agent.RemainingDistance);
            speeds.Add(agent.Velocity.Length());
            var p = agent.Transform.Position;
            // Distance from a point to the wall's rectangle, 0.5 by 3 in half extents. Beside a
            // face one term is 0; past a corner both count, so (0.8, 3.3) gives 0.3 and 0.3, or
            // 0.42.
            var dx = MathF.Max(MathF.Abs(p.X) - 0.5f, 0);
            var dz = MathF.Max(MathF.Abs(p.Z) - 3, 0);
            closestToWall = MathF.Min(closestToWall, MathF.Sqrt(dx * dx + dz * dz));
        });

        for (var i = 1; i < remaining.Count; i++)
            Assert.True(remaining[i] <= remaining[i - 1] + FloatNoise, $"frame {i}: {remaining[i - 1]} -> {remaining[i]}");
        for (var i = 1; i < speeds.Count; i++)
        {
            Assert.True(speeds[i] <= agent.speed + FloatNoise, $"frame {i}: speed {speeds[i]}");
            // Bounds only gains in speed: braking gives a negative difference, which passes
            // however hard it is.
            Assert.True(speeds[i] - speeds[i - 1] <= agent.acceleration * TestWorld.FrameTime + 1e-3f, $"frame {i}: {speeds[i - 1]} -> {speeds[i]}");
        }

        Assert.True(agent.RemainingDistance <= stoppingDistance, $"remaining {agent.RemainingDistance}");
        Assert.True(NavScene.Flat(agent.Transform.Position, East) <= stoppingDistance + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Clearance is kept to within half a cell's diagonal.
        Assert.True(closestToWall >= NavScene.Radius - NavScene.Cell * 0.71f, $"came {closestToWall} near the wall");
    }

    [Fact]
    public void Agent_TurnsTowardsItsMotion_NoFasterThanAngularSpeed()
    {
        using var scene = new NavScene();
        var agent = scene.AddAgent(new Vector3(2, 0, 0));
        agent.angularSpeed = 90;
        agent.Transform.Rotation = Quaternion.Identity; // facing +Z
        // The way to go is along -X, a quarter turn from +Z. At 90 degrees a second that takes one
        // second, or 50 frames of 0.02, so 100 frames leave time to finish.
        agent.Destination = new Vector3(-4, 0, 0);

        var turns = new List<float>();
        for (var frame = 0; frame < 100; frame++)
        {
            var before = agent.Transform.Rotation;
            scene.World.Step();
            turns.Add(Rotations.Angle(before, agent.Transform.Rotation));
        }

        Assert.All(turns, t => Assert.True(t <= 90 * TestWorld.FrameTime + 0.01f, $"turned {t} degrees in a frame"));
        Assert.True(Vector3.Distance(agent.Transform.Forward, -Vector3.UnitX) < 1e-3f, $"faces {agent.Transform.Forward}");
    }

    /// <summary>
    /// Two identical scenes walk in step, and only one has its destination set again. Comparing
    /// them exactly after 40 more frames catches a replan or a loss of speed that the checks right
    /// after the setter would miss.
    /// </summary>
    [Fact]
    public void Destination_SetAgain_ChangesNothing()
    {
        NavigationAgent Walk(NavScene scene)
        {
            var agent = scene.AddAgent(West);
            agent.Destination = East;
            scene.World.Step(20);
            return agent;
        }

        using var twin = new NavScene(NavScene.Box(0, 0, 0.5f, 3));
        var untouched = Walk(twin);
        using var scene = new NavScene(NavScene.Box(0, 0, 0.5f, 3));
        var agent = Walk(scene);
        var corners = agent.Corners.ToList();
        var remaining = agent.RemainingDistance;

        agent.Destination = East;
        // A shift of a millionth counts as the same destination: the path stays, and so does the
        // stored value, which is still exactly East.
        agent.Destination = East + new Vector3(0, 0, 1e-6f);

        Assert.Equal(corners, agent.Corners);
        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.Equal(East, agent.Destination);
        scene.World.Step(40);
        twin.World.Step(40);
        Assert.Equal(untouched.Transform.Position, agent.Transform.Position);
        Assert.Equal(untouched.Velocity, agent.Velocity);

        // A shift of a whole unit does replan. The new path starts where the agent now stands, so
        // its first corner differs from the one copied earlier.
        agent.Destination = East + new Vector3(0, 0, 1);
        Assert.NotEqual(corners[0], agent.Corners[0]);
    }

    /// <summary>
    /// Each row gives a label, the obstacles, the destination asked for and the point where the
    /// agent should end. In the last row the floor ends at x = 5, which less the radius of 0.3
    /// leaves 4.7.
    /// </summary>
    public static TheoryData<string, NavObstacle[], Vector3, Vector3> Unreachable => new()
    {
        // Nearest reachable point: the box's face at x = 1 less the radius.
        { "inside an obstacle", [NavScene.Box(2, 0, 1, 2)], new Vector3(1.8f, 0, 0), new Vector3(0.7f, 0, 0) },
        // A closed room spanning x 1..4, z 0.5..4.5 (walls 0.2 thick); its west wall's outer face is at x = 0.9.
        {
            "in a walled-off room",
            [NavScene.Box(1, 2.5f, 0.1f, 2.1f), NavScene.Box(4, 2.5f, 0.1f, 2.1f), NavScene.Box(2.5f, 0.5f, 1.6f, 0.1f), NavScene.Box(2.5f, 4.5f, 1.6f, 0.1f)],
            new Vector3(2, 0, 2.5f),
            new Vector3(0.6f, 0, 2.5f)
        },
        { "off the floor", [], new Vector3(20, 0, 0), new Vector3(4.7f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void Agent_EndsAtNearestReachablePoint_WhenDestinationCannotBeReached(string where, NavObstacle[] obstacles, Vector3 destination, Vector3 nearest)
    {
        using var scene = new NavScene(obstacles);
        var agent = scene.AddAgent(new Vector3(-3, 0, 0.5f));

        agent.Destination = destination;
        scene.WalkUntilArrived(agent);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The destination stays as asked and is not replaced by the reachable point.
        Assert.Equal(destination, agent.Destination);
        Assert.True(NavScene.Flat(agent.Transform.Position, nearest) < NavScene.Cell, $"{where}: ended at {agent.Transform.Position}");
        // Remaining distance runs to the end of the partial path. Measured to the destination, it
        // would still be about 15 in the row that lies off the floor.
        Assert.True(agent.RemainingDistance < 1e-3f);
        Assert.True(scene.Surface.IsWalkable(agent.Transform.Position));
    }

    [Fact]
    public void IsStopped_HaltsAgentAndKeepsPath_AndFalseResumes()
    {
        using var scene = new NavScene();
        var agent = scene.AddAgent(West);
        agent.Destination = East;
        scene.World.Step(10);
        // Makes sure the agent is moving, or the halt below would prove nothing.
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        agent.IsStopped = true;
        var held = agent.Transform.Position;
        var remaining = agent.RemainingDistance;
        scene.World.Step(30);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        scene.World.Step();
        // One step is enough to show progress, with no destination set again.
        Assert.True(agent.RemainingDistance < remaining);
        scene.WalkUntilArrived(agent);
        Assert.True(NavScene.Flat(agent.Transform.Position, East) < 1e-3f);
    }

    /// <summary>
    /// Each row gives where the agent is put, whether it gets onto the surface, and where it then
    /// stands. At x = 7 it is 2.3 beyond the clear band and at y = 3 too high, so in both rows it
    /// is left untouched.
    /// </summary>
    public static TheoryData<Vector3, bool, Vector3> Placements => new()
    {
        { new Vector3(1, 0, 1), true, new Vector3(1, 0, 1) },
        // 0.3 beyond the floor edge's clear band (x <= 4.7): snapped back to it.
        { new Vector3(5, 0, 1), true, new Vector3(4.7f, 0, 1) },
        { new Vector3(7, 0, 1), false, new Vector3(7, 0, 1) },
        // Within the height allowance of the floor, put down on it.
        { new Vector3(1, 0.4f, 1), true, new Vector3(1, 0, 1) },
        { new Vector3(1, 3, 1), false, new Vector3(1, 3, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Agent_IsPutOnSurfaceOnlyNearIt_WhenEnabled(Vector3 at, bool onSurface, Vector3 standsAt)
    {
        using var scene = new NavScene();

        var agent = scene.AddAgent(at);
        agent.Destination = new Vector3(-2, 0, -2);

        // Nothing has been stepped since the agent was added: placing and planning are both done
        // by now.
        Assert.Equal(onSurface, agent.IsOnNavMesh);
        Assert.Equal(onSurface, agent.HasPath);
        Assert.True(Vector3.Distance(standsAt, agent.Transform.Position) < 0.01f, $"stands at {agent.Transform.Position}");
        Assert.Equal(!onSurface, agent.PathPending);
        if (!onSurface)
        {
            Assert.Equal(new Vector3(-2, 0, -2), agent.Destination);
            scene.World.Step(10);
            Assert.Equal(at, agent.Transform.Position);
        }
    }

    /// <summary>
    /// The reasons that keep an agent from planning when its destination is set; each is set up,
    /// and later lifted, by the test below.
    /// </summary>
    public enum NotReady
    {
        Disabled,
        OffTheSurface,
        NoSurfaceYet,
        SceneNotLoaded,
    }

    [Theory]
    [InlineData(NotReady.Disabled)]
    [InlineData(NotReady.OffTheSurface)]
    [InlineData(NotReady.NoSurfaceYet)]
    [InlineData(NotReady.SceneNotLoaded)]
    public void Destination_SetBeforeTheAgentCanPlan_IsKept_AndWalkedOnceItCan(NotReady why)
    {
        using var world = new TestWorld();
        var system = world.Engine.Navigation;
        if (why != NotReady.NoSurfaceYet)
            system.Bake(NavScene.Settings, []);
        var obj = world.Scene.CreateObject("Customer");
        // x = 8 is 3.3 beyond the clear band, too far for the agent to be snapped back.
        obj.Transform.Position = why == NotReady.OffTheSurface ? new Vector3(8, 0, 0) : West;
        var agent = obj.AddComponent<NavigationAgent>();
        if (why != NotReady.SceneNotLoaded)
            world.Step();
        // Disabled only after the step, so the agent has already been enabled on the surface once.
        if (why == NotReady.Disabled)
            agent.Enabled = false;

        var from = obj.Transform.Position;
        agent.Destination = East;
        Assert.True(agent.PathPending);
        if (why != NotReady.SceneNotLoaded)
            world.Step(5);

        // Five frames with the obstacle still in place must neither drop the destination nor move
        // the agent.
        Assert.Equal(East, agent.Destination);
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        Assert.Equal(from, obj.Transform.Position);
        // SceneNotLoaded has no case, because the world has not been stepped yet and the steps in
        // the loop below are what lift it.
        switch (why)
        {
            case NotReady.Disabled: agent.Enabled = true; break;
            case NotReady.OffTheSurface: obj.Transform.Position = West; break;
            case NotReady.NoSurfaceYet: system.Bake(NavScene.Settings, []); break;
        }

        // HasPath is part of the condition because an agent that is still waiting also stands
        // still with a remaining distance of 0, which would end the loop before it had walked.
        for (var frame = 0; frame < 1500 && !(agent.HasPath && agent.Velocity == Vector3.Zero && agent.RemainingDistance == 0); frame++)
            world.Step();
        Assert.False(agent.PathPending);
        Assert.True(NavScene.Flat(agent.Transform.Position, East) < 1e-3f, $"stands at {agent.Transform.Position}");
    }

    [Fact]
    public void Agent_GoesOnSurface_WhenSurfaceIsBakedAfterIt()
    {
        // A bare world, since NavScene would bake a surface before the agent exists.
        using var world = new TestWorld();
        var obj = world.Scene.CreateObject("Agent");
        var agent = obj.AddComponent<NavigationAgent>();
        world.Step();
        Assert.False(agent.IsOnNavMesh);

        world.Engine.Navigation.Bake(NavScene.Settings, []);

        // Holds with no step after the bake, so baking itself places the agents already there.
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Clone_CanBeSentAtOnce_InsideTheCallThatClonesIt()
    {
        using var scene = new NavScene();
        var template = new Template("Customer");
        template.Root.AddComponent<NavigationAgent>().speed = 2;

        // No step follows the clone, so it must be on the surface and able to plan as soon as the
        // call returns.
        var clone = scene.World.Scene.Clone(template, West, Quaternion.Identity);
        var agent = clone.GetComponent<NavigationAgent>()!;
        agent.Destination = East;

        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(6, agent.RemainingDistance, 3);
        Assert.Equal(2, agent.speed);
        // Only the clone is registered; the template's own agent must not appear among the walking
        // ones.
        Assert.Equal([agent], scene.System.Agents);
    }

    [Fact]
    public void Agent_ReplansFromWhereItIs_WhenOtherCodeMovesIt()
    {
        using var scene = new NavScene(NavScene.Box(0, 0, 0.5f, 3));
        var agent = scene.AddAgent(West);
        agent.Destination = East;
        scene.World.Step(5);

        // Puts the agent past the wall, about 2.2 from East. The old path was over 9 long, so a
        // remaining distance under 3 can only come from a new one.
        agent.Transform.Position = new Vector3(2, 0, 2);
        scene.World.Step();

        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.RemainingDistance < 3, $"still walking the old path: {agent.RemainingDistance}");
        Assert.Equal(new Vector3(2, 0, 2), agent.Corners[0]);
    }

    [Fact]
    public void Agent_StopsWalking_WhenDisabledOrRemoved()
    {
        using var scene = new NavScene();
        var walker = scene.AddAgent(West, name: "Walker");
        var removed = scene.AddAgent(new Vector3(-3, 0, 2), name: "Removed");
        walker.Destination = East;
        removed.Destination = new Vector3(3, 0, 2);
        scene.World.Step(5);

        walker.Enabled = false;
        removed.SceneObject.Remove();
        // Read after disabling, so the ten frames that follow must add no movement at all.
        var held = walker.Transform.Position;
        scene.World.Step(10);

        Assert.Equal(held, walker.Transform.Position);
        Assert.False(walker.IsOnNavMesh);
        Assert.Empty(scene.System.Agents);

        // The destination outlives being disabled: the agent walks on to East without being given
        // it again.
        walker.Enabled = true;
        scene.WalkUntilArrived(walker);
        Assert.True(NavScene.Flat(walker.Transform.Position, East) < 1e-3f);
    }

    [Fact]
    public void Agent_WarnsOnce_WhenWiderThanTheSurfaceAllows()
    {
        using var scene = new NavScene();
        var obj = scene.World.Scene.CreateObject("Wide");
        // The radius is set before the agent is added, so it already applies when the agent is
        // first placed.
        var agent = new NavigationAgent { radius = 0.6f };
        obj.AddComponent(agent);
        agent.Warp(new Vector3(1, 0, 1));
        // Adding, warping and setting the surface again are three occasions to warn, yet the
        // message may be recorded only once.
        scene.World.Engine.Navigation.Surface = scene.Surface;

        Assert.Equal(1, scene.World.Recorder.Count("Navigation agent Wide has radius 0.6 but the surface keeps only 0.3 clear."));
    }
}
