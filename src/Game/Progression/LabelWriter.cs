using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// Writes a number line into a label, formatted on the stack first: a new string is made only when the shown text
/// changes. The missions screen and its widget are redrawn on every sale and every item put on display, and most
/// of their lines (the other cards, the rewards, the prices) read the same as before.
/// </summary>
internal static class LabelWriter
{
    // Ample for two numbers with group separators and a word; a longer text takes the plain way.
    private const int BufferLength = 96;

    /// <summary>"done/target", as <c>string.Format(culture, "{0}/{1}", done, target)</c> writes it.</summary>
    public static void WriteFraction(Text? label, int done, int target, IFormatProvider culture)
    {
        if (label is null)
            return;
        Span<char> buffer = stackalloc char[BufferLength];
        if (buffer.TryWrite(culture, $"{done}/{target}", out var length))
            Write(label, buffer[..length]);
        else
            label.text = string.Format(culture, "{0}/{1}", done, target);
    }

    /// <summary>
    /// <paramref name="prefix"/>, <paramref name="value"/> in <paramref name="format"/> and <paramref name="suffix"/>,
    /// as <c>prefix + value.ToString(format, culture) + suffix</c> writes them.
    /// </summary>
    public static void WriteNumber(Text? label, string prefix, int value, string format, string suffix, IFormatProvider culture)
    {
        if (label is null)
            return;
        Span<char> buffer = stackalloc char[BufferLength];
        if (TryJoin(buffer, prefix, value, format, suffix, culture, out var length))
            Write(label, buffer[..length]);
        else
            label.text = prefix + value.ToString(format, culture) + suffix;
    }

    /// <summary>Sets the label's text to <paramref name="chars"/> unless it already reads so.</summary>
    public static void Write(Text label, ReadOnlySpan<char> chars)
    {
        if (label.text is { } shown && chars.SequenceEqual(shown))
            return;
        label.text = new string(chars);
    }

    private static bool TryJoin(Span<char> buffer, string prefix, int value, string format, string suffix, IFormatProvider culture, out int length)
    {
        length = 0;
        if (!prefix.AsSpan().TryCopyTo(buffer))
            return false;
        length = prefix.Length;
        if (!value.TryFormat(buffer[length..], out var written, format, culture))
            return false;
        length += written;
        if (!suffix.AsSpan().TryCopyTo(buffer[length..]))
            return false;
        length += suffix.Length;
        return true;
    }
}
