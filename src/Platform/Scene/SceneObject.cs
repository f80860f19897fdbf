namespace CornerShop.Platform.Scene;

/// <summary>
/// An entity of the scene: a name, an object tag, an active flag, a transform in a parent-child tree,
/// and components. Objects of a <see cref="Template"/> belong to no scene and run nothing.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components;
    private bool activeSelf = true;

    internal SceneObject(string name, Scene? scene)
        : this(name, scene, componentCapacity: 0, childCapacity: 0)
    {
    }

    /// <summary>An object whose component and child counts are known ahead, as a clone's are from its original.</summary>
    internal SceneObject(string name, Scene? scene, int componentCapacity, int childCapacity)
    {
        Name = name;
        Scene = scene;
        components = new List<Component>(componentCapacity);
        Transform = new Transform(this, childCapacity);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The scene the object lives in; null for the objects of a template.</summary>
    public Scene? Scene { get; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                    return false;
            }

            return true;
        }
    }

    /// <summary>True once the object has been removed at a frame's end (or its removal was asked for).</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>Removal was asked for and happens at the end of this frame.</summary>
    public bool IsRemovalPending { get; internal set; }

    /// <summary>Removed, or this object or an ancestor is to be removed at the end of this frame.</summary>
    internal bool IsGoingAway
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.IsRemovalPending || t.SceneObject.IsRemoved)
                    return true;
            }

            return false;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Makes a child object under this one, in the same scene or template.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Scene);
        Scene?.Register(child);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>Adds a component. In a loaded scene and an active object it is created at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds a component instance made by the caller, with its editor-set values already in place (it must
    /// not be on another object). In a loaded scene and an active object it is created at once.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already on {component.SceneObject.Name}.");
        component.SceneObject = this;
        components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>Shows or hides the object and its children; hooks run at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        Scene?.OnActivityChanged(this, was);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsRemoved)
                return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsRemoved)
                list.Add(t);
        }

        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Asks for removal of this object and its children at the end of the frame.</summary>
    public void Remove()
    {
        if (Scene is null)
            throw new InvalidOperationException($"{Name} belongs to a template and cannot be removed.");
        Scene.Remove(this);
    }

    internal void OnParentChanged(bool wasActiveInHierarchy) => Scene?.OnActivityChanged(this, wasActiveInHierarchy);

    internal void AttachWithoutLifecycle(Component component)
    {
        components.Add(component);
        Scene?.MarkStructureChanged();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in components)
        {
            if (c is T t && !c.IsRemoved)
                list.Add(t);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    public override string ToString() => Name;
}
