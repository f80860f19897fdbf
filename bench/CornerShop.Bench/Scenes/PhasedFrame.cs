using System.Reflection;
using CornerShop.Platform;
using CornerShop.Platform.Scene;

namespace CornerShop.Bench.Scenes;

/// <summary>
/// One frame stepped the way <see cref="Engine.Step"/> steps it, phase by phase, with the bytes each phase, system
/// and component allocated: the finest answer to "what allocated in this frame". It copies the engine's frame
/// order, so it is a diagnostic only (a frame the engine changes must be changed here too).
/// </summary>
internal sealed class PhasedFrame
{
    private readonly Engine engine;
    private readonly Queue<Action> pendingEvents;
    private readonly List<IEngineSystem> earlySystems;
    private readonly List<IEngineSystem> lateSystems;
    private readonly List<Component> components;

    public PhasedFrame(Engine engine)
    {
        this.engine = engine;
        pendingEvents = Field<Queue<Action>>(engine, "pendingEvents");
        earlySystems = Field<List<IEngineSystem>>(engine, "earlySystems");
        lateSystems = Field<List<IEngineSystem>>(engine, "lateSystems");
        components = Field<List<Component>>(engine.Scene, "components");
    }

    /// <summary>Who allocated in the last frame, most bytes first (cleared at the start of each frame).</summary>
    public List<(string Who, long Bytes)> Allocators { get; } = new();

    /// <summary>Steps one frame and returns the bytes its parts allocated.</summary>
    public long Step(float deltaTime)
    {
        Allocators.Clear();
        var time = engine.Time;
        time.DeltaTime = deltaTime;
        time.Time += deltaTime;
        time.FrameCount++;
        Measure("events", () =>
        {
            for (var pending = pendingEvents.Count; pending > 0; pending--)
                pendingEvents.Dequeue()();
        });
        foreach (var system in earlySystems)
            Measure(system, () => system.Step(deltaTime));
        Measure("first activations", engine.Scene.RunFirstActivations);
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.HasStarted && c.IsActiveAndEnabled)
                Measure(c, c.Tick);
        }

        Measure("routines", engine.Routines.Resume);
        foreach (var system in lateSystems)
            Measure(system, () => system.Step(deltaTime));
        Measure("removals", engine.Scene.ApplyRemovals);
        Allocators.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        return Allocators.Sum(a => a.Bytes);
    }

    // The closures here allocate too, but outside the measured calls; a part is named only once it allocated.
    private void Measure(object who, Action part)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        part();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (bytes > 0)
            Allocators.Add((who switch { Component c => $"{c.GetType().Name}.Tick", string s => s, _ => who.GetType().Name }, bytes));
    }

    private static T Field<T>(object owner, string name) =>
        (T)owner.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(owner)!;
}
