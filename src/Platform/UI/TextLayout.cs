namespace CornerShop.Platform.UI;

/// <summary>Breaks text into the lines drawn in a label.</summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/>: one per line break ("\n" or "\r\n"),
    /// and, when <paramref name="maxWidth"/> is positive and finite, each broken further at spaces so that no line is
    /// wider than <paramref name="maxWidth"/> as <paramref name="measure"/> sees it at <paramref name="fontSize"/>.
    /// A word wider than the whole width is cut between characters (never inside a surrogate pair), at least one
    /// character per line. The space a line is broken at is dropped. Null or empty text gives no lines.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="measure"/> or <paramref name="lines"/> is null.</exception>
    public static void Wrap(string? text, float maxWidth, float fontSize, ITextMeasure measure, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        if (string.IsNullOrEmpty(text))
            return;
        var wrap = maxWidth > 0 && float.IsFinite(maxWidth);
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }

            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (measure.Width(candidate, fontSize) <= maxWidth)
                {
                    current = candidate;
                    continue;
                }

                if (current.Length > 0)
                    lines.Add(current);
                current = measure.Width(word, fontSize) <= maxWidth ? word : CutLongWord(word, maxWidth, fontSize, measure, lines);
            }

            lines.Add(current);
        }
    }

    // Adds the full-width pieces of a word too wide for a line and returns the rest, which starts the next line.
    private static string CutLongWord(string word, float maxWidth, float fontSize, ITextMeasure measure, List<string> lines)
    {
        var start = 0;
        while (true)
        {
            var end = NextBoundary(word, start);
            while (end < word.Length && measure.Width(word[start..NextBoundary(word, end)], fontSize) <= maxWidth)
                end = NextBoundary(word, end);
            if (end >= word.Length)
                return word[start..];
            lines.Add(word[start..end]);
            start = end;
        }
    }

    private static int NextBoundary(string s, int index) =>
        index + 1 < s.Length && char.IsHighSurrogate(s[index]) && char.IsLowSurrogate(s[index + 1]) ? index + 2 : index + 1;
}
