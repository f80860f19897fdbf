namespace CornerShop.Desktop;

/// <summary>Where the host loop's frames take their game time from: the window's clock or a fixed step.</summary>
public interface IFrameSource
{
    /// <summary>Seconds of game time the coming frame advances; asked once per frame, before its step.</summary>
    float NextFrameTime();

    /// <summary>Called after each frame that does not end the run, with the number of frames run so far.</summary>
    void FrameDone(long frames);
}
