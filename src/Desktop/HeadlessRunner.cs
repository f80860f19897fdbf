using System.Diagnostics;
using System.Globalization;
using CornerShop.Platform;

namespace CornerShop.Desktop;

/// <summary>
/// Runs the game without a window: every frame advances game time by exactly
/// <see cref="HostOptions.HeadlessFrameTime"/>. With a time limit the frames run back to back (a minute of
/// game time takes a moment); without one they are spread over real time, so an open-ended run does not
/// spin a processor core.
/// </summary>
public sealed class HeadlessRunner
{
    private readonly Engine engine;
    private readonly HostServices services;
    private readonly HostOptions options;

    public HeadlessRunner(Engine engine, HostServices services, HostOptions options)
    {
        this.engine = engine;
        this.services = services;
        this.options = options;
    }

    /// <summary>Steps until the time limit, a quit signal or the game's quit request, then quits the game and saves; returns the exit code.</summary>
    public int Run()
    {
        const float dt = HostOptions.HeadlessFrameTime;
        using var quit = new QuitSignal();
        var clock = Stopwatch.StartNew();
        long frames = 0;
        services.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Running headless at {1 / dt:0} frames per game second."));
        while (!quit.Requested && !engine.IsQuitRequested && !GameTimeLimit.Reached(engine, options.Seconds, dt))
        {
            // As in the window: a frame that throws is logged, and only the limit or a quit ends the run.
            try
            {
                engine.Step(dt);
            }
            catch (Exception e)
            {
                services.Log.Error($"A frame failed: {e}");
            }

            frames++;
            if (options.Seconds is null)
            {
                var ahead = TimeSpan.FromSeconds(frames * (double)dt) - clock.Elapsed;
                if (ahead > TimeSpan.Zero)
                    Thread.Sleep(ahead);
            }
        }

        engine.NotifyQuitting();
        services.SaveSettings();
        services.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Stopped after {frames} frames ({engine.Time.Time:0.###} s of game time)."));
        return ExitCodes.Success;
    }
}
