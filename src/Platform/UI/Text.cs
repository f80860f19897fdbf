using CornerShop.Platform.Rendering;

namespace CornerShop.Platform.UI;

/// <summary>
/// A screen-space text label. Labels do not catch the pointer unless <see cref="Widget.raycastTarget"/> is set.
/// Line breaks in the text always start a new line; with <see cref="wrap"/> set, long lines also break at spaces to
/// stay inside the label's width (see <see cref="Lines"/>). Lines are <see cref="LineSpacing"/> font sizes apart.
/// </summary>
public class Text : Widget
{
    /// <summary>Distance between the tops of two lines, as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>The shown text; null shows nothing.</summary>
    public string text = "";

    public Color color = Color.Black;

    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize = 32f;

    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Breaks lines at spaces so none is wider than the label (default false: a line runs as long as it is).</summary>
    public bool wrap;

    private readonly List<string> lines = new();
    private string? linesText;
    private float linesWidth = float.NaN;
    private float linesSize = float.NaN;
    private bool linesWrapped;
    private ITextMeasure? linesMeasure;

    /// <summary>Line height in screen pixels for the current screen size.</summary>
    public float ScreenFontSize => fontSize * Engine.UI.Scale;

    /// <summary>
    /// The lines as drawn for the current screen size, measured with <see cref="UISystem.TextMeasure"/> at
    /// <see cref="ScreenFontSize"/> against the width of <see cref="Widget.ScreenRect"/>. Worked out again only when
    /// the text, the width, the size or the measure changed; the list is reused.
    /// </summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var ui = Engine.UI;
            var width = wrap ? ScreenRect.Width : float.PositiveInfinity;
            var size = ScreenFontSize;
            if (!string.Equals(linesText, text, StringComparison.Ordinal) || width != linesWidth || size != linesSize
                || wrap != linesWrapped || !ReferenceEquals(linesMeasure, ui.TextMeasure))
            {
                // A label squeezed to nothing still shows its text, one word per line, rather than vanishing.
                TextLayout.Wrap(text, wrap ? Math.Max(width, 1f) : float.PositiveInfinity, size, ui.TextMeasure, lines);
                (linesText, linesWidth, linesSize, linesWrapped, linesMeasure) = (text, width, size, wrap, ui.TextMeasure);
            }

            return lines;
        }
    }

    /// <summary>Height in reference pixels that <see cref="Lines"/> take up: a row in a list can be sized to it.</summary>
    public float PreferredHeight
    {
        get
        {
            var count = Lines.Count;
            return count == 0 ? 0f : fontSize * (LineSpacing * (count - 1) + 1f);
        }
    }
}
