using System.Runtime.CompilerServices;

namespace CornerShop.Game.Currency;

public partial struct IdleCurrency
{
    // Two amounts whose exponents lie further apart than this no longer change each other's mantissa.
    private const int AdditionCutOff = 16;

    /// <summary>
    /// The sum, normalised, with no cached text; zero or below gives (0, 0). When the exponents are more
    /// than 16 apart the operand with the larger exponent is returned unchanged, even a negative one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static IdleCurrency Add(IdleCurrency left, IdleCurrency right)
    {
        // Equal exponents take the same path with k = 0: x / 10^0 = x / 1.0 is exact and the sum of two
        // doubles does not depend on their order, so this is left.Value + right.Value bit for bit, without
        // a branch on equality that random operands cannot predict.
        long difference = (long)left.Exp - right.Exp;
        // All ones when right has the larger exponent. The operands are picked through this mask rather
        // than by a branch: which of two nearby amounts has more digits is a coin toss for the predictor.
        long rightHigher = difference >> 63;
        ulong k = (ulong)((difference ^ rightHigher) - rightHigher);
        if (k > AdditionCutOff)
            return rightHigher == 0 ? left : right;
        long leftBits = BitConverter.DoubleToInt64Bits(left.Value);
        long rightBits = BitConverter.DoubleToInt64Bits(right.Value);
        long swap = (leftBits ^ rightBits) & rightHigher;
        double highValue = BitConverter.Int64BitsToDouble(leftBits ^ swap);
        double lowValue = BitConverter.Int64BitsToDouble(rightBits ^ swap);
        int exp = left.Exp ^ ((left.Exp ^ right.Exp) & (int)rightHigher);
        double sum = lowValue / PowersOfTen.UpToSixteen(k) + highValue;

        // Two normalised mantissas add up to something in [0.1, 2): at most one step of ten. Anything
        // else goes the long way.
        if (sum >= 0.1 && sum < 1)
            return new IdleCurrency(sum, exp, null);
        return AddCarry(sum, exp);
    }

    // One step of the normalising loop either way, exactly as the loop would take it and stop: a carry
    // after an add, or one decade lost in a subtraction. Anything else goes the long way.
    private static IdleCurrency AddCarry(double sum, int exp)
    {
        if (sum >= 1 && sum < 10 && exp < int.MaxValue)
        {
            double v = sum / 10;
            if (v < 1)
                return new IdleCurrency(v, exp + 1, null);
        }
        else if (sum >= 0.01 && sum < 0.1 && exp > int.MinValue)
        {
            double v = sum * 10;
            if (v >= 0.1)
                return new IdleCurrency(v, exp - 1, null);
        }
        return Positive(sum, exp, null);
    }

    /// <summary>left + right with right's mantissa negated; see <see cref="Add"/> for the cut-off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
