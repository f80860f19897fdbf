using System.Numerics;

namespace CornerShop.Platform.UI;

/// <summary>
/// Stacks its child widgets top to bottom: each row keeps its own height (its <see cref="Widget.sizeDelta"/>.Y, in
/// reference pixels) and is stretched to the list's width less <see cref="padding"/> on each side, with
/// <see cref="spacing"/> between rows, in child order. A row whose object is inactive or whose widget is disabled
/// takes no room. The list sets its rows' anchors, pivot and position; place the list itself as any widget.
/// <para>
/// Rows are arranged when the list is enabled and every frame after the routines (so rows added in a tick, a click
/// or a routine are in place when the frame is drawn); call <see cref="Arrange"/> to place them at once. With
/// <see cref="fitContent"/> the list's own height follows its rows: put such a list in a <see cref="ScrollArea"/>
/// when it may be taller than the screen.
/// </para>
/// </summary>
public class VerticalList : Widget
{
    /// <summary>Room kept free inside every edge of the list, in reference pixels.</summary>
    public float padding;

    /// <summary>Gap between two rows, in reference pixels.</summary>
    public float spacing = 10f;

    /// <summary>The list's height becomes <see cref="ContentHeight"/> (for a list whose top and bottom anchors are equal).</summary>
    public bool fitContent;

    /// <summary>Height of the rows, the gaps between them and the padding above and below, in reference pixels.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Places the rows now.</summary>
    public void Arrange()
    {
        var y = padding;
        var rows = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var row = children[i].SceneObject.GetComponent<Widget>();
            if (row is null || !row.Enabled || !children[i].SceneObject.ActiveSelf)
                continue;
            if (rows++ > 0)
                y += spacing;
            var height = row.sizeDelta.Y;
            row.anchorMin = Vector2.Zero;
            row.anchorMax = new Vector2(1f, 0f);
            row.pivot = new Vector2(0.5f, 0f);
            row.anchoredPosition = new Vector2(0f, y);
            row.sizeDelta = new Vector2(-2f * padding, height);
            y += height;
        }

        ContentHeight = y + padding;
        if (fitContent)
            sizeDelta = sizeDelta with { Y = ContentHeight };
    }

    protected internal override void OnEnabled()
    {
        Engine.UI.Track(this);
        Arrange();
    }

    protected internal override void OnDisabled() => Engine.UI.Untrack(this);
}
