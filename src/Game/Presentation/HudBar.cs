using System.Numerics;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Presentation;

/// <summary>
/// Lays out the HUD's bar across the top of the screen: the counters from the left, each as wide as it was made,
/// and the buttons from the right, each as wide as its caption in the player's language. Buttons that would run
/// into the counters go to a second row, and the bar grows to hold it; the camera keeps the shop below the bar.
/// Laid out again only when the screen's width or a caption changed.
/// </summary>
public sealed class HudBar : Component
{
    /// <summary>Height of a row in reference pixels.</summary>
    public const float RowHeight = 64f;

    /// <summary>Space around and between the rows and the items in reference pixels.</summary>
    public const float Gap = 8f;

    /// <summary>Space between a caption and its button's sides in reference pixels.</summary>
    public const float CaptionPadding = 14f;

    public const float MinButtonWidth = 130f;

    /// <summary>The bar's background, anchored across the top.</summary>
    public Widget? bar;

    /// <summary>The counters and widgets from the left, in order; their widths are kept.</summary>
    public List<Widget> left = new();

    /// <summary>The buttons, read left to right in this order against the right edge.</summary>
    public List<Button> buttons = new();

    /// <summary>Each button's caption, at the same index.</summary>
    public List<Text> captions = new();

    private float arrangedWidth = float.NaN;
    private float arrangedScale = float.NaN;
    private readonly List<string> arrangedCaptions = new();

    /// <summary>Rows the bar has now.</summary>
    public int Rows { get; private set; } = 1;

    protected override void OnFirstActive() => Arrange();

    protected override void Tick() => Arrange();

    /// <summary>Lays the bar out now if the screen or a caption changed since the last time.</summary>
    public void Arrange()
    {
        var ui = Engine.UI;
        var width = ui.CanvasSize.X;
        if (width == arrangedWidth && ui.Scale == arrangedScale && SameCaptions())
            return;
        arrangedWidth = width;
        arrangedScale = ui.Scale;
        arrangedCaptions.Clear();

        var x = Gap;
        foreach (var widget in left)
        {
            widget.Place(Vector2.Zero, new Vector2(x, Gap), new Vector2(widget.sizeDelta.X, RowHeight));
            x += widget.sizeDelta.X + Gap;
        }

        // The first buttons take the first row as far as it reaches the counters; the rest go to a second row.
        // Each row stands against the right edge, its buttons in their given order.
        var widths = new float[buttons.Count];
        for (var i = 0; i < buttons.Count; i++)
        {
            var caption = i < captions.Count ? captions[i] : null;
            var shown = caption?.ShownText ?? "";
            arrangedCaptions.Add(shown);
            var size = (caption?.fontSize ?? RowHeight / 2) * ui.Scale;
            widths[i] = MathF.Max(MinButtonWidth, ui.TextMeasure.Width(shown, size) / ui.Scale + 2 * CaptionPadding + 12);
        }

        var firstRow = 0;
        var used = 0f;
        while (firstRow < buttons.Count && x + used + widths[firstRow] + Gap <= width)
            used += widths[firstRow++] + Gap;
        // Never an empty first row: on a very narrow screen the first button stands there all the same.
        firstRow = Math.Max(firstRow, Math.Min(1, buttons.Count));
        PlaceRow(0, firstRow, 0, widths, width);
        PlaceRow(firstRow, buttons.Count, 1, widths, width);
        var row = firstRow < buttons.Count ? 1 : 0;

        Rows = row + 1;
        if (bar is not null)
        {
            bar.anchorMin = Vector2.Zero;
            bar.anchorMax = new Vector2(1, 0);
            bar.pivot = Vector2.Zero;
            bar.anchoredPosition = Vector2.Zero;
            bar.sizeDelta = new Vector2(0, Gap + Rows * (RowHeight + Gap));
        }
    }

    private void PlaceRow(int from, int to, int row, float[] widths, float width)
    {
        var x = width - Gap;
        for (var i = to - 1; i >= from; i--)
        {
            x -= widths[i];
            buttons[i].Place(Vector2.Zero, new Vector2(x, Gap + row * (RowHeight + Gap)), new Vector2(widths[i], RowHeight));
            x -= Gap;
        }
    }

    private bool SameCaptions()
    {
        if (arrangedCaptions.Count != buttons.Count)
            return false;
        for (var i = 0; i < buttons.Count; i++)
        {
            var shown = i < captions.Count ? captions[i].ShownText : "";
            if (!ReferenceEquals(shown, arrangedCaptions[i]))
                return false;
        }

        return true;
    }
}
