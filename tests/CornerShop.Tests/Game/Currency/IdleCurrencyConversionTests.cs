/*
 * Covers conversions into IdleCurrency from the built-in types and back out again. Going in,
 * numbers and characters pass through double and are normalised. Going out, each target type has
 * its own range rule, so accepted and rejected values sit in the two tables Bounds and Overflows,
 * whose delegates let one theory run many casts. Narrowing operators receive a copy of the amount,
 * and the pair checks after a cast confirm that the source keeps its representation.
 */
using CornerShop.Game.Currency;

namespace CornerShop.Tests.Game.Currency;

public class IdleCurrencyConversionTests
{
    [Fact]
    public void Constructors_FromPrimitives_HandOnDouble()
    {
        // The character counts as its code, 65, which two divisions by ten turn into (0.65, 2).
        CurrencyAssert.Pair(0.65, 2, string.Empty, new IdleCurrency('A'));
        CurrencyAssert.Pair(0.255, 3, new IdleCurrency((byte)255));
        // Negative input is below 1, so it is stored undivided with exponent 0.
        CurrencyAssert.Pair(-128.0, 0, new IdleCurrency((sbyte)-128));
        CurrencyAssert.Pair(-32768.0, 0, new IdleCurrency(short.MinValue));
        CurrencyAssert.Pair(0.65535, 5, new IdleCurrency(ushort.MaxValue));
        CurrencyAssert.Pair(0.15, 4, new IdleCurrency(1500));
        CurrencyAssert.Pair(0.15, 4, new IdleCurrency(1500u));
        CurrencyAssert.Pair(0.15, 4, new IdleCurrency(1500L));
        CurrencyAssert.Pair(0.15, 4, new IdleCurrency(1500ul));
        CurrencyAssert.Pair(0.15, 4, new IdleCurrency(1500m));
        CurrencyAssert.Pair(0.15, 4, new IdleCurrency(1500f));
        // 2^24 + 1 stays exact here: only the addition operator goes through a float.
        Assert.True(new IdleCurrency((1L << 24) + 1) == new IdleCurrency(16777217.0));
    }

    [Fact]
    public void ImplicitAndExplicitOperators_EqualTheirConstructors()
    {
        IdleCurrency fromInt = 1500;
        IdleCurrency fromBool = true;
        IdleCurrency fromChar = 'A';
        IdleCurrency fromULong = 1500ul;
        // Equals is used rather than == because it also compares the stored pair and the cached
        // text, so an operator that built the same amount differently would fail.
        Assert.True(fromInt.Equals(new IdleCurrency(1500)));
        Assert.True(fromBool.Equals(new IdleCurrency(true)));
        Assert.True(fromChar.Equals(new IdleCurrency('A')));
        Assert.True(fromULong.Equals(new IdleCurrency(1500ul)));
        Assert.True(((IdleCurrency)1500.0).Equals(new IdleCurrency(1500.0)));
        Assert.True(((IdleCurrency)1500f).Equals(new IdleCurrency(1500f)));
        Assert.True(((IdleCurrency)1500m).Equals(new IdleCurrency(1500m)));
    }

    /// <summary>
    /// The range check sees the fraction: 255.5 and -0.5 throw, although truncating first would
    /// give 255 and 0. Within the range the fraction is dropped, so 254.9 gives 254.
    /// </summary>
    [Fact]
    public void NarrowingToByte_ChecksBeforeTruncating()
    {
        Assert.Equal((byte)255, (byte)new IdleCurrency(255.0, 0));
        Assert.Equal((byte)254, (byte)new IdleCurrency(254.9, 0));
        Assert.Equal((byte)0, (byte)new IdleCurrency(0.5, -1));
        Assert.Equal((byte)0, (byte)new IdleCurrency(0.0, 400));
        Assert.Throws<OverflowException>(() => (byte)new IdleCurrency(255.5, 0));
        Assert.Throws<OverflowException>(() => (byte)new IdleCurrency(-0.5, 0));
    }

