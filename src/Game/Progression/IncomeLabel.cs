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
        shownIncome = income;
        shownFormat = format;
        label.text = string.Format(CultureInfo.CurrentCulture, format, new IdleCurrency(income).ToShortString());
    }
}
