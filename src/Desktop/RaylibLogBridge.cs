using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CornerShop.Platform.Logging;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>
/// Routes raylib's own messages into our log: its trace, debug and (chatty) info lines as debug, warnings
/// as warnings, errors and fatal errors as errors. raylib calls back through a plain function pointer, so the
/// log it writes to is held in a static for as long as the window lives.
/// </summary>
public static unsafe class RaylibLogBridge
{
    private static Log? target;

    /// <summary>Starts routing into <paramref name="log"/>; call before the window opens so start-up messages are kept.</summary>
    public static void Attach(Log log)
    {
        target = log;
        // raylib formats every message before the callback sees it; skip the ones nobody reads.
        Raylib.SetTraceLogLevel(log.IsDebugEnabled ? TraceLogLevel.All : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Stops routing; later raylib messages are dropped.</summary>
    public static void Detach() => target = null;

    private static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var log = target;
        if (log is null)
            return;
        var ours = LevelOf((TraceLogLevel)level);
        if (!log.IsEnabled(ours))
            return;
        try
        {
            log.Write(ours, "raylib: " + Logging.GetLogMessage((nint)format, (nint)args));
        }
        catch (Exception e)
        {
            // An exception must never unwind into native code.
            Console.Error.WriteLine($"[error] Could not forward a raylib message: {e.Message}");
        }
    }
}
