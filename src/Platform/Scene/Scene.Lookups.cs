namespace CornerShop.Platform.Scene;

public sealed partial class Scene
{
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
}
