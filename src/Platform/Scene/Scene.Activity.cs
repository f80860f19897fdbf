namespace CornerShop.Platform.Scene;

public sealed partial class Scene
{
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
}
