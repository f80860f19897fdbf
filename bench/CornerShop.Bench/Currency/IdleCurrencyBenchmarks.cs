/*
 * Times the construction, arithmetic, comparison and formatting of IdleCurrency against matching
 * work on doubles. Setup draws the inputs from one seeded generator into shared arrays and must
 * run first, since the arrays are null until then; the benchmarks only read them. Element i of the
 * double and money arrays of a range comes from the same amount, so both rows of an arithmetic
 * category see the same operands. Bits and Fold turn a result into a long, and the returned sink
 * keeps the work from being optimised away.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using CornerShop.Game.Currency;

namespace CornerShop.Bench.Currency;

/// <summary>
/// The money type's hot operations beside the same operations on plain doubles, over batches of 1024
/// inputs (so branch prediction sees real variety); each group's double row is its baseline. Results are
/// folded into an integer sink with XOR, which costs both sides the same.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class IdleCurrencyBenchmarks
{
    /// <summary>
    /// Array length, loop bound and OperationsPerInvoke at once, so the reported figures are per
    /// element, not per call.
    /// </summary>
    private const int N = 1024;

    private double[] small = null!;
    private double[] large = null!;
    private double[] near = null!;
    private double[] mid = null!;
    private double[] far = null!;
    private double[] smaller = null!;
    private IdleCurrency[] smallMoney = null!;
    private IdleCurrency[] nearMoney = null!;
    private IdleCurrency[] midMoney = null!;
    private IdleCurrency[] farMoney = null!;
    private IdleCurrency[] smallerMoney = null!;
    private IdleCurrency[] compareMoney = null!;
    private IdleCurrency[] displayMoney = null!;
    private double[] displayMantissas = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fixed seed repeats the inputs from run to run. The fills share this generator, so
        // adding or reordering one changes the values of those after it.
        var random = new Random(42);
        small = Fill(() => Math.Pow(10, random.NextDouble() * 16));
        large = Fill(() => Math.Pow(10, 299 + random.NextDouble() * 2));
        // The draw is a ratio from 1 to 100 multiplied onto small[i], so small must be filled
        // first. With small[i] = 1000 and a random value of 0.5, the ratio is 10 and near[i] is
        // 10000.
        near = Fill(() => Math.Pow(10, random.NextDouble() * 2), (d, i) => d * small[i]);
        mid = Fill(() => Math.Pow(10, 5 + random.NextDouble() * 10), (d, i) => d * small[i]);
        // Past about 16 decades the smaller addend is below a double's precision, so the double
        // sum is just the larger operand: 1e5 + 1e30 gives 1e30.
        far = Fill(() => Math.Pow(10, 20 + random.NextDouble() * 10), (d, i) => d * small[i]);
        // The negative exponent keeps the ratio between 0.01 and 1, so small[i] - smaller[i] does
        // not go below zero.
        smaller = Fill(() => Math.Pow(10, -random.NextDouble() * 2), (d, i) => d * small[i]);

        smallMoney = small.Select(d => new IdleCurrency(d)).ToArray();
        nearMoney = near.Select(d => new IdleCurrency(d)).ToArray();
        midMoney = mid.Select(d => new IdleCurrency(d)).ToArray();
        farMoney = far.Select(d => new IdleCurrency(d)).ToArray();
        smallerMoney = smaller.Select(d => new IdleCurrency(d)).ToArray();
        // A tenth of near is 0.1 to 10 times small, so about half of the comparisons go each way;
        // an unscaled near would never be the lesser side.
        compareMoney = near.Select(d => new IdleCurrency(d * 0.1)).ToArray();

        // Money as the labels see it: normalised amounts from 1 to 10^30.
        displayMoney = Fill(() => Math.Pow(10, random.NextDouble() * 30)).Select(d => new IdleCurrency(d)).ToArray();
        // The double text rows print the number that Format yields for each amount, not the raw
        // amount of up to 31 digits.
        displayMantissas = displayMoney.Select(m => IdleCurrency.Format(m).Value).ToArray();
        // DoubleShortText formats with CurrentCulture, so setting it here keeps the machine's own
        // decimal separator out of the measured text.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    // --- construction ---

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Construct<1e16")]
    public long DoubleConstructSmall()
    {
        // Nothing is built here: the row measures the loop, the array read and the folding, which
        // MoneyConstructSmall pays on top of its constructor.
        long sink = 0;
        foreach (double d in small)
            sink ^= Bits(d);
        return sink;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Construct<1e16")]
    public long MoneyConstructSmall()
    {
        long sink = 0;
        foreach (double d in small)
            sink ^= Fold(new IdleCurrency(d));
        return sink;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Construct~1e300")]
    public long DoubleConstructLarge()
    {
        long sink = 0;
        foreach (double d in large)
            sink ^= Bits(d);
        return sink;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Construct~1e300")]
    public long MoneyConstructLarge()
    {
        long sink = 0;
        foreach (double d in large)
            sink ^= Fold(new IdleCurrency(d));
        return sink;
    }

    // --- addition, by decades between the operands ---

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Add 0-2 apart")]
    public long DoubleAddNear() => AddDoubles(near);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Add 0-2 apart")]
    public long MoneyAddNear() => AddMoney(nearMoney);

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Add 5-15 apart")]
    public long DoubleAddMid() => AddDoubles(mid);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Add 5-15 apart")]
    public long MoneyAddMid() => AddMoney(midMoney);

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Add 20-30 apart")]
    public long DoubleAddFar() => AddDoubles(far);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Add 20-30 apart")]
    public long MoneyAddFar() => AddMoney(farMoney);

    // --- subtraction, multiplication, comparison ---

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Subtract")]
    public long DoubleSubtract()
    {
        long sink = 0;
        for (int i = 0; i < N; i++)
            sink ^= Bits(small[i] - smaller[i]);
        return sink;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Subtract")]
    public long MoneySubtract()
    {
        long sink = 0;
        for (int i = 0; i < N; i++)
            sink ^= Fold(smallMoney[i] - smallerMoney[i]);
        return sink;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Multiply")]
    public long DoubleMultiply()
    {
        long sink = 0;
        for (int i = 0; i < N; i++)
            sink ^= Bits(small[i] * near[i]);
        return sink;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Multiply")]
    public long MoneyMultiply()
    {
        long sink = 0;
        for (int i = 0; i < N; i++)
            sink ^= Fold(smallMoney[i] * nearMoney[i]);
        return sink;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Compare")]
    public long DoubleCompare()
    {
        long sink = 0;
        for (int i = 0; i < N; i++)
            sink += small[i].CompareTo(near[i] * 0.1);
        return sink;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Compare")]
    public long MoneyCompare()
    {
        long sink = 0;
        for (int i = 0; i < N; i++)
            sink += IdleCurrency.Compare(smallMoney[i], compareMoney[i]);
        return sink;
    }

    // --- texts ---

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("ToShortString")]
    public int DoubleShortText()
    {
        // Summing lengths makes use of each text: 12.5 prints as "12.5" and adds 4, 3 prints as
        // "3" and adds 1.
        int sink = 0;
        foreach (double d in displayMantissas)
            sink += d.ToString("#.##", CultureInfo.CurrentCulture).Length;
        return sink;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("ToShortString")]
    public int MoneyShortText()
    {
        int sink = 0;
        foreach (IdleCurrency money in displayMoney)
        {
            var copy = money;
            sink += copy.ToShortString().Length;
        }
        return sink;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("GetStringForSave")]
    public int DoubleSaveText()
    {
        int sink = 0;
        foreach (double d in displayMantissas)
            sink += d.ToString("G15", CultureInfo.InvariantCulture).Length;
        return sink;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("GetStringForSave")]
    public int MoneySaveText()
    {
        int sink = 0;
        foreach (IdleCurrency money in displayMoney)
            sink += money.GetStringForSave().Length;
        return sink;
    }

    private long AddDoubles(double[] others)
    {
        long sink = 0;
        for (int i = 0; i < N; i++)
            sink ^= Bits(small[i] + others[i]);
        return sink;
    }

    /// <summary>
    /// The smaller amount stays on the left, the same operand order as in AddDoubles.
    /// </summary>
    private long AddMoney(IdleCurrency[] others)
    {
        long sink = 0;
        for (int i = 0; i < N; i++)
            sink ^= Fold(smallMoney[i] + others[i]);
        return sink;
    }

    private static long Bits(double d) => BitConverter.DoubleToInt64Bits(d);

    /// <summary>
    /// Both parts of the amount go into the result, so neither can be left uncomputed.
    /// </summary>
    private static long Fold(IdleCurrency c) => BitConverter.DoubleToInt64Bits(c.Value) ^ c.Exp;

    /// <summary>
    /// Calls next once per element in index order, before combine, which is given the draw and its
    /// index so that it can scale by another array's element. Without combine the draw is stored as
    /// it is.
    /// </summary>
    private static double[] Fill(Func<double> next, Func<double, int, double>? combine = null)
    {
        var values = new double[N];
        for (int i = 0; i < N; i++)
            values[i] = combine == null ? next() : combine(next(), i);
        return values;
    }
}
