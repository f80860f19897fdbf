using System.Globalization;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Game.Currency;

public partial struct IdleCurrency
{
    // The saved texts must read back on any device, so they never follow the player's culture.
    private static readonly CultureInfo SaveCulture = CultureInfo.InvariantCulture;

    private const string MantissaFormat = "G15";

    /// <summary>The save text: mantissa (15 significant digits, "." as separator), a comma, the exponent. The value does not change.</summary>
    public readonly string GetStringForSave() => JoinParts(Value, ',', Exp);

    /// <summary>
    /// Sets the mantissa and exponent from a save text ("mantissa,exponent"; no comma means exponent 0,
    /// pieces after the second are ignored). The cached text does not change.
    /// </summary>
    /// <exception cref="FormatException">A piece is not a number; when only the exponent fails the mantissa is already set.</exception>
    public void SetValueFromString(string s)
    {
        ReadOnlySpan<char> rest = s;
        int comma = rest.IndexOf(',');
        ReadOnlySpan<char> mantissa = comma < 0 ? rest : rest[..comma];
        if (!TryParseMantissa(mantissa, out double value))
            throw new FormatException($"Not a money mantissa: '{mantissa}'.");
        Value = value;
        if (comma < 0)
        {
            Exp = 0;
            return;
        }
        rest = rest[(comma + 1)..];
        int next = rest.IndexOf(',');
        ReadOnlySpan<char> exponent = next < 0 ? rest : rest[..next];
        if (!TryParseExponent(exponent, out int exp))
            throw new FormatException($"Not a money exponent: '{exponent}'.");
        Exp = exp;
    }

    /// <summary>The amount stored under <paramref name="key"/>, or (0, 0) when there is none or it cannot be read.</summary>
    public static IdleCurrency GetIdleCurrency(ISettingsStore store, Log log, string key) =>
        GetIdleCurrency(store, log, key, Zero);

    /// <summary>The amount stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it cannot be read.</summary>
    public static IdleCurrency GetIdleCurrency(ISettingsStore store, Log log, string key, float defaultValue) =>
        GetIdleCurrency(store, log, key, new IdleCurrency(defaultValue));

    /// <summary>
    /// The amount stored under <paramref name="key"/> as "mantissa-exponent", with a negative mantissa or
    /// exponent read as 0. A missing text or one without a hyphen gives <paramref name="defaultValue"/>;
    /// an unreadable one gives it too, with the debug line "Caught Exception --> " and the text.
    /// </summary>
    public static IdleCurrency GetIdleCurrency(ISettingsStore store, Log log, string key, IdleCurrency defaultValue)
    {
        string t = store.GetString(key, string.Empty);
        int hyphen = t.IndexOf('-');
        if (hyphen < 0)
            return defaultValue;
        ReadOnlySpan<char> rest = t.AsSpan(hyphen + 1);
        int next = rest.IndexOf('-');
        if (!TryParseMantissa(t.AsSpan(0, hyphen), out double m) || !TryParseExponent(next < 0 ? rest : rest[..next], out int e))
        {
            log.Debug($"Caught Exception --> {t}");
            return defaultValue;
        }
        return new IdleCurrency(m > 0 ? m : 0, e >= 0 ? e : 0);
    }

    /// <summary>
    /// Writes <paramref name="value"/> under <paramref name="key"/> as "mantissa-exponent", a negative
    /// mantissa or exponent written as 0. The store is not asked to save.
    /// </summary>
    public static void SetIdleCurrency(ISettingsStore store, string key, IdleCurrency value)
    {
        int e = value.Exp < 0 ? 0 : value.Exp;
        // "<= 0" also turns a negative-zero mantissa into "0": "-0" would put a second hyphen in the text.
        double v = value.Value <= 0 ? 0.0 : value.Value;
        store.SetString(key, JoinParts(v, '-', e));
    }

    private static string JoinParts(double value, char separator, int exp)
    {
        Span<char> text = stackalloc char[40];
        value.TryFormat(text, out int length, MantissaFormat, SaveCulture);
        text[length++] = separator;
        exp.TryFormat(text[length..], out int digits, default, SaveCulture);
        return new string(text[..(length + digits)]);
    }

    private static bool TryParseMantissa(ReadOnlySpan<char> text, out double value)
    {
        bool ok = double.TryParse(text, NumberStyles.Float, SaveCulture, out value);
        value = Finite(value);
        return ok;
    }

    private static bool TryParseExponent(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, SaveCulture, out value);
}
