using CornerShop.Desktop;
using CornerShop.Platform.Logging;

namespace CornerShop.Tests.Support;

/// <summary>The font the window draws the UI in, read without a window, so tests measure labels as they show.</summary>
public static class RealFont
{
    private static readonly Lazy<FontTextMeasure> Loaded = new(() =>
    {
        TextPainter.LoadFont(Log.Silent(), measureOnly: true);
        return new FontTextMeasure();
    });

    public static FontTextMeasure Measure => Loaded.Value;
}