    /// <summary>
    /// The rule at the bound differs by type. int accepts 2147483647.5 and truncates it, while
    /// short rejects 32767.5. The long and ulong rows use 2^63 and 2^64, the nearest doubles to
    /// their maximums and one above them, and expect the maximum itself.
    /// </summary>
    public static TheoryData<Func<IdleCurrency, object>, double, object> Bounds => new()
    {
        { c => (byte)c, 255.0, (byte)255 },
        { c => (char)c, 65535.0, char.MaxValue },
        { c => (char)c, 65.9, 'A' },
        { c => (short)c, 32767.0, short.MaxValue },
        { c => (short)c, -32768.0, short.MinValue },
        { c => (short)c, -1.0, (short)-1 },
        { c => (ushort)c, 65535.0, ushort.MaxValue },
        { c => (int)c, 2147483647.5, int.MaxValue },
        { c => (int)c, -2147483648.0, int.MinValue },
        { c => (uint)c, 4294967295.0, uint.MaxValue },
        { c => (long)c, 9.223372036854776e18, long.MaxValue },
        { c => (long)c, -9.223372036854776e18, long.MinValue },
        { c => (ulong)c, 1.8446744073709552e19, ulong.MaxValue },
        { c => (ulong)c, 1e19, 10_000_000_000_000_000_000ul },
        { c => (double)c, 0.05, 0.05 },
        { c => (float)c, 1500.0, 1500f },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Narrowing_ConvertsAmountAtBound(Func<IdleCurrency, object> convert, double amount, object expected)
    {
        // Exponent 0 with the two-argument constructor keeps the mantissa equal to the tested
        // amount; normalising could shift it by rounding.
        var value = new IdleCurrency(amount, 0);
        Assert.Equal(expected, convert(value));
        CurrencyAssert.Pair(amount, 0, value);
    }

    /// <summary>
    /// Rows are cast, mantissa and exponent. The last two fail on the exponent alone, since 5e307
    /// and 5e37 would fit in a double and a float.
    /// </summary>
    public static TheoryData<Func<IdleCurrency, object>, double, int> Overflows => new()
    {
        { c => (byte)c, 256.0, 0 },
        { c => (char)c, 65535.5, 0 },
        { c => (char)c, -1.0, 0 },
        { c => (short)c, 32767.5, 0 },
        { c => (short)c, -32768.5, 0 },
        { c => (ushort)c, -1.0, 0 },
        { c => (int)c, 2147483648.0, 0 },
        { c => (int)c, -2147483649.0, 0 },
        { c => (uint)c, -1.0, 0 },
        { c => (uint)c, 4294967296.0, 0 },
        { c => (long)c, 1.8e19, 0 },
        { c => (long)c, -1.8e19, 0 },
        { c => (ulong)c, -1.0, 0 },
        { c => (ulong)c, 3.7e19, 0 },
        { c => (ulong)c, 0.0, 400 },
        { c => (double)c, 0.5, 308 },
        { c => (float)c, 0.5, 38 },
    };

    [Theory]
    [MemberData(nameof(Overflows))]
    public void Narrowing_Throws_BeyondBound(Func<IdleCurrency, object> convert, double value, int exp)
    {
        var amount = new IdleCurrency(value, exp);
        Assert.Throws<OverflowException>(() => convert(amount));
        CurrencyAssert.Pair(value, exp, amount);
    }

    /// <summary>
    /// A zero mantissa gives zero at exponent 400 for long, double and float, but ulong still
    /// applies its exponent limit and throws.
    /// </summary>
    [Fact]
    public void Narrowing_OfZeroMantissa_SkipsChecks_ExceptForULong()
    {
        var zero = new IdleCurrency(0.0, 400);
        Assert.Equal(0L, (long)zero);
        Assert.Equal(0.0, (double)zero);
        Assert.Equal(0f, (float)zero);
        Assert.Throws<OverflowException>(() => (ulong)zero);
    }

    [Fact]
    public void NarrowingToFloats_ChecksExponentNotAmount()
    {
        // 307 and 37 are the highest exponents accepted for double and float; one more throws.
        Assert.Equal(5e306, (double)new IdleCurrency(0.5, 307));
        Assert.Equal(5e36f, (float)new IdleCurrency(0.5, 37));
        Assert.Throws<OverflowException>(() => (float)new IdleCurrency(0.5, 38));
    }

    /// <summary>
    /// The exponent plays no part, so (0.5, -1) is true even though its conversion to int gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, false)]
    [InlineData(-0.0, 3, false)]
    [InlineData(0.5, -1, true)]
    [InlineData(-2.0, 0, true)]
    public void NarrowingToBool_IsMantissaNotZero(double value, int exp, bool expected)
    {
        Assert.Equal(expected, (bool)new IdleCurrency(value, exp));
    }

    /// <summary>
    /// A negative exponent reads as zero, so (0.5, -1) and (0.05, 0) give different doubles for the
    /// same amount of 0.05. The final check shows that the clearing done by RealValue does not
    /// reach the caller's variable through a cast.
    /// </summary>
    [Fact]
    public void NarrowingToInteger_OfNormalisedSmallAmount_IsZero_WhileDoubleKeepsUnnormalised()
    {
        var normalised = new IdleCurrency(0.5, -1);
        Assert.Equal(0, (int)normalised);
        Assert.Equal(0ul, (ulong)normalised);
        Assert.Equal(0.0, (double)normalised);
        Assert.Equal(0.05, (double)new IdleCurrency(0.05, 0));
        CurrencyAssert.Pair(0.5, -1, normalised);
    }
}
