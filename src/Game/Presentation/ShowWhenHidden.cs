using CornerShop.Platform.Scene;

namespace CornerShop.Game.Presentation;

/// <summary>Shows <see cref="target"/> once, the first frame on which every screen in <see cref="waitFor"/> is hidden: the first-time hint waits for the start-up screens.</summary>
public sealed class ShowWhenHidden : Component
{
    public SceneObject? target;

    public List<SceneObject> waitFor = new();

    protected override void Tick()
    {
        for (var i = 0; i < waitFor.Count; i++)
        {
            if (waitFor[i].ActiveInHierarchy)
                return;
        }

        target?.SetActive(true);
        Enabled = false;
    }
}
