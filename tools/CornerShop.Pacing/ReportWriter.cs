/*
 * Turns a finished PacingResult into two files: a CSV with one row per sample, and a markdown
 * report of tables and summary lines. WriteKeyMoments builds the report in one StringBuilder that
 * it hands from section to section, and writes it to disk only after the last. Sections find a
 * moment of play through At, cut hours with Hours and HourOf, and judge a purchase through Effect,
 * which compares bill times and samples on both sides of it. The run is only read, never changed.
 * Small formatters at the end turn missing values into a dash, or a question mark for an unknown
 * price.
 */
using System.Globalization;
using System.Text;
using CornerShop.Platform.Logging;

namespace CornerShop.Pacing;

/// <summary>Writes a run's time series (CSV) and its key moments (markdown).</summary>
internal static class ReportWriter
{
    /// <summary>
    /// Every number goes through this culture: a system with decimal commas would otherwise split
    /// one CSV cell into two.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The minutes the headline table reads the shop at.</summary>
    public static readonly int[] HeadlineMinutes = [1, 2, 5, 10, 20, 30, 45, 60, 90, 120];

    /// <summary>
    /// Header and cells are two separate lists matched only by position: 18 fixed columns, the
    /// level columns, then nine closing ones. A column added to one must go to the same place in
    /// the other. Cells are joined without quoting, so names and keys must hold no comma.
    /// </summary>
    public static void WriteCsv(PacingResult run, string path)
    {
        var sb = new StringBuilder();
        var head = new List<string>
        {
            "time_s", "balance", "income_per_minute", "billed_last_minute", "customers_billed_last_minute",
            "customers_waiting_at_empty_shelves", "display_shelves_open", "display_empty_share", "display_starved_share",
            "display_goods_per_shelf", "stock_per_shelf",
            "checkout_full_share", "keeper_waiting_for_stock_share", "supply_per_minute", "arrivals_per_minute",
            "checkout_per_minute", "capacity", "speed",
        };
        head.AddRange(run.LevelColumns);
        head.AddRange(["unlocks", "hires", "missions_claimed", "mission_money", "sales_money", "dustbin_money", "gems", "purchases", "bottleneck"]);
        sb.AppendJoin(',', head).Append('\n');
        foreach (var s in run.Samples)
        {
            var cells = new List<string>
            {
                N(s.Time), N(s.Balance), N(s.IncomePerMinute), N(s.BilledLastMinute), N(s.CustomersBilledLastMinute),
                N(s.CustomersWaitingAtEmptyShelves), N(s.DisplayShelvesOpen), N(s.DisplayEmptyShare, "0.###"), N(s.DisplayStarvedShare, "0.###"),
                N(s.DisplayGoodsPerShelf, "0.##"), N(s.StockPerShelf, "0.##"),
                N(s.CheckoutFullShare, "0.###"), N(s.KeeperWaitingShare, "0.###"), N(s.SupplyPerMinute, "0.##"), N(s.ArrivalsPerMinute, "0.##"),
                N(s.CheckoutPerMinute, "0.##"), N(s.Capacity), N(s.Speed, "0.###"),
            };
            // The column list is drawn up at the end of the run, so an early sample may lack a key
            // that the store came to hold later. Such a cell reads 0, which keeps all rows equally
            // long.
            cells.AddRange(run.LevelColumns.Select(c => N(s.Levels.GetValueOrDefault(c))));
            cells.AddRange([N(s.Unlocks), N(s.Hires), N(s.MissionsClaimed), N(s.MissionMoney), N(s.SalesMoney), N(s.DustbinMoney), N(s.Gems), N(s.Purchases), Bottleneck.Text(s.Bottleneck)]);
            sb.AppendJoin(',', cells).Append('\n');
        }

        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>
    /// The chart is linked by the bare name given in chartFile, so the image has to lie in the same
    /// folder as the report. Each section ends with a blank line, without which the next heading or
    /// table would run into it.
    /// </summary>
    public static void WriteKeyMoments(PacingResult run, string path, string chartFile)
    {
        var md = new StringBuilder();
        md.Append(Inv, $"# Pacing: {run.Minutes:0} minutes of autopilot from a fresh save (seed {run.Seed})\n\n");
        md.Append(Inv, $"![income and customers a minute, purchases marked]({chartFile})\n\n");

        md.Append("## Income over time\n\n");
        md.Append("| minute | income a minute (game) | billed in the last minute | customers billed a minute | customers at empty shelves | bottleneck |\n|---:|---:|---:|---:|---:|---|\n");
        foreach (var minute in HeadlineMinutes)
        {
            // A minute the run did not reach has no sample and gets no row: a run of 30 minutes
            // stops at the row for 30.
            if (At(run, minute * 60.0) is not { } s)
                continue;
            md.Append(Inv, $"| {minute} | {s.IncomePerMinute:0} | {s.BilledLastMinute:0} | {s.CustomersBilledLastMinute} | {s.CustomersWaitingAtEmptyShelves} | {Bottleneck.Text(s.Bottleneck)} |\n");
        }

        var m2 = At(run, 120)?.IncomePerMinute;
        md.Append('\n');
        foreach (var minute in new[] { 60, 120 })
        {
            // The test for above zero also turns down null, so the ratio is left out both when the
            // run ended before minute 2 and when nothing was earned by then.
            if (At(run, minute * 60.0) is { } s && m2 is > 0)
                md.Append(Inv, $"- Income a minute at minute {minute} is {s.IncomePerMinute / m2.Value:0.00}x minute 2.\n");
        }

        md.Append(Inv, $"- After minute {PacingRun.EmptyShareFrom / 60:0} display shelves stood empty with a customer waiting at them {Pct(run.DisplayStarvedShareAfterMinute10)} of the time (empty at all {Pct(run.DisplayEmptyShareAfterMinute10)}, which counts the moments between a drop and a waiting customer taking it) and held {run.DisplayGoodsAfterMinute10:0.#} items on average.\n");
        var later = run.Samples.Where(s => s.Time > PacingRun.EmptyShareFrom).ToList();
        // Average throws on an empty sequence, hence the count check for runs that end before this
        // stretch begins.
        if (later.Count > 0)
            md.Append(Inv, $"- After minute {PacingRun.EmptyShareFrom / 60:0} the shopkeeper waited beside a stock shelf for goods {Pct(later.Average(s => s.KeeperWaitingShare))} of the time, and {later.Average(s => s.CustomersWaitingAtEmptyShelves):0.#} customers stood at empty shelves on average.\n");
        md.Append(Inv, $"- {run.BillTimes.Count} customers billed in all.\n");
        if (At(run, 3600) is { } hour)
        {
            // The money fields of a sample are running totals since the start, so the one sample
            // at 3600 s holds the whole first hour and nothing needs summing.
            var income = hour.MissionMoney + hour.SalesMoney + hour.DustbinMoney;
            md.Append(Inv, $"- First hour's money: sales {hour.SalesMoney:0}, dustbin {hour.DustbinMoney:0}, missions {hour.MissionMoney:0}: missions are {Pct(income > 0 ? hour.MissionMoney / income : 0)} of it.\n");
        }

        if (run.Samples.Count > 0)
        {
            // The last sample stands for the whole run; money taken in the seconds after it, fewer
            // than one sampling interval, is not in these sums.
            var last = run.Samples[^1];
            var income = last.MissionMoney + last.SalesMoney + last.DustbinMoney;
            md.Append(Inv, $"- Whole run's money: sales {last.SalesMoney:0}, dustbin {last.DustbinMoney:0}, missions {last.MissionMoney:0} ({Pct(income > 0 ? last.MissionMoney / income : 0)}); {last.MissionsClaimed} missions claimed, {last.Gems:0} gems at the end.\n");
        }

        md.Append(Inv, $"- Starting balance {run.StartingBalance:0}.\n");
        if (Math.Abs(run.UnexplainedMoney) > 0.5)
            md.Append(Inv, $"- Money that came neither from a sale, the dustbin nor a claim: {run.UnexplainedMoney:0}.\n");
        md.Append('\n');

        WriteGaps(run, md);
        WriteBottlenecks(run, md);
        WritePurchases(run, md);
        WritePerThing(run, md);
        WriteOffline(run, md);
        WriteProblems(run, md);
        File.WriteAllText(path, md.ToString());
    }

    private static void WriteGaps(PacingResult run, StringBuilder md)
    {
        // The times come out in ascending order because purchases are recorded frame by frame.
        // PurchaseGaps.Within relies on that, as it stops at the first time past its window.
        var times = run.Purchases.Select(p => p.BoughtAt).ToList();
        var end = run.Minutes * 60;
        md.Append("## Purchases and the waits between them\n\n");
        md.Append("A wait runs from the previous purchase (or the start) to the next; it belongs to the hour it ends in. The largest wait includes the one still open at the hour's end.\n\n");
        md.Append("| hour | purchases | median wait | largest wait |\n|---:|---:|---:|---:|\n");
        for (var h = 0; h < Hours(run); h++)
        {
            var g = PurchaseGaps.Within(times, h * 3600, (h + 1) * 3600, end);
            md.Append(Inv, $"| {h + 1} | {g.Purchases} | {Min(g.Median)} | {Min(g.Largest)} |\n");
        }

        // Worked out afresh over the whole run, not from the hourly rows: the median of all waits
        // is not the median of the hourly medians.
        var all = PurchaseGaps.Within(times, 0, end, end);
        md.Append(Inv, $"| all | {all.Purchases} | {Min(all.Median)} | {Min(all.Largest)} |\n\n");
    }

    private static void WriteBottlenecks(PacingResult run, StringBuilder md)
    {
        md.Append("## Bottleneck, share of the time\n\n");
        // The thresholds are read from Bottleneck and follow a change there, but the order of the
        // cases is plain text and has to be kept in step by hand.
        md.Append(Inv, $"Rule: while the customer points of the display shelves were not all held {Pct(Bottleneck.HeldPlacesShare)} of a 10 s stretch, the spawner could send every customer it had, so *arrivals*. Otherwise display shelves empty with a customer waiting at them {Pct(Bottleneck.ShortOfGoodsShare)} of a 10 s stretch or more, or a customer standing at an empty shelf, is *supply* when the stock shelves of the goods waited for held under {Bottleneck.DryStockPerShelf:0} item on average, else *carrying*; otherwise a checkout line held full {Pct(Bottleneck.FullLineShare)} of the stretch or more is *checkout*; otherwise *arrivals*.\n\n");
        var kinds = Enum.GetValues<BottleneckKind>();
        // Header and rows both walk the same enum values, so a new kind gets its column without
        // further work here.
        md.Append("| hour | ").AppendJoin(" | ", kinds.Select(Bottleneck.Text)).Append(" |\n|---:|").Append(string.Concat(kinds.Select(_ => "---:|"))).Append('\n');
        for (var h = 0; h < Hours(run); h++)
        {
            // HourOf puts a sample in the hour its stretch closes. A run of 60 minutes and 5
            // seconds counts two hours but has no sample in the second, so that hour is skipped
            // rather than divided by zero.
            var inHour = run.Samples.Where(s => HourOf(s.Time) == h).ToList();
            if (inHour.Count == 0)
                continue;
            // Each sample counts whole for the one kind it names: 90 of an hour's 360 samples
            // naming carrying make 25%.
            md.Append(Inv, $"| {h + 1} | ").AppendJoin(" | ", kinds.Select(k => Pct((double)inHour.Count(s => s.Bottleneck == k) / inHour.Count))).Append(" |\n");
        }

        md.Append('\n');
    }

    private static void WritePurchases(PacingResult run, StringBuilder md)
    {
        md.Append("## Key moments: every purchase\n\n");
        md.Append(Inv, $"Before: the minute before the purchase and the bottleneck named then. After: the second minute after it (the first lets it take effect). Felt: more customers billed a minute, or as many while the bottleneck named before is no longer the one named {AfterSeconds / 60:0} minutes later, or as many each paying more (by {PaysMoreMargin * 100:0}% or more: an income level).\n\n");
        md.Append("| # | bought | level | price | first affordable | bought | waited | customers a minute before → after | income a minute before → after | bottleneck before → after | felt |\n|---:|---|---:|---:|---:|---:|---:|---|---|---|---|\n");
        var i = 0;
        foreach (var p in run.Purchases)
        {
            var e = Effect(run, p);
            // Without a known moment at which the price came within reach, the wait stays blank
            // instead of showing zero.
            var waited = p.AffordableAt is { } a ? Min(p.BoughtAt - a) : "";
            md.Append(Inv, $"| {++i} | {p.Name} | {p.Level} | {Money(p.Price)} | {Clock(p.AffordableAt)} | {Clock(p.BoughtAt)} | {waited} | {e.CustomersBefore} → {Text(e.CustomersAfter)} | {e.IncomeBefore:0} → {Text(e.IncomeAfter)} | {Bottleneck.Text(p.BottleneckBefore)} → {(e.BottleneckAfter is { } k ? Bottleneck.Text(k) : "–")} | {Felt(e)} |\n");
        }

        foreach (var (_, name, first) in run.NeverBought)
            md.Append(Inv, $"| – | {name} (never bought) | | | {Clock(first)} | | | | | | |\n");
        md.Append('\n');
    }

    private static void WritePerThing(PacingResult run, StringBuilder md)
    {
        md.Append("## Per thing bought\n\n");
        md.Append("| thing | levels bought | first bought | spent | felt | mean change in customers a minute | bottleneck at its purchases |\n|---|---:|---:|---:|---:|---:|---|\n");
        // GroupBy keeps the order of first appearance and the order inside each group, so the
        // things are listed by first purchase and group.First() is the earliest.
        foreach (var group in run.Purchases.GroupBy(p => p.Name))
        {
            // Only purchases whose effect could be read count here. The filter also guarantees
            // that CustomersAfter has a value in the average below, and it makes the "of" figure
            // smaller than the levels bought when some came near the end.
            var effects = group.Select(p => Effect(run, p)).Where(e => e.Felt is not null).ToList();
            var change = effects.Count > 0 ? effects.Average(e => (double)(e.CustomersAfter!.Value - e.CustomersBefore)).ToString("+0.0;-0.0;0", Inv) : "–";
            var kinds = string.Join(", ", group.GroupBy(p => p.BottleneckBefore).Select(k => $"{Bottleneck.Text(k.Key)} {k.Count()}"));
            // A purchase without a known price adds 0 to the sum, though the purchase table shows
            // it as a question mark.
            md.Append(Inv, $"| {group.Key} | {group.Count()} | {Clock(group.First().BoughtAt)} | {group.Sum(p => p.Price ?? 0):0} | {effects.Count(e => e.Felt == true)} of {effects.Count} | {change} | {kinds} |\n");
        }

        md.Append('\n');
    }

    private static void WriteOffline(PacingResult run, StringBuilder md)
    {
        md.Append("## Offline reward for a 2-hour absence\n\n");
        // The two hours are written out in this text and in the headings, while the figures use
        // AwayMinutes; a change of OfflineCheck.Absence must be carried over here.
        md.Append("Measured by quitting, moving the clock on two hours, starting the game again on a copy of the save and making one claim.\n\n");
        md.Append("| left | rate a minute when left | 2 h of play at that rate | claim | screen shown | paid | share of 2 h of play | gems taken |\n|---|---:|---:|---|---|---:|---:|---:|\n");
        foreach (var (label, check) in new[] { ("at the end of the run", run.Offline), ("a new save after a minute without sales", run.OfflineAfterQuietMinute) })
        {
            if (check is null)
                continue;
            // At 50 a minute over 120 minutes this is 6000, so a claim paying 1500 shows as 12.5 a
            // minute and 25%. With a rate of 0 there is nothing to compare with and the share is a
            // dash.
            var play = check.RatePerMinute * check.AwayMinutes;
            foreach (var c in check.Claims)
                md.Append(Inv, $"| {label} | {check.RatePerMinute:0} | {play:0} | {c.Choice} | {(c.Shown ? "yes" : "no")} | {c.Paid:0} ({c.Paid / check.AwayMinutes:0.#} a minute) | {(play > 0 ? Pct(c.Paid / play) : "–")} | {c.GemsTaken:0} |\n");
        }

        md.Append('\n');
    }

    private static void WriteProblems(PacingResult run, StringBuilder md)
    {
        // The counts are merged into a fresh counter because Add changes its target. Merging into
        // run.Problems would raise the run's own figures printed below and the error count Program
        // prints afterwards.
        var all = new LineCounter();
        foreach (var counter in new[] { run.Problems, run.Offline?.Problems, run.OfflineAfterQuietMinute?.Problems })
        {
            if (counter is not null)
                all.Add(counter);
        }

        md.Append("## Log\n\n");
        md.Append(Inv, $"The run: {run.Problems.Total(LogLevel.Error)} error lines, {run.Problems.Total(LogLevel.Warning)} warning lines; with the offline checks: {all.Total(LogLevel.Error)} error lines (only warnings and errors are logged).\n\n");
        // Errors come before warnings however rare they are, so the limit of 15 lines cannot push
        // an error out in favour of a frequent warning.
        var distinct = all.Counts.OrderBy(kv => kv.Key.Level == LogLevel.Error ? 0 : 1).ThenByDescending(kv => kv.Value).Take(15).ToList();
        if (distinct.Count == 0)
            return;
        md.Append("| level | line | times |\n|---|---|---:|\n");
        // A bare pipe in a message would open a new table cell.
        foreach (var (line, count) in distinct)
            md.Append(Inv, $"| {line.Level} | {line.Message.Replace("|", "\\|", StringComparison.Ordinal)} | {count} |\n");
        md.Append('\n');
    }

    // Game time is summed frame by frame and ends a hair past the planned end: a run of 120 minutes has two hours.
    private const double TimeTolerance = 0.5;

    /// <summary>
    /// A run ending at 7200.2 s gives 2 hours, as the tolerance is taken off before rounding up;
    /// without it a third, empty hour would appear.
    /// </summary>
    private static int Hours(PacingResult run) => (int)Math.Ceiling((run.Minutes * 60 - TimeTolerance) / 3600);

    /// <summary>The hour (from 0) a moment at the end of a stretch belongs to: a sample at exactly 60:00 closes the first hour.</summary>
    private static int HourOf(double seconds) => Math.Max(0, (int)Math.Ceiling((seconds - TimeTolerance) / 3600) - 1);

    /// <summary>Seconds after a purchase at which its effect is read: the second minute after it ends there.</summary>
    private const double AfterSeconds = 120;

    /// <summary>What the shop showed around a purchase; the after side is null when the run ended too soon to tell.</summary>
    public readonly record struct PurchaseEffect(int CustomersBefore, int? CustomersAfter, double IncomeBefore, double? IncomeAfter, BottleneckKind Before, BottleneckKind? BottleneckAfter)
    {
        /// <summary>
        /// Fewer customers are never felt, even if each pays more. With as many, the bottleneck
        /// must have moved or PaysMore must hold: 10 customers before and after, with income going
        /// from 100 to 104, pay 10.4 each against a bar of 10.3 and count; at 102 they do not.
        /// </summary>
        public bool? Felt => CustomersAfter is { } after && BottleneckAfter is { } kind
            ? after > CustomersBefore || (after >= CustomersBefore && (kind != Before || PaysMore)) : null;

        /// <summary>
        /// Each customer pays more than before by a clear margin (an income level, dearer goods): felt in every payment
        /// even when the customers a minute stay as many.
        /// </summary>
        public bool PaysMore => CustomersBefore > 0 && CustomersAfter is > 0 && IncomeAfter is { } income
            && income / CustomersAfter.Value > IncomeBefore / CustomersBefore * (1 + PaysMoreMargin);
    }

    /// <summary>A customer paying this share more counts as paying more; below it, the mix of goods bought may explain it.</summary>
    public const double PaysMoreMargin = 0.03;

    /// <summary>
    /// The first arm must precede the plain yes. With customers and bottleneck both unchanged,
    /// paying more is the only ground left for a true.
    /// </summary>
    private static string Felt(PurchaseEffect e) => e.Felt switch
    {
        true when e.CustomersAfter == e.CustomersBefore && e.BottleneckAfter == e.Before => "yes (pays more)",
        true => "yes",
        false => "no",
        null => "–",
    };

    /// <summary>
    /// Customers are counted from exact bill times, income and the later bottleneck from the
    /// nearest suitable sample. For a purchase at 300 s the customer windows are 240 to 300 and 360
    /// to 420, both a minute long and so directly comparable.
    /// </summary>
    public static PurchaseEffect Effect(PacingResult run, Purchase p)
    {
        var before = Count(run.BillTimes, p.BoughtAt - 60, p.BoughtAt);
        // The latest sample up to the purchase may be some seconds old; a purchase before the
        // first sample reads as income 0.
        var incomeBefore = run.Samples.LastOrDefault(s => s.Time <= p.BoughtAt)?.IncomePerMinute ?? 0;
        // In a run of 120 minutes a purchase at 118:00 can still be judged, while one at 118:10
        // would need play up to 7210 s and gets an empty after side.
        if (p.BoughtAt + AfterSeconds > run.Minutes * 60 + TimeTolerance)
            return new PurchaseEffect(before, null, incomeBefore, null, p.BottleneckBefore, null);
        // Samples lie ten seconds apart, so this one may come a little after the two minutes. If
        // the run stops before another sample is taken it is null, and Felt is then null even
        // though customers were counted.
        var later = run.Samples.FirstOrDefault(s => s.Time >= p.BoughtAt + AfterSeconds - TimeTolerance);
        return new PurchaseEffect(before, Count(run.BillTimes, p.BoughtAt + 60, p.BoughtAt + AfterSeconds), incomeBefore, later?.IncomePerMinute, p.BottleneckBefore, later?.Bottleneck);
    }

    private static string Text(double? value) => value is { } v ? v.ToString("0", Inv) : "–";

    /// <summary>
    /// The start is included and the end is not, so a bill on the border of two adjoining windows
    /// is counted once.
    /// </summary>
    private static int Count(IReadOnlyList<double> times, double from, double to) => times.Count(x => x >= from && x < to);

    /// <summary>The sample taken at <paramref name="seconds"/> (within a frame), or null when the run did not get there.</summary>
    public static Sample? At(PacingResult run, double seconds) => run.Samples.FirstOrDefault(s => Math.Abs(s.Time - seconds) < 0.5);

    private static string N(double v, string format = "0.##") => v.ToString(format, Inv);

    /// <summary>
    /// Whole numbers bind to this overload, so only fractional values take a format.
    /// </summary>
    private static string N(int v) => v.ToString(Inv);

    /// <summary>
    /// A share is NaN when no time was measured, as in a run that ends before minute 10, and shows
    /// as a dash.
    /// </summary>
    private static string Pct(double share) => double.IsNaN(share) ? "–" : (share * 100).ToString("0.#", Inv) + "%";

    private static string Min(double? seconds) => seconds is { } s ? (s / 60).ToString("0.0", Inv) + " min" : "–";

    /// <summary>
    /// Seconds are cut, not rounded, so 60 never appears, and minutes run on past the hour: 3725.9
    /// becomes 62:05.
    /// </summary>
    private static string Clock(double? seconds) => seconds is { } s ? $"{(int)(s / 60)}:{(int)(s % 60):00}" : "–";

    private static string Money(double? amount) => amount is { } a ? a.ToString("0", Inv) : "?";
}
