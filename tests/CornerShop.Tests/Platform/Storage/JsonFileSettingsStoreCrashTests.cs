using System.Diagnostics;
using System.Globalization;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using Xunit.Abstractions;

namespace CornerShop.Tests.Platform.Storage;

/// <summary>
/// Kills a process that saves the store in a loop at random moments, and checks the folder after
/// every kill. The child (CornerShop.StoreCrashChild) prints "ready C" with the counter it found,
/// then raises the counter, saves, and prints it after each save that returned. Along the way it
/// shows the folder lock working across processes and being released by a killed one.
/// </summary>
public sealed class JsonFileSettingsStoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 20;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Store_HoldsOneOfLastTwoSaves_WhenSavingProcessIsKilled()
    {
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        var found = 0;
        var progressed = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var (ready, printed, errors) = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 40)));
            Assert.True(ready == found, $"kill {kill}: the child started from {ready}, the store held {found} (seed {seed})");
            Assert.True(errors.Length == 0, $"kill {kill}: the child logged: {errors} (seed {seed})");

            // A printed counter was committed: the child prints only after Save returned. The
            // child may have committed one more and died before printing it, but never two more,
            // since it prints each one before it starts the next save and every printed line is
            // in the pipe, which we read to its end, before it dies.
            var lastCommitted = printed.Count > 0 ? printed[^1] : ready;
            var recorder = new LogRecorder();
            using (var store = new JsonFileSettingsStore(folder.Path, new Log(recorder)))
            {
                found = store.GetInt("Counter");
                Assert.True(found == lastCommitted || found == lastCommitted + 1,
                    $"kill {kill}: the store holds {found}, the last committed save was {lastCommitted} (seed {seed})");
                if (found > 0)
                    Assert.Equal($"value {found}", store.GetString("Text"));
                Assert.Empty(recorder.At(LogLevel.Error));
            }
            progressed += printed.Count;
        }

        output.WriteLine($"{progressed} saves printed, counter at {found}");
        Assert.True(found > 0, $"no save completed in {Kills} runs (seed {seed})");
    }

    private (int Ready, List<int> Printed, string Errors) RunAndKill(TimeSpan delay)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CornerShop.StoreCrashChild.dll"));
        info.ArgumentList.Add(folder.Path);

        using var child = Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            var first = child.StandardOutput.ReadLineAsync();
            if (!first.Wait(StartTimeout) || first.Result is not { } line || !line.StartsWith("ready ", StringComparison.Ordinal))
                throw new InvalidOperationException($"the child did not get ready: {(first.IsCompleted ? first.Result : "timed out")}");
            var ready = int.Parse(line["ready ".Length..], CultureInfo.InvariantCulture);
            var rest = child.StandardOutput.ReadToEndAsync();
            // The running child holds the folder: this process may not open the store meanwhile.
            Assert.Throws<StoreLockedException>(() => new JsonFileSettingsStore(folder.Path, Log.Silent()));

            Thread.Sleep(delay);
            child.Kill();
            child.WaitForExit();

            // Only whole lines count: a number cut short by the kill was not printed.
            var text = rest.Result;
            var printed = text[..(text.LastIndexOf('\n') + 1)]
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(s => int.Parse(s, CultureInfo.InvariantCulture))
                .ToList();
            return (ready, printed, errors.Result.Trim());
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill();
                child.WaitForExit();
            }
        }
    }
}
