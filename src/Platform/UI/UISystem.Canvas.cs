using System.Numerics;

namespace CornerShop.Platform.UI;

public sealed partial class UISystem
{
    /// <summary>The canvas size widgets are designed for, in reference pixels (default 1920x1080; each side at least 1).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = AtLeastOne(value);
    }

    /// <summary>The window's drawing area in pixels, set by the host every frame (default 1920x1080; each side at least 1; not-a-number or infinite sides count as 1).</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set => screenSize = AtLeastOne(value);
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between them a logarithmic blend (default 0.5).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale
    {
        get
        {
            var ratio = screenSize / referenceResolution;
            return MathF.Pow(ratio.X, 1f - matchWidthOrHeight) * MathF.Pow(ratio.Y, matchWidthOrHeight);
        }
    }

    /// <summary>The whole screen in reference pixels: the rectangle root widgets lay out against.</summary>
    public Vector2 CanvasSize => screenSize / Scale;

    /// <summary>How far in screen pixels (10 reference pixels) a press must move up or down before it drags a scroll area instead of clicking.</summary>
    public float DragThreshold => 10f * Scale;

    private static Vector2 AtLeastOne(Vector2 v) =>
        new(!float.IsFinite(v.X) || v.X < 1f ? 1f : v.X, !float.IsFinite(v.Y) || v.Y < 1f ? 1f : v.Y);
}
