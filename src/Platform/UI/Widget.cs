using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// A screen-space UI element on a scene object, and the base of every drawn widget (a plain widget draws nothing
/// and serves as a layout container). Layout uses one convention throughout: origin at the top-left, y down,
/// both for screen pixels and for the 0..1 anchor and pivot fractions.
/// <para>
/// The widget's layout parent is the first widget on an ancestor object (through the transform tree); a widget
/// with none lays out against the whole screen. All lengths are reference pixels (see
/// <see cref="UISystem.ReferenceResolution"/>), turned into screen pixels by <see cref="UISystem.Scale"/>. Given
/// the parent's rectangle P, the anchors mark the corners P.min + anchorMin × P.size and P.min + anchorMax × P.size;
/// the widget's size is the span between them plus <see cref="sizeDelta"/>; its <see cref="pivot"/> point sits at
/// <see cref="anchoredPosition"/> from the anchors' point at the pivot fraction.
/// </para>
/// An inactive object or a disabled widget is neither drawn nor hit. Put one widget on each object; a button's
/// label or icon goes on a child object.
/// </summary>
public class Widget : Component
{
    /// <summary>Top-left anchor corner, as a fraction of the parent rectangle (0..1, y down).</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Bottom-right anchor corner, as a fraction of the parent rectangle (0..1, y down).</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The widget's own reference point as a fraction of its size (0..1, y down); (0.5, 0.5) is its centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in reference pixels (y down).</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size in reference pixels added to the span between the anchors (with equal anchors: the size itself).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>When true the widget catches the pointer: it can be hit, and a drag starting on it does not move a joystick.</summary>
    public bool raycastTarget;

    /// <summary>The first widget on an ancestor object, or null for a root widget.</summary>
    public Widget? LayoutParent
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Widget>() is { } w)
                    return w;
            }

            return null;
        }
    }

    /// <summary>The widget's rectangle in reference pixels on the canvas (top-left origin, y down).</summary>
    public Rect CanvasRect => Layout(Engine.UI.CanvasSize);

    /// <summary>The widget's rectangle in screen pixels (top-left origin, y down), for the current screen size.</summary>
    public Rect ScreenRect => CanvasRect.Scaled(Engine.UI.Scale);

    /// <summary>Drawn and hit: enabled, on an active object, not removed.</summary>
    public bool IsShown => IsActiveAndEnabled;

    /// <summary>Anchors and pivot at one point of the parent (e.g. (1, 1) for bottom-right), placed and sized in reference pixels.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Stretches over the whole parent, keeping <paramref name="inset"/> reference pixels free on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset);
    }

    private Rect Layout(Vector2 canvasSize)
    {
        var parent = LayoutParent?.Layout(canvasSize) ?? new Rect(0, 0, canvasSize.X, canvasSize.Y);
        var min = parent.Position + anchorMin * parent.Size;
        var max = parent.Position + anchorMax * parent.Size;
        var size = max - min + sizeDelta;
        var pivotPoint = Vector2.Lerp(min, max, pivot) + anchoredPosition;
        var topLeft = pivotPoint - pivot * size;
        return new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
