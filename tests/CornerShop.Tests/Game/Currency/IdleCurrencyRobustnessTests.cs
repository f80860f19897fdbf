/*
 * Feeds IdleCurrency extreme input and expects finite mantissas and exponents that stop at the int
 * bounds instead of wrapping. The constructors and the text reader replace non-finite mantissas on
 * entry, while arithmetic and Format have to keep results finite themselves. Casts to double and
 * float throw when the amount is too large, whereas RealValue caps it.
 */
using CornerShop.Game.Currency;

namespace CornerShop.Tests.Game.Currency;

/// <summary>Input no amount should carry: infinities, not-a-number, exponents at the 32-bit bounds.</summary>
public class IdleCurrencyRobustnessTests
{
    /// <summary>
    /// Infinity is first replaced by the largest double and then normalised, which takes 309
    /// divisions. Its negative counterpart is below 1, so it stays undivided.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 0.0, 0)]
    [InlineData(double.PositiveInfinity, 0.17976931348623165, 309)]
    [InlineData(double.NegativeInfinity, -double.MaxValue, 0)]
    public void Constructor_MakesNonFiniteInputFinite(double input, double value, int exp)
    {
        CurrencyAssert.Pair(value, exp, new IdleCurrency(input));
    }

    /// <summary>
    /// The exponent 12 survives even when not-a-number becomes 0.0.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 0.0)]
    [InlineData(double.PositiveInfinity, double.MaxValue)]
    [InlineData(double.NegativeInfinity, -double.MaxValue)]
    public void TwoArgumentConstructor_MakesNonFiniteMantissaFinite(double input, double value)
    {
        CurrencyAssert.Pair(value, 12, new IdleCurrency(input, 12));
    }

    [Fact]
    public void LargestMantissas_NeverOverflowIntoInfinityOrNaN()
    {
        var huge = new IdleCurrency(double.MaxValue, 0);
        var tiny = new IdleCurrency(double.Epsilon, 0);
        var results = new[]
        {
            huge + huge, huge * huge, huge / tiny, huge - tiny, tiny * tiny, tiny / huge, huge * IdleCurrency.Zero,
            IdleCurrency.Format(huge), IdleCurrency.Format(new IdleCurrency(double.MaxValue, 4)),
            IdleCurrency.Format(new IdleCurrency(-double.MaxValue, 3)), IdleCurrency.Format(new IdleCurrency(-5.0, 1_000_000_000)),
            IdleCurrency.Format(new IdleCurrency(double.Epsilon, int.MaxValue)),
        };
        foreach (var result in results)
            Assert.True(double.IsFinite(result.Value), result.Value.ToString("R"));
        // Being finite is not enough: a sum simply capped at the largest double would equal huge.
        Assert.True(huge + huge > huge);
        Assert.True(double.IsFinite(new IdleCurrency(1e300, 300).RealValue));
    }

    /// <summary>
    /// The result matches scaling by ten one step at a time, but that loop would need about two
    /// billion steps from this exponent.
    /// </summary>
    [Fact]
    public void Format_OfZeroMantissa_WithHugeExponent_EndsAtOnce()
    {
        CurrencyAssert.Pair(0.0, 3, IdleCurrency.Format(new IdleCurrency(0.0, int.MaxValue)));
        Assert.Equal(0, IdleCurrency.Compare(new IdleCurrency(0.0, int.MaxValue), IdleCurrency.Zero));
        Assert.Equal("0", new IdleCurrency(0.0, int.MaxValue).ToShortString());
    }

    /// <summary>
    /// Lowering the exponent to 3 multiplies the mantissa past the range of double, so it stops at
    /// the negative limit and still orders below (-5.0, 10).
    /// </summary>
    [Fact]
    public void Format_OfNegativeMantissa_WithHugeExponent_StopsAtLargestDouble()
    {
        CurrencyAssert.Pair(-double.MaxValue, 3, IdleCurrency.Format(new IdleCurrency(-5.0, int.MaxValue)));
        Assert.True(new IdleCurrency(-5.0, int.MaxValue) < new IdleCurrency(-5.0, 10));
    }

    /// <summary>
    /// 0.5 * 0.5 = 0.25 needs no normalising, so the exponent shown is the plain sum held within
    /// int. The two opposite bounds add up to exactly -1.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void Multiply_SaturatesExponent(int leftExp, int rightExp, int exp)
    {
        CurrencyAssert.Pair(0.25, exp, new IdleCurrency(0.5, leftExp) * new IdleCurrency(0.5, rightExp));
    }

    /// <summary>
    /// 0.5 / 0.5 = 1 is normalised to 0.1, which raises the exponent by one. The lower bound is
    /// still expected, so limiting the difference before that step would end one too high.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue, int.MinValue)]
    public void Divide_SaturatesExponent(int dividendExp, int divisorExp, int exp)
    {
        CurrencyAssert.Pair(0.1, exp, new IdleCurrency(0.5, dividendExp) / new IdleCurrency(0.5, divisorExp));
    }

    [Fact]
    public void Normalising_SaturatesExponent_InsteadOfWrapping()
    {
        var top = new IdleCurrency(500.0, int.MaxValue);
        CurrencyAssert.Pair(0.5, int.MaxValue, top + new IdleCurrency(0.0, int.MaxValue));
        // A wrapped exponent would be hugely negative and make the sum compare as the smaller
        // amount.
        Assert.True(top + top > new IdleCurrency(0.5, int.MaxValue - 1));
    }

    /// <summary>
    /// Parsing "1e400" yields infinity, so it ends at the same limit as the spelled-out word. The
    /// exponent is kept and the mantissa is not normalised.
    /// </summary>
    [Theory]
    [InlineData("NaN,3", 0.0, 3)]
    [InlineData("Infinity,3", double.MaxValue, 3)]
    [InlineData("-Infinity,3", -double.MaxValue, 3)]
    [InlineData("1e400,3", double.MaxValue, 3)]
    public void SetValueFromString_MakesNonFiniteMantissaFinite(string text, double value, int exp)
    {
        var amount = IdleCurrency.Zero;
        amount.SetValueFromString(text);
        CurrencyAssert.Pair(value, exp, amount);
    }

    [Fact]
    public void NarrowingToDouble_Throws_WhenAmountExceedsDoubleRange()
    {
        // Exponent 100 passes the exponent limit, but the amount is 1e400, so the cast must also
        // check the scaled result.
        Assert.Throws<OverflowException>(() => (double)new IdleCurrency(1e300, 100));
        Assert.Throws<OverflowException>(() => (float)new IdleCurrency(1e300, 0));
        Assert.Equal(double.MaxValue, new IdleCurrency(1e300, 100).RealValue);
    }
}
