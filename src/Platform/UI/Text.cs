using CornerShop.Platform.Rendering;

namespace CornerShop.Platform.UI;

/// <summary>
/// A screen-space text label. Labels do not catch the pointer unless <see cref="Widget.raycastTarget"/> is set.
/// Line breaks in the text always start a new line; with <see cref="wrap"/> set, long lines also break at spaces to
/// stay inside the label's width (see <see cref="Lines"/>). Lines are <see cref="LineSpacing"/> font sizes apart.
/// <para>
/// With <see cref="fit"/> (the default) a text too large for its box is drawn smaller, down to
/// <see cref="ReadableSize"/>, and at that size it breaks at spaces as a wrapped label would: a caption that is
/// longer in another language stays inside its button. What is shown is the text passed through the UI's
/// <see cref="UISystem.Translator"/>; <see cref="text"/> keeps what the game wrote.
/// </para>
/// </summary>
public class Text : Widget
{
    /// <summary>Distance between the tops of two lines, as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>The smallest font size in reference pixels a fitted label shrinks to; smaller is hard to read on a small window.</summary>
    public const float ReadableSize = 22f;

    /// <summary>The shown text; null shows nothing.</summary>
    public string text = "";

    public Color color = Color.Black;

    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize = 32f;

    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Breaks lines at spaces so none is wider than the label (default false: a line runs as long as it is).</summary>
    public bool wrap;

    /// <summary>Shrinks a text that does not fit its box, then wraps it (default true; see the class remarks).</summary>
    public bool fit = true;

    private readonly List<string> lines = new();
    private string? linesText;
    private float linesWidth = float.NaN;
    private float linesHeight = float.NaN;
    private float linesSize = float.NaN;
    private bool linesWrapped;
    private bool linesFitted;
    private ITextMeasure? linesMeasure;
    private ITextTranslator? linesTranslator;
    private int linesVersion;
    private string shownText = "";
    private float fittedSize;

    /// <summary>Line height in screen pixels for the current screen size, after fitting (see <see cref="fit"/>).</summary>
    public float ScreenFontSize
    {
        get
        {
            Refresh();
            return fittedSize;
        }
    }

    /// <summary>The text as drawn: <see cref="text"/> in the player's language.</summary>
    public string ShownText
    {
        get
        {
            Refresh();
            return shownText;
        }
    }

    /// <summary>
    /// The lines as drawn for the current screen size, measured with <see cref="UISystem.TextMeasure"/> at
    /// <see cref="ScreenFontSize"/> against the width of <see cref="Widget.ScreenRect"/>. Worked out again only when
    /// the text, the box, the size, the language or the measure changed; the list is reused.
    /// </summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Refresh();
            return lines;
        }
    }

    /// <summary>Height in reference pixels that <see cref="Lines"/> take up: a row in a list can be sized to it.</summary>
    public float PreferredHeight
    {
        get
        {
            var count = Lines.Count;
            var size = fittedSize / Engine.UI.Scale;
            return count == 0 ? 0f : size * (LineSpacing * (count - 1) + 1f);
        }
    }

    private void Refresh()
    {
        var ui = Engine.UI;
        var rect = ScreenRect;
        var size = fontSize * ui.Scale;
        var translator = ui.Translator;
        var version = translator?.Version ?? 0;
        if (string.Equals(linesText, text, StringComparison.Ordinal) && rect.Width == linesWidth && rect.Height == linesHeight
            && size == linesSize && wrap == linesWrapped && fit == linesFitted && ReferenceEquals(linesMeasure, ui.TextMeasure)
            && ReferenceEquals(linesTranslator, translator) && version == linesVersion)
            return;
        (linesText, linesWidth, linesHeight, linesSize, linesWrapped, linesFitted, linesMeasure, linesTranslator, linesVersion) =
            (text, rect.Width, rect.Height, size, wrap, fit, ui.TextMeasure, translator, version);
        shownText = text is null ? "" : translator?.Translate(text) ?? text;
        fittedSize = size;
        // A label squeezed to nothing still shows its text, one word per line, rather than vanishing.
        var width = Math.Max(rect.Width, 1f);
        if (!fit)
        {
            TextLayout.Wrap(shownText, wrap ? width : float.PositiveInfinity, size, ui.TextMeasure, lines);
            return;
        }

        var smallest = Math.Min(size, ReadableSize * ui.Scale);
        while (true)
        {
            TextLayout.Wrap(shownText, wrap ? width : float.PositiveInfinity, fittedSize, ui.TextMeasure, lines);
            if (Fits(ui.TextMeasure, width, rect.Height) || fittedSize <= smallest)
                break;
            // Shrink in small steps, straight to the width's share when one line is simply too long.
            var widest = Widest(ui.TextMeasure);
            var byWidth = widest > width ? fittedSize * width / widest : fittedSize;
            fittedSize = Math.Max(smallest, Math.Min(fittedSize * 0.94f, byWidth));
        }

        if (!wrap && !Fits(ui.TextMeasure, width, rect.Height))
            TextLayout.Wrap(shownText, width, fittedSize, ui.TextMeasure, lines);
    }

    // Every line within the width with no word cut, and the block within the height.
    private bool Fits(ITextMeasure measure, float width, float height)
    {
        if (lines.Count == 0)
            return true;
        if (fittedSize * (LineSpacing * (lines.Count - 1) + 1f) > height + 0.5f)
            return false;
        if (Widest(measure) > width + 0.5f)
            return false;
        return !wrap || WidestWord(measure) <= width + 0.5f;
    }

    private float Widest(ITextMeasure measure)
    {
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
            widest = Math.Max(widest, measure.Width(lines[i], fittedSize));
        return widest;
    }

    private float WidestWord(ITextMeasure measure)
    {
        var widest = 0f;
        foreach (var word in shownText.Split(' ', '\n'))
            widest = Math.Max(widest, measure.Width(word.TrimEnd('\r'), fittedSize));
        return widest;
    }
}
