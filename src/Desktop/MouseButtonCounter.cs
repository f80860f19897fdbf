using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CornerShop.Platform.Logging;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>
/// Counts the left button's presses and releases as the window system reports them, between two frames. raylib
/// keeps only the button's state at the end of its event poll, so a press and a release that arrive in the same
/// poll (a touchpad tap, a quick click on a slow frame) leave it unchanged and the click is lost; the counts keep
/// it. On Linux the window library's button callback, linked into raylib, is found in raylib's symbol table and
/// wrapped: each event is counted, then handed on to raylib as before. Where that cannot be done the host falls
/// back to raylib's state alone.
/// </summary>
public static unsafe class MouseButtonCounter
{
    private const string Library = "libraylib.so";
    private const string SetCallbackSymbol = "glfwSetMouseButtonCallback";
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> next;
    private static int presses;
    private static int releases;

    /// <summary>True once the callback is wrapped: <see cref="Take"/> then sees every press and release.</summary>
    public static bool IsCounting { get; private set; }

    /// <summary>Wraps the window's button callback; call once after the window is open. Never throws.</summary>
    public static void TryInstall(Log log)
    {
        if (IsCounting || !OperatingSystem.IsLinux())
            return;
        try
        {
            if (FindSymbol(SetCallbackSymbol) is not { } setCallback)
            {
                log.Info("Quick taps are read from the button state only: the window library's button callback was not found.");
                return;
            }

            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0)
                return;
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback;
            var previous = set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            IsCounting = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or OverflowException)
        {
            log.Info($"Quick taps are read from the button state only: {e.Message}");
        }
    }

    /// <summary>The left button's presses and releases since the last call, and zero for the next.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (presses, releases);
        presses = releases = 0;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press)
                presses++;
            else if (action == Release)
                releases++;
        }

        if (next != null)
            next(window, button, action, mods);
    }

    /// <summary>
    /// The address of a local symbol of the loaded raylib: where the library is mapped in this process plus the
    /// symbol's value in the file's own symbol table. Null when either is missing.
    /// </summary>
    private static nint? FindSymbol(string name)
    {
        string? path = null;
        ulong loadedAt = 0;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || !fields[5].EndsWith("/" + Library, StringComparison.Ordinal) || fields[2] != "00000000")
                continue;
            path = fields[5].Trim();
            loadedAt = Convert.ToUInt64(fields[0][..fields[0].IndexOf('-')], 16);
            break;
        }

        if (path is null || ElfSymbols.Find(File.ReadAllBytes(path), name) is not { } value)
            return null;
        return (nint)(loadedAt + value);
    }
}
