/*
 * Checks how text is broken into lines, first through TextLayout.Wrap directly and then through a
 * label's Lines. A fake measure makes a line's width its length times the font size, so the
 * expected breaks can be counted in characters. The label tests change the screen size or the
 * label's width and read Lines again without stepping a frame.
 */
using System.Numerics;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

public class TextWrapTests
{
    /// <summary>Every character one pixel wide per pixel of size, so widths read as character counts at size 1.</summary>
    private sealed class Monospace : ITextMeasure
    {
        /// <summary>
        /// Length counts UTF-16 units, so a surrogate pair measures two wide.
        /// </summary>
        public float Width(string line, float fontSize) => line.Length * fontSize;
    }

    /// <summary>
    /// A line may fill the width exactly: "the quick" is 9 long, so it holds at 9 and breaks at 8.
    /// Blank lines are kept, and \r\n is one break. After a word is cut, its rest stays alone if
    /// the next word doesn't fit: "ij xy" is 5 long, too wide for 4.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 10f, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 9f, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 8f, new[] { "the", "quick", "brown", "fox" })]
    [InlineData("fits exactly", 12f, new[] { "fits exactly" })]
    [InlineData("one\ntwo three", 20f, new[] { "one", "two three" })]
    [InlineData("a\r\n\r\nb", 20f, new[] { "a", "", "b" })]
    [InlineData("abcdefghij xy", 4f, new[] { "abcd", "efgh", "ij", "xy" })]
    [InlineData("ab abcdefghij", 4f, new[] { "ab", "abcd", "efgh", "ij" })]
    [InlineData("wide", 0.5f, new[] { "w", "i", "d", "e" })]
    [InlineData("no limit at all here", float.PositiveInfinity, new[] { "no limit at all here" })]
    public void Wrap_BreaksAtSpacesInsideTheWidth_AndCutsWordsTooLongForALine(string text, float width, string[] expected)
    {
        var lines = new List<string>();

        TextLayout.Wrap(text, width, 1f, new Monospace(), lines);

        Assert.Equal(expected, lines);
        // Below width 1 a line still takes one character and so is wider than the limit, which is
        // why that case is left out here.
        if (float.IsFinite(width) && width >= 1)
            Assert.All(lines, l => Assert.True(l.Length <= width, $"'{l}' is wider than {width}"));
    }

    [Fact]
    public void Wrap_NeverSplitsASurrogatePair()
    {
        var lines = new List<string>();

        // The pair is wider than the limit of 1 but stays whole, as half of it would not be a
        // valid character.
        TextLayout.Wrap("a\U0001F600b", 1f, 1f, new Monospace(), lines);

        Assert.Equal(["a", "\U0001F600", "b"], lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Wrap_OfNoText_GivesNoLines(string? text)
    {
        // The old entry shows that the list is cleared even when there is nothing to wrap.
        var lines = new List<string> { "old" };

        TextLayout.Wrap(text, 10f, 1f, new Monospace(), lines);

        Assert.Empty(lines);
    }

    [Fact]
    public void Label_WithWrap_BreaksInsideItsScreenWidth_AndRewrapsWhenTheScreenChanges()
    {
        using var scene = new UIScene(1920, 1080);
        scene.UI.TextMeasure = new Monospace();
        var label = scene.Add<Text>("Terms");
        label.text = "You must be at least thirteen to play";
        label.fontSize = 10f;
        label.wrap = true;
        label.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));

        // 200 pixels at size 10 hold 20 characters, exactly the length of "You must be at least".
        Assert.Equal(["You must be at least", "thirteen to play"], label.Lines);
        // Two lines: one line step of 1.2 times the size plus the last line's own height, 22 in
        // all.
        Assert.Equal(10f * (1.2f + 1f), label.PreferredHeight, 0.0001f);

        // Half the screen: the label and its letters shrink alike, so it breaks at the same places.
        scene.UI.ScreenSize = new Vector2(960, 540);
        Assert.Equal(["You must be at least", "thirteen to play"], label.Lines);

        // At half scale this is 50 pixels with letters of 5, so 10 characters: "You must be" has
        // 11 and breaks before "be".
        label.sizeDelta = new Vector2(100f, 100f);
        Assert.Equal(["You must", "be at", "least", "thirteen", "to play"], label.Lines);
    }

    [Fact]
    public void Label_WithoutWrapOrFit_BreaksOnlyAtLineBreaks()
    {
        using var scene = new UIScene();
        var label = scene.Add<Text>("Title");
        label.fit = false;
        label.text = "A very long title that runs past its label\nSecond";
        label.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(50f, 50f));

        Assert.Equal(["A very long title that runs past its label", "Second"], label.Lines);
    }
}
