namespace CornerShop.Platform.Scene;

public sealed partial class Scene
{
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
}
