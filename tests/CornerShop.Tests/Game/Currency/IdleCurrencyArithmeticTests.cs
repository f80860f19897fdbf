/*
 * Pins down the arithmetic of IdleCurrency, which holds an amount as a mantissa times a power of
 * ten, so 0.5 with exponent 3 is 500. Results that are worked out come back with a mantissa from
 * 0.1 up to 1, while operands built from a pair keep it as given. Most checks go through
 * CurrencyAssert.Pair, which compares the mantissa bit for bit, so the expected numbers include
 * the rounding of the exact order of operations. Where a text is passed, the cached text is
 * checked too, and it differs between operators.
 */
using CornerShop.Game.Currency;

namespace CornerShop.Tests.Game.Currency;

public class IdleCurrencyArithmeticTests
{
    /// <summary>
    /// Each row is left pair, right pair, expected pair: 0.5e3 + 0.25e2 is 500 + 25, so 0.525e3. A
    /// carry moves the exponent up, as in 999 + 999 = 0.1998e4, but at int.MaxValue it stays where
    /// it is and only the mantissa is scaled.
    /// </summary>
    public static TheoryData<double, int, double, int, double, int> Sums => new()
    {
        { 0.5, 3, 0.25, 2, 0.525, 3 },
        { 0.25, 2, 0.5, 3, 0.525, 3 },
        { 0.5, 3, 0.5, 3, 0.1, 4 },
        // 16 decades apart still adds; the small amount leaves its mark in the last bits.
        { 0.1, 17, 0.5, 1, 0.10000000000000006, 17 },
        { 0.5, 1, 0.1, 17, 0.10000000000000006, 17 },
        { 0.1, 2, -0.1, 2, 0.0, 0 },
        { 0.5, int.MaxValue, 0.5, int.MaxValue, 0.1, int.MaxValue },
        // One decade apart with a carry; a difference needing several steps up; mantissas of the
        // engineering form, whose sum lies beyond a single step.
        { 0.95, 4, 0.6, 3, 0.101, 5 },
        { 0.5, 2, -0.495, 2, 0.5000000000000004, 0 },
        { 0.5, 2, -0.4999, 2, 0.9999999999998899, -2 },
        { 999.0, 0, 999.0, 0, 0.1998, 4 },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Add_NormalisesSumWithoutCachedText(double lv, int le, double rv, int re, double value, int exp)
    {
        var sum = new IdleCurrency(lv, le) + new IdleCurrency(rv, re);
        CurrencyAssert.Pair(value, exp, null, sum);
    }

    [Fact]
    public void Add_ReturnsHigherOperandUnchanged_WhenMoreThan16DecadesApart()
    {
        var high = new IdleCurrency(0.1, 21);
        // Formatting rewrites the pair itself, from 0.1e21 to 100e18, and stores the text. The gap
        // to the other operand shrinks from 20 decades to 17, still beyond the cut-off of 16.
        high.UpdateFormatStringValue();
        var sum = high + new IdleCurrency(0.5, 1);
        // The mantissa of 100 and the text show that the operand came back as it was, without
        // being normalised.
        CurrencyAssert.Pair(100.0, 18, "100ab", sum);
        Assert.Equal(high, sum);
        Assert.True(high.Equals(sum));
    }

    [Fact]
    public void Add_DoesNotWrapExponentDifference_AtInt32Bounds()
    {
        // In 32 bits int.MaxValue - int.MinValue wraps to -1, which would look like neighbouring
        // decades; both orders are tried because the sign of the difference changes.
        var huge = new IdleCurrency(0.5, int.MaxValue);
        var tiny = new IdleCurrency(0.5, int.MinValue);
        CurrencyAssert.Pair(0.5, int.MaxValue, string.Empty, huge + tiny);
        CurrencyAssert.Pair(0.5, int.MaxValue, string.Empty, tiny + huge);
    }

    /// <summary>
    /// Within the cut-off a difference stops at zero: 500 - 600 gives 0, not -100.
    /// </summary>
    [Theory]
    [InlineData(500.0, 500.0)]
    [InlineData(500.0, 600.0)]
    public void Subtract_GivesZeroWithoutCachedText_WhenRightIsAtLeastLeft(double left, double right)
    {
        CurrencyAssert.Pair(0.0, 0, null, new IdleCurrency(left) - new IdleCurrency(right));
    }

    /// <summary>
    /// The mantissas nearly cancel, so the difference must be shifted up and its exponent lowered:
    /// 0.5 - 0.45 = 0.05 takes one step, 0.5 - 0.4999 several. At int.MinValue there is no lower
    /// exponent to step to, and one above it there is room for a single step.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.45, 5)]
    [InlineData(0.5, 0.45, int.MinValue)]
    [InlineData(0.5, 0.45, int.MinValue + 1)]
    [InlineData(0.5, 0.4999, 7)]
    [InlineData(0.95, 0.9, int.MaxValue)]
    public void Subtract_LosingDecades_NormalisesTheDifference_UpToTheExponentsBound(double left, double right, int exp)
    {
        // Multiplying by one normalises the plain difference the long way: it is the reference here.
        var expected = new IdleCurrency(left - right, exp) * new IdleCurrency(1.0, 0);
        var difference = new IdleCurrency(left, exp) - new IdleCurrency(right, exp);
        Assert.Equal(expected.Value, difference.Value);
        Assert.Equal(expected.Exp, difference.Exp);
    }

    [Fact]
    public void Subtract_ReturnsNegatedRight_AtTheCutOff()
    {
        // The amounts lie 20 decades apart, so the left is dropped and the right comes back
        // negated. This is the case in which a difference does go below zero.
        var difference = new IdleCurrency(0.5, 1) - new IdleCurrency(0.1, 21);
        CurrencyAssert.Pair(-0.1, 21, string.Empty, difference);
        Assert.True(difference < IdleCurrency.Zero);
    }

    [Fact]
    public void Subtract_KeepsSmallerAmount_When16DecadesApart()
    {
        // Exactly 16 decades still counts: 1e16 - 5 takes 5e-17 off a mantissa of 0.1, and the
        // result then moves down to exponent 16.
        var difference = new IdleCurrency(0.1, 17) - new IdleCurrency(0.5, 1);
        CurrencyAssert.Pair(0.9999999999999996, 16, null, difference);
        Assert.True(difference < new IdleCurrency(0.1, 17));
    }

    /// <summary>
    /// 0.5e3 * 0.2e2 is 500 * 20, so 0.1e5. A product below zero becomes 0 with exponent 0, while
    /// two negatives give a positive amount. An exponent sum outside the int range stops at the
    /// bound and the mantissa stays 0.25.
    /// </summary>
    public static TheoryData<double, int, double, int, double, int> Products => new()
    {
        { 0.5, 3, 0.2, 2, 0.1, 5 },
        { 0.5, 3, -0.2, 2, 0.0, 0 },
        { -0.5, 3, -0.2, 2, 0.1, 5 },
        { 0.0, 9, 0.2, 2, 0.0, 0 },
        { 2e6, 0, 3.0, 0, 0.6, 7 },
        { 0.5, int.MaxValue, 0.5, 10, 0.25, int.MaxValue },
        { 0.5, int.MinValue, 0.5, -10, 0.25, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void Multiply_MultipliesMantissasAsTheyAre(double lv, int le, double rv, int re, double value, int exp)
    {
        CurrencyAssert.Pair(value, exp, string.Empty, new IdleCurrency(lv, le) * new IdleCurrency(rv, re));
    }

    [Fact]
    public void Multiply_ByWidenedFloat_CarriesItsRounding()
    {
        // 1.15f widened to double is about 1.1499999762, and that error stays in the product: 100
        // * 1.15f gives 114.99999762 rather than 115.
        CurrencyAssert.Pair(0.11499999761581421, 1, new IdleCurrency(1.15f));
        CurrencyAssert.Pair(0.11499999761581421, 3, string.Empty, new IdleCurrency(100.0) * 1.15f);
        CurrencyAssert.Pair(0.11499999761581421, 3, string.Empty, 1.15f * new IdleCurrency(100.0));
    }

    [Fact]
    public void Multiply_ByInt_AsOfflineRewardDoes()
    {
        CurrencyAssert.Pair(0.15, 3, new IdleCurrency(30.0) * 5);
        CurrencyAssert.Pair(0.3, 3, 10 * new IdleCurrency(30.0));
    }

    /// <summary>
    /// 0.5e3 / 0.5e1 is 500 / 5, so 0.1e3. A quotient below zero becomes 0, whichever side is
    /// negative. The last row comes to 1e403, more than a double can hold, so it only works on
    /// mantissas and exponents kept apart.
    /// </summary>
    public static TheoryData<double, int, double, int, double, int> Quotients => new()
    {
        { 0.5, 3, 0.5, 1, 0.1, 3 },
        { 0.0, 0, 0.5, 1, 0.0, 0 },
        { 0.5, 3, -0.5, 1, 0.0, 0 },
        { -0.5, 3, 0.5, 1, 0.0, 0 },
        { 0.1, 1, 0.3, 0, 0.33333333333333337, 1 },
        { 0.5, int.MaxValue, 0.5, -10, 0.1, int.MaxValue },
        { 0.5, 3, 0.5, -400, 0.1, 404 },
    };

    [Theory]
    [MemberData(nameof(Quotients))]
    public void Divide_DividesMantissas_AndNeverGoesBelowZero(double lv, int le, double rv, int re, double value, int exp)
    {
        CurrencyAssert.Pair(value, exp, string.Empty, new IdleCurrency(lv, le) / new IdleCurrency(rv, re));
    }

    /// <summary>
    /// Zero is judged by the mantissa alone: negative zero with exponent 12 throws as well, and so
    /// does a plain int 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(-0.0, 12)]
    public void Divide_Throws_WhenDivisorIsZero(double value, int exp)
    {
        var dividend = new IdleCurrency(5.0);
        Assert.Throws<DivideByZeroException>(() => dividend / new IdleCurrency(value, exp));
        Assert.Throws<DivideByZeroException>(() => dividend / 0);
    }

    [Fact]
    public void AddLong_GoesThroughFloat()
    {
        // A float has 24 bits of precision, so 16777217 rounds to 16777216 on its way through the
        // operator. Building the amount first, as below, keeps the last unit.
        var sum = IdleCurrency.Zero + ((1L << 24) + 1);
        Assert.True(sum == new IdleCurrency(16777216.0));
        Assert.True(IdleCurrency.Zero + new IdleCurrency((1L << 24) + 1) == new IdleCurrency(16777217.0));
    }

    [Fact]
    public void MixedOperators_BuildOperandFromPrimitive()
    {
        var amount = new IdleCurrency(500.0);
        Assert.Equal(525.0, (amount + 25).RealValue, 1e-9);
        Assert.Equal(525.0, (25 + amount).RealValue, 1e-9);
        Assert.Equal(500.5, (amount + 0.5f).RealValue, 1e-9);
        Assert.Equal(500.5, (0.5f + amount).RealValue, 1e-9);
        Assert.Equal(400.0, (amount - 100).RealValue, 1e-9);
        Assert.Equal(100.0, (600 - amount).RealValue, 1e-9);
        Assert.Equal(499.5, (amount - 0.5f).RealValue, 1e-9);
        // The primitive on the left keeps the order of the operands, so this is 0.5 - 500 and
        // stops at zero.
        Assert.Equal(0.0, (0.5f - amount).RealValue, 1e-9);
        Assert.Equal(250.0, (amount / 2).RealValue, 1e-9);
        // 5 / 500 = 0.01, which is 0.1 with exponent -1; checked as a pair because the exponent
        // goes below zero.
        CurrencyAssert.Pair(0.1, -1, 5 / amount);
        Assert.Equal(1000.0, (amount / 0.5f).RealValue, 1e-9);
        CurrencyAssert.Pair(0.1, -2, 0.5f / amount);
    }

    [Fact]
    public void Operators_LeaveOperandsUnchanged()
    {
        // Mantissas far above 1 on purpose: an operator that normalised its operand in place would
        // leave 0.5e7 here instead of 5e6 with exponent 0.
        var left = new IdleCurrency(5e6, 0);
        var right = new IdleCurrency(3e5, 0);
        _ = left + right;
        _ = left - right;
        _ = left * right;
        _ = left / right;
        _ = left < right;
        CurrencyAssert.Pair(5e6, 0, string.Empty, left);
        CurrencyAssert.Pair(3e5, 0, string.Empty, right);
    }
}
