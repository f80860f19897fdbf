using CornerShop.Platform;
using CornerShop.Platform.Audio;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.UI;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>
/// The windowed game: opens a resizable 1280x720 window, and every frame feeds input to the UI, steps the
/// engine by the real frame time and draws the scene and the UI. Losing focus or being minimised pauses the
/// game (it is told, and keeps running, as an idle game should); closing the window, a quit signal or the
/// --seconds limit or the game's own quit request (a Quit button) quits it, saves the settings and closes the
/// window; a frame that throws is logged and the game goes on. Escape never quits: it means "back". Sound goes
/// to the default audio device when there is one.
/// F11 switches between the window and borderless full screen.
/// </summary>
public sealed class GameHost
{
    public const string Title = "Corner Shop";

    private readonly Engine engine;
    private readonly HostServices services;
    private readonly HostOptions options;
    private bool multisampled;

    public GameHost(Engine engine, HostServices services, HostOptions options)
    {
        this.engine = engine;
        this.services = services;
        this.options = options;
    }

    /// <summary>Runs the window until it is closed (or the screenshot is taken); returns the exit code.</summary>
    public int Run()
    {
        var log = services.Log;
        if (DisplayCheck.Problem() is { } problem)
        {
            log.Error($"The game window cannot be opened: {problem} Use --headless to run without one.");
            return ExitCodes.DisplayFailed;
        }

        RaylibLogBridge.Attach(log);
        try
        {
            // Multisampling is part of the window: what it takes is decided before it opens, from the choice and
            // from what the last start learned about the renderer.
            multisampled = AntiAliasing.Resolve(engine.Settings) == AntiAliasingMode.Multisample;
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
            Raylib.SetConfigFlags(multisampled ? flags | ConfigFlags.Msaa4xHint : flags);
            Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
            if (!Raylib.IsWindowReady())
            {
                log.Error("The game window could not be opened (is there a display?). Use --headless to run without one.");
                return ExitCodes.DisplayFailed;
            }

            try
            {
                return RunWindow();
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            RaylibLogBridge.Detach();
        }
    }

    private int RunWindow()
    {
        var log = services.Log;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        Raylib.SetTargetFPS(options.TargetFps);
        ScreenMapping.TakeOverMouseScaling();
        MouseButtonCounter.TryInstall(log);

        var ui = engine.UI;
        ui.TextMeasure = new FontTextMeasure();
        var input = new InputBridge { KeysSteer = !options.Autopilot };
        var glRenderer = GlInfo.Renderer();
        bool? software = glRenderer is null ? null : AntiAliasing.IsSoftwareRenderer(glRenderer);
        if (software is { } known)
            engine.Settings.SetInt(AntiAliasing.SoftwareRendererKey, known ? 1 : 0);
        log.Info($"Drawing with '{glRenderer ?? "an unknown renderer"}'{(multisampled ? ", multisampled" : "")}.");
        using var renderer = new Renderer(log, engine.Settings, multisampled, software);
        using var loop = new HostLoop(engine, services, options.Seconds);
        using var audio = RaylibAudio.TryOpen(log);
        var sound = engine.Audio;
        sound.Output = audio;
        var screenshot = options.ScreenshotPath is { } path ? Path.GetFullPath(path) : null;
        // A screenshot run steps evenly, so the same scene gives the same picture on any machine.
        IFrameSource frames = screenshot is null ? new WindowClock() : new FixedStep(1f / options.TargetFps, keepsRealTime: false);
        var window = new WindowPresenter(engine, ui, input, renderer, log, screenshot, options.Frames);
        log.Info($"Window opened at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}.");
        try
        {
            return loop.Run(frames, window);
        }
        finally
        {
            // Sounds started while quitting are dropped rather than sent to a device that is closing.
            sound.Output = null;
        }
    }
}
