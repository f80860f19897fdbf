/*
 * Holds PowersOfTen.UpToSixteen to Math.Pow bit for bit for exponents 0 to 16, and to
 * PowersOfTen.Of for the same exponents.
 */
using CornerShop.Game.Currency;

namespace CornerShop.Tests.Game.Currency;

public class PowersOfTenTests
{
    [Fact]
    public void UpToSixteen_MatchesPowerFunction_ForEveryExponent()
    {
        for (ulong k = 0; k <= 16; k++)
        {
            Assert.Equal(BitConverter.DoubleToInt64Bits(Math.Pow(10, k)), BitConverter.DoubleToInt64Bits(PowersOfTen.UpToSixteen(k)));
            Assert.Equal(PowersOfTen.Of((long)k), PowersOfTen.UpToSixteen(k));
        }
    }
}
