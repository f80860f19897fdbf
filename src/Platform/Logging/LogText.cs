using System.Buffers;
using System.Globalization;
using System.Text;

namespace CornerShop.Platform.Logging;

/// <summary>
/// Makes a message safe to write out as one log line. Messages carry texts from outside the game (a stored
/// language code, a path, a system's error text): a line break in one would start a line that looks like the
/// game's own ("[error] ..."), and an escape sequence would drive the terminal. Such characters are written
/// as <c>\n</c>, <c>\r</c>, <c>\t</c> or <c>\u001b</c>; every other character, the backslash included, stays
/// as it is, so an ordinary message (a Windows path too) is written byte for byte.
/// </summary>
internal static class LogText
{
    // The C0 and C1 controls and DEL, the two Unicode line breaks that editors honour, and the
    // direction overrides and isolates that reorder how the rest of a line reads.
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(
        Range('\u0000', '\u001f') + Range('\u007f', '\u009f') + "\u2028\u2029" + Range('\u202a', '\u202e') + Range('\u2066', '\u2069'));

    /// <summary>The message with its unsafe characters escaped; the message itself when it has none.</summary>
    public static string Escape(string message)
    {
        var first = message.AsSpan().IndexOfAny(Unsafe);
        if (first < 0)
            return message;
        var text = new StringBuilder(message.Length + 16);
        text.Append(message, 0, first);
        foreach (var c in message.AsSpan(first))
        {
            if (!Unsafe.Contains(c))
            {
                text.Append(c);
                continue;
            }

            text.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                _ => @"\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }

        return text.ToString();
    }

    private static string Range(char first, char last) =>
        new(Enumerable.Range(first, last - first + 1).Select(c => (char)c).ToArray());
}
