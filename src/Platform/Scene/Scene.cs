namespace CornerShop.Platform.Scene;

/// <summary>
/// The one scene of the game: its objects, the components in creation order, look-ups, cloning of
/// templates and removal at the frame's end. Until <see cref="Load"/> the scene is being built and no
/// component hook runs; loading creates every component before any is first activated.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private List<Component> awaitingFirstActive = new();
    private readonly List<SceneObject> pendingRemoval = new();

    // Components whose first activation waits while the queue above is worked through; the two swap every frame
    // so a component that waits (disabled, or on a hidden object) costs no copy of the queue.
    private List<Component> firstActivationBatch = new();
    private readonly Dictionary<Type, object> activeComponentLists = new();
    private readonly Stack<List<SceneObject>> spareObjectLists = new();
    private readonly Stack<List<Component>> spareComponentLists = new();
    private readonly Stack<CloneWork> spareCloneWork = new();
    private long nextCreationIndex;
    private int removedComponentCount;

    internal Scene(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>Every object of the scene that has not been removed, in the order they were made.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>
    /// Changes whenever what is shown could change: an object made or removed (or its removal asked for), an object
    /// shown or hidden, moved to another parent, a component added, enabled or disabled. Lists derived from the scene
    /// (the UI's drawing order, <see cref="ActiveComponentsOfType{T}"/>) are collected again only when it moved on, so
    /// a frame in which nothing of that happened walks nothing.
    /// </summary>
    internal long StructureVersion { get; private set; }

    /// <summary>Makes an object at the scene root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, this);
        Register(obj);
        if (parent is not null)
            obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Creates every component of the scene, then enables them; first activations follow in the first frame.</summary>
    public void Load()
    {
        if (IsLoaded)
            throw new InvalidOperationException("The scene is already loaded.");
        IsLoaded = true;
        CreateAndEnable(objects.Where(o => o.ActiveInHierarchy).ToList());
    }

    internal void Register(SceneObject obj)
    {
        objects.Add(obj);
        MarkStructureChanged();
    }

    internal void MarkStructureChanged() => StructureVersion++;

    internal void OnComponentAdded(Component component)
    {
        MarkStructureChanged();
        if (IsLoaded && component.SceneObject.ActiveInHierarchy)
        {
            Create(component);
            if (component.Enabled && !component.IsRemoved)
                Invoke(component, static c => c.OnEnabled());
        }
    }
}
