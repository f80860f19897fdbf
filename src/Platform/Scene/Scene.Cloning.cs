using System.Numerics;

namespace CornerShop.Platform.Scene;

public sealed partial class Scene
{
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
