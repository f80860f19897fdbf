/*
 * Checks colour conversion in both directions: hex text of six or eight digits, with or without
 * "#", into a colour, and float channels into bytes.
 */
using CornerShop.Platform.Rendering;

namespace CornerShop.Tests.Platform.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void FromHex_ReadsSixOrEightDigits(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal((r, g, b, a), Color.FromHex(hex).ToBytes());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    public void FromHex_RefusesOtherTexts(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void ToBytes_ClampsAndRounds_WhileTheFloatsStayExact()
    {
        var faded = Color.White.WithAlpha(0.5f);

        Assert.Equal(0.5f, faded.A);
        // 0.5 * 255 = 127.5 rounds up to 128. Below, 2 is capped at 255, while -1 and NaN both
        // give 0.
        Assert.Equal((255, 255, 255, 128), faded.ToBytes());
        Assert.Equal((255, 0, 0, 0), new Color(2f, -1f, float.NaN, 0f).ToBytes());
    }
}
