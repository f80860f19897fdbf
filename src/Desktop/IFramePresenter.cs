namespace CornerShop.Desktop;

/// <summary>What a window adds to the host loop: its input before each step, its picture after, its close button.</summary>
public interface IFramePresenter
{
    /// <summary>True once the player asked to close; read before each frame.</summary>
    bool CloseRequested { get; }

    /// <summary>How the loop's last line names the end of the run ("Window closed").</summary>
    string EndNotice { get; }

    /// <summary>A second last line with what the frames came to (frames a second, where their time went); null for none.</summary>
    string? ClosingFigures => null;

    /// <summary>The exit code the run ends with, as far as the presenter knows (a screenshot that failed).</summary>
    int ExitCode { get; }

    /// <summary>Runs before each step, inside the frame's catch: hands the frame's input to the engine.</summary>
    void BeforeStep();

    /// <summary>Runs after each step, inside the frame's catch.</summary>
    void AfterStep();

    /// <summary>
    /// Draws frame <paramref name="frame"/> (counted from 1) after its step; <paramref name="lastFrame"/> when the
    /// time limit ends the run with it. Returns true when the run should end after this frame.
    /// </summary>
    bool Present(long frame, bool lastFrame);
}
