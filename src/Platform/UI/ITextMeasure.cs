namespace CornerShop.Platform.UI;

/// <summary>How wide a line of text is drawn: the host's font, or an estimate headless.</summary>
public interface ITextMeasure
{
    /// <summary>Width in pixels of <paramref name="line"/> (no line breaks) drawn <paramref name="fontSize"/> pixels high.</summary>
    float Width(string line, float fontSize);
}
