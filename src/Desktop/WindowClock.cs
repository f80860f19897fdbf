using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>The window's real frame time; the window itself keeps to its target frame rate when it presents.</summary>
public sealed class WindowClock : IFrameSource
{
    /// <summary>Longest frame time handed to the engine: a stall (window drag, debugger) must not fast-forward the shop.</summary>
    public const float MaxFrameTime = 0.1f;

    public float NextFrameTime() => Math.Min(Raylib.GetFrameTime(), MaxFrameTime);

    public void FrameDone(long frames)
    {
    }
}
