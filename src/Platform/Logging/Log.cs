using System.Runtime.CompilerServices;

namespace CornerShop.Platform.Logging;

/// <summary>
/// The platform log: debug, warning and error lines fanned out to its sinks.
/// A debug or warning call with an interpolated text does not build the text when no sink wants such lines.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();
    private LogLevel minimumLevel = LogLevel.None;

    public Log(params ILogSink[] sinks)
    {
        foreach (var sink in sinks)
            AddSink(sink);
    }

    /// <summary>A log that writes nowhere.</summary>
    public static Log Silent() => new();

    /// <summary>True when at least one sink shows debug lines.</summary>
    public bool IsDebugEnabled => minimumLevel <= LogLevel.Debug;

    public bool IsEnabled(LogLevel level) => level >= minimumLevel && level != LogLevel.None;

    public void AddSink(ILogSink sink)
    {
        sinks.Add(sink);
        RecomputeLevel();
    }

    public void RemoveSink(ILogSink sink)
    {
        sinks.Remove(sink);
        RecomputeLevel();
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Debug line from an interpolated text; the text is only built when a sink wants it.</summary>
    public void Debug([InterpolatedStringHandlerArgument("")] ref LogInterpolatedStringHandler message)
    {
        if (message.IsEnabled)
            Write(LogLevel.Debug, message.ToStringAndClear());
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Warning from an interpolated text; the text is only built when a sink wants it.</summary>
    public void Warning([InterpolatedStringHandlerArgument("")] ref LogWarningInterpolatedStringHandler message)
    {
        if (message.IsEnabled)
            Write(LogLevel.Warning, message.ToStringAndClear());
    }

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level))
            return;
        foreach (var sink in sinks)
        {
            if (level >= sink.MinimumLevel)
                sink.Write(level, message);
        }
    }

    private void RecomputeLevel()
    {
        minimumLevel = LogLevel.None;
        foreach (var sink in sinks)
        {
            if (sink.MinimumLevel < minimumLevel)
                minimumLevel = sink.MinimumLevel;
        }
    }
}
