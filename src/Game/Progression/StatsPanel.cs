using System.Text;
using CornerShop.Game.Currency;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// The statistics screen's writer: while the screen is shown it draws the income of every whole minute as a line
/// chart and writes the customers served, the best minute and what the last purchase changed, in the selected
/// language, from the session's <see cref="SessionStats"/>. It sits on the screen, so a hidden screen writes nothing.
/// </summary>
public sealed class StatsPanel : Component
{
    public SessionStats? stats;

    public LineChart? chart;

    /// <summary>The value the chart's top edge stands for.</summary>
    public Text? chartTopText;

    /// <summary>The first and the last minute the chart shows, under its left and right ends.</summary>
    public Text? chartFirstText;

    public Text? chartLastText;

    /// <summary>Shown over the chart until the first whole minute is over.</summary>
    public Text? chartEmptyText;

    public Text? sessionText;

    public Text? totalText;

    public Text? bestText;

    public Text? purchaseText;

    /// <summary>Seconds between two looks at the statistics while the screen is shown.</summary>
    public float refreshSeconds = 0.5f;

    private double untilRefresh;

    private int chartedMinutes = -1;

    protected override void OnEnabled() => Refresh();

    protected override void Tick()
    {
        untilRefresh -= Engine.Time.DeltaTime;
        if (untilRefresh > 0)
            return;
        Refresh();
    }

    /// <summary>Writes the statistics as they stand now.</summary>
    public void Refresh()
    {
        untilRefresh = refreshSeconds;
        if (stats is null)
            return;
        var texts = Engine.Localization;
        var minutes = stats.Minutes;
        if (chart is not null && chartedMinutes != minutes.Count)
        {
            chartedMinutes = minutes.Count;
            chart.values.Clear();
            foreach (var minute in minutes)
                chart.values.Add((float)minute.Income);
        }

        chartTopText?.text = minutes.Count == 0 || chart is null ? "" : Money(chart.Top);
        chartFirstText?.text = minutes.Count == 0 ? "" : texts.Format("stats.minute", 1);
        chartLastText?.text = minutes.Count < 2 ? "" : texts.Format("stats.minute", minutes.Count);
        chartEmptyText?.SceneObject.SetActive(minutes.Count == 0);
        sessionText?.text = texts.Format("stats.served_session", stats.CustomersThisSession);
        totalText?.text = texts.Format("stats.served_total", stats.CustomersInAll);
        if (bestText is not null)
        {
            bestText.text = stats.BestMinuteIndex < 0
                ? texts.GetText("stats.best_none")
                : texts.Format("stats.best", stats.BestMinuteIndex + 1, Money(minutes[stats.BestMinuteIndex].Income), minutes[stats.BestMinuteIndex].Customers);
        }

        purchaseText?.text = DescribeLastPurchase();
    }

    /// <summary>
    /// What the last purchase changed in the selected language, e.g. "Restock level 3: customers a minute 8 -> 11,
    /// income a minute 150 -> 210"; while the minute after it runs, the minute before and a note that it is measured.
    /// </summary>
    public string DescribeLastPurchase()
    {
        var texts = Engine.Localization;
        if (stats?.LastPurchase is not { } purchase)
            return texts.GetText("stats.purchase_none");
        var name = PurchaseName(purchase);
        if (purchase.After is not { } after)
            return texts.Format("stats.purchase_measuring", name, purchase.Before.Customers, Money(purchase.Before.Income));
        return texts.Format("stats.purchase_change", name, purchase.Before.Customers, after.Customers, Money(purchase.Before.Income), Money(after.Income));
    }

    // "Restock level 3", "Second till unlocked": the thing's own text when the tables have one, else its key's words.
    private string PurchaseName(PurchaseChange purchase)
    {
        var texts = Engine.Localization;
        foreach (var suffix in SessionStats.PurchaseKeySuffixes)
        {
            if (!purchase.Key.EndsWith(suffix, StringComparison.Ordinal))
                continue;
            var thing = purchase.Key[..^suffix.Length];
            var thingKey = "stats.thing." + thing;
            var shown = texts.HasText(thingKey) ? texts.GetText(thingKey) : Words(thing);
            return suffix switch
            {
                "Level" => texts.Format("stats.purchase_level", shown, purchase.Value),
                "_Unlocked" => texts.Format("stats.purchase_unlocked", shown),
                _ => texts.Format("stats.purchase_hired", shown),
            };
        }

        return purchase.Key;
    }

    // "SecondTill" -> "Second Till", "Condom Display Shelf 2" stays: a key is a name made for code, not for the player.
    private static string Words(string name)
    {
        var words = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c == '_')
            {
                words.Append(' ');
                continue;
            }

            if (i > 0 && char.IsUpper(c) && char.IsLower(name[i - 1]))
                words.Append(' ');
            words.Append(c);
        }

        return words.ToString().Trim();
    }

    private static string Money(double amount) => new IdleCurrency(amount).ToShortString();
}
