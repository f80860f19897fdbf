namespace CornerShop.Platform.UI;

/// <summary>
/// The width of text without a font: every character <see cref="CharacterWidth"/> of the font size. Used until the
/// host installs its font's measure, and in headless runs, where nothing is drawn and only the line count matters.
/// </summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    /// <summary>Width of one character as a share of the font size: about an average letter of a sans-serif font.</summary>
    public const float CharacterWidth = 0.55f;

    public static ApproximateTextMeasure Instance { get; } = new();

    public float Width(string line, float fontSize) => line.Length * CharacterWidth * fontSize;
}
