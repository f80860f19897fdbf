using System.Globalization;

namespace CornerShop.Game.Currency;

public partial struct IdleCurrency
{
    private const string TwoDecimals = "#.##";
    private const string WholeNumber = "#";

    // Room for any mantissa the fast path writes plus the longest suffix ("+e" and eleven characters).
    private const int TextBuffer = 64;

    /// <summary>The short text, as <see cref="ToShortString()"/>; leaves this value in engineering form.</summary>
    public override string ToString() => ToShortString();

    /// <summary>The money label text (1.5K, 25aa): normalises this value, then leaves it in engineering form.</summary>
    public string ToShortString()
    {
        Simplify();
        return ToShortString(false, TwoDecimals);
    }

    /// <summary>
    /// Writes the text <see cref="ToShortString()"/> returns into <paramref name="destination"/> without making a
    /// string, so that a label can tell whether it would read any differently. False, with nothing promised about
    /// <paramref name="destination"/>, when the text does not fit or needs the slow path; then use the string form.
    /// </summary>
    public bool TryWriteShortString(Span<char> destination, out int written)
    {
        Simplify();
        Format();
        written = 0;
        if (Exp == 0 && Value < 0.001)
        {
            if (destination.IsEmpty)
                return false;
            destination[0] = '0';
            written = 1;
            return true;
        }

        string format = Exp <= 2 && !(Value > 999) ? WholeNumber : TwoDecimals;
        Span<char> text = stackalloc char[TextBuffer];
        if (!MantissaText.TryWrite(Value, format, NumberFormatInfo.CurrentInfo, text, out int length))
            return false;
        if (Exp >= 3)
            length += WriteSuffix(Exp, text[length..]);
        if (length > destination.Length)
            return false;
        text[..length].CopyTo(destination);
        written = length;
        return true;
    }

    /// <summary>The short text with <paramref name="format"/> for the mantissa, without normalising first.</summary>
    public string ToShortString(string format) => ToShortString(false, format);

    /// <summary>
    /// The short text: the mantissa in engineering form shown in <paramref name="format"/> (whole numbers
    /// for amounts up to 999 unless <paramref name="isForceDecimal"/>) and the suffix of the exponent.
    /// </summary>
    public string ToShortString(bool isForceDecimal, string format)
    {
        Format();
        if (Exp == 0 && Value < 0.001)
            return "0";
        if (!isForceDecimal && Exp <= 2 && !(Value > 999))
            format = WholeNumber;

        Span<char> text = stackalloc char[TextBuffer];
        if (!MantissaText.TryWrite(Value, format, NumberFormatInfo.CurrentInfo, text, out int length))
            return MantissaString(format) + SuffixString(Exp);
        if (Exp >= 3)
            length += WriteSuffix(Exp, text[length..]);
        return new string(text[..length]);
    }

    /// <summary>The suffix of the short text alone (empty below 10^3); <paramref name="format"/> is not used.</summary>
    public string GetShortStringSuffix(string format)
    {
        Format();
        return SuffixString(Exp);
    }

    /// <summary>Caches <see cref="ToShortString()"/> in <see cref="toStringValue"/>.</summary>
    public void UpdateFormatStringValue() => toStringValue = ToShortString();

    /// <summary>The mantissa and the spelled-out number name (1.5 Thousand); leaves this value in engineering form.</summary>
    public string ToLongString()
    {
        Format();
        if (Exp == 0 && Value < 0.001)
            return "0";
        string t = MantissaString(TwoDecimals);
        if (Exp < 3)
            return t;
        if (Exp <= 14)
            return t + " " + CurrencyNames.SmallNames[Exp / 3 - 1];
        if (Exp <= 240)
            return t + " " + CurrencyNames.LargeNames[(Exp - 15) / 3];
        return t + "+e" + Exp.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The mantissa and "+e" with the exponent (1.5+e3); leaves this value in engineering form.</summary>
    public string ToExponentForm()
    {
        Format();
        if (Exp == 0 && Value < 0.001)
            return "0";
        string t = MantissaString(TwoDecimals);
        return Exp > 2 ? t + "+e" + Exp.ToString(CultureInfo.InvariantCulture) : t;
    }

    /// <summary>The amount narrowed to a float; a zero mantissa gives 0 and amounts beyond the float range stop at ±<see cref="float.MaxValue"/>.</summary>
    public readonly float GetFloat()
    {
        if (Value == 0)
            return 0f;
        float f = (float)(Value * PowersOfTen.Of(Exp));
        if (float.IsInfinity(f))
            return f > 0 ? float.MaxValue : -float.MaxValue;
        return f;
    }

    private readonly string MantissaString(string format)
    {
        Span<char> text = stackalloc char[TextBuffer];
        if (MantissaText.TryWrite(Value, format, NumberFormatInfo.CurrentInfo, text, out int length))
            return new string(text[..length]);
        return Value.ToString(format, NumberFormatInfo.CurrentInfo);
    }

    private static string SuffixString(int exp)
    {
        if (exp < 3)
            return string.Empty;
        Span<char> text = stackalloc char[16];
        return new string(text[..WriteSuffix(exp, text)]);
    }

    /// <summary>K, M, B, T up to 10^14; two letters aa..fz from 10^15 to 10^482; "+e" and the exponent above.</summary>
    private static int WriteSuffix(int exp, Span<char> destination)
    {
        if (exp <= 14)
        {
            destination[0] = CurrencyNames.ShortSuffixes[exp / 3 - 1][0];
            return 1;
        }
        if (exp <= 482)
        {
            int step = exp - 15;
            destination[0] = (char)('a' + step / 78);
            destination[1] = (char)('a' + step % 78 / 3);
            return 2;
        }
        destination[0] = '+';
        destination[1] = 'e';
        exp.TryFormat(destination[2..], out int digits, default, CultureInfo.InvariantCulture);
        return 2 + digits;
    }
}
