/*
 * Checks how IdleCurrency, a mantissa paired with a power of ten, turns into text: short with a
 * suffix, long with a number name, and in exponent form. One table of short texts feeds both the
 * string-returning and the span-writing calls, so the two paths are held to the same answers.
 * ToShortString can rewrite the pair it is called on, so tests build new amounts where the form
 * matters. Display texts follow the current culture, while the save text does not.
 */
using System.Globalization;
using CornerShop.Game.Currency;

namespace CornerShop.Tests.Game.Currency;

public class IdleCurrencyTextTests
{
    /// <summary>
    /// Rows are mantissa, exponent and text. 2.5 with exponent 16 becomes 25 with exponent 15,
    /// hence "25aa". From 15 on, every three exponents move one letter pair further: 240 is step
    /// 75, or 2 * 26 + 23, giving "cx", and 480 is step 155, "fz", after which the exponent itself
    /// is shown. The suffix is settled before rounding, so 999999 reads "1000K" and not "1M".
    /// </summary>
    public static TheoryData<double, int, string> ShortTexts => new()
    {
        { 0.0, 0, "0" },
        { -1500.0, 0, "0" },
        { -0.1, 21, "0" },
        { 0.0005, 0, "0" },
        { 0.3, 0, "" },
        { 0.6, 0, "1" },
        { 5.0, 0, "5" },
        { 998.4, 0, "998" },
        { 999.4, 0, "999.4" },
        { 1000.0, 0, "1K" },
        { 1500.0, 0, "1.5K" },
        { 12345.0, 0, "12.35K" },
        { 999999.0, 0, "1000K" },
        { 1e6, 0, "1M" },
        { 1.5, 9, "1.5B" },
        { 1.0, 12, "1T" },
        { 1.0, 15, "1aa" },
        { 2.5, 16, "25aa" },
        { 1.0, 18, "1ab" },
        { 1.0, 90, "1az" },
        { 1.0, 93, "1ba" },
        { 1.0, 240, "1cx" },
        { 1.0, 480, "1fz" },
        { 1.0, 483, "1+e483" },
        { 1.0, int.MaxValue - 1, "1+e2147483646" },
    };

    [Theory]
    [MemberData(nameof(ShortTexts))]
    public void ToShortString_ShowsMantissaAndSuffix(double value, int exp, string expected)
    {
        var amount = new IdleCurrency(value, exp);
        Assert.Equal(expected, amount.ToShortString());
        // A new amount is needed here, because the call above may already have changed the form of
        // the first one.
        Assert.Equal(expected, new IdleCurrency(value, exp).ToString());
    }

    [Theory]
    [MemberData(nameof(ShortTexts))]
    public void TryWriteShortString_WritesTheShortTextAndLeavesTheSameForm(double value, int exp, string expected)
    {
        var written = new IdleCurrency(value, exp);
        var shown = new IdleCurrency(value, exp);
        Span<char> text = stackalloc char[64];

        Assert.True(written.TryWriteShortString(text, out var length));
        Assert.Equal(expected, text[..length].ToString());
        Assert.Equal(shown.ToShortString(), text[..length].ToString());
        // Writing to a span has to leave the same pair behind as ToShortString does, so that one
        // can replace the other.
        Assert.Equal((shown.Value, shown.Exp), (written.Value, written.Exp));
    }

    /// <summary>
    /// "12.35K" takes six characters and "0" takes one, so each room is one short.
    /// </summary>
    [Theory]
    [InlineData(12345.0, 5)]
    [InlineData(0.0, 0)]
    public void TryWriteShortString_TooSmallARoom_IsRefused(double value, int room)
    {
        var amount = new IdleCurrency(value);
        Assert.False(amount.TryWriteShortString(new char[room], out var length));
        Assert.Equal(0, length);
    }

    [Fact]
    public void ToShortString_LeavesValueInEngineeringForm()
    {
        var amount = new IdleCurrency(12345.0);
        Assert.Equal("12.35K", amount.ToShortString());
        // Formatting moved the amount to exponent 3 in place; the tail of the mantissa is rounding
        // from scaling in double.
        CurrencyAssert.Pair(12.345000000000002, 3, string.Empty, amount);
    }

