using System.Numerics;

namespace CornerShop.Platform.UI;

/// <summary>
/// A window onto content taller than itself: its first shown child widget (typically a <see cref="VerticalList"/>
/// with <see cref="VerticalList.fitContent"/>) is stretched to the area's width, keeps its own height and is moved
/// up by <see cref="ScrollOffset"/>. Whatever of it lies outside the area is neither drawn nor hit.
/// <para>
/// Input: the mouse wheel over the area scrolls it by <see cref="scrollStep"/> per notch
/// (<see cref="UISystem.Scroll"/>); a press inside it that moves more than <see cref="UISystem.DragThreshold"/>
/// vertically drags the content with the pointer, and the button it started on is not clicked. The area catches
/// the pointer, so a drag over it never moves the joystick.
/// </para>
/// </summary>
public class ScrollArea : Widget
{
    /// <summary>Reference pixels scrolled per wheel notch (default 60).</summary>
    public float scrollStep = 60f;

    private float offset;

    public ScrollArea() => raycastTarget = true;

    /// <summary>How far the content is scrolled up, in reference pixels: 0 shows its top, <see cref="MaxScroll"/> its bottom.</summary>
    public float ScrollOffset => offset;

    /// <summary>How far the content can scroll: its height less the area's, never below 0.</summary>
    public float MaxScroll => Content is { } content ? Math.Max(0f, content.sizeDelta.Y - CanvasRect.Height) : 0f;

    /// <summary>The share of the content the area shows, 0..1 (1 when all of it fits): the length of a scroll bar.</summary>
    public float VisibleFraction => Content is { sizeDelta.Y: > 0f } content ? Math.Clamp(CanvasRect.Height / content.sizeDelta.Y, 0f, 1f) : 1f;

    /// <summary>How far down the content is scrolled, 0 (top) .. 1 (bottom); 0 when it cannot scroll.</summary>
    public float ScrollFraction => MaxScroll is var max && max > 0f ? Math.Clamp(offset / max, 0f, 1f) : 0f;

    /// <summary>The widget that scrolls: the first child widget that is shown, or null.</summary>
    public Widget? Content
    {
        get
        {
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].SceneObject.GetComponent<Widget>() is { IsShown: true } w)
                    return w;
            }

            return null;
        }
    }

    /// <summary>Scrolls to <paramref name="referencePx"/> from the top, kept within 0..<see cref="MaxScroll"/> (not-a-number is ignored).</summary>
    public void ScrollTo(float referencePx)
    {
        if (float.IsNaN(referencePx))
            return;
        offset = referencePx;
        Arrange();
    }

    /// <summary>Scrolls down by <paramref name="referencePx"/> (negative scrolls up).</summary>
    public void ScrollBy(float referencePx) => ScrollTo(offset + referencePx);

    /// <summary>Places the content for the current offset, first keeping the offset within range.</summary>
    public void Arrange()
    {
        if (Content is not { } content)
        {
            offset = 0f;
            return;
        }

        if (content is VerticalList list)
            list.Arrange();
        offset = Math.Clamp(offset, 0f, MaxScroll);
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        content.anchoredPosition = new Vector2(0f, -offset);
        content.sizeDelta = content.sizeDelta with { X = 0f };
    }

    /// <summary>
    /// The part of the screen <paramref name="widget"/> may show in, in screen pixels: the overlap of every scroll
    /// area it lies in; null when it lies in none.
    /// </summary>
    public static Rect? ScreenClip(Widget widget)
    {
        Rect? clip = null;
        for (var t = widget.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollArea>() is { IsShown: true } area)
                clip = clip is { } inner ? Intersect(inner, area.ScreenRect) : area.ScreenRect;
        }

        return clip;
    }

    /// <summary>True when <paramref name="screenPx"/> lies inside every scroll area around <paramref name="widget"/>.</summary>
    internal static bool ShowsAt(Widget widget, Vector2 screenPx) => ScreenClip(widget) is not { } clip || clip.Contains(screenPx);

    protected internal override void OnEnabled()
    {
        Engine.UI.Track(this);
        Arrange();
    }

    protected internal override void OnDisabled() => Engine.UI.Untrack(this);

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new Rect(x, y, Math.Max(0f, Math.Min(a.Right, b.Right) - x), Math.Max(0f, Math.Min(a.Bottom, b.Bottom) - y));
    }
}
