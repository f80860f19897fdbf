using CornerShop.Platform.UI;

namespace CornerShop.Desktop;

/// <summary>Measures lines with the font the UI is drawn in, at the size it is drawn at, so wrapped labels break where they show.</summary>
public sealed class FontTextMeasure : ITextMeasure
{
    public float Width(string line, float fontSize) => TextPainter.Measure(line, TextPainter.DrawnSize(fontSize)).X;
}
