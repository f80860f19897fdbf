using CornerShop.Platform;

namespace CornerShop.Desktop;

/// <summary>The --seconds limit: reached once the game time is within half a frame of it.</summary>
public static class GameTimeLimit
{
    /// <summary>
    /// True when <paramref name="seconds"/> is set and the engine's game time has reached it. Frame times are
    /// summed in single precision, so a limit of 1 s at 1/60 s per frame must stop after 60 frames, not 61.
    /// </summary>
    public static bool Reached(Engine engine, double? seconds, float frameTime) =>
        seconds is { } limit && engine.Time.Time >= limit - frameTime / 2;
}
