namespace CornerShop.Platform.Scene;

/// <summary>Game time: advances by the frame's delta at the start of every frame, never by the wall clock.</summary>
public sealed class GameTime
{
    /// <summary>Seconds since the last frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of game time since the engine started, summed over frames.</summary>
    public double Time { get; internal set; }

    /// <summary>Frames stepped so far; the current frame during a step.</summary>
    public long FrameCount { get; internal set; }
}
