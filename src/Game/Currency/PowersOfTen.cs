using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CornerShop.Game.Currency;

/// <summary>
/// 10^k as the power function gives it, looked up instead of recomputed: money arithmetic needs the
/// very doubles <see cref="Math.Pow"/> returns (the mantissas carry their rounding), only faster.
/// </summary>
internal static class PowersOfTen
{
    // Beyond these bounds Math.Pow(10, k) is 0 or infinity, so the table ends there.
    private const int Min = -330;
    private const int Max = 310;

    private static readonly double[] Table = Build();

    /// <summary>10^k for 0 &lt;= k &lt;= 16 without the range check of <see cref="Of"/>; the caller guarantees the range.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double UpToSixteen(ulong k) => Unsafe.Add(ref MemoryMarshal.GetReference(Small), (nint)k);

    // These powers are exact doubles, so the literals are the very values Math.Pow gives.
    private static ReadOnlySpan<double> Small =>
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16,
    ];

    public static double Of(long k)
    {
        if (k < Min || k > Max)
            return Math.Pow(10, k);
        return Table[k - Min];
    }

    private static double[] Build()
    {
        var table = new double[Max - Min + 1];
        for (int k = Min; k <= Max; k++)
            table[k - Min] = Math.Pow(10, k);
        return table;
    }
}
