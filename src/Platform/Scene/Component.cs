using CornerShop.Platform.Logging;
using CornerShop.Platform.Routines;

namespace CornerShop.Platform.Scene;

/// <summary>
/// A behaviour on a scene object. The engine calls its hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component first exists in an active part of a loaded scene
/// (at scene load every component is created before any is first activated; a clone's components are
/// created inside the clone call);</item>
/// <item><see cref="OnEnabled"/> right after creation and whenever it becomes enabled and active again;</item>
/// <item><see cref="OnFirstActive"/> once, in the frame after creation, before its first <see cref="Tick"/>;</item>
/// <item><see cref="Tick"/> every frame while enabled and active, in creation order;</item>
/// <item><see cref="OnDisabled"/> when disabled, deactivated or removed while enabled;</item>
/// <item><see cref="OnRemoved"/> once, when its scene object is removed at the end of a frame.</item>
/// </list>
/// <see cref="OnApplicationPaused"/> and <see cref="OnApplicationQuitting"/> reach every active, enabled component.
/// Public fields are its editor-set values: a clone copies them (references into the cloned tree follow the clone,
/// lists and <see cref="SerializableAttribute"/> records are copied, dictionaries stay the clone's own).
/// <para>
/// Listening to an event that outlives the object (a manager's button, a screen's back event): add the listener
/// with the component as its owner, <c>button.onClick.AddListener(OnClaimed, this)</c>, and it is dropped when the
/// object is removed. A plain C# event of another component is not dropped by itself: unsubscribe in
/// <see cref="OnRemoved"/>.
/// </para>
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>The engine this component runs in; not available on a template.</summary>
    public Engine Engine => SceneObject.Scene?.Engine ?? throw new InvalidOperationException($"{GetType().Name} on {Name} is not in a scene.");

    public Log Log => Engine.Log;

    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on {Name} is not in a scene.");

    /// <summary>False turns the frame tick off; routines keep running, as they belong to the scene object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            MarkSceneChanged();
            if (!IsCreated || IsRemoved || !SceneObject.ActiveInHierarchy)
                return;
            if (value)
                Scene.Invoke(this, static c => c.OnEnabled());
            else
                Scene.Invoke(this, static c => c.OnDisabled());
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsRemoved && SceneObject.ActiveInHierarchy;

    /// <summary>Routines may start: not removed, on an active object that is not going away.</summary>
    internal bool CanRunRoutines => !IsRemoved && SceneObject.ActiveInHierarchy && !SceneObject.IsGoingAway;

    internal bool IsCreated { get; set; }

    internal bool HasStarted { get; set; }

    internal bool IsRemoved { get; set; }

    /// <summary>Index of creation across the scene; frame ticks run in this order.</summary>
    internal long CreationIndex { get; set; } = -1;

    /// <summary>Called once when the component comes into being in the scene.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called after creation and each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called once before the first frame tick, in the frame after creation.</summary>
    protected internal virtual void OnFirstActive() { }

    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void Tick() { }

    /// <summary>Called when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once when the scene object is removed.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Called when the application goes to the background (true) or comes back (false).</summary>
    protected internal virtual void OnApplicationPaused(bool paused) { }

    /// <summary>Called once when the application is about to quit.</summary>
    protected internal virtual void OnApplicationQuitting() { }

    /// <summary>
    /// Copies the editor-set values of <paramref name="source"/> into this fresh component while a template is
    /// cloned. The default copies every public instance field, following references into the cloned tree.
    /// </summary>
    protected internal virtual void CopyEditorValues(Component source, CloneMap map) => EditorValues.CopyPublicFields(source, this, map);

    /// <summary>
    /// Starts a timed routine owned by this component's scene object. Its first step runs at once. On a component
    /// that is removed, on an inactive object, or on an object whose removal is pending (also from a hook or a
    /// trigger-leave handler that runs while it is being removed or deactivated) nothing runs: such a routine
    /// would never be stopped.
    /// </summary>
    /// <returns>The handle of the running routine, or null when it ended within its first step or did not start.</returns>
    public RoutineHandle? StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(routine, this);

    /// <summary>Stops a routine; it runs none of its remaining steps. A null or finished handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public override string ToString() => $"{Name} ({GetType().Name})";

    // Before the component is on an object (enabled set in an initializer) there is no scene to tell.
    private void MarkSceneChanged() => SceneObject?.Scene?.MarkStructureChanged();
}
