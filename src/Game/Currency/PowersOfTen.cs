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
