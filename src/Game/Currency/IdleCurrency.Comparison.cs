namespace CornerShop.Game.Currency;

public partial struct IdleCurrency : IEquatable<IdleCurrency>, IComparable<IdleCurrency>
{
    /// <summary>
    /// -1, 0 or 1 by amount, whatever the representations: both are compared in engineering form
    /// (copies; the operands do not change).
    /// </summary>
    public static int Compare(IdleCurrency left, IdleCurrency right)
    {
        FormatParts(left.Value, left.Exp, out double lv, out int le);
        FormatParts(right.Value, right.Exp, out double rv, out int re);
        // A zero mantissa may come with any exponent, e.g. (0, 400); it is still the zero amount and
        // must not win on its exponent, so zero against a non-zero is settled by sign alone.
        if (lv > 0)
        {
            if (rv <= 0)
                return 1;
        }
        else if (lv == 0)
        {
            if (rv == 0)
                return 0;
            return rv < 0 ? 1 : -1;
        }
        else
        {
            if (rv >= 0)
                return -1;
            // Both negative: the larger magnitude is the smaller amount.
            return -Compare(left.ToAbs(), right.ToAbs());
        }
        if (le != re)
            return le > re ? 1 : -1;
        return lv < rv ? -1 : lv > rv ? 1 : 0;
    }

    public readonly int CompareTo(IdleCurrency value) => Compare(this, value);

    public static bool operator ==(IdleCurrency left, IdleCurrency right) => Compare(left, right) == 0;

    public static bool operator !=(IdleCurrency left, IdleCurrency right) => Compare(left, right) != 0;

    public static bool operator <(IdleCurrency left, IdleCurrency right) => Compare(left, right) < 0;

    public static bool operator >(IdleCurrency left, IdleCurrency right) => Compare(left, right) > 0;

    public static bool operator <=(IdleCurrency left, IdleCurrency right) => Compare(left, right) <= 0;

    public static bool operator >=(IdleCurrency left, IdleCurrency right) => Compare(left, right) >= 0;

    /// <summary>Equality of the representation (mantissa, exponent and cached text), not of the amount; use == for amounts.</summary>
    public readonly bool Equals(IdleCurrency other) =>
        Value == other.Value && Exp == other.Exp && string.Equals(toStringValue, other.toStringValue, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is IdleCurrency other && Equals(other);

    public override readonly int GetHashCode()
    {
        long bits;
        if (Value == 0)
            bits = 0;
        else if (double.IsNaN(Value))
            bits = BitConverter.DoubleToInt64Bits(double.PositiveInfinity);
        else
            bits = BitConverter.DoubleToInt64Bits(Value);
        return ((int)bits ^ (int)(bits >> 32)) ^ Exp;
    }
}
