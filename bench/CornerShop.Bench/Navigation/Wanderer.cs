using System.Numerics;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Scene;

namespace CornerShop.Bench.Navigation;

/// <summary>Sends its agent to another random spot each time it has arrived, as a shopper drifting between shelves.</summary>
public sealed class Wanderer : Component
{
    public Vector3[] spots = [];

    private NavigationAgent agent = null!;

    protected internal override void OnCreated() => agent = SceneObject.GetComponent<NavigationAgent>()!;

    protected internal override void Tick()
    {
        if (!agent.PathPending && agent.Velocity == Vector3.Zero && agent.RemainingDistance <= agent.stoppingDistance)
            agent.Destination = spots[Engine.Random.Range(0, spots.Length)];
    }
}
