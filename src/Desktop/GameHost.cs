using System.Globalization;
using System.Numerics;
using CornerShop.Platform;
using CornerShop.Platform.Audio;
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
    /// <summary>Longest frame time handed to the engine: a stall (window drag, debugger) must not fast-forward the shop.</summary>
    public const float MaxFrameTime = 0.1f;

    public const string Title = "Corner Shop";

    private readonly Engine engine;
    private readonly HostServices services;
    private readonly HostOptions options;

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
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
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

        var ui = engine.UI;
        ui.TextMeasure = new FontTextMeasure();
        var input = new InputBridge { KeysSteer = !options.Autopilot };
        using var renderer = new Renderer(log);
        using var quit = new QuitSignal();
        using var audio = RaylibAudio.TryOpen(log);
        var sound = engine.Audio;
        sound.Output = audio;
        var screenshot = options.ScreenshotPath is { } path ? Path.GetFullPath(path) : null;
        // A screenshot run steps evenly, so the same scene gives the same picture on any machine.
        var fixedFrameTime = screenshot is null ? (float?)null : 1f / options.TargetFps;
        var exitCode = ExitCodes.Success;
        var frame = 0;
        log.Info($"Window opened at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}.");

        while (!Raylib.WindowShouldClose() && !quit.Requested && !engine.IsQuitRequested)
        {
            var screen = ScreenMapping.Current();
            var dt = fixedFrameTime ?? Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
            // Whatever one frame throws is logged and the game goes on: only a quit ends the loop, so the
            // settings are still saved and the window closed in order.
            try
            {
                ui.ScreenSize = screen.LogicalSize;
                input.Update(ui, screen);
                if (input.FullScreenToggled)
                    Raylib.ToggleBorderlessWindowed();
                engine.Step(dt);
                engine.NotifyPaused(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
            }
            catch (Exception e)
            {
                log.Error($"A frame failed: {e}");
            }

            frame++;
            var limitReached = GameTimeLimit.Reached(engine, options.Seconds, dt);
            // A --seconds limit that ends before the last screenshot frame takes the picture at its end: a
            // screenshot run never ends without its file.
            var done = screenshot is not null && (frame >= options.Frames || limitReached);

            Raylib.BeginDrawing();
            try
            {
                renderer.Draw(engine, screen.LogicalSize);
                if (done && !SaveScreenshot(screenshot!))
                    exitCode = ExitCodes.DisplayFailed;
            }
            catch (Exception e)
            {
                log.Error($"Drawing a frame failed: {e}");
                if (done)
                    exitCode = ExitCodes.DisplayFailed;
            }
            finally
            {
                Raylib.EndDrawing();
            }

            if (done || limitReached)
                break;
        }

        engine.NotifyQuitting();
        // Sounds started while quitting are dropped rather than sent to a device that is closing.
        sound.Output = null;
        services.SaveSettings();
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Window closed after {frame} frames ({engine.Time.Time:0.###} s of game time)."));
        return exitCode;
    }

    // Reads the frame just drawn, before it is presented: after the swap the back buffer's content is undefined.
    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path))
            {
                services.Log.Info($"Saved a screenshot of {image.Width}x{image.Height} to '{path}'.");
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Error($"Could not save the screenshot to '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        services.Log.Error($"Could not save the screenshot to '{path}'.");
        return false;
    }
}
