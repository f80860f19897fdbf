/*
 * Checks the label writer against the strings that ordinary culture-aware formatting gives, for
 * fractions and for numbers with a prefix or suffix. It also checks that writing an unchanged line
 * keeps the string object already on the label, and that a line of any length arrives whole.
 */
using System.Globalization;
using CornerShop.Game.Progression;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Game.Progression;

public class LabelWriterTests
{
    /// <summary>
    /// The rows cover negative numbers, both ends of the int range, zero, and cultures with
    /// different group separators and signs.
    /// </summary>
    public static TheoryData<string, int, int> Numbers => new()
    {
        { "en-US", 3, 10 },
        { "de-DE", 1234567, -9876543 },
        { "fr-FR", int.MinValue, int.MaxValue },
        { "ar-SA", 0, 1500 },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Lines_ReadAsTheFormattedStringsWould_InEveryCulture(string cultureName, int a, int b)
    {
        var culture = CultureInfo.GetCultureInfo(cultureName);
        var fraction = new Text();
        var reward = new Text();
        var price = new Text();

        LabelWriter.WriteFraction(fraction, a, b, culture);
        LabelWriter.WriteNumber(reward, "+$", a, "N0", "", culture);
        LabelWriter.WriteNumber(price, "", b, "N0", " Gems", culture);

        Assert.Equal(string.Format(culture, "{0}/{1}", a, b), fraction.text);
        Assert.Equal("+$" + a.ToString("N0", culture), reward.text);
        Assert.Equal(string.Format(culture, "{0:N0} Gems", b), price.text);
    }

    [Fact]
    public void SameLine_KeepsTheShownString_AndAChangedOneReplacesIt()
    {
        // Starts from a null text, so the first write has no shown line to compare with and must
        // still produce one.
        var label = new Text { text = null! };
        LabelWriter.WriteFraction(label, 0, 5, CultureInfo.InvariantCulture);
        var shown = label.text;

        LabelWriter.WriteFraction(label, 0, 5, CultureInfo.InvariantCulture);
        Assert.Same(shown, label.text);

        LabelWriter.WriteFraction(label, 1, 5, CultureInfo.InvariantCulture);
        Assert.Equal("1/5", label.text);
    }

    [Fact]
    public void ALineLongerThanTheBuffer_IsStillWrittenWhole()
    {
        var label = new Text();
        // With 200 characters the prefix alone exceeds the writer's buffer.
        var prefix = new string('x', 200);

        LabelWriter.WriteNumber(label, prefix, 42, "N0", " Gems", CultureInfo.InvariantCulture);

        Assert.Equal(prefix + "42 Gems", label.text);
    }
}
