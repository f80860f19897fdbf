using CornerShop.Platform;
using CornerShop.Platform.Logging;
using CornerShop.Platform.UI;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>
/// The open window in the host loop: before each step it hands the mouse, keys and gamepad to the UI (and F11
/// switches to borderless full screen), after it tells the game whether it is minimised or out of focus, then
/// draws the scene and the UI; on a screenshot run it saves the last frame drawn as a PNG.
/// </summary>
public sealed class WindowPresenter : IFramePresenter
{
    private readonly Engine engine;
    private readonly UISystem ui;
    private readonly InputBridge input;
    private readonly Renderer renderer;
    private readonly Log log;
    private readonly string? screenshot;
    private readonly int screenshotFrame;
    private ScreenMapping screen;

    /// <summary>
    /// Presents the window of <paramref name="engine"/>; <paramref name="screenshot"/> is the full path of the PNG to
    /// save on frame <paramref name="screenshotFrame"/> (counted from 1; an earlier end of the time limit saves its
    /// own), or null to draw until the window closes.
    /// </summary>
    public WindowPresenter(Engine engine, UISystem ui, InputBridge input, Renderer renderer, Log log, string? screenshot, int screenshotFrame)
    {
        this.engine = engine;
        this.ui = ui;
        this.input = input;
        this.renderer = renderer;
        this.log = log;
        this.screenshot = screenshot;
        this.screenshotFrame = screenshotFrame;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public string EndNotice => "Window closed";

    public int ExitCode { get; private set; } = ExitCodes.Success;

    public void BeforeStep()
    {
        screen = ScreenMapping.Current();
        ui.ScreenSize = screen.LogicalSize;
        input.Update(ui, screen);
        if (input.FullScreenToggled)
            Raylib.ToggleBorderlessWindowed();
    }

    public void AfterStep() => engine.NotifyPaused(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());

    public bool Present(long frame, bool lastFrame)
    {
        // A --seconds limit that ends before the last screenshot frame takes the picture at its end: a
        // screenshot run never ends without its file.
        var done = screenshot is not null && (frame >= screenshotFrame || lastFrame);
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(engine, screen.LogicalSize);
            if (done && !SaveScreenshot(screenshot!))
                ExitCode = ExitCodes.DisplayFailed;
        }
        catch (Exception e)
        {
            log.Error($"Drawing a frame failed: {e}");
            if (done)
                ExitCode = ExitCodes.DisplayFailed;
        }
        finally
        {
            Raylib.EndDrawing();
        }

        return done;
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
                log.Info($"Saved a screenshot of {image.Width}x{image.Height} to '{path}'.");
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the screenshot to '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        log.Error($"Could not save the screenshot to '{path}'.");
        return false;
    }
}
