using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Tests.Platform.Physics;

/// <summary>Keeps every trigger report it hears as "enter:Other", "stay:Other" or "exit:Other", with the physics step it came in.</summary>
public sealed class TriggerRecorder : Component, ITriggerHandler
{
    public List<string> Reports { get; } = new();

    public List<long> StayedSteps { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    public int Count(string report) => Reports.Count(r => r == report);

    public void OnTriggerEnter(Collider other)
    {
        Reports.Add("enter:" + other.Name);
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay(Collider other)
    {
        Reports.Add("stay:" + other.Name);
        StayedSteps.Add(Engine.Physics.StepCount);
    }

    public void OnTriggerExit(Collider other) => Reports.Add("exit:" + other.Name);
}
