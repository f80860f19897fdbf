/*
 * Lets an interpolated debug call cost almost nothing when unwanted: the compiler passes the log
 * to the constructor, and on a false isEnabled skips the appends, so the expressions in the braces
 * are not evaluated either.
 */
using System.Runtime.CompilerServices;

namespace CornerShop.Platform.Logging;

/// <summary>Builds a debug text only when the log shows debug lines.</summary>
[InterpolatedStringHandler]
public ref struct LogInterpolatedStringHandler
{
    private DefaultInterpolatedStringHandler inner;

    public LogInterpolatedStringHandler(int literalLength, int formattedCount, Log log, out bool isEnabled)
    {
        IsEnabled = isEnabled = log.IsDebugEnabled;
        // Invariant culture writes 1.5 with a point on every machine; the default handler rents no
        // buffer.
        inner = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, System.Globalization.CultureInfo.InvariantCulture) : default;
    }

    internal bool IsEnabled { get; }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    internal string ToStringAndClear() => inner.ToStringAndClear();
}
