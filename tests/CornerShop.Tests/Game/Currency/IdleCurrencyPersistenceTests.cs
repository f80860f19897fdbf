/*
 * Covers the two text forms of an amount, which are not interchangeable. Save text is mantissa,
 * comma, exponent, written by GetStringForSave and read by SetValueFromString, which throws on bad
 * input. Store text puts a hyphen between the two, is written and read under a key in a settings
 * store, and falls back to a default on bad input. The hyphen explains most special cases here,
 * because a minus sign cannot be told from the separator.
 */
using CornerShop.Game.Currency;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Tests.Game.Currency;

public class IdleCurrencyPersistenceTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the store and the recorder
    /// start empty each time.
    /// </summary>
    private readonly MemorySettingsStore store = new();
    private readonly LogRecorder recorder = new();
    private readonly Log log;

    /// <summary>
    /// Field initialisers cannot refer to other instance fields, so the log is connected to the
    /// recorder here.
    /// </summary>
    public IdleCurrencyPersistenceTests() => log = new Log(recorder);

    /// <summary>
    /// The mantissa is written with at most 15 significant digits: 0.10000000000000006 becomes 0.1.
    /// The text can thus be less exact than the amount, which itself stays unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.1, 4, "0.1,4")]
    [InlineData(0.5, 2, "0.5,2")]
    [InlineData(1.5, 3, "1.5,3")]
    [InlineData(0.10000000000000006, 17, "0.1,17")]
    [InlineData(0.00001, 0, "1E-05,0")]
    [InlineData(1.5e20, -3, "1.5E+20,-3")]
    [InlineData(-20.0, 0, "-20,0")]
    [InlineData(0.123456789012345678, 9, "0.123456789012346,9")]
    public void GetStringForSave_WritesInvariantMantissaCommaExponent(double value, int exp, string expected)
    {
        var amount = new IdleCurrency(value, exp);
        Assert.Equal(expected, amount.GetStringForSave());
        CurrencyAssert.Pair(value, exp, amount);
    }

    /// <summary>
    /// A missing exponent means 0, spaces around a piece are ignored, and pieces after the second
    /// are dropped. The mantissa is stored as read, so 1500 is not normalised.
    /// </summary>
    [Theory]
    [InlineData("0.1,4", 0.1, 4)]
    [InlineData("1500", 1500.0, 0)]
    [InlineData(" 1.5E+20 , -3 ", 1.5e20, -3)]
    [InlineData("2.5,7,99", 2.5, 7)]
    [InlineData("-0.5,2", -0.5, 2)]
    public void SetValueFromString_ReadsSaveText(string text, double value, int exp)
    {
        // This starts as (0.9, 1), so the row without an exponent shows that the old 1 is replaced
        // by 0.
        var amount = new IdleCurrency(9.0);
        amount.SetValueFromString(text);
        CurrencyAssert.Pair(value, exp, string.Empty, amount);
    }

    [Fact]
    public void SaveText_RoundTripsAmount()
    {
        foreach (var original in new[] { new IdleCurrency(1000.0), new IdleCurrency(50.0), new IdleCurrency(1.5, 3), new IdleCurrency(0.5, 400) })
        {
            // This copies the value, so filling it in leaves IdleCurrency.Zero untouched.
            var restored = IdleCurrency.Zero;
            restored.SetValueFromString(original.GetStringForSave());
            Assert.True(original == restored);
        }
    }

    /// <summary>
    /// The mantissa is assigned before the exponent is parsed, so a bad second piece leaves the new
    /// mantissa behind: "1,000.5" sets 1.0 and then fails on 000.5. An exponent too large for an
    /// int must also surface as FormatException.
    /// </summary>
    [Theory]
    [InlineData("abc,4", 9.0, 0)]
    [InlineData("", 9.0, 0)]
    [InlineData("1,000.5", 1.0, 0)]
    [InlineData("2.5,x", 2.5, 0)]
    [InlineData("2.5,", 2.5, 0)]
    [InlineData("2.5,99999999999", 2.5, 0)]
    public void SetValueFromString_Throws_ForUnreadablePiece_AfterSettingWhatItRead(string text, double value, int exp)
    {
        var amount = new IdleCurrency(9.0, 0);
        Assert.Throws<FormatException>(() => amount.SetValueFromString(text));
        CurrencyAssert.Pair(value, exp, amount);
    }

    /// <summary>
    /// Negative parts are written as 0, each on its own, to keep the hyphen free as separator.
    /// SaveCount stays 0 because saving the store is left to the caller.
    /// </summary>
    [Theory]
    [InlineData(0.5, 3, "0.5-3")]
    [InlineData(-3.0, 2, "0-2")]
    [InlineData(0.5, -1, "0.5-0")]
    [InlineData(-0.0, 4, "0-4")]
    [InlineData(1.5e20, 1, "1.5E+20-1")]
    public void SetIdleCurrency_WritesStoreTextWithoutSaving(double value, int exp, string expected)
    {
        IdleCurrency.SetIdleCurrency(store, "Money", new IdleCurrency(value, exp));
        Assert.Equal(expected, store.GetString("Money"));
        Assert.Equal(0, store.SaveCount);
    }

    [Fact]
    public void StoreText_RoundTripsAmount()
    {
        IdleCurrency.SetIdleCurrency(store, "Money", new IdleCurrency(0.123456, 40));
        CurrencyAssert.Pair(0.123456, 40, string.Empty, IdleCurrency.GetIdleCurrency(store, log, "Money"));

        IdleCurrency.SetIdleCurrency(store, "Zero", -IdleCurrency.Zero);
        // The default 7 would show up here if the stored zero could not be read.
        Assert.Equal(0, IdleCurrency.Compare(IdleCurrency.GetIdleCurrency(store, log, "Zero", 7f), IdleCurrency.Zero));
        Assert.Empty(recorder.Entries);
    }

    [Theory]
    [InlineData("5-3", 5.0, 3)]
    [InlineData("-5-3", 0.0, 0)]
    [InlineData("1.5E+20-1-9", 1.5e20, 1)]
    [InlineData(" 2.5 - 4 ", 2.5, 4)]
    public void GetIdleCurrency_ReadsStoreText(string text, double value, int exp)
    {
        store.SetString("Money", text);
        var fallback = new IdleCurrency(0.7, 7);
        // A leading hyphen makes the first piece empty, so the default is expected and the numbers
        // in that row are not used.
        var expected = text.StartsWith('-') ? fallback : new IdleCurrency(value, exp);
        var read = IdleCurrency.GetIdleCurrency(store, log, "Money", fallback);
        CurrencyAssert.Pair(expected.Value, expected.Exp, string.Empty, read);
    }

    [Fact]
    public void GetIdleCurrency_ReadsNegativeExponentAsZero()
    {
        // A negative exponent would need a second hyphen; "5--3" splits into an empty exponent piece.
        store.SetString("Money", "5--3");
        CurrencyAssert.Pair(0.7, 7, IdleCurrency.GetIdleCurrency(store, log, "Money", new IdleCurrency(0.7, 7)));
        Assert.True(recorder.Contains(LogLevel.Debug, "Caught Exception --> 5--3"));
    }

    /// <summary>
    /// Text without a hyphen counts as no stored amount and logs nothing. That includes save text
    /// such as "0.1,4".
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1500")]
    [InlineData("0.1,4")]
    public void GetIdleCurrency_ReturnsDefaultSilently_WithoutHyphen(string? text)
    {
        if (text != null)
            store.SetString("Money", text);
        var fallback = new IdleCurrency(0.7, 7);
        fallback.UpdateFormatStringValue();
        // Equals also compares the cached text, so the default must come back complete with it.
        Assert.True(fallback.Equals(IdleCurrency.GetIdleCurrency(store, log, "Money", fallback)));
        Assert.Empty(recorder.Entries);
    }

    /// <summary>
    /// "1E-05-0" is cut at the hyphen inside the number, leaving 1E as the mantissa piece. One bad
    /// piece is enough to return the whole default, with one debug entry that quotes the raw text.
    /// </summary>
    [Theory]
    [InlineData("abc-def")]
    [InlineData("1E-05-0")]
    [InlineData("5-")]
    [InlineData("5-x")]
    [InlineData("5-99999999999")]
    public void GetIdleCurrency_LogsAndReturnsDefault_ForUnreadableText(string text)
    {
        store.SetString("Money", text);
        var fallback = new IdleCurrency(0.7, 7);
        Assert.True(fallback.Equals(IdleCurrency.GetIdleCurrency(store, log, "Money", fallback)));
        Assert.Equal(new[] { "Caught Exception --> " + text }, recorder.At(LogLevel.Debug));
    }

    [Fact]
    public void GetIdleCurrency_Defaults_AreZeroAndWidenedFloat()
    {
        CurrencyAssert.Pair(0.0, 0, string.Empty, IdleCurrency.GetIdleCurrency(store, log, "Missing"));
        // 1.15f widens to about 1.1499999762 before it is divided by ten, hence the long mantissa.
        CurrencyAssert.Pair(0.11499999761581421, 1, string.Empty, IdleCurrency.GetIdleCurrency(store, log, "Missing", 1.15f));
    }
}
