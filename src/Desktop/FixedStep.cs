using System.Diagnostics;

namespace CornerShop.Desktop;

/// <summary>
/// Frames of one fixed length, so a run plays the same on any machine. Run back to back they fast-forward the
/// game (a minute of game time takes a moment); kept to real time, an open-ended run does not spin a processor core.
/// </summary>
public sealed class FixedStep : IFrameSource
{
    private readonly float frameTime;
    private readonly bool keepsRealTime;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    /// <param name="frameTime">Seconds of game time per frame.</param>
    /// <param name="keepsRealTime">Wait after each frame until real time has caught up with game time.</param>
    public FixedStep(float frameTime, bool keepsRealTime)
    {
        this.frameTime = frameTime;
        this.keepsRealTime = keepsRealTime;
    }

    public float NextFrameTime() => frameTime;

    public void FrameDone(long frames)
    {
        if (!keepsRealTime)
            return;
        var ahead = TimeSpan.FromSeconds(frames * (double)frameTime) - clock.Elapsed;
        if (ahead > TimeSpan.Zero)
            Thread.Sleep(ahead);
    }
}
