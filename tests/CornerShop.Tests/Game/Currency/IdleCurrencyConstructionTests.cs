/*
 * Checks what an IdleCurrency holds after construction and how reading, formatting and stepping
 * change it. The one-argument constructor normalises its input, while the two-argument one stores
 * the pair as given, so tests use the latter to set up a chosen representation. IdleCurrency is a
 * mutable value type: some members work on a copy and others rewrite the variable they are called
 * on, and the pair checks after each call tell the two apart.
 */
using CornerShop.Game.Currency;

namespace CornerShop.Tests.Game.Currency;

public class IdleCurrencyConstructionTests
{
    /// <summary>
    /// Division runs while the value is at least 1, so 0.05 and -20.0 stay as they are. Rounding
    /// builds up with each step, which is why 123456789 ends in ...04; a single division by a power
    /// of ten need not give these bits.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.1, 1)]
    [InlineData(5.0, 0.5, 1)]
    [InlineData(999.0, 0.999, 3)]
    [InlineData(1000.0, 0.1, 4)]
    [InlineData(1500.0, 0.15, 4)]
    [InlineData(1e20, 0.1, 21)]
    [InlineData(123456789.0, 0.12345678900000004, 9)]
    [InlineData(1e300, 0.10000000000000006, 301)]
    [InlineData(0.05, 0.05, 0)]
    [InlineData(0.0, 0.0, 0)]
    [InlineData(-20.0, -20.0, 0)]
    public void Constructor_DividesByTenStepByStep_FromDouble(double amount, double value, int exp)
    {
        CurrencyAssert.Pair(value, exp, string.Empty, new IdleCurrency(amount));
    }

    [Fact]
    public void Constructor_StoresPairUnchanged_WithTwoArguments()
    {
        CurrencyAssert.Pair(2e6, -7, string.Empty, new IdleCurrency(2e6, -7));
        CurrencyAssert.Pair(0.0, 0, string.Empty, IdleCurrency.Zero);
    }

    [Fact]
    public void Default_HasNoCachedText_UnlikeZero()
    {
        // default skips the constructors, so the text field stays null.
        Assert.Null(default(IdleCurrency).toStringValue);
        Assert.False(default(IdleCurrency).Equals(IdleCurrency.Zero));
    }

    [Theory]
    [InlineData(0.5, -1, 0.0)]
    [InlineData(0.05, 0, 0.05)]
    [InlineData(0.15, 4, 1500.0)]
    [InlineData(0.5, 307, 5e306)]
    public void RealValue_ReadsAmount(double value, int exp, double expected)
    {
        Assert.Equal(expected, new IdleCurrency(value, exp).RealValue);
    }

    [Fact]
    public void RealValue_ClearsValueInPlace_WhenExponentNegative()
    {
        // The value must sit in a variable, since reading the property rewrites it to (0.0, 0).
        var amount = new IdleCurrency(0.5, -1);
        Assert.Equal(0.0, amount.RealValue);
        CurrencyAssert.Pair(0.0, 0, amount);
    }

    [Fact]
    public void RealValue_CapsAtLargestDouble_WhenExponentAbove307()
    {
        var amount = new IdleCurrency(0.5, 400);
        Assert.Equal(double.MaxValue, amount.RealValue);
        CurrencyAssert.Pair(0.5, 400, amount);
    }

    [Theory]
    [InlineData(-0.0, 3, 0)]
    [InlineData(0.0, 0, 0)]
    [InlineData(2.0, -4, 1)]
    [InlineData(-1e-300, 9, -1)]
    public void Sign_FollowsMantissa(double value, int exp, int sign)
    {
        Assert.Equal(sign, new IdleCurrency(value, exp).Sign);
    }

    /// <summary>
    /// Format aims for an exponent that is a multiple of three. A mantissa of 1000 or more is
    /// divided by 1000 once, not repeatedly, so (2e6, 0) gives (2000.0, 3).
    /// </summary>
    [Theory]
    [InlineData(0.5, 1, 5.0, 0)]
    [InlineData(0.999, 3, 999.0, 0)]
    [InlineData(0.1, 4, 1.0, 3)]
    [InlineData(0.12345, 5, 12.345000000000002, 3)]
    [InlineData(0.123456, 6, 123.45599999999999, 3)]
    [InlineData(0.1234567, 7, 1.234567, 6)]
    [InlineData(0.1, 16, 1.0, 15)]
    [InlineData(0.5, -1, 0.05, 0)]
    [InlineData(1000.0, 0, 1.0, 3)]
    [InlineData(2e6, 0, 2000.0, 3)]
    [InlineData(0.0, 400, 0.0, 3)]
    [InlineData(0.05, 0, 0.05, 0)]
    public void Format_BringsValueToEngineeringForm(double value, int exp, double formattedValue, int formattedExp)
    {
        var amount = new IdleCurrency(value, exp);
        CurrencyAssert.Pair(formattedValue, formattedExp, string.Empty, IdleCurrency.Format(amount));
        // The static Format leaves its argument alone; the instance method below changes the
        // variable itself.
        CurrencyAssert.Pair(value, exp, amount);

        amount.Format();
        CurrencyAssert.Pair(formattedValue, formattedExp, string.Empty, amount);
    }

    [Fact]
    public void AbsAndUnaryOperators_KeepExponentAndCachedText()
    {
        var negative = -new IdleCurrency(5.0);
        CurrencyAssert.Pair(-0.5, 1, string.Empty, negative);
        CurrencyAssert.Pair(0.5, 1, string.Empty, IdleCurrency.Abs(negative));
        CurrencyAssert.Pair(-0.5, 1, string.Empty, +negative);
        CurrencyAssert.Pair(0.5, 1, string.Empty, negative.ToAbs());
    }

    [Fact]
    public void Increment_ChangesMantissaAlone()
    {
        var amount = new IdleCurrency(0.5, 3);
        // The step is one unit of the mantissa: (0.5, 3) is 500 and becomes 1500. Decrementing may
        // go below zero, whereas subtraction with nearby exponents stops at zero.
        amount++;
        CurrencyAssert.Pair(1.5, 3, string.Empty, amount);
        amount--;
        amount--;
        CurrencyAssert.Pair(-0.5, 3, string.Empty, amount);
    }
}
