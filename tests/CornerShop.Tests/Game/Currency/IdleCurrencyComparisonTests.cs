/*
 * Pins two separate notions of sameness for IdleCurrency: Compare, CompareTo and the operators go
 * by amount, while Equals and GetHashCode go by what is stored. Two tables feed their theories
 * through MemberData, and the facts build their own operands. The theory on typed operands also
 * rechecks both stored pairs at the end, because a comparison must not rewrite what it compares.
 */
using CornerShop.Game.Currency;

namespace CornerShop.Tests.Game.Currency;

public class IdleCurrencyComparisonTests
{
    /// <summary>
    /// Each row holds left mantissa and exponent, right mantissa and exponent, then the expected
    /// result. An amount is mantissa times ten to the exponent, so (0.1, 21) against (0.9, 20) is
    /// 1e20 against 9e19 and gives 1 despite the smaller mantissa.
    /// </summary>
    public static TheoryData<double, int, double, int, int> Comparisons => new()
    {
        { 0.1, 4, 1000.0, 0, 0 },
        { 0.5, 1, 5.0, 0, 0 },
        { 1.0, 3, 0.1, 4, 0 },
        { 0.1, 4, 0.999, 3, 1 },
        { 0.0, 0, 0.05, 0, -1 },
        { 0.05, 0, 0.5, -1, 0 },
        { -5000.0, 0, -5.0, 0, -1 },
        { -0.5, 1, -0.5, 4, 1 },
        { -1.0, 0, 0.0, 0, -1 },
        { 0.0, 0, -1.0, 0, 1 },
        { 0.0, 0, -0.0, 7, 0 },
        { 0.1, 21, 0.9, 20, 1 },
        // A zero mantissa is the zero amount whatever its exponent.
        { 0.0, 400, 0.05, 0, -1 },
        { 5.0, 0, 0.0, 400, 1 },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Compare_OrdersByAmount_WhateverTheRepresentation(double lv, int le, double rv, int re, int expected)
    {
        var left = new IdleCurrency(lv, le);
        var right = new IdleCurrency(rv, re);
        Assert.Equal(expected, IdleCurrency.Compare(left, right));
        // Swapping the operands must negate the result, so Compare has to return exactly -1, 0 or
        // 1.
        Assert.Equal(-expected, IdleCurrency.Compare(right, left));
        Assert.Equal(expected, left.CompareTo(right));
        Assert.Equal(expected == 0, left == right);
        Assert.Equal(expected != 0, left != right);
        Assert.Equal(expected < 0, left < right);
        Assert.Equal(expected > 0, left > right);
        Assert.Equal(expected <= 0, left <= right);
        Assert.Equal(expected >= 0, left >= right);
        CurrencyAssert.Pair(lv, le, left);
        CurrencyAssert.Pair(rv, re, right);
    }

    [Fact]
    public void Equals_ComparesRepresentation_NotAmount()
    {
        var normalised = new IdleCurrency(0.5, 1);
        var plain = new IdleCurrency(5.0, 0);
        Assert.True(normalised == plain);
        Assert.False(normalised.Equals(plain));
        Assert.False(normalised.Equals((object)plain));
        Assert.True(normalised.Equals((object)new IdleCurrency(5.0)));
        Assert.False(normalised.Equals("5"));
        Assert.False(normalised.Equals(null));
    }

    [Fact]
    public void Equals_TellsEmptyCachedTextFromAbsent()
    {
        var constructed = new IdleCurrency(0.525, 3);
        // The smaller term is scaled to the larger exponent: 0.25 / 10 + 0.5 = 0.525 at exponent
        // 3. The pairs therefore match, and the cached text is what makes Equals differ.
        var added = new IdleCurrency(0.5, 3) + new IdleCurrency(0.25, 2);
        CurrencyAssert.Pair(0.525, 3, added);
        Assert.True(constructed == added);
        Assert.False(constructed.Equals(added));
    }

    [Fact]
    public void GetHashCode_AgreesForPositiveAndNegativeZero()
    {
        var positive = new IdleCurrency(0.0, 5);
        var negative = new IdleCurrency(-0.0, 5);
        // -0.0 carries a set sign bit, so hashing its raw bits would give equal values different
        // hashes. Zero must add nothing, which leaves the exponent 5.
        Assert.True(positive.Equals(negative));
        Assert.Equal(positive.GetHashCode(), negative.GetHashCode());
        Assert.Equal(5, positive.GetHashCode());
    }

    [Fact]
    public void GetHashCode_FoldsMantissaBitsAndExponent()
    {
        long bits = BitConverter.DoubleToInt64Bits(0.15);
        int expected = (int)bits ^ (int)(bits >> 32) ^ 4;
        Assert.Equal(expected, new IdleCurrency(1500.0).GetHashCode());
    }

    /// <summary>
    /// Expected results are for amount 5 on the left, so 4L gives 1 and (short)6 gives -1.
    /// </summary>
    public static TheoryData<object, int> UntypedOperands => new()
    {
        { new IdleCurrency(0.5, 1), 0 },
        { true, 1 },
        { (byte)5, 0 },
        { (char)5, 0 },
        { 5.0m, 0 },
        { 5.0, 0 },
        { (short)6, -1 },
        { 5, 0 },
        { 4L, 1 },
        { (sbyte)-5, 1 },
        { 5.5f, -1 },
        { (ushort)5, 0 },
        { 5u, 0 },
        { 50ul, -1 },
    };

    [Theory]
    [MemberData(nameof(UntypedOperands))]
    public void Compare_ConvertsUntypedOperand_ByItsConstructor(object right, int expected)
    {
        Assert.Equal(expected, IdleCurrency.Compare(new IdleCurrency(5.0), right));
    }

    [Fact]
    public void Compare_MatchesTrueWithAmountOne()
    {
        Assert.Equal(0, IdleCurrency.Compare(new IdleCurrency(1.0), (object)true));
        // true is stored as (1.0, 0) but 1.0 as (0.1, 1); they match by amount, not by pair.
        Assert.True(new IdleCurrency(true) == new IdleCurrency(1.0));
        CurrencyAssert.Pair(1.0, 0, string.Empty, new IdleCurrency(true));
        CurrencyAssert.Pair(0.0, 0, string.Empty, new IdleCurrency(false));
    }

    [Fact]
    public void Compare_Throws_ForEmptyOrUnsupportedOperand()
    {
        var amount = new IdleCurrency(5.0);
        // Assert.Throws accepts this exact type, so an ArgumentNullException would fail here.
        Assert.Throws<ArgumentException>(() => IdleCurrency.Compare(amount, (object?)null));
        Assert.Throws<ArgumentException>(() => IdleCurrency.Compare(amount, (object)"5"));
        Assert.Throws<ArgumentException>(() => IdleCurrency.Compare(amount, (object)new DateTime(2024, 1, 1)));
    }
}
