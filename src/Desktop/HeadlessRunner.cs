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
        using var loop = new HostLoop(engine, services, options.Seconds);
        services.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Running headless at {1 / dt:0} frames per game second."));
        return loop.Run(new FixedStep(dt, keepsRealTime: options.Seconds is null));
    }
}
