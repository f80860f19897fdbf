using System.Numerics;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Scene;

namespace CornerShop.Tests.Platform.Navigation;

/// <summary>Path searches past the frame's budget wait for later frames, first asked first planned.</summary>
public class PathBudgetTests : IDisposable
{
    private readonly NavScene scene = new();

    public void Dispose() => scene.Dispose();

    // Each entry: the agents still waiting (by name) after the asking, then after each frame.
    [Theory]
    [InlineData(2, "A0 A1 A2|A0|")]
    [InlineData(1, "A0 A1 A2 A3|A0 A1 A2|A0 A1|A0|")]
    [InlineData(0, "A0 A1 A2 A3|A0 A1 A2|A0 A1|A0|")]
    [InlineData(-3, "A0 A1 A2 A3|A0 A1 A2|A0 A1|A0|")]
    public void Agents_PastTheBudget_WaitWithPathPending_AndPlanInLaterFramesInTheOrderTheyAsked(int budget, string pendingPerFrame)
    {
        scene.System.PathSearchesPerFrame = budget;
        var agents = Enumerable.Range(0, 5).Select(i => scene.AddAgent(new Vector3(-4, 0, -4 + 2 * i), name: $"A{i}")).ToList();
        scene.World.Step();
        var starts = agents.Select(a => a.Transform.Position).ToList();

        // Asked last to first, so the order of planning cannot come from the order the agents were made in.
        for (var i = agents.Count - 1; i >= 0; i--)
            agents[i].Destination = new Vector3(4, 0, agents[i].Transform.Position.Z);

        var seen = new List<string> { Pending(agents) };
        for (var i = 0; i < agents.Count; i++)
        {
            if (agents[i].PathPending)
            {
                Assert.False(agents[i].HasPath);
                Assert.Equal(0f, agents[i].RemainingDistance);
            }
        }

        while (seen.Count < 6 && agents.Any(a => a.PathPending))
        {
            var waited = agents.Where(a => a.PathPending).ToList();
            scene.World.Step();
            seen.Add(Pending(agents));
            // Those still waiting have stood where they were.
            foreach (var agent in waited.Where(a => a.PathPending))
                Assert.Equal(starts[agents.IndexOf(agent)], agent.Transform.Position);
        }

        Assert.Equal(pendingPerFrame, string.Join("|", seen));
        foreach (var agent in agents)
        {
            scene.WalkUntilArrived(agent);
            Assert.True(NavScene.Flat(agent.Transform.Position, agent.Destination) < 1e-3f, $"{agent.Name} stands at {agent.Transform.Position}");
        }
    }

    [Fact]
    public void AgentAskingInATick_WhileOthersWait_QueuesBehindThem_ThoughSearchesAreLeft()
    {
        scene.System.PathSearchesPerFrame = 1;
        var first = scene.AddAgent(new Vector3(-4, 0, -3), name: "First");
        var second = scene.AddAgent(new Vector3(-4, 0, 0), name: "Second");
        var third = scene.AddAgent(new Vector3(-4, 0, 3), name: "Third");
        var asker = third.SceneObject.AddComponent(new AskOnNextTick { agent = third, destination = new Vector3(4, 0, 3) });
        scene.World.Step();
        asker.armed = true;

        first.Destination = new Vector3(4, 0, -3);
        second.Destination = new Vector3(4, 0, 0);
        Assert.True(second.PathPending);

        // The third asks in the next frame's tick, with that frame's search unspent: the second still goes first.
        scene.World.Step();
        Assert.False(second.PathPending);
        Assert.True(third.PathPending);

        scene.World.Step();
        Assert.False(third.PathPending);
        Assert.True(third.HasPath);
    }

    [Fact]
    public void WaitingAgents_ResetOrDisabled_GiveUpTheirTurn_AndOneGivenANewDestinationKeepsIt()
    {
        scene.System.PathSearchesPerFrame = 1;
        var agents = Enumerable.Range(0, 4).Select(i => scene.AddAgent(new Vector3(-4, 0, -3 + 2 * i), name: $"A{i}")).ToList();
        scene.World.Step();
        foreach (var agent in agents)
            agent.Destination = new Vector3(4, 0, agent.Transform.Position.Z);
        Assert.Equal("A1 A2 A3", Pending(agents));

        agents[1].ResetPath();
        agents[2].Enabled = false;
        agents[3].Destination = new Vector3(0, 0, 4);
        // The disabled one keeps its destination, to plan once enabled; it no longer holds a turn.
        Assert.Equal("A2 A3", Pending(agents));

        scene.World.Step();
        Assert.Equal("A2", Pending(agents));
        Assert.True(NavScene.Flat(agents[3].Corners[^1], new Vector3(0, 0, 4)) < 1e-3f, $"planned to {agents[3].Corners[^1]}");
        Assert.False(agents[1].HasPath);

        agents[2].Enabled = true;
        scene.World.Step();
        Assert.Equal("", Pending(agents));
        Assert.True(agents[2].HasPath);
    }

    private static string Pending(IEnumerable<NavigationAgent> agents) =>
        string.Join(" ", agents.Where(a => a.PathPending).Select(a => a.Name));

    /// <summary>Gives its agent a destination in its next frame tick once armed, as a shopper's script does.</summary>
    private sealed class AskOnNextTick : Component
    {
        public NavigationAgent? agent;
        public Vector3 destination;
        public bool armed;

        protected internal override void Tick()
        {
            if (!armed)
                return;
            armed = false;
            agent!.Destination = destination;
        }
    }
}
