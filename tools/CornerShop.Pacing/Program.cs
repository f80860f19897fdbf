using System.Globalization;
using CornerShop.Pacing;

// Plays the shop with the autopilot from a fresh save and writes what it saw:
//   dotnet run -c Release --project tools/CornerShop.Pacing -- --minutes 120 --out docs/pacing [--seed 7] [--name before]
// writes series.csv, key-moments.md and chart.png into the folder (with --name X: X.csv, X.md, X.png).
var minutes = 120.0;
var output = Path.Combine("docs", "pacing");
var seed = 7;
string? name = null;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--minutes" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0:
            minutes = m;
            i++;
            break;
        case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
            seed = s;
            i++;
            break;
        case "--out" when value is not null:
            output = value;
            i++;
            break;
        case "--name" when !string.IsNullOrWhiteSpace(value):
            name = value;
            i++;
            break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Options: --minutes N (game minutes, default 120), --out DIR (default docs/pacing), --seed N (default 7), --name X (file names X.csv, X.md, X.png).");
            return 1;
    }
}

Directory.CreateDirectory(output);
var (csv, md, png) = name is null ? ("series.csv", "key-moments.md", "chart.png") : ($"{name}.csv", $"{name}.md", $"{name}.png");
var watch = System.Diagnostics.Stopwatch.StartNew();
var run = new PacingRun(seed, minutes).Run(Console.WriteLine);
ReportWriter.WriteCsv(run, Path.Combine(output, csv));
ReportWriter.WriteKeyMoments(run, Path.Combine(output, md), png);
PacingChart.Write(run, Path.Combine(output, png));
var errors = run.Problems.Total(CornerShop.Platform.Logging.LogLevel.Error);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{run.Minutes:0} minutes played in {watch.Elapsed.TotalSeconds:0} s; {run.Purchases.Count} purchases, {errors} error lines; wrote {Path.Combine(output, md)}"));
return 0;
