/*
 * Holds MantissaText.TryWrite to the text that double.ToString gives for the same custom format.
 * The expected text is computed by the platform during the run, first for chosen values and then
 * for many seeded random ones. Both tests go through Write, which also fails when TryWrite refuses
 * a value.
 */
using System.Globalization;
using CornerShop.Game.Currency;

namespace CornerShop.Tests.Game.Currency;

public class MantissaTextTests
{
    /// <summary>
    /// Covers near-ties such as 1.005 and 2.675, which double cannot store exactly, carries such as
    /// 9.995, and negatives that round to nothing.
    /// </summary>
    public static TheoryData<double> Mantissas => new()
    {
        0.001, 0.0049999, 0.005, 0.3, 0.6, 1.005, 1.015, 2.675, 5, 9.995, 99.995, 998.4, 999.4, 999.999, 999.995,
        12.345, 123.456, 1.234567, -1.5, -0.001, -0.004, 1e14 - 0.5, 999999999999999.9, 123456789012345.6,
        100.0001220703125, 1.00000000000000022, 0.1 + 0.2,
    };

    [Theory]
    [MemberData(nameof(Mantissas))]
    public void TryWrite_MatchesPlatformCustomFormat_ForBothGameFormats(double value)
    {
        foreach (string format in new[] { "#.##", "#" })
            Assert.Equal(value.ToString(format, CultureInfo.InvariantCulture), Write(value, format, NumberFormatInfo.InvariantInfo));
    }

    [Fact]
    public void TryWrite_MatchesPlatformCustomFormat_ForRandomMantissas()
    {
        // The fixed seed makes a failing value come back on the next run.
        var random = new Random(1234);
        var info = CultureInfo.GetCultureInfo("de-DE").NumberFormat;
        // Even turns give sizes from 0.001 up to 1e15, a quarter of them negative. Odd turns give
        // ties such as 2.675, exact or moved by 1e-13 either way.
        for (int i = 0; i < 200_000; i++)
        {
            // Random magnitudes across the whole fast range, and values just around two-decimal ties.
            double value = i % 2 == 0
                ? Math.Pow(10, random.NextDouble() * 18 - 3) * (random.Next(4) == 0 ? -1 : 1)
                : (random.Next(100_000) + 0.5) / 100 + (random.Next(3) - 1) * 1e-13;
            foreach (string format in new[] { "#.##", "#" })
                Assert.Equal(value.ToString(format, info), Write(value, format, info));
        }
    }

    private static string Write(double value, string format, NumberFormatInfo info)
    {
        Span<char> buffer = stackalloc char[64];
        Assert.True(MantissaText.TryWrite(value, format, info, buffer, out int written));
        return new string(buffer[..written]);
    }
}
