namespace CornerShop.Platform.Logging;

/// <summary>Severity of a log line; a sink shows the lines at or above its own level.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    /// <summary>A sink at this level shows nothing.</summary>
    None = 4,
}
