namespace CornerShop.Game.Currency;

/// <summary>
/// The game's money: an amount held as a mantissa <see cref="Value"/> and a power of ten <see cref="Exp"/>
/// (amount = Value × 10^Exp), so balances far beyond the range of a double can be held, added and compared.
/// </summary>
/// <remarks>
/// The same amount has many representations. Arithmetic results come out normalised (mantissa in
/// [0.1, 1), Exp the number of digits before the point); comparison and the text forms use the
/// engineering form (Exp a multiple of 3, mantissa in [1, 1000)). The mantissas are built by dividing
/// and multiplying by ten one step at a time, and those exact bits are part of the behaviour.
/// Non-finite input never enters: not-a-number becomes zero and an infinity becomes the largest finite
/// double of its sign; exponents saturate at the 32-bit bounds instead of wrapping.
/// </remarks>
public partial struct IdleCurrency
{
    public double Value;

    public int Exp;

    /// <summary>The cached short text; written only by <see cref="UpdateFormatStringValue"/>.</summary>
    public string? toStringValue { get; private set; }

    /// <summary>The amount <paramref name="d"/>; amounts of 1 and more come out normalised, smaller ones stay as (d, 0).</summary>
    public IdleCurrency(double d)
    {
        toStringValue = string.Empty;
        ConvertFromDouble(d);
    }

    /// <summary>The pair (value, exp) as given; a non-finite value is made finite first.</summary>
    public IdleCurrency(double value, int exp)
    {
        Value = Finite(value);
        Exp = exp;
        toStringValue = string.Empty;
    }

    private IdleCurrency(double value, int exp, string? text)
    {
        Value = value;
        Exp = exp;
        toStringValue = text;
    }

    public static IdleCurrency Zero => new(0.0, 0, string.Empty);

    /// <summary>The amount as a double: the largest finite double when Exp is above 307; 0 when Exp is
    /// negative, and then this value is cleared to (0, 0) by the read.</summary>
    public double RealValue
    {
        get
        {
            if (Exp > 307)
                return double.MaxValue;
            if (Exp < 0)
            {
                Value = 0;
                Exp = 0;
            }
            return Finite(PowersOfTen.Of(Exp) * Value);
        }
    }

    public readonly int Sign => Value == 0 ? 0 : Value > 0 ? 1 : -1;

    public readonly IdleCurrency ToAbs() => new(Math.Abs(Value), Exp, toStringValue);

    public static IdleCurrency Abs(IdleCurrency value) => value.ToAbs();

    /// <summary>Brings this value into engineering form in place; the cached text stays.</summary>
    public void Format()
    {
        FormatParts(Value, Exp, out Value, out Exp);
    }

    /// <summary>A copy of <paramref name="a"/> in engineering form, with its cached text.</summary>
    public static IdleCurrency Format(IdleCurrency a)
    {
        FormatParts(a.Value, a.Exp, out double v, out int e);
        return new IdleCurrency(v, e, a.toStringValue);
    }

    private void ConvertFromDouble(double d)
    {
        d = Finite(d);
        int n = 0;
        while (d >= 1)
        {
            d /= 10;
            n++;
        }
        Value = d;
        Exp = n;
    }

    private void Simplify()
    {
        if (Value <= 0)
        {
            Value = 0;
            Exp = 0;
            return;
        }
        Normalise(Value, Exp, out Value, out Exp);
    }

    private void Negate() => Value = -Value;

    /// <summary>
    /// Mantissa into [0.1, 1) one step of ten at a time. <paramref name="v"/> must be positive and finite,
    /// so both loops end (a double reaches either bound within about 650 steps).
    /// </summary>
    private static void Normalise(double v, long e, out double value, out int exp)
    {
        if (v >= 1)
        {
            do
            {
                v /= 10;
                e++;
            }
            while (v >= 1);
        }
        else if (v < 0.1)
        {
            do
            {
                v *= 10;
                e--;
            }
            while (v < 0.1);
        }
        value = v;
        exp = Saturate(e);
    }

    /// <summary>
    /// The engineering form of (v, e). The loop that scales a small mantissa up would otherwise count a
    /// huge exponent down one by one for a zero mantissa, and drive a negative one to infinity; both
    /// are cut short with the result the loop would reach.
    /// </summary>
    private static void FormatParts(double value, int exp, out double outValue, out int outExp)
    {
        double v = value;
        long e = exp;
        if (v < 1 && e <= 3)
        {
            v *= PowersOfTen.Of(e);
            e = 0;
            if (v >= 1000)
            {
                v /= 1000;
                e = 3;
            }
        }
        else
        {
            if (v < 100 && e > 3)
            {
                if (v == 0)
                {
                    e = 3;
                }
                else
                {
                    do
                    {
                        v *= 10;
                        e--;
                    }
                    while (v < 100 && e > 3 && !double.IsNegativeInfinity(v));
                    if (double.IsNegativeInfinity(v))
                        e = 3;
                }
            }
            if (e >= 3)
            {
                long r = e % 3;
                if (r != 0)
                {
                    v *= r == 1 ? 10.0 : 100.0;
                    e -= r;
                }
                if (v >= 1000)
                {
                    v /= 1000;
                    e += 3;
                }
            }
            else
            {
                v *= PowersOfTen.Of(e);
                e = 0;
                if (v >= 1000)
                {
                    v /= 1000;
                    e = 3;
                }
            }
        }
        outValue = Finite(v);
        outExp = Saturate(e);
    }

    /// <summary>Not-a-number becomes 0, an infinity the largest finite double of its sign.</summary>
    private static double Finite(double d)
    {
        if (double.IsFinite(d))
            return d;
        if (double.IsNaN(d))
            return 0;
        return d > 0 ? double.MaxValue : -double.MaxValue;
    }

    private static int Saturate(long e) =>
        e > int.MaxValue ? int.MaxValue : e < int.MinValue ? int.MinValue : (int)e;
}
