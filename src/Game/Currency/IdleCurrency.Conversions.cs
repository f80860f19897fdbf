namespace CornerShop.Game.Currency;

public partial struct IdleCurrency
{
    private const double TwoTo63 = 9.223372036854776e18;
    private const double TwoTo64 = 1.8446744073709552e19;

    public IdleCurrency(byte value) : this((double)value) { }

    /// <summary>(1, 0) for true and (0, 0) for false; not normalised.</summary>
    public IdleCurrency(bool value)
    {
        Value = value ? 1.0 : 0.0;
        Exp = 0;
        toStringValue = string.Empty;
    }

    public IdleCurrency(char value) : this((double)value) { }

    public IdleCurrency(decimal value) : this((double)value) { }

    public IdleCurrency(float value) : this((double)value) { }

    public IdleCurrency(short value) : this((double)value) { }

    public IdleCurrency(int value) : this((double)value) { }

    public IdleCurrency(long value) : this((double)value) { }

    public IdleCurrency(sbyte value) : this((double)value) { }

    public IdleCurrency(ushort value) : this((double)value) { }

    public IdleCurrency(uint value) : this((double)value) { }

    public IdleCurrency(ulong value) : this((double)value) { }

    public static implicit operator IdleCurrency(bool value) => new(value);

    public static implicit operator IdleCurrency(byte value) => new(value);

    public static implicit operator IdleCurrency(char value) => new(value);

    public static implicit operator IdleCurrency(short value) => new(value);

    public static implicit operator IdleCurrency(int value) => new(value);

    public static implicit operator IdleCurrency(long value) => new(value);

    public static implicit operator IdleCurrency(sbyte value) => new(value);

    public static implicit operator IdleCurrency(ushort value) => new(value);

    public static implicit operator IdleCurrency(uint value) => new(value);

    public static implicit operator IdleCurrency(ulong value) => new(value);

    public static explicit operator IdleCurrency(decimal value) => new(value);

    public static explicit operator IdleCurrency(double value) => new(value);

    public static explicit operator IdleCurrency(float value) => new(value);

    /// <summary>
    /// Compares with a value whose type is known only at run time: another amount, a bool or any
    /// primitive number type, converted with the constructor of its type.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="right"/> is null or of another type.</exception>
    public static int Compare(IdleCurrency left, object? right) => right switch
    {
        IdleCurrency c => Compare(left, c),
        bool b => Compare(left, new IdleCurrency(b)),
        byte b => Compare(left, new IdleCurrency(b)),
        char c => Compare(left, new IdleCurrency(c)),
        decimal m => Compare(left, new IdleCurrency(m)),
        double d => Compare(left, new IdleCurrency(d)),
        short s => Compare(left, new IdleCurrency(s)),
        int i => Compare(left, new IdleCurrency(i)),
        long l => Compare(left, new IdleCurrency(l)),
        sbyte s => Compare(left, new IdleCurrency(s)),
        float f => Compare(left, new IdleCurrency(f)),
        ushort u => Compare(left, new IdleCurrency(u)),
        uint u => Compare(left, new IdleCurrency(u)),
        ulong u => Compare(left, new IdleCurrency(u)),
        _ => throw new ArgumentException(),
    };

    /// <summary>True when the mantissa is not 0.</summary>
    public static explicit operator bool(IdleCurrency value) => value.Value != 0;

    /// <exception cref="OverflowException">The amount is below 0 or above 255.</exception>
    public static explicit operator byte(IdleCurrency value) =>
        value.Value == 0 ? (byte)0 : (byte)Checked(value.RealValue, 0, byte.MaxValue);

    /// <exception cref="OverflowException">The amount is below 0 or above 65535.</exception>
    public static explicit operator char(IdleCurrency value) =>
        value.Value == 0 ? '\0' : (char)Checked(value.RealValue, 0, char.MaxValue);

    /// <exception cref="OverflowException">Exp is 308 or more, or the amount is beyond the range of a double.</exception>
    public static explicit operator double(IdleCurrency value)
    {
        if (value.Value == 0)
            return 0;
        if (value.Exp >= 308)
            throw new OverflowException();
        return UncheckedReal(value);
    }

    /// <exception cref="OverflowException">Exp is 38 or more, or the amount is beyond the range of a float.</exception>
    public static explicit operator float(IdleCurrency value)
    {
        if (value.Value == 0)
            return 0;
        if (value.Exp >= 38)
            throw new OverflowException();
        float f = (float)UncheckedReal(value);
        if (float.IsInfinity(f))
            throw new OverflowException();
        return f;
    }

    /// <exception cref="OverflowException">The amount is below -32768 or above 32767.</exception>
    public static explicit operator short(IdleCurrency value) =>
        value.Value == 0 ? (short)0 : (short)Checked(value.RealValue, short.MinValue, short.MaxValue);

    /// <exception cref="OverflowException">The amount is below -2147483648 or 2147483648 or more; an amount
    /// between 2147483647 and 2147483648 still converts to <see cref="int.MaxValue"/>.</exception>
    public static explicit operator int(IdleCurrency value)
    {
        if (value.Value == 0)
            return 0;
        double real = value.RealValue;
        if (real < int.MinValue || real >= 2147483648.0)
            throw new OverflowException();
        return (int)real;
    }

    /// <exception cref="OverflowException">The amount is below -2^63 or above 2^63; exactly 2^63 gives <see cref="long.MaxValue"/>.</exception>
    public static explicit operator long(IdleCurrency value)
    {
        if (value.Value == 0)
            return 0;
        double real = Checked(value.RealValue, -TwoTo63, TwoTo63);
        return real == TwoTo63 ? long.MaxValue : (long)real;
    }

    /// <exception cref="OverflowException">The amount is below 0 or above 4294967295.</exception>
    public static explicit operator uint(IdleCurrency value) =>
        value.Value == 0 ? 0u : (uint)Checked(value.RealValue, 0, uint.MaxValue);

    /// <exception cref="OverflowException">The amount is below 0 or above 65535.</exception>
    public static explicit operator ushort(IdleCurrency value) =>
        value.Value == 0 ? (ushort)0 : (ushort)Checked(value.RealValue, 0, ushort.MaxValue);

    /// <exception cref="OverflowException">The amount is below 0 or above 2^64; exactly 2^64 gives <see cref="ulong.MaxValue"/>.
    /// A zero mantissa is not short-cut: (0, 400) reads as the largest double and overflows.</exception>
    public static explicit operator ulong(IdleCurrency value)
    {
        double real = Checked(value.RealValue, 0, TwoTo64);
        return real == TwoTo64 ? ulong.MaxValue : (ulong)real;
    }

    // The bounds are checked before truncation: 255.5 overflows a byte, -0.5 any unsigned type.
    private static double Checked(double real, double min, double max)
    {
        if (real < min || real > max)
            throw new OverflowException();
        return real;
    }

    private static double UncheckedReal(IdleCurrency value)
    {
        // RealValue stops at the largest double; a conversion must not pass that off as the amount.
        double real = value.RealValue;
        if (double.IsInfinity(PowersOfTen.Of(value.Exp) * value.Value))
            throw new OverflowException();
        return real;
    }
}
