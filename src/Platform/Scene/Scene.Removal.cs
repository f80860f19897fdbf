namespace CornerShop.Platform.Scene;

public sealed partial class Scene
{
    /// <summary>Asks for removal of <paramref name="obj"/> and its children at the end of the frame.</summary>
    public void Remove(SceneObject obj)
    {
        if (obj.IsRemovalPending || obj.IsRemoved)
            return;
        obj.IsRemovalPending = true;
        pendingRemoval.Add(obj);
        MarkStructureChanged();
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
}
