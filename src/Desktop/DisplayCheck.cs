using System.Runtime.InteropServices;

namespace CornerShop.Desktop;

/// <summary>
/// Checks that a window can be opened at all before raylib tries: raylib's window start-up crashes the whole
/// process when its window system cannot start (no X display on Linux) instead of reporting it.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when one can (or the system cannot be asked).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No X display is set (DISPLAY is empty).";
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == 0)
                return $"The X display '{display}' cannot be reached.";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 client library (libX11.so.6) is not installed: {e.Message}";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
