using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// The follow camera: every frame it sits at <see cref="offset"/> from its target, the shopkeeper unless
/// <see cref="onFocus"/> has sent it to something else for two seconds. Its rotation is the scene's.
/// <para>
/// With solids in <see cref="framed"/> (the shop's floor and walls) the view keeps all of them whole, below the
/// <see cref="hudBar"/>, on any shape of window: the camera stands as close as that allows and follows its target only
/// as far as the view can slide without cutting the shop off, so a player at a wall never looks at the street
/// instead of the shop.
/// </para>
/// </summary>
public sealed class CameraControl : Component
{
    public const float FocusSeconds = 2f;

    /// <summary>Share of each half of the view left free around the framed solids.</summary>
    public const float FrameMargin = 0.03f;

    public Transform? player;

    public Transform? target;

    public Vector3 offset;

    /// <summary>The solids the view keeps whole; the active ones count. Empty: the camera keeps its plain offset.</summary>
    public List<MeshRenderer> framed = new();

    /// <summary>The HUD's bar across the top of the screen; the framed solids stay below it.</summary>
    public Widget? hudBar;

    protected override void OnFirstActive() => target = player;

    protected override void Tick()
    {
        // A target removed from the scene counts as none: the camera holds still rather than follow a ghost.
        if (target is null || target.SceneObject.IsRemoved)
            return;
        var wanted = target.Position + offset;
        Transform.Position = FramedBounds() is { } box && GetComponent<Camera>() is { } camera ? Frame(camera, box, wanted) : wanted;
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

    private Vector3 Frame(Camera camera, (Vector3 Min, Vector3 Max) box, Vector3 wanted)
    {
        var ui = Engine.UI;
        var screen = ui.ScreenSize;
        var topShare = hudBar is { IsShown: true } bar ? bar.ScreenRect.Bottom / screen.Y : 0f;
        return CameraFraming.Place(Transform.Rotation, camera.fieldOfView, screen.X / screen.Y, topShare, FrameMargin, box.Min, box.Max, wanted);
    }

    private (Vector3 Min, Vector3 Max)? FramedBounds()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < framed.Count; i++)
        {
            var solid = framed[i];
            if (solid is null || !solid.IsActiveAndEnabled)
                continue;
            // Every primitive fills the unit cube before it is sized and placed: its corners bound it.
            var toWorld = solid.UnitToWorld;
            for (var c = 0; c < 8; c++)
            {
                // A plane is drawn flat at its middle height.
                var y = solid.shape == PrimitiveShape.Plane ? 0f : ((c >> 1) & 1) - 0.5f;
                var corner = Vector3.Transform(new Vector3((c & 1) - 0.5f, y, ((c >> 2) & 1) - 0.5f), toWorld);
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
        }

        return min.X <= max.X ? (min, max) : null;
    }
}
