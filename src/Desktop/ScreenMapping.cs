using System.Numerics;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>
/// The window's logical size, in which the UI is laid out and drawn, and the mouse mapped into it. raylib
/// draws 2D in logical units and scales to the framebuffer itself, but its own mouse scaling is only set when
/// the window opens and goes stale after a resize or a move to a monitor of another scale. So raylib's mouse
/// scale is kept at 1 and the cursor, which the system reports in window units, is mapped here every frame.
/// </summary>
public readonly struct ScreenMapping
{
    private readonly Vector2 cursorToLogical;

    private ScreenMapping(Vector2 logicalSize, Vector2 cursorSpaceSize)
    {
        LogicalSize = logicalSize;
        cursorToLogical = new Vector2(
            cursorSpaceSize.X > 0 ? logicalSize.X / cursorSpaceSize.X : 1,
            cursorSpaceSize.Y > 0 ? logicalSize.Y / cursorSpaceSize.Y : 1);
    }

    /// <summary>Width and height of the window in logical pixels (1280x720 at start, at any display scale).</summary>
    public Vector2 LogicalSize { get; }

    /// <summary>The mapping of this frame; call once per frame, after the window has handled its events.</summary>
    public static ScreenMapping Current()
    {
        var logical = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // macOS reports the cursor in points, which are logical already; the others in framebuffer pixels.
        var cursorSpace = OperatingSystem.IsMacOS() ? logical : new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return new ScreenMapping(logical, cursorSpace);
    }

    /// <summary>Stops raylib's own mouse scaling so <see cref="Mouse"/> gets the raw cursor; call once after the window opens.</summary>
    public static void TakeOverMouseScaling()
    {
        Raylib.SetMouseOffset(0, 0);
        Raylib.SetMouseScale(1, 1);
    }

    /// <summary>The cursor in logical pixels, top-left origin.</summary>
    public Vector2 Mouse() => Raylib.GetMousePosition() * cursorToLogical;
}
