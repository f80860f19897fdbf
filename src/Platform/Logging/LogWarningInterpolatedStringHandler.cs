/*
 * Defers building a warning's text until the log given to the constructor confirms a sink wants
 * it; otherwise the compiler-generated calls skip the appends and their arguments.
 */
using System.Runtime.CompilerServices;

namespace CornerShop.Platform.Logging;

/// <summary>Builds a warning text only when the log shows warnings.</summary>
[InterpolatedStringHandler]
public ref struct LogWarningInterpolatedStringHandler
{
    private DefaultInterpolatedStringHandler inner;

    public LogWarningInterpolatedStringHandler(int literalLength, int formattedCount, Log log, out bool isEnabled)
    {
        // Warning is 2, so a lowest sink level of Info (1) enables it, while Error (3) or no sinks
        // (None, 4) does not.
        IsEnabled = isEnabled = log.IsEnabled(LogLevel.Warning);
        inner = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, System.Globalization.CultureInfo.InvariantCulture) : default;
    }

    internal bool IsEnabled { get; }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    /// <summary>
    /// Returns the inner handler's rented buffer, so call it once, after the last append.
    /// </summary>
    internal string ToStringAndClear() => inner.ToStringAndClear();
}
