using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// Every shown screen-space widget in drawing order, back to front: root objects in the order they were made,
    /// each followed by its children in child order; objects whose removal is pending are left out. The list is
    /// collected again only after the scene's structure changed (objects made, removed or asked to be removed, shown,
    /// hidden or re-parented, widgets added, enabled or disabled), so reading it allocates nothing and a quiet frame
    /// walks nothing; the same list object is returned every time.
    /// </summary>
    public IReadOnlyList<Widget> DrawList
    {
        get
        {
            Collect();
            return drawList;
        }
    }

    /// <summary>Every shown world-space text label, in the same order as <see cref="DrawList"/>, kept as that list is.</summary>
    public IReadOnlyList<WorldText> WorldTexts
    {
        get
        {
            Collect();
            return worldTexts;
        }
    }

    private void Collect()
    {
        var version = engine.Scene.StructureVersion;
        if (version == collectedVersion)
            return;
        collectedVersion = version;
        drawList.Clear();
        worldTexts.Clear();
        var objects = engine.Scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Transform.Parent is null)
                Collect(objects[i]);
        }
    }

    private void Collect(SceneObject obj)
    {
        // An object whose removal is pending is gone for the pointer already, though it lives to the frame's end.
        if (!obj.ActiveSelf || obj.IsRemoved || obj.IsRemovalPending)
            return;
        // Index loops: the walk must not allocate enumerators.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget w && w.IsShown)
                drawList.Add(w);
            else if (components[i] is WorldText text && text.IsActiveAndEnabled)
                worldTexts.Add(text);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject);
    }
}
