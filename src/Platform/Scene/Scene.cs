using System.Numerics;

namespace CornerShop.Platform.Scene;

/// <summary>
/// The one scene of the game: its objects, the components in creation order, look-ups, cloning of
/// templates and removal at the frame's end. Until <see cref="Load"/> the scene is being built and no
/// component hook runs; loading creates every component before any is first activated.
/// </summary>
public sealed class Scene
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

    /// <summary>The first active object named <paramref name="name"/>, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
        {
            if (o.Name == name && !o.IsRemoved && o.ActiveInHierarchy)
                return o;
        }

        return null;
    }

    /// <summary>The first active object with <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o.Tag == tag && !o.IsRemoved && o.ActiveInHierarchy)
                return o;
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in creation order (of objects), or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsRemoved || (!includeInactive && !o.ActiveInHierarchy))
                continue;
            if (o.GetComponent<T>() is { } found)
                return found;
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive, enabledOnly: false);
        return list;
    }

    /// <summary>
    /// Every enabled component of type <typeparamref name="T"/> on an object active in the hierarchy (removal pending
    /// included, as for <see cref="FindObjectsOfType{T}"/>), in the same order. This is for code that reads the scene
    /// every frame, such as the renderer and the main camera: the list is kept by the scene and collected again only
    /// after the scene's structure changed (objects made, removed, shown, hidden or re-parented, components added,
    /// enabled or disabled), so reading it allocates nothing and a quiet frame walks nothing. The same list is
    /// returned each time: read it through, do not keep it, and do not change the scene while going through it.
    /// </summary>
    public IReadOnlyList<T> ActiveComponentsOfType<T>() where T : class
    {
        if (!activeComponentLists.TryGetValue(typeof(T), out var found))
        {
            found = new ActiveComponentList<T>();
            activeComponentLists.Add(typeof(T), found);
        }

        var cached = (ActiveComponentList<T>)found;
        if (cached.Version != StructureVersion)
        {
            cached.Items.Clear();
            Collect(cached.Items, includeInactive: false, enabledOnly: true);
            cached.Version = StructureVersion;
        }

        return cached.Items;
    }

    /// <summary>Clones a template at its own placement.</summary>
    public SceneObject Clone(Template template, Transform? parent = null) =>
        Clone(template.Root, template.Root.Transform.LocalPosition, template.Root.Transform.LocalRotation, parent, worldPlacement: parent is null);

    /// <summary>
    /// Clones a template at a world position and rotation, optionally under a parent (keeping that world
    /// placement). The clone carries the template's name; its components are created inside this call.
    /// </summary>
    public SceneObject Clone(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Clone(template.Root, position, rotation, parent, worldPlacement: true);

    /// <summary>Clones a live object (and its children) at a world position and rotation.</summary>
    public SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Clone(original, position, rotation, parent, worldPlacement: true);

    /// <summary>Asks for removal of <paramref name="obj"/> and its children at the end of the frame.</summary>
    public void Remove(SceneObject obj)
    {
        if (obj.IsRemovalPending || obj.IsRemoved)
            return;
        obj.IsRemovalPending = true;
        pendingRemoval.Add(obj);
        MarkStructureChanged();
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

    internal void OnActivityChanged(SceneObject root, bool wasActive)
    {
        // Also for a move under another parent that keeps the activity: the drawing order follows the tree.
        MarkStructureChanged();
        if (!IsLoaded)
            return;
        var isActive = root.ActiveInHierarchy;
        if (wasActive == isActive)
            return;
        // Only the objects whose own flags allow it change state with the root.
        var affected = RentObjectList();
        CollectShownWith(root, affected);
        try
        {
            if (isActive)
            {
                CreateAndEnable(affected);
            }
            else
            {
                foreach (var obj in affected)
                {
                    Engine.Routines.StopAll(obj);
                    var snapshot = SnapshotComponents(obj);
                    foreach (var c in snapshot)
                    {
                        if (c.IsCreated && c.Enabled && !c.IsRemoved)
                            Invoke(c, static x => x.OnDisabled());
                    }

                    ReturnComponentList(snapshot);
                }
            }
        }
        finally
        {
            ReturnObjectList(affected);
        }
    }

    // The object and, depth first, every descendant whose own flag and those of the parents below it are on: the
    // objects that show or hide with it. A hidden child hides its whole branch, so the walk stops there.
    private static void CollectShownWith(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf)
                CollectShownWith(child, into);
        }
    }

    // The object and every object below it, parents before children, as they are when the walk starts.
    private static void CollectTree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            CollectTree(children[i].SceneObject, into);
    }

    // Showing or hiding a screen happens a few times a minute and runs hooks that may show or hide other objects in
    // turn, so each change borrows its own lists from these and gives them back: a steady frame makes no garbage.
    private List<SceneObject> RentObjectList() => spareObjectLists.TryPop(out var list) ? list : new List<SceneObject>();

    private void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        spareObjectLists.Push(list);
    }

    // The components of an object as they are now: a hook may add or remove components while they are walked.
    private List<Component> SnapshotComponents(SceneObject obj)
    {
        var list = spareComponentLists.TryPop(out var spare) ? spare : new List<Component>();
        var own = obj.Components;
        for (var i = 0; i < own.Count; i++)
            list.Add(own[i]);
        return list;
    }

    private void ReturnComponentList(List<Component> list)
    {
        list.Clear();
        spareComponentLists.Push(list);
    }

    /// <summary>Runs one component hook; an exception is logged and the game goes on.</summary>
    internal void Invoke(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"{component.GetType().Name} on {component.Name}: {e}");
        }
    }

    /// <summary>Frame phase: first activation of the components created since the last one.</summary>
    internal void RunFirstActivations()
    {
        if (awaitingFirstActive.Count == 0)
            return;
        // Components created by a first activation wait for the next frame: they join the emptied queue while this
        // frame's batch is worked through.
        var batch = awaitingFirstActive;
        awaitingFirstActive = firstActivationBatch;
        firstActivationBatch = batch;
        for (var i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.IsRemoved || c.HasStarted)
                continue;
            if (!c.IsActiveAndEnabled)
            {
                awaitingFirstActive.Add(c);
                continue;
            }

            c.HasStarted = true;
            Invoke(c, static x => x.OnFirstActive());
        }

        batch.Clear();
    }

    /// <summary>Frame phase: the tick of every active component that has had its first activation, in creation order.</summary>
    internal void RunTicks()
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.HasStarted && c.IsActiveAndEnabled)
            {
                try
                {
                    c.Tick();
                }
                catch (Exception e)
                {
                    Engine.Log.Error($"{c.GetType().Name} on {c.Name}: {e}");
                }
            }
        }
    }

    internal void Broadcast(Action<Component> hook)
    {
        foreach (var c in components.ToArray())
        {
            if (c.IsCreated && c.IsActiveAndEnabled)
                Invoke(c, hook);
        }
    }

    /// <summary>Frame phase: removes the objects whose removal was asked, with their children.</summary>
    internal void ApplyRemovals()
    {
        // Removal hooks may ask for more removals; those happen in this same pass. A customer or an item leaves every
        // few seconds, so the tree is walked into a borrowed list, and components by index: the object's own list is
        // read live, so a component a hook adds to a doomed object goes with it.
        for (var i = 0; i < pendingRemoval.Count; i++)
        {
            var root = pendingRemoval[i];
            if (root.IsRemoved)
                continue;
            var doomed = RentObjectList();
            try
            {
                CollectTree(root, doomed);
                for (var d = 0; d < doomed.Count; d++)
                {
                    var obj = doomed[d];
                    Engine.Routines.StopAll(obj);
                    var own = obj.Components;
                    for (var j = 0; j < own.Count; j++)
                    {
                        var c = own[j];
                        if (c.IsCreated && c.IsActiveAndEnabled)
                            Invoke(c, static x => x.OnDisabled());
                    }
                }

                for (var d = 0; d < doomed.Count; d++)
                {
                    var obj = doomed[d];
                    var own = obj.Components;
                    for (var j = 0; j < own.Count; j++)
                    {
                        var c = own[j];
                        if (c.IsCreated)
                            Invoke(c, static x => x.OnRemoved());
                        c.IsRemoved = true;
                        removedComponentCount++;
                        MarkStructureChanged();
                    }

                    obj.IsRemoved = true;
                    obj.IsRemovalPending = false;
                    MarkStructureChanged();
                }
            }
            finally
            {
                ReturnObjectList(doomed);
            }

            root.Transform.RemoveFromParentQuietly();
            MarkStructureChanged();
        }

        if (pendingRemoval.Count == 0)
            return;
        pendingRemoval.Clear();
        objects.RemoveAll(static o => o.IsRemoved);
        if (removedComponentCount > 0)
        {
            components.RemoveAll(static c => c.IsRemoved);
            removedComponentCount = 0;
        }
    }

    private void Collect<T>(List<T> list, bool includeInactive, bool enabledOnly) where T : class
    {
        // Index loops: the components are read through their read-only view, whose enumerator would be boxed per object.
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsRemoved || (!includeInactive && !o.ActiveInHierarchy))
                continue;
            var components = o.Components;
            for (var j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (c is T t && !c.IsRemoved && (!enabledOnly || c.Enabled))
                    list.Add(t);
            }
        }
    }

    /// <summary>Creates the components of <paramref name="objs"/>, all of them before any is enabled.</summary>
    private void CreateAndEnable(List<SceneObject> objs)
    {
        foreach (var obj in objs)
        {
            var snapshot = SnapshotComponents(obj);
            foreach (var c in snapshot)
                Create(c);
            ReturnComponentList(snapshot);
        }

        foreach (var obj in objs)
        {
            var snapshot = SnapshotComponents(obj);
            foreach (var c in snapshot)
            {
                if (c.Enabled && !c.IsRemoved)
                    Invoke(c, static x => x.OnEnabled());
            }

            ReturnComponentList(snapshot);
        }
    }

    private void Create(Component c)
    {
        if (c.IsCreated || c.IsRemoved)
            return;
        c.IsCreated = true;
        c.CreationIndex = nextCreationIndex++;
        components.Add(c);
        awaitingFirstActive.Add(c);
        Invoke(c, static x => x.OnCreated());
    }

    private SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool worldPlacement)
    {
        // A creation step of a copy may clone again while this clone still walks its pairs, so each clone borrows its
        // own map and list; they are given back emptied, so no mapping of one clone reaches the next.
        var work = spareCloneWork.TryPop(out var spare) ? spare : new CloneWork();
        try
        {
            return Clone(original, position, rotation, parent, worldPlacement, work.Map, work.Pairs);
        }
        finally
        {
            work.Map.Clear();
            work.Pairs.Clear();
            spareCloneWork.Push(work);
        }
    }

    private SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool worldPlacement,
        CloneMap map, List<(Component Source, Component Copy)> pairs)
    {
        var root = CopyTree(original, map, pairs);

        foreach (var (source, copy) in pairs)
            copy.CopyEditorValues(source, map);

        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays: false);
        if (worldPlacement)
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        else
        {
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
        }

        // Components come into being only now, with every editor value in place, so creation steps see them.
        foreach (var (_, copy) in pairs)
        {
            if (IsLoaded && copy.SceneObject.ActiveInHierarchy)
                Create(copy);
        }

        foreach (var (_, copy) in pairs)
        {
            if (copy.IsCreated && copy.Enabled && !copy.IsRemoved && copy.SceneObject.ActiveInHierarchy)
                Invoke(copy, static x => x.OnEnabled());
        }

        return root;
    }

    private SceneObject CopyTree(SceneObject source, CloneMap map, List<(Component, Component)> pairs)
    {
        var sourceComponents = source.Components;
        var sourceChildren = source.Transform.Children;
        // The copy's lists are made at their final size: they would otherwise grow from empty by doubling.
        var copy = new SceneObject(source.Name, this, sourceComponents.Count, sourceChildren.Count) { Tag = source.Tag };
        Register(copy);
        if (!source.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);

        for (var i = 0; i < sourceComponents.Count; i++)
        {
            var c = sourceComponents[i];
            var fresh = (Component)Activator.CreateInstance(c.GetType())!;
            fresh.SceneObject = copy;
            copy.AttachWithoutLifecycle(fresh);
            map.Add(c, fresh);
            pairs.Add((c, fresh));
        }

        for (var i = 0; i < sourceChildren.Count; i++)
        {
            var childCopy = CopyTree(sourceChildren[i].SceneObject, map, pairs);
            childCopy.Transform.SetParentForClone(copy.Transform);
        }

        return copy;
    }

    /// <summary>What one clone works with: its originals mapped to their copies, and the component pairs to finish.</summary>
    private sealed class CloneWork
    {
        public readonly CloneMap Map = new();

        public readonly List<(Component Source, Component Copy)> Pairs = new();
    }
}
