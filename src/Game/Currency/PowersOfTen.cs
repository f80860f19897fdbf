namespace CornerShop.Game.Currency;

/// <summary>
/// 10^k as the power function gives it, looked up instead of recomputed: money arithmetic needs the
/// very doubles <see cref="Math.Pow"/> returns (the mantissas carry their rounding), only faster.
/// Also divides by 10^k with the result of a hardware division, bit for bit, in less time.
/// </summary>
internal static class PowersOfTen
{
    // Beyond these bounds Math.Pow(10, k) is 0 or infinity, so the table ends there.
    private const int Min = -330;
    private const int Max = 310;

    // The divisors of the addition's alignment step, 10^0 to 10^16, with their reciprocals.
    private const int MaxDivisor = 16;

    // Inside this range neither the quotient nor the remainder of DivideBy can fall into the subnormals
    // or overflow, which the exact-division argument needs.
    private const double SmallestSafe = 1e-280;
    private const double LargestSafe = 1e300;

    private static readonly double[] Table = Build();

    private static readonly double[] Reciprocals = BuildReciprocals();

    public static double Of(long k)
    {
        if (k < Min || k > Max)
            return Math.Pow(10, k);
        return Table[k - Min];
    }

    /// <summary>
    /// d ÷ 10 rounded to nearest, the same double the division instruction gives, for any d of 1 or more.
    /// </summary>
    /// <remarks>
    /// The quotient q = d × RN(0.1) is within one unit in the last place of d ÷ 10, so the remainder
    /// d − 10q is exact in one fused multiply-add, and q + remainder × RN(0.1), rounded once, is the
    /// correctly rounded quotient (Markstein's correction step). Three multiply-adds pipeline far
    /// better than a division, which matters in the step-by-step loops.
    /// </remarks>
    public static double DivideByTen(double d)
    {
        double q = d * 0.1;
        double r = Math.FusedMultiplyAdd(-q, 10.0, d);
        return Math.FusedMultiplyAdd(r, 0.1, q);
    }

    /// <summary>a ÷ 10^k rounded to nearest, as the division instruction gives it, for 0 ≤ k ≤ 16.</summary>
    public static double DivideBy(double a, long k)
    {
        double p = Table[k - Min];
        double abs = Math.Abs(a);
        if (!(abs > SmallestSafe && abs < LargestSafe))
            return a / p;
        double y = Reciprocals[k];
        double q = a * y;
        double r = Math.FusedMultiplyAdd(-q, p, a);
        return Math.FusedMultiplyAdd(r, y, q);
    }

    private static double[] Build()
    {
        var table = new double[Max - Min + 1];
        for (int k = Min; k <= Max; k++)
            table[k - Min] = Math.Pow(10, k);
        return table;
    }

    // RN(1 / 10^k) of the very divisor used, which the correction step requires.
    private static double[] BuildReciprocals()
    {
        var reciprocals = new double[MaxDivisor + 1];
        for (int k = 0; k <= MaxDivisor; k++)
            reciprocals[k] = 1.0 / Math.Pow(10, k);
        return reciprocals;
    }
}
