using ScottPlot;

namespace CornerShop.Pacing;

/// <summary>The run at a glance: income a minute and customers billed a minute over time, each purchase a thin line in its thing's colour.</summary>
internal static class PacingChart
{
    public static void Write(PacingResult run, string path)
    {
        var plot = new Plot();
        var minutes = run.Samples.Select(s => s.Time / 60).ToArray();

        // Purchases first, so the curves are drawn over them.
        var palette = new ScottPlot.Palettes.Category10();
        var names = run.Purchases.Select(p => p.Name).Distinct().ToList();
        foreach (var p in run.Purchases)
        {
            var line = plot.Add.VerticalLine(p.BoughtAt / 60, 1.5f, palette.GetColor(names.IndexOf(p.Name)).WithAlpha(0.8));
            line.LinePattern = LinePattern.Dashed;
        }

        foreach (var name in names)
        {
            // A legend entry per thing; the lines themselves carry no text.
            var key = plot.Add.VerticalLine(double.NaN, 3, palette.GetColor(names.IndexOf(name)));
            key.LegendText = "bought: " + name;
        }

        var income = plot.Add.ScatterLine(minutes, run.Samples.Select(s => s.IncomePerMinute).ToArray(), Colors.Black);
        income.LineWidth = 2;
        income.LegendText = "income a minute (game)";
        var customers = plot.Add.ScatterLine(minutes, run.Samples.Select(s => (double)s.CustomersBilledLastMinute).ToArray(), Colors.OrangeRed);
        customers.LineWidth = 2;
        customers.LegendText = "customers billed a minute (right)";
        customers.Axes.YAxis = plot.Axes.Right;

        plot.Title($"Pacing: {run.Minutes:0} minutes of autopilot from a fresh save (seed {run.Seed})");
        plot.XLabel("minutes of play");
        plot.YLabel("income a minute");
        plot.Axes.Right.Label.Text = "customers billed a minute";
        plot.Axes.SetLimitsX(0, Math.Max(1, run.Minutes));
        plot.Axes.SetLimitsY(0, Math.Max(1, run.Samples.Count > 0 ? run.Samples.Max(s => s.IncomePerMinute) * 1.1 : 1));
        plot.Axes.SetLimitsY(0, Math.Max(1, run.Samples.Count > 0 ? run.Samples.Max(s => s.CustomersBilledLastMinute) * 1.2 : 1), plot.Axes.Right);
        plot.ShowLegend(Edge.Bottom);
        plot.SavePng(path, 1400, 700);
    }
}
