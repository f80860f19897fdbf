using System.Runtime.InteropServices;

namespace CornerShop.Desktop;

/// <summary>
/// Turns Ctrl+C, a termination request from the system and the closing of the terminal (hang-up) into a polite
/// request to quit, so the host still tells the game it quits, saves the settings and closes the log instead of
/// dying mid-frame.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public QuitSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system delivers every signal; the window's close button still works.
            }
        }
    }

    /// <summary>True once a quit was asked for; read it once per frame.</summary>
    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var r in registrations)
            r.Dispose();
        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }
}
