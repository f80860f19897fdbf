using System.Numerics;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

public class TextFitTests
{
    /// <summary>Every character as wide as the font size, so a line's width is its length times the size.</summary>
    private sealed class Monospace : ITextMeasure
    {
        public float Width(string line, float fontSize) => line.Length * fontSize;
    }

    /// <summary>Shows every text upper-cased, and counts its looks.</summary>
    private sealed class Shouting : ITextTranslator
    {
        public int Version { get; set; }

        public int Calls { get; private set; }

        public string Translate(string text)
        {
            Calls++;
            return text.ToUpperInvariant();
        }
    }

    // At the reference size (scale 1): a box of 200x100 and a font of 40.
    [Theory]
    [InlineData("Short", false, 40f, new[] { "Short" })]
    // Eight letters are 320 wide: shrunk to the width's share, 25, still above the readable size.
    [InlineData("Anpassen", false, 25f, new[] { "Anpassen" })]
    // Too long for one line even at the readable size: it breaks at its spaces there.
    [InlineData("Follow us on the web", false, Text.ReadableSize, new[] { "Follow us", "on the", "web" })]
    // A wrapped label whose four lines are too tall for its box shrinks until they fit.
    [InlineData("one two three four five", true, 31.3f, new[] { "one two", "three", "four", "five" })]
    public void Label_TooLargeForItsBox_ShrinksToTheReadableSize_ThenWraps(string text, bool wrap, float expectedSize, string[] expectedLines)
    {
        using var scene = new UIScene(1920, 1080);
        scene.UI.TextMeasure = new Monospace();
        var label = scene.Add<Text>("Caption");
        label.text = text;
        label.fontSize = 40f;
        label.wrap = wrap;
        label.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(wrap ? 280f : 200f, wrap ? 150f : 100f));

        Assert.True(label.ScreenFontSize <= expectedSize + 0.5f && label.ScreenFontSize >= expectedSize - 3f, $"Drawn at {label.ScreenFontSize}.");
        Assert.Equal(expectedLines, label.Lines);
    }

    [Fact]
    public void Label_WithFitOff_KeepsItsSize_AndItsLine()
    {
        using var scene = new UIScene(1920, 1080);
        scene.UI.TextMeasure = new Monospace();
        var label = scene.Add<Text>("Caption");
        label.text = "Much too long for the box";
        label.fontSize = 40f;
        label.fit = false;
        label.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 50f));

        Assert.Equal(40f, label.ScreenFontSize);
        Assert.Equal(["Much too long for the box"], label.Lines);
    }

    [Fact]
    public void Label_ShowsItsTextThroughTheTranslator_KeepsItsOwnText_AndLooksAgainOnlyWhenTheLanguageChanges()
    {
        using var scene = new UIScene(1920, 1080);
        var shouting = new Shouting();
        scene.UI.Translator = shouting;
        var label = scene.Add<Text>("Caption");
        label.text = "Claim";
        label.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 100f));

        Assert.Equal("CLAIM", label.ShownText);
        Assert.Equal(["CLAIM"], label.Lines);
        Assert.Equal("Claim", label.text);
        var calls = shouting.Calls;
        _ = label.Lines;
        Assert.Equal(calls, shouting.Calls);

        shouting.Version++;
        _ = label.Lines;
        Assert.Equal(calls + 1, shouting.Calls);
    }
}
