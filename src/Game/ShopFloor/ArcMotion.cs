using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// An item's hop from where it is to where it goes (a stack point, a slot, the dustbin): along the straight path,
/// raised by a half sine, turning on the way, one frame at a time. Its first frame places the item at the start of
/// the path; every later one moves it on by that frame's time, and the frame past the end puts it at the target.
/// </summary>
internal struct ArcMotion
{
    private Transform item;
    private Vector3 start;
    private Vector3 target;
    private Quaternion startRotation;
    private Quaternion targetRotation;
    private Vector3 startScale;
    private float duration;
    private float height;
    private float elapsed;
    private bool shrinks;

    /// <summary>An arc to <paramref name="target"/> that turns the item to <paramref name="rotation"/>.</summary>
    public static ArcMotion To(Transform item, Vector3 target, Quaternion rotation, float duration, float height) =>
        new()
        {
            item = item,
            start = item.Position,
            target = target,
            startRotation = item.Rotation,
            targetRotation = rotation,
            duration = duration,
            height = height,
        };

    /// <summary>An arc that turns the item upright and shrinks it to nothing on the way, for the dustbin.</summary>
    public static ArcMotion Shrinking(Transform item, Vector3 target, float duration, float height)
    {
        var arc = To(item, target, Quaternion.Identity, duration, height);
        arc.startScale = item.LocalScale;
        arc.shrinks = true;
        return arc;
    }

    /// <summary>
    /// Moves the item for this frame and adds <paramref name="deltaTime"/> to the time flown: true while the item is
    /// on its way, false once it was put at the target (its rotation turned, or its scale zero when shrinking).
    /// </summary>
    public bool Advance(float deltaTime)
    {
        if (elapsed < duration)
        {
            var progress = elapsed / duration;
            item.Position = start + Math.Clamp(progress, 0f, 1f) * (target - start) + new Vector3(0, MathF.Sin(MathF.PI * progress) * height, 0);
            item.Rotation = Rotations.Slerp(startRotation, targetRotation, progress);
            if (shrinks)
                item.LocalScale = startScale * (1f - Math.Clamp(progress, 0f, 1f));
            elapsed += deltaTime;
            return true;
        }

        item.Position = target;
        if (shrinks)
            item.LocalScale = Vector3.Zero;
        else
            item.Rotation = targetRotation;
        return false;
    }
}
