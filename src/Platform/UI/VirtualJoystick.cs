using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// A floating on-screen stick. A drag that starts inside the joystick's rectangle (by default it stretches over
/// its parent) and not over a widget that catches the pointer makes it appear where the drag started; the handle
/// follows the pointer up to <see cref="HandleRange"/> reference pixels from there. The deflection is the offset
/// divided by that range, clamped to the unit circle, with the vertical axis pointing up. A deflection shorter
/// than <see cref="DeadZone"/> reads as zero; a longer one reads as it is, not rescaled. Releasing the pointer
/// hides the stick and returns it to zero.
/// <para>
/// Keyboard and gamepad axes given to <see cref="UISystem.SetKeyAxes"/> go through the same clamp and dead
/// zone; <see cref="Horizontal"/> and <see cref="Vertical"/> report whichever of drag and keys is deflected
/// more (the drag on a tie). A hidden or disabled joystick, or one behind a shown modal panel, reports zero.
/// </para>
/// </summary>
public class VirtualJoystick : Widget
{
    /// <summary>Colour of the ring drawn at <see cref="BasePosition"/>.</summary>
    public Color baseColor = new(1f, 1f, 1f, 0.35f);

    /// <summary>Colour of the knob drawn at <see cref="HandlePosition"/>.</summary>
    public Color handleColor = new(1f, 1f, 1f, 0.7f);

    private Vector2 dragDeflection;

    public VirtualJoystick() => Stretch();

    /// <summary>Distance in reference pixels from the base at which the stick is fully deflected (positive; default 100).</summary>
    public float HandleRange { get; set; } = 100f;

    /// <summary>Deflection length (0..1) below which the stick reads zero (default 0.1).</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Right is positive, in -1..1.</summary>
    public float Horizontal => Axes.X;

    /// <summary>Up is positive, in -1..1.</summary>
    public float Vertical => Axes.Y;

    /// <summary>Both axes (x right, y up), the vector's length at most 1.</summary>
    public Vector2 Axes
    {
        get
        {
            // Under a modal screen the stick is dead, keys included: the shopkeeper must not walk beneath it.
            if (!IsShown || Engine.UI.IsBlocked(this))
                return Vector2.Zero;
            var drag = ApplyDeadZone(dragDeflection);
            var keys = ApplyDeadZone(Engine.UI.KeyAxes);
            return keys.LengthSquared() > drag.LengthSquared() ? keys : drag;
        }
    }

    /// <summary>True while a drag holds the stick; draw it only then.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>Where the drag started, in screen pixels (top-left origin, y down).</summary>
    public Vector2 BasePosition { get; private set; }

    /// <summary>The knob in screen pixels: the base moved by the clamped deflection (before the dead zone).</summary>
    public Vector2 HandlePosition => BasePosition + new Vector2(dragDeflection.X, -dragDeflection.Y) * ScreenRange;

    /// <summary><see cref="HandleRange"/> in screen pixels for the current screen size.</summary>
    public float ScreenRange => SafeRange * Engine.UI.Scale;

    private float SafeRange => HandleRange > 0 && float.IsFinite(HandleRange) ? HandleRange : 100f;

    protected internal override void OnDisabled()
    {
        Release();
        Engine.UI.Forget(this);
    }

    protected internal override void CopyEditorValues(Component source, CloneMap map)
    {
        base.CopyEditorValues(source, map);
        var stick = (VirtualJoystick)source;
        HandleRange = stick.HandleRange;
        DeadZone = stick.DeadZone;
    }

    internal void Begin(Vector2 screenPx)
    {
        IsVisible = true;
        BasePosition = screenPx;
        dragDeflection = Vector2.Zero;
    }

    internal void Drag(Vector2 screenPx)
    {
        var offset = (screenPx - BasePosition) / ScreenRange;
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y))
            return;
        dragDeflection = ClampToUnitCircle(new Vector2(offset.X, -offset.Y));
    }

    internal void Release()
    {
        IsVisible = false;
        dragDeflection = Vector2.Zero;
    }

    /// <summary>Key axes: each axis to -1..1 (not-a-number to 0), then the vector to length 1 at most.</summary>
    internal static Vector2 ClampKeyAxes(Vector2 v) => ClampToUnitCircle(new Vector2(Clamp1(v.X), Clamp1(v.Y)));

    /// <summary>Shortened to length 1 when longer, keeping its direction.</summary>
    private static Vector2 ClampToUnitCircle(Vector2 v)
    {
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    private Vector2 ApplyDeadZone(Vector2 v) => v.Length() < DeadZone ? Vector2.Zero : v;

    private static float Clamp1(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);
}