    [Fact]
    public void ToShortString_WithFormat_SkipsNormalising()
    {
        // Without the normalising step a negative mantissa is shown as it stands.
        Assert.Equal("-1500K", new IdleCurrency(-1.5, 6).ToShortString(true, "#.##"));
        Assert.Equal("0", new IdleCurrency(-1.5, 6).ToShortString());
        // The normalising path drops the decimals of a small amount even when the format asks for
        // them; passing true keeps them.
        Assert.Equal("5", new IdleCurrency(5.25, 0).ToShortString("#.##"));
        Assert.Equal("5.25", new IdleCurrency(5.25, 0).ToShortString(true, "#.##"));
        Assert.Equal("5.250", new IdleCurrency(5.25, 0).ToShortString(true, "0.000"));
        Assert.Equal("2K", new IdleCurrency(1.5, 3).ToShortString(true, "#"));
    }

    [Fact]
    public void UpdateFormatStringValue_CachesShortText()
    {
        var amount = new IdleCurrency(1500.0);
        amount.UpdateFormatStringValue();
        Assert.Equal("1.5K", amount.toStringValue);
    }

    [Theory]
    [InlineData(0.5, 1, "")]
    [InlineData(1.0, 3, "K")]
    [InlineData(2.5, 16, "aa")]
    [InlineData(1.0, 483, "+e483")]
    public void GetShortStringSuffix_IsSuffixAlone(double value, int exp, string expected)
    {
        Assert.Equal(expected, new IdleCurrency(value, exp).GetShortStringSuffix("#.##"));
    }

    /// <summary>
    /// 0.3 reads ".3" here but comes out empty in the short table. The names end at exponent 240,
    /// so 243 falls back to the exponent.
    /// </summary>
    public static TheoryData<double, int, string> LongTexts => new()
    {
        { 0.0001, 0, "0" },
        { 0.3, 0, ".3" },
        { 5.0, 0, "5" },
        { 1500.0, 0, "1.5 Thousand" },
        { 1.0, 6, "1 Million" },
        { 1.0, 9, "1 Billion" },
        { 1.0, 14, "100 Trillion" },
        { 1.0, 15, "1 Quadrillion" },
        { 1.0, 147, "1 Octaquadragintillion" },
        { 1.0, 153, "1 Quinragintillion" },
        { 1.0, 240, "1 Novemseptuagintillion" },
        { 1.0, 243, "1+e243" },
    };

    [Theory]
    [MemberData(nameof(LongTexts))]
    public void ToLongString_SpellsNumberName(double value, int exp, string expected)
    {
        Assert.Equal(expected, new IdleCurrency(value, exp).ToLongString());
    }

    [Theory]
    [InlineData(1500.0, 0, "1.5+e3")]
    [InlineData(2.5, 16, "25+e15")]
    [InlineData(5.0, 0, "5")]
    [InlineData(0.0002, 0, "0")]
    public void ToExponentForm_AppendsExponent(double value, int exp, string expected)
    {
        // The exponent is shown in multiples of three, so 2.5 with 16 becomes 25 with 15; at
        // exponent 0 nothing is appended.
        Assert.Equal(expected, new IdleCurrency(value, exp).ToExponentForm());
    }

    [Fact]
    public void DisplayTexts_UseCultureSeparator_ButSaveTextStaysInvariant()
    {
        // The culture outlives the test body, so it is put back in the finally block even when an
        // assertion fails.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var balance = new IdleCurrency(1500.0);
            Assert.Equal("1,5K", balance.ToShortString());
            Assert.Equal("1,5 Thousand", balance.ToLongString());
            Assert.Equal("1,5+e3", balance.ToExponentForm());
            Assert.Equal("1,23K", new IdleCurrency(1234.5678).ToShortString());
            Assert.Equal(",3", new IdleCurrency(0.3).ToLongString());

            string saved = balance.GetStringForSave();
            // A comma parts mantissa and exponent in the saved text, so a German decimal comma
            // there would make it ambiguous.
            Assert.Equal("1.5,3", saved);
            var restored = IdleCurrency.Zero;
            restored.SetValueFromString(saved);
            CurrencyAssert.Pair(1.5, 3, restored);
            Assert.Equal("1,5K", restored.ToShortString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// 0.5 with exponent 50 is far beyond float, and the result stops at the largest finite float
    /// of the same sign instead of infinity. Zero stays zero even with exponent 400, a power that
    /// double cannot hold.
    /// </summary>
    [Theory]
    [InlineData(0.15, 4, 1500f)]
    [InlineData(0.5, -1, 0.05f)]
    [InlineData(0.0, 400, 0f)]
    [InlineData(0.5, 50, float.MaxValue)]
    [InlineData(-0.5, 50, -float.MaxValue)]
    public void GetFloat_NarrowsAmount(double value, int exp, float expected)
    {
        var amount = new IdleCurrency(value, exp);
        Assert.Equal(expected, amount.GetFloat());
        CurrencyAssert.Pair(value, exp, amount);
    }
}
