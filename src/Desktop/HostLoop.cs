using System.Globalization;
using CornerShop.Platform;

namespace CornerShop.Desktop;

/// <summary>
/// The one frame loop of the desktop host, with or without a window: steps the engine once per frame by the
/// frame source's time until the --seconds limit, a quit signal, the game's own quit request or the window's
/// close button; then tells the game it quits, saves the settings and logs how far it came. A frame that throws
/// is logged and the game goes on: only those ends stop the loop, so the settings are still saved in order.
/// Quit signals are caught from the moment the loop is made, so make it before announcing the run.
/// </summary>
public sealed class HostLoop : IDisposable
{
    private readonly Engine engine;
    private readonly HostServices services;
    private readonly double? seconds;
    private readonly QuitSignal quit = new();

    /// <summary>Starts catching quit signals; <paramref name="seconds"/> is the --seconds limit of game time, null to run until a quit.</summary>
    public HostLoop(Engine engine, HostServices services, double? seconds)
    {
        this.engine = engine;
        this.services = services;
        this.seconds = seconds;
    }

    /// <summary>Runs frames from <paramref name="source"/>, drawn by <paramref name="presenter"/> if any; returns the exit code.</summary>
    public int Run(IFrameSource source, IFramePresenter? presenter = null)
    {
        var log = services.Log;
        long frames = 0;
        while (!(presenter?.CloseRequested ?? false) && !quit.Requested && !engine.IsQuitRequested)
        {
            var dt = source.NextFrameTime();
            // Without a window a limit shorter than half a frame runs no frame at all; a window always shows one,
            // so a screenshot run never ends without its file.
            if (presenter is null && GameTimeLimit.Reached(engine, seconds, dt))
                break;
            try
            {
                presenter?.BeforeStep();
                engine.Step(dt);
                presenter?.AfterStep();
            }
            catch (Exception e)
            {
                log.Error($"A frame failed: {e}");
            }

            frames++;
            var limitReached = GameTimeLimit.Reached(engine, seconds, dt);
            var finished = presenter?.Present(frames, limitReached) ?? false;
            if (limitReached || finished)
                break;
            source.FrameDone(frames);
        }

        engine.NotifyQuitting();
        services.SaveSettings();
        log.Info(string.Create(CultureInfo.InvariantCulture, $"{presenter?.EndNotice ?? "Stopped"} after {frames} frames ({engine.Time.Time:0.###} s of game time)."));
        if (presenter?.ClosingFigures is { } figures)
            log.Info(figures);
        return presenter?.ExitCode ?? ExitCodes.Success;
    }

    public void Dispose() => quit.Dispose();
}
