using CornerShop.Platform.Logging;

namespace CornerShop.Desktop;

/// <summary>What the command line asked of the host.</summary>
/// <param name="DataDirectory">The data folder; null for the per-user default.</param>
/// <param name="LogLevel">The lowest level written to the console and the log file.</param>
/// <param name="Headless">No window: the engine steps at <see cref="HeadlessFrameTime"/>.</param>
/// <param name="Seconds">Stop after this much game time; null to run until closed.</param>
/// <param name="ScreenshotPath">Render <paramref name="Frames"/> frames, save them as a PNG here, then exit.</param>
/// <param name="Frames">How many frames are rendered before the screenshot.</param>
/// <param name="TargetFps">Frames per second the window aims for.</param>
/// <param name="WindowWidth">Width of the window when it opens, in pixels.</param>
/// <param name="WindowHeight">Height of the window when it opens, in pixels.</param>
/// <param name="Autopilot">The autopilot plays the shop through the joystick; the keys and gamepad no longer steer.</param>
/// <param name="OpenScreen">A screen opened at start (as its HUD button opens it), for a look at it; null for none.</param>
/// <param name="Seed">Seeds the game's random source, so two runs with the same options play the same; null for a fresh seed.</param>
public sealed record HostOptions(
    string? DataDirectory,
    LogLevel LogLevel,
    bool Headless,
    double? Seconds,
    string? ScreenshotPath,
    int Frames,
    int TargetFps,
    int WindowWidth = HostOptions.DefaultWidth,
    int WindowHeight = HostOptions.DefaultHeight,
    bool Autopilot = false,
    string? OpenScreen = null,
    int? Seed = null)
{
    public const int DefaultWidth = 1280;

    public const int DefaultHeight = 720;

    /// <summary>The fixed frame time of a headless run, in seconds.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    public const int DefaultFrames = 30;

    public const int DefaultFps = 60;
}
