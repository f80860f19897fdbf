using CornerShop.Platform.Scene;

namespace CornerShop.Game.Presentation;

/// <summary>Keeps <see cref="target"/> shown exactly while <see cref="screen"/> is: the preview that belongs to a screen but lives in the 3D scene.</summary>
public sealed class ShowWhileShown : Component
{
    public SceneObject? screen;

    public SceneObject? target;

    protected override void Tick()
    {
        if (screen is null || target is null)
            return;
        var shown = screen.ActiveInHierarchy;
        if (target.ActiveSelf != shown)
            target.SetActive(shown);
    }
}
