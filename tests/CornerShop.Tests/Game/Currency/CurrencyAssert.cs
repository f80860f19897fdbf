using CornerShop.Game.Currency;

namespace CornerShop.Tests.Game.Currency;

/// <summary>Checks of an exact representation: the mantissa bit for bit, the exponent, the cached text.</summary>
internal static class CurrencyAssert
{
    public static void Pair(double value, int exp, IdleCurrency actual)
    {
        Assert.Equal(Show(value, exp), Show(actual.Value, actual.Exp));
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(actual.Value));
    }

    public static void Pair(double value, int exp, string? text, IdleCurrency actual)
    {
        Pair(value, exp, actual);
        Assert.Equal(text, actual.toStringValue);
    }

    private static string Show(double value, int exp) => $"({value:R}, {exp})";
}
