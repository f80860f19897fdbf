/*
 * Runs navigation and physics together in one world. The constructor builds a floor, a wall, a
 * trigger at the exit and a customer, loads the scene, and bakes the surface from the colliders.
 * One test queries that surface; the other sends the customer to the exit and back, and counts the
 * trigger's events. xUnit makes a new instance for each test, so each gets a fresh world.
 */
using System.Numerics;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Platform.Physics;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Navigation;

/// <summary>
/// The two engine layers together, as a customer uses them: a surface baked from the scene's static
/// colliders, and a kinematic body steered by its agent that walks into and out of a trigger volume.
/// </summary>
public class NavigationWithPhysicsTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TriggerRecorder exitVolume;
    private readonly NavigationAgent agent;

    public void Dispose() => world.Dispose();

    public NavigationWithPhysicsTests()
    {
        var floor = world.Scene.CreateObject("Floor");
        // Half the slab's height down, which puts its top at y = 0, the height of the baked floor.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(20, 1, 20) });

        // A wall across the straight line from the start to the exit.
        var wall = world.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 0);
        wall.AddComponent(new BoxCollider { size = new Vector3(0.4f, 2, 6) });

        var exit = world.Scene.CreateObject("ExitPoint");
        exit.Tag = "ExitPoint";
        exit.Transform.Position = new Vector3(4, 1, 0);
        exit.AddComponent(new BoxCollider { size = new Vector3(1, 2, 1), isTrigger = true });
        exitVolume = exit.AddComponent<TriggerRecorder>();

        var customer = world.Scene.CreateObject("Customer");
        customer.Tag = "Customer";
        customer.Transform.Position = new Vector3(-4, 0, 0);
        // Kinematic and without gravity, so that physics does not move the body and the agent
        // alone steers it.
        customer.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        customer.AddComponent(new CapsuleCollider { center = new Vector3(0, 1, 0), radius = 0.3f, height = 2 });
        agent = customer.AddComponent(new NavigationAgent { speed = 3.5f, acceleration = 8, stoppingDistance = 0.1f });

        world.Scene.Load();
        // Comes after the load, since the bake takes its obstacles from the colliders in physics.
        world.Engine.Navigation.BakeFromPhysics(new NavBakeSettings(Vector3.Zero, new Vector2(20, 20)) { AgentRadius = 0.3f });
        world.Step();
    }

    [Fact]
    public void Bake_FromStaticColliders_KeepsTheWallButWalksOverTheFloorAndThroughTriggers()
    {
        var surface = world.Engine.Navigation.Surface!;
        Assert.False(surface.IsWalkable(new Vector3(0, 0, 0)));
        // The customer's own capsule stands here, so this also shows that a moving body is not
        // carved out.
        Assert.True(surface.IsWalkable(new Vector3(-4, 0, 0)));
        Assert.True(surface.IsWalkable(new Vector3(4, 0, 0)));
    }

    [Fact]
    public void Agent_WalksAroundTheWallIntoTheTrigger_AndOutAgain()
    {
        Assert.True(agent.IsOnNavMesh);
        agent.Destination = new Vector3(4, 0, 0);
        var crossedTheWall = false;
        // Relies on the setter having planned already: a pending path has a remaining distance of
        // 0, which would end the loop at once.
        for (var frame = 0; frame < 600 && agent.RemainingDistance > agent.stoppingDistance; frame++)
        {
            world.Step();
            var p = agent.Transform.Position;
            // The wall's half thickness plus 0.25 of the 0.3 clearance; the 0.05 left out allows
            // for the grid.
            crossedTheWall |= MathF.Abs(p.X) < 0.2f + 0.25f && MathF.Abs(p.Z) < 3f;
        }

        Assert.False(crossedTheWall);
        Assert.True(NavScene.Flat(agent.Transform.Position, new Vector3(4, 0, 0)) <= 0.15f);
        world.Step(5);
        // The customer has been inside for several frames, but entering counts once.
        Assert.Equal(1, exitVolume.Count("enter:Customer"));
        Assert.True(exitVolume.Count("stay:Customer") > 0);

        agent.Destination = new Vector3(-4, 0, 0);
        // At 0.02 seconds a frame this is 8 seconds, ample for a way back of about 11 units at 3.5
        // a second.
        world.Step(400);
        Assert.Equal(1, exitVolume.Count("exit:Customer"));
    }
}
