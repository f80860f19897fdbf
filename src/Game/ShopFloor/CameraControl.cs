using System.Numerics;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// The follow camera: every frame it sits at <see cref="offset"/> from its target, the shopkeeper unless
/// <see cref="onFocus"/> has sent it to something else for two seconds. Its rotation is the scene's.
/// </summary>
public sealed class CameraControl : Component
{
    public const float FocusSeconds = 2f;

    public Transform? player;

    public Transform? target;

    public Vector3 offset;

    protected override void OnFirstActive() => target = player;

    protected override void Tick()
    {
        // A target removed from the scene counts as none: the camera holds still rather than follow a ghost.
        if (target is null || target.SceneObject.IsRemoved)
            return;
        Transform.Position = target.Position + offset;
    }

    /// <summary>Follows <paramref name="newTarget"/> for two seconds, then the shopkeeper again.</summary>
    public void onFocus(Transform newTarget)
    {
        target = newTarget;
        StartRoutine(onFocusRutine());
    }

    private IEnumerator<Wait> onFocusRutine()
    {
        yield return Wait.ForSeconds(FocusSeconds);
        target = player;
    }
}
