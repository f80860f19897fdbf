using System.Globalization;

namespace CornerShop.Game.Currency;

/// <summary>
/// Writes a mantissa the way the custom numeric formats "#.##" and "#" show it: 15 significant digits
/// first, then rounded half away from zero to the format's last digit, no leading or trailing zeros,
/// the culture's decimal separator and negative sign. Those two formats are done here without the
/// platform's general formatter (most of the cost of a money label); any other format, and mantissas
/// outside [0.001, 10^15), go to the platform.
/// </summary>
internal static class MantissaText
{
    private const ulong FifteenDigits = 1_000_000_000_000_000;
    private const ulong FourteenDigits = 100_000_000_000_000;

    private static readonly ulong[] Pow10 = BuildPow10();

    /// <summary>Writes <paramref name="v"/> in <paramref name="format"/>; false when <paramref name="destination"/> is too small.</summary>
    public static bool TryWrite(double v, string format, NumberFormatInfo info, Span<char> destination, out int written)
    {
        int decimals = format == "#.##" ? 2 : format == "#" ? 0 : -1;
        double a = Math.Abs(v);
        if (decimals >= 0 && a == 0)
        {
            written = 0;
            return true;
        }
        if (decimals < 0 || !(a >= 0.001 && a < 1e15) || !TryFifteenDigits(a, out ulong digits, out int scale))
            return v.TryFormat(destination, out written, format, info);

        // Round the 15 digits to the format's last one, half away from zero, as the custom formats do.
        ulong q;
        int drop = scale - decimals;
        if (drop > 0)
        {
            q = digits / Pow10[drop];
            if (digits / Pow10[drop - 1] % 10 >= 5)
                q++;
        }
        else
        {
            q = digits * Pow10[-drop];
        }

        ulong whole = q / Pow10[decimals];
        ulong fraction = q % Pow10[decimals];
        int fractionDigits = decimals;
        while (fractionDigits > 0 && fraction % 10 == 0)
        {
            fraction /= 10;
            fractionDigits--;
        }

        int length = 0;
        if (v < 0 && q != 0)
        {
            if (!Append(info.NegativeSign, destination, ref length))
                return Fail(out written);
        }
        if (whole != 0)
        {
            if (!AppendDigits(whole, CountDigits(whole), destination, ref length))
                return Fail(out written);
        }
        if (fractionDigits > 0)
        {
            if (!Append(info.NumberDecimalSeparator, destination, ref length)
                || !AppendDigits(fraction, fractionDigits, destination, ref length))
                return Fail(out written);
        }
        written = length;
        return true;
    }

    /// <summary>
    /// <paramref name="a"/> (in [0.001, 10^15)) to 15 significant digits, correctly rounded from its exact
    /// binary value: a ≈ digits × 10^-scale with 10^14 ≤ digits &lt; 10^15.
    /// </summary>
    private static bool TryFifteenDigits(double a, out ulong digits, out int scale)
    {
        ulong bits = BitConverter.DoubleToUInt64Bits(a);
        int biased = (int)(bits >> 52);
        ulong m = (bits & 0xF_FFFF_FFFF_FFFF) | (1UL << 52);
        int shift = 1075 - biased; // a = m × 2^-shift, 3 ≤ shift ≤ 62 in this range

        // floor(log10 a), from the binary exponent and one comparison.
        int k = ((biased - 1023) * 78913) >> 18;
        if (a >= PowersOfTen.Of(k + 1))
            k++;
        scale = 14 - k;

        // a × 10^scale exactly, as a 128-bit integer over 2^shift, rounded to the nearest integer.
        ulong hi = Math.BigMul(m, Pow10[scale], out ulong lo);
        ulong d = (hi << (64 - shift)) | (lo >> shift);
        ulong rest = lo & ((1UL << shift) - 1);
        ulong half = 1UL << (shift - 1);
        if (rest > half || (rest == half && (d & 1) != 0))
            d++;

        if (d >= FifteenDigits)
        {
            d /= 10;
            scale--;
        }
        digits = d;
        return scale >= 0 && d >= FourteenDigits;
    }

    private static int CountDigits(ulong n)
    {
        int count = 1;
        while (n >= 10)
        {
            n /= 10;
            count++;
        }
        return count;
    }

    private static bool AppendDigits(ulong n, int count, Span<char> destination, ref int length)
    {
        if (length + count > destination.Length)
            return false;
        for (int i = length + count - 1; i >= length; i--)
        {
            destination[i] = (char)('0' + (int)(n % 10));
            n /= 10;
        }
        length += count;
        return true;
    }

    private static bool Append(string text, Span<char> destination, ref int length)
    {
        if (!text.AsSpan().TryCopyTo(destination[length..]))
            return false;
        length += text.Length;
        return true;
    }

    private static bool Fail(out int written)
    {
        written = 0;
        return false;
    }

    private static ulong[] BuildPow10()
    {
        var table = new ulong[20];
        table[0] = 1;
        for (int i = 1; i < table.Length; i++)
            table[i] = table[i - 1] * 10;
        return table;
    }
}
