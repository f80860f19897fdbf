namespace CornerShop.Game.Currency;

public partial struct IdleCurrency
{
    // Two amounts whose exponents lie further apart than this no longer change each other's mantissa.
    private const int AdditionCutOff = 16;

    /// <summary>
    /// The sum, normalised, with no cached text; zero or below gives (0, 0). When the exponents are more
    /// than 16 apart the operand with the larger exponent is returned unchanged, even a negative one.
    /// </summary>
    public static IdleCurrency Add(IdleCurrency left, IdleCurrency right)
    {
        if (left.Exp == right.Exp)
            return Positive(left.Value + right.Value, left.Exp, null);
        bool leftHigher = left.Exp > right.Exp;
        long k = leftHigher ? (long)left.Exp - right.Exp : (long)right.Exp - left.Exp;
        if (k > AdditionCutOff)
            return leftHigher ? left : right;
        double highValue = leftHigher ? left.Value : right.Value;
        double lowValue = leftHigher ? right.Value : left.Value;
        return Positive(lowValue / PowersOfTen.Of(k) + highValue, leftHigher ? left.Exp : right.Exp, null);
    }

    /// <summary>left + right with right's mantissa negated; see <see cref="Add"/> for the cut-off.</summary>
    public static IdleCurrency Subtract(IdleCurrency left, IdleCurrency right)
    {
        right.Negate();
        return Add(left, right);
    }

    /// <summary>The product, normalised, with an empty cached text; a product of zero or below gives (0, 0).</summary>
    public static IdleCurrency Multiply(IdleCurrency left, IdleCurrency right) =>
        Positive(left.Value * right.Value, (long)left.Exp + right.Exp, string.Empty);

    /// <summary>The quotient, normalised, with an empty cached text; a quotient of zero or below gives (0, 0).</summary>
    /// <exception cref="DivideByZeroException">The divisor's mantissa is 0.</exception>
    public static IdleCurrency Divide(IdleCurrency dividend, IdleCurrency divisor)
    {
        // Only a zero mantissa is a zero divisor; a tiny positive amount such as (0.5, -400), which
        // compares equal to zero once scaled to a double, still divides.
        if (divisor.Value == 0)
            throw new DivideByZeroException();
        return Positive(dividend.Value / divisor.Value, (long)dividend.Exp - divisor.Exp, string.Empty);
    }

    private static IdleCurrency Positive(double m, long e, string? text)
    {
        // Also catches not-a-number: money never goes below zero through arithmetic.
        if (!(m > 0))
            return new IdleCurrency(0.0, 0, text);
        Normalise(Finite(m), e, out double v, out int exp);
        return new IdleCurrency(v, exp, text);
    }

    public static IdleCurrency operator +(IdleCurrency left, IdleCurrency right) => Add(left, right);

    // The 64-bit integer goes through a 32-bit float, so amounts above 2^24 lose their low bits.
    public static IdleCurrency operator +(IdleCurrency left, long right) => Add(left, new IdleCurrency((double)(float)right));

    public static IdleCurrency operator +(IdleCurrency left, float right) => Add(left, new IdleCurrency(right));

    public static IdleCurrency operator +(float left, IdleCurrency right) => Add(new IdleCurrency(left), right);

    public static IdleCurrency operator +(IdleCurrency left, int right) => Add(left, new IdleCurrency(right));

    public static IdleCurrency operator +(int left, IdleCurrency right) => Add(new IdleCurrency(left), right);

    public static IdleCurrency operator -(IdleCurrency left, IdleCurrency right) => Subtract(left, right);

    public static IdleCurrency operator -(IdleCurrency left, float right) => Subtract(left, new IdleCurrency(right));

    public static IdleCurrency operator -(float left, IdleCurrency right) => Subtract(new IdleCurrency(left), right);

    public static IdleCurrency operator -(IdleCurrency left, int right) => Subtract(left, new IdleCurrency(right));

    public static IdleCurrency operator -(int left, IdleCurrency right) => Subtract(new IdleCurrency(left), right);

    public static IdleCurrency operator *(IdleCurrency left, IdleCurrency right) => Multiply(left, right);

    public static IdleCurrency operator *(IdleCurrency left, float right) => Multiply(left, new IdleCurrency(right));

    public static IdleCurrency operator *(float left, IdleCurrency right) => Multiply(new IdleCurrency(left), right);

    public static IdleCurrency operator *(IdleCurrency left, int right) => Multiply(left, new IdleCurrency(right));

    public static IdleCurrency operator *(int left, IdleCurrency right) => Multiply(new IdleCurrency(left), right);

    public static IdleCurrency operator /(IdleCurrency left, IdleCurrency right) => Divide(left, right);

    public static IdleCurrency operator /(IdleCurrency left, float right) => Divide(left, new IdleCurrency(right));

    public static IdleCurrency operator /(float left, IdleCurrency right) => Divide(new IdleCurrency(left), right);

    public static IdleCurrency operator /(IdleCurrency left, int right) => Divide(left, new IdleCurrency(right));

    public static IdleCurrency operator /(int left, IdleCurrency right) => Divide(new IdleCurrency(left), right);

    public static IdleCurrency operator +(IdleCurrency value) => value;

    public static IdleCurrency operator -(IdleCurrency value)
    {
        value.Negate();
        return value;
    }

    /// <summary>Adds 1 to the mantissa alone: the amount grows by 10^Exp.</summary>
    public static IdleCurrency operator ++(IdleCurrency value) => new(value.Value + 1.0, value.Exp, value.toStringValue);

    /// <summary>Subtracts 1 from the mantissa alone; the mantissa may go negative.</summary>
    public static IdleCurrency operator --(IdleCurrency value) => new(value.Value - 1.0, value.Exp, value.toStringValue);
}
