using CornerShop.Platform;
using System.Diagnostics;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.UI;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>
/// The open window in the host loop: before each step it hands the mouse, keys and gamepad to the UI (and F11
/// switches to borderless full screen), after it tells the game whether it is minimised or out of focus, then
/// draws the scene and the UI (and, after F3, the frame figures over them); on a screenshot run it saves the last frame drawn as a PNG.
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
    private readonly FrameFigures figures = new();
    private ScreenMapping screen;
    private bool overlayShown;
    private string[] overlayLines = [];
    private long stepStart, stepEnd, lastFrameEnd, overlayUpdated;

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
        if (input.OverlayToggled)
            overlayShown = !overlayShown;
        stepStart = Stopwatch.GetTimestamp();
    }

    public void AfterStep()
    {
        stepEnd = Stopwatch.GetTimestamp();
        engine.NotifyPaused(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());
    }

    /// <summary>The frame figures of the whole run, for the host's last line.</summary>
    public string? ClosingFigures => figures.Total()?.ToLogLine();

    public bool Present(long frame, bool lastFrame)
    {
        // A --seconds limit that ends before the last screenshot frame takes the picture at its end: a
        // screenshot run never ends without its file.
        var done = screenshot is not null && (frame >= screenshotFrame || lastFrame);
        var drawStart = Stopwatch.GetTimestamp();
        long drawEnd = drawStart;
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(engine, screen.LogicalSize);
            if (overlayShown)
                DrawOverlay(drawStart);
            drawEnd = Stopwatch.GetTimestamp();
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

        var frameEnd = Stopwatch.GetTimestamp();
        // The first frame has no frame before it; its time runs from the start of its own step.
        var frameStart = lastFrameEnd != 0 ? lastFrameEnd : stepStart;
        figures.Add(new FrameSample(
            Seconds(frameStart, frameEnd), Seconds(stepStart, stepEnd), Seconds(drawStart, drawEnd), Seconds(drawEnd, frameEnd), renderer.Draws, renderer.Vertices));
        lastFrameEnd = frameEnd;
        return done;
    }

    private static double Seconds(long from, long to) => to > from ? (double)(to - from) / Stopwatch.Frequency : 0;

    // The figures change twice a second, so they can be read and the overlay makes no text every frame.
    private void DrawOverlay(long now)
    {
        if (overlayLines.Length == 0 || Seconds(overlayUpdated, now) >= 0.5)
        {
            overlayLines = figures.Recent()?.ToOverlayLines() ?? ["..."];
            overlayUpdated = now;
        }

        var size = TextPainter.DrawnSize(Math.Max(14, screen.LogicalSize.Y / 40));
        var step = size * TextPainter.LineSpacing;
        var width = 0f;
        foreach (var line in overlayLines)
            width = Math.Max(width, TextPainter.Measure(line, size).X);
        var padding = size / 2;
        var height = step * (overlayLines.Length - 1) + size + 2 * padding;
        var top = screen.LogicalSize.Y - height - padding;
        Raylib.DrawRectangleRec(new Rectangle(padding, top, width + 2 * padding, height), new Raylib_cs.Color(0, 0, 0, 170));
        var y = top + padding;
        foreach (var line in overlayLines)
        {
            TextPainter.DrawLine(line, new System.Numerics.Vector2(2 * padding, y), size, new Raylib_cs.Color(235, 255, 235, 255));
            y += step;
        }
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
