using CornerShop.Platform.App;
using CornerShop.Platform.Audio;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Resources;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;
using SceneGraph = CornerShop.Platform.Scene;

namespace CornerShop.Platform;

/// <summary>
/// The headless engine: one scene, its systems, its services and the frame loop. The systems (physics, UI,
/// navigation, localization, sprites, audio) are made in the constructor, in that order, from the sources the
/// <see cref="EngineServices"/> name, so nothing is read from disk later and every frame steps the same systems.
/// <see cref="Step"/> does one frame:
/// <list type="number">
/// <item>queued input and UI events (button handlers run between frame ticks);</item>
/// <item>physics (fixed physics steps, trigger reports), then string tables that arrived, then added systems of
/// the physics phase;</item>
/// <item>first activation of the components created since the last frame;</item>
/// <item>the frame tick of every active component, in creation order;</item>
/// <item>timed routines whose waits are over;</item>
/// <item>the UI (hover, lists and scroll areas), then navigation agents walk their paths, then added systems of
/// the late phase;</item>
/// <item>removal of the objects whose removal was asked, with their children.</item>
/// </list>
/// Everything runs on the calling thread. An exception thrown by an event handler, a component hook, a
/// routine or a system is written to the log as an error and the frame goes on with the next one; a system
/// that throws is stepped again in the next frame.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly Queue<Action> pendingEvents = new();
    private readonly List<IEngineSystem> earlySystems = new();
    private readonly List<IEngineSystem> lateSystems = new();
    private readonly List<Action> disposeActions = new();
    private bool disposed;

    public Engine(EngineServices services)
    {
        Log = services.Log;
        Settings = new WatchedSettingsStore(services.Settings, Log);
        Clock = services.Clock;
        Random = services.Random;
        AppInfo = services.AppInfo;
        UrlOpener = services.UrlOpener;
        Time = new SceneGraph.GameTime();
        Routines = new RoutineScheduler(Time, Log);
        Scene = new SceneGraph.Scene(this);
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        Navigation = new NavigationSystem(this);
        Localization = new LocalizationService(this, services.StringTables, services.Locales);
        Sprites = new SpriteLibrary(Log, services.SpriteFolder);
        Audio = new AudioService(Settings, Log);
    }

    public Log Log { get; }

    /// <summary>The settings store the services gave, seen through a watch that reports changed integers.</summary>
    public WatchedSettingsStore Settings { get; }

    public IClock Clock { get; }

    public IRandom Random { get; }

    public ApplicationInfo AppInfo { get; }

    public IUrlOpener UrlOpener { get; }

    public SceneGraph.GameTime Time { get; }

    public RoutineScheduler Routines { get; }

    public SceneGraph.Scene Scene { get; }

    /// <summary>Rigid bodies, colliders and trigger reports; stepped first in every frame.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Canvas scaling, pointer, text and key input; stepped after the routines.</summary>
    public UISystem UI { get; }

    /// <summary>The walkable surface and its agents; stepped after the UI.</summary>
    public NavigationSystem Navigation { get; }

    /// <summary>The languages and texts, from <see cref="EngineServices.StringTables"/>; takes in arrived tables after physics.</summary>
    public LocalizationService Localization { get; }

    /// <summary>The sprites by name: the files of <see cref="EngineServices.SpriteFolder"/> and those the game registers.</summary>
    public SpriteLibrary Sprites { get; }

    /// <summary>The game's sound: the clips the game registers, the volume and the mute switch.</summary>
    public AudioService Audio { get; }

    /// <summary>True between a pause notification and the matching resume.</summary>
    public bool IsPaused { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>
    /// True once the game asked to quit (<see cref="RequestQuit"/>). The host finishes the frame, tells the
    /// components that the application quits, saves the settings and closes; headless runs and tests read it.
    /// </summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>
    /// Asks the host to close the game after the current frame (a Quit button). Nothing stops here: the frame runs
    /// to its end and <see cref="NotifyQuitting"/> follows from the host. Asking again changes nothing.
    /// </summary>
    public void RequestQuit()
    {
        if (IsQuitRequested)
            return;
        IsQuitRequested = true;
        Log.Info("The game asked to quit.");
    }

    /// <summary>
    /// Adds a system that runs every frame in the given phase, after the engine's own systems of that phase, in the
    /// order added. One added while its phase runs joins it from the next frame on. It is disposed with the engine
    /// when it is <see cref="IDisposable"/>.
    /// </summary>
    public void AddSystem(IEngineSystem system, EnginePhase phase)
    {
        ArgumentNullException.ThrowIfNull(system);
        (phase == EnginePhase.Physics ? earlySystems : lateSystems).Add(system);
    }

    /// <summary>Queues an input or UI event; it runs at the start of the next frame, between frame ticks.</summary>
    public void Post(Action handler) => pendingEvents.Enqueue(handler);

    /// <summary>Does one frame of <paramref name="deltaTime"/> seconds (negative or not-a-number counts as zero).</summary>
    public void Step(float deltaTime)
    {
        if (!Scene.IsLoaded)
            Scene.Load();
        if (!(deltaTime > 0) || float.IsInfinity(deltaTime))
            deltaTime = 0;
        Time.DeltaTime = deltaTime;
        Time.Time += deltaTime;
        Time.FrameCount++;

        RunPendingEvents();
        StepSystem(Physics, deltaTime);
        StepSystem(Localization, deltaTime);
        StepSystems(earlySystems, deltaTime);
        Scene.RunFirstActivations();
        Scene.RunTicks();
        Routines.Resume();
        StepSystem(UI, deltaTime);
        StepSystem(Navigation, deltaTime);
        StepSystems(lateSystems, deltaTime);
        Scene.ApplyRemovals();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaTime"/> each.</summary>
    public void Run(int frames, float deltaTime)
    {
        for (var i = 0; i < frames; i++)
            Step(deltaTime);
    }

    private void RunPendingEvents()
    {
        // Only the events queued before this frame: one posted by a handler waits for the next frame, so a
        // handler that posts again every time cannot hold the frame forever.
        for (var pending = pendingEvents.Count; pending > 0; pending--)
        {
            var handler = pendingEvents.Dequeue();
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error($"Event handler failed: {e}");
            }
        }
    }

    private void StepSystems(List<IEngineSystem> systems, float deltaTime)
    {
        // Index loops: a system added during a step joins its phase from the next frame on.
        for (int i = 0, count = systems.Count; i < count; i++)
            StepSystem(systems[i], deltaTime);
    }

    private void StepSystem(IEngineSystem system, float deltaTime)
    {
        // Caught one system at a time, as a component hook is: a fault in one system must not skip the others,
        // the frame ticks or the removals of this frame.
        try
        {
            system.Step(deltaTime);
        }
        catch (Exception e)
        {
            Log.Error($"{system.GetType().Name} failed: {e}");
        }
    }

    /// <summary>Tells every active component that the application went to the background or came back.</summary>
    public void NotifyPaused(bool paused)
    {
        if (paused == IsPaused)
            return;
        IsPaused = paused;
        Scene.Broadcast(c => c.OnApplicationPaused(paused));
    }

    /// <summary>
    /// Runs <paramref name="action"/> when this engine is disposed, in the order registered. A registered instance
    /// (<see cref="SceneGraph.RegisteredInstance{T}"/>) uses it to clear itself, so the next scene registers its own.
    /// </summary>
    public void OnDisposed(Action action) => disposeActions.Add(action);

    /// <summary>Releases the systems that hold native or file resources (the physics world); the scene stops here.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var action in disposeActions)
            action();
        disposeActions.Clear();
        Physics.Dispose();
        foreach (var system in earlySystems.Concat(lateSystems).OfType<IDisposable>().Distinct().ToList())
            system.Dispose();
    }

    /// <summary>Tells every active component that the application quits; only the first call counts.</summary>
    public void NotifyQuitting()
    {
        if (HasQuit)
            return;
        HasQuit = true;
        Scene.Broadcast(static c => c.OnApplicationQuitting());
    }
}
