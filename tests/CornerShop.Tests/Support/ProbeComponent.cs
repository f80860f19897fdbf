using CornerShop.Platform.Scene;

namespace CornerShop.Tests.Support;

/// <summary>Writes every lifecycle hook it receives into a shared journal, tagged with its object's name.</summary>
public sealed class ProbeComponent : Component
{
    public Journal? journal;

    public Transform? target;

    public List<Transform> points = new();

    public List<CarryPoints> carry = new();

    public Dictionary<string, int> counts = new();

    public Action? callback;

    /// <summary>Run by <see cref="OnEnabled"/> and <see cref="OnDisabled"/> after they are noted.</summary>
    public Action? onToggled;

    public int ticks;

    private void Note(string hook) => journal?.Add($"{Name}.{hook}");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled()
    {
        Note("enabled");
        onToggled?.Invoke();
    }

    protected internal override void OnFirstActive() => Note("first");

    protected internal override void Tick()
    {
        ticks++;
        Note("tick");
    }

    protected internal override void OnDisabled()
    {
        Note("disabled");
        onToggled?.Invoke();
    }

    protected internal override void OnRemoved() => Note("removed");

    protected internal override void OnApplicationPaused(bool paused) => Note(paused ? "paused" : "resumed");

    protected internal override void OnApplicationQuitting() => Note("quitting");
}

/// <summary>A plain editor-set record holding scene references, as a customer's carry points are.</summary>
[Serializable]
public sealed class CarryPoints
{
    public string objectType = "";

    public List<Transform> stackPoints = new();
}
