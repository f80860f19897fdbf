/*
 * Pins down the order in which the engine calls component hooks, runs systems and delivers events.
 * Most tests put probes into a fresh world, step it a known number of frames and compare the
 * shared journal, where each hook leaves an entry such as "A.tick", with the exact expected
 * sequence. Where earlier entries do not matter, the journal is cleared before the act under test.
 * The private systems and the throwing component supply failures, counts and journal entries that
 * a probe does not give.
 */
using CornerShop.Platform;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Scene;

public class LifecycleTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Journal journal = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The journal is set before the component is attached, because attaching to a scene that is
    /// already running calls its created and enabled hooks at once and they would otherwise go
    /// unrecorded.
    /// </summary>
    private ProbeComponent Probe(string name, Transform? parent = null)
    {
        var probe = new ProbeComponent { journal = journal };
        world.Scene.CreateObject(name, parent).AddComponent(probe);
        return probe;
    }

    /// <summary>
    /// Both created entries come before either enabled entry, so a component may rely on the others
    /// loaded with it having been created by the time it is enabled. The first and tick hooks wait
    /// for a frame.
    /// </summary>
    [Fact]
    public void Load_CreatesEveryComponentBeforeAnyFirstActivation()
    {
        Probe("A");
        Probe("B");

        world.Scene.Load();
        Assert.Equal(new[] { "A.created", "B.created", "A.enabled", "B.enabled" }, journal);

        world.Step();
        Assert.Equal(new[] { "A.created", "B.created", "A.enabled", "B.enabled", "A.first", "B.first", "A.tick", "B.tick" }, journal);
    }

    [Fact]
    public void Component_AddedDuringFrame_IsCreatedAtOnceAndActivatedBeforeItsFirstTick()
    {
        // This frame gets the scene running before the probe is added; on a scene not yet running,
        // creation would wait for the load.
        world.Step();
        var late = Probe("Late");
        Assert.Equal(new[] { "Late.created", "Late.enabled" }, journal);
        Assert.Equal(0, late.ticks);

        // The next frame calls first and then tick, so a component added between frames misses no
        // hook and its tick count is still 0 until then.
        world.Step();
        Assert.Equal(new[] { "Late.created", "Late.enabled", "Late.first", "Late.tick" }, journal);
    }

    [Fact]
    public void InactiveObject_IsNotCreatedUntilItFirstBecomesActive()
    {
        var hidden = Probe("Hidden");
        // Switched off before the first frame, the object is passed over by the load, and three
        // frames leave no entry, not even created.
        hidden.SceneObject.SetActive(false);
        world.Step(3);
        Assert.Empty(journal);

        hidden.SceneObject.SetActive(true);
        world.Step();
        Assert.Equal(new[] { "Hidden.created", "Hidden.enabled", "Hidden.first", "Hidden.tick" }, journal);
    }

    /// <summary>
    /// Hiding the parent changes ActiveInHierarchy of the child but not its ActiveSelf, so the
    /// child comes back by itself when the parent does. The two frames afterwards add no ticks.
    /// </summary>
    [Fact]
    public void Deactivating_AParent_DisablesItsChildrenAndStopsTheirTicks()
    {
        var parent = Probe("Parent");
        var child = Probe("Child", parent.Transform);
        world.Step();
        journal.Clear();

        parent.SceneObject.SetActive(false);
        world.Step(2);
        Assert.Equal(new[] { "Parent.disabled", "Child.disabled" }, journal);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowingOrHidingATree_SkipsHiddenBranches_AndHooksMayToggleAnotherTreeMeanwhile(bool hiding)
    {
        // Root > (A > A1, Hidden > H1, B); the hook of A shows or hides another tree while Root's change runs.
        var root = Probe("Root");
        var a = Probe("A", root.Transform);
        Probe("A1", a.Transform);
        var hidden = Probe("Hidden", root.Transform);
        Probe("H1", hidden.Transform);
        Probe("B", root.Transform);
        var other = Probe("Other");
        Probe("Other1", other.Transform);
        hidden.SceneObject.SetActive(false);
        world.Step();
        // For the showing case the trees are first created by a frame and then hidden, so that
        // showing them writes enabled entries without any created ones.
        if (!hiding)
        {
            root.SceneObject.SetActive(false);
            other.SceneObject.SetActive(false);
        }

        journal.Clear();
        // Set after the preparation above, or hiding Root there would already fire it and toggle
        // Other too early.
        a.onToggled = () => other.SceneObject.SetActive(!hiding);

        root.SceneObject.SetActive(!hiding);

        // Other's whole tree is finished inside A's hook, before Root's change goes on to A1 and
        // B, so the inner walk must not disturb the outer one. Hidden and H1 are absent both ways,
        // since Hidden is off by itself and its state does not change.
        var expected = hiding
            ? new[] { "Root.disabled", "A.disabled", "Other.disabled", "Other1.disabled", "A1.disabled", "B.disabled" }
            : new[] { "Root.enabled", "A.enabled", "Other.enabled", "Other1.enabled", "A1.enabled", "B.enabled" };
        Assert.Equal(expected, journal);
        Assert.False(hidden.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The first hook is not repeated: after three silent frames, enabling again gives P.enabled
    /// and then a plain tick.
    /// </summary>
    [Fact]
    public void DisabledComponent_DoesNotTick_AndResumesWhenEnabled()
    {
        var probe = Probe("P");
        world.Step();
        probe.Enabled = false;
        world.Step(3);
        probe.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "P.created", "P.enabled", "P.first", "P.tick", "P.disabled", "P.enabled", "P.tick" }, journal);
    }

    /// <summary>
    /// A disabled component on an active object is still created with the others, unlike one on an
    /// inactive object. Its enabled and first hooks wait for the switch, and then it ticks ahead of
    /// Other, whose object was made later.
    /// </summary>
    [Fact]
    public void ComponentMadeDisabled_WaitsForItsFirstActivation_WhileOthersStartAndTick()
    {
        var waiting = new ProbeComponent { journal = journal, Enabled = false };
        world.Scene.CreateObject("Waiting").AddComponent(waiting);
        Probe("Other");
        world.Step(3);
        Assert.Equal(new[] { "Waiting.created", "Other.created", "Other.enabled", "Other.first", "Other.tick", "Other.tick", "Other.tick" }, journal);
        journal.Clear();

        waiting.Enabled = true;
        world.Step(2);

        Assert.Equal(new[] { "Waiting.enabled", "Waiting.first", "Waiting.tick", "Other.tick", "Waiting.tick", "Other.tick" }, journal);
    }

    /// <summary>
    /// Telling the engine twice that it is paused gives one paused entry, and quitting twice gives
    /// one quitting entry. Off is inactive by then and receives neither.
    /// </summary>
    [Fact]
    public void PauseAndQuit_ReachActiveComponentsOnly_AndQuitOnlyOnce()
    {
        Probe("On");
        var off = Probe("Off");
        world.Step();
        off.SceneObject.SetActive(false);
        journal.Clear();

        world.Engine.NotifyPaused(true);
        world.Engine.NotifyPaused(true);
        world.Engine.NotifyPaused(false);
        world.Engine.NotifyQuitting();
        world.Engine.NotifyQuitting();

        Assert.Equal(new[] { "On.paused", "On.resumed", "On.quitting" }, journal);
    }

    /// <summary>
    /// The faulty component throws in both frames and is logged both times, so an exception neither
    /// switches it off nor keeps the probe from its two ticks.
    /// </summary>
    [Fact]
    public void ExceptionInAHook_IsLogged_AndOtherComponentsStillTick()
    {
        world.Scene.CreateObject("Faulty").AddComponent<ThrowingComponent>();
        var probe = Probe("After");
        world.Step(2);

        Assert.Equal(2, probe.ticks);
        Assert.Equal(2, world.Recorder.At(CornerShop.Platform.Logging.LogLevel.Error).Count(m => m.StartsWith("ThrowingComponent on Faulty:")));
    }

    /// <summary>
    /// One frame plus two makes three, hence three ticks, three steps of the system added after the
    /// faulty one, and three errors. The removal is asked for after the first frame, so it has to
    /// be carried out at the end of a frame in which a system has thrown.
    /// </summary>
    [Theory]
    [InlineData(EnginePhase.Physics)]
    [InlineData(EnginePhase.Late)]
    public void ExceptionInASystem_IsLoggedEachFrame_AndTheRestOfTheFrameGoesOn(EnginePhase phase)
    {
        var probe = Probe("P");
        var doomed = Probe("Doomed");
        var faulty = new ThrowingSystem(phase);
        var after = new CountingSystem(phase);
        world.Engine.AddSystem(faulty, phase);
        world.Engine.AddSystem(after, phase);
        world.Step();
        doomed.SceneObject.Remove();

        world.Step(2);

        Assert.Equal(3, probe.ticks);
        Assert.Equal(3, after.Steps);
        Assert.True(doomed.SceneObject.IsRemoved);
        var errors = world.Recorder.At(CornerShop.Platform.Logging.LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, m => Assert.StartsWith("ThrowingSystem failed: System.InvalidOperationException: broken system", m));
    }

    [Fact]
    public void AddedSystems_RunAfterTheEnginesOwnOfTheirPhase_AndOneAddedWhileItsPhaseRunsJoinsTheNextFrame()
    {
        Probe("P");
        var engine = world.Engine;
        // Built here but handed to the engine by the first system's callback, while the physics
        // phase is running. It therefore has no entry beside "physics 1" and first appears as
        // "joined 2".
        var joined = new JournalSystem(journal, "joined", () => engine.Physics.StepCount);
        engine.AddSystem(new JournalSystem(journal, "physics", () => engine.Physics.StepCount, () => engine.AddSystem(joined, EnginePhase.Physics)), EnginePhase.Physics);

        world.Step(2);

        // Physics has taken its step of each frame before an added system of its phase runs.
        Assert.Equal(["P.created", "P.enabled", "physics 1", "P.first", "P.tick", "physics 2", "joined 2", "P.tick"], journal);
    }

    private sealed class ThrowingSystem(EnginePhase phase) : IEngineSystem
    {
        public EnginePhase Phase => phase;

        public void Step(float deltaTime) => throw new InvalidOperationException("broken system");
    }

    private sealed class CountingSystem(EnginePhase phase) : IEngineSystem
    {
        public EnginePhase Phase => phase;

        public int Steps { get; private set; }

        public void Step(float deltaTime) => Steps++;
    }

    /// <summary>
    /// Post only queues the action, which is why the journal is still empty before the frame.
    /// </summary>
    [Fact]
    public void PostedEvents_RunAtTheStartOfTheNextFrame_BeforeTicks()
    {
        Probe("P");
        world.Step();
        journal.Clear();
        world.Engine.Post(() => journal.Add("event"));
        Assert.Empty(journal);

        world.Step();
        Assert.Equal(new[] { "event", "P.tick" }, journal);
    }

    private sealed class ThrowingComponent : Component
    {
        protected internal override void Tick() => throw new InvalidOperationException("broken");
    }

    /// <summary>
    /// Takes the physics count as a function so that it is read at each step; a plain number would
    /// be frozen at the value it had on construction.
    /// </summary>
    private sealed class JournalSystem(Journal journal, string name, Func<long> physicsSteps, Action? onFirstStep = null) : IEngineSystem
    {
        private Action? firstStep = onFirstStep;

        public EnginePhase Phase => EnginePhase.Physics;

        public void Step(float deltaTime)
        {
            journal.Add($"{name} {physicsSteps()}");
            // The callback is cleared before it is called, so it runs in the first step alone,
            // even if it throws.
            var once = firstStep;
            firstStep = null;
            once?.Invoke();
        }
    }
}
