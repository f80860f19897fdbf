using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// The statistics line: the income of the last minute, from the shop's <see cref="IncomeMeter"/>, refreshed a few
/// times a second. The text is built again only when the income changed, so a quiet shop builds no strings.
/// </summary>
public sealed class IncomeLabel : Component
{
    public IncomeMeter? meter;

    public Text? label;

    /// <summary>The line's text; {0} is the income in short form.</summary>
    public string format = "Income: {0}/min";

    /// <summary>Seconds between two looks at the meter.</summary>
    public float refreshSeconds = 0.25f;

    private double untilRefresh;

    private double shownIncome = double.NaN;

    private string? shownFormat;

    // The short amount the line shows now: an income that moved within the same short text ("1.2K") keeps the line.
    private readonly char[] shownAmount = new char[64];

    private int shownAmountLength = -1;

    private string? shownText;

    protected override void OnFirstActive() => Refresh();

    protected override void Tick()
    {
        untilRefresh -= Engine.Time.DeltaTime;
        if (untilRefresh > 0)
            return;
        Refresh();
    }

    /// <summary>Shows the meter's income now.</summary>
    public void Refresh()
    {
        untilRefresh = refreshSeconds;
        if (meter is null || label is null)
            return;
        var income = meter.GetIncomeLastMinute();
        if (income == shownIncome && ReferenceEquals(format, shownFormat))
            return;
        var sameFormat = ReferenceEquals(format, shownFormat);
        shownIncome = income;
        shownFormat = format;
        var amount = new IdleCurrency(income);
        Span<char> text = stackalloc char[shownAmount.Length];
        if (amount.TryWriteShortString(text, out var length))
        {
            if (sameFormat && shownAmountLength >= 0 && ReferenceEquals(label.text, shownText)
                && text[..length].SequenceEqual(shownAmount.AsSpan(0, shownAmountLength)))
                return;
            text[..length].CopyTo(shownAmount);
            shownAmountLength = length;
            label.text = shownText = string.Format(CultureInfo.CurrentCulture, format, new string(text[..length]));
            return;
        }

        shownAmountLength = -1;
        label.text = string.Format(CultureInfo.CurrentCulture, format, amount.ToShortString());
    }
}
