using System.Diagnostics;
using System.Reflection;

namespace CornerShop.Tests.Desktop;

/// <summary>Runs the built desktop host (CornerShop.dll) as a separate process, with a time limit.</summary>
public static class HostProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }

    /// <summary>The host's assembly; the test project builds it (see its project file) and records where.</summary>
    public static string HostAssembly
    {
        get
        {
            var recorded = typeof(HostProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "DesktopHostAssembly")?.Value;
            if (recorded is null || !File.Exists(recorded))
                throw new FileNotFoundException($"The desktop host was not built where the test project expects it: '{recorded}'.");
            return recorded;
        }
    }

    /// <summary>
    /// Runs the host with <paramref name="args"/>; with <paramref name="virtualScreen"/> under xvfb-run (or, where
    /// that is not installed, on the desktop's own display). The
    /// variables in <paramref name="environment"/> are set for it, those mapped to null removed.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool virtualScreen = false, TimeSpan? timeout = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var list = args.ToList();
        var result = RunOnce(list, virtualScreen, timeout, environment);
        // Two virtual screens started at the same moment by different test runs can pick the same display number;
        // the loser cannot open it. That is the machine, not the game: try once more on a fresh display.
        if (virtualScreen && (result.Error + result.Output).Contains("Failed to open display", StringComparison.Ordinal))
            result = RunOnce(list, virtualScreen, timeout, environment);
        return result;
    }

    private static Result RunOnce(List<string> args, bool virtualScreen, TimeSpan? timeout, IReadOnlyDictionary<string, string?>? environment)
    {
        var running = Start(args, virtualScreen, environment);
        using var process = running.Process;
        return Finish(running, timeout ?? DefaultTimeout);
    }

    /// <summary>
    /// Runs the host without a window until <paramref name="ready"/> holds, then sends it <paramref name="signal"/>
    /// (a name such as "TERM" or "HUP") the way the system or a closing terminal would, and waits for it to exit.
    /// The variables in <paramref name="environment"/> are set as for <see cref="Run"/>.
    /// </summary>
    public static Result RunUntilSignalled(IEnumerable<string> args, string signal, Func<bool> ready, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var running = Start(args, virtualScreen: false, environment);
        using var process = running.Process;
        var waited = Stopwatch.StartNew();
        while (!ready())
        {
            if (process.HasExited || waited.Elapsed > DefaultTimeout)
                return Finish(running, TimeSpan.FromSeconds(5));
            Thread.Sleep(50);
        }

        using (var kill = Process.Start("kill", ["-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        return Finish(running, DefaultTimeout);
    }

    private sealed record Running(Process Process, Task<string> Output, Task<string> Error);

    private static Running Start(IEnumerable<string> args, bool virtualScreen, IReadOnlyDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var xvfb = virtualScreen ? FindOnPath("xvfb-run") : null;
        if (virtualScreen && xvfb is null && !HasDesktopDisplay())
            throw new InvalidOperationException("xvfb-run is not installed and there is no display; the window test needs one of them (apt-get install -y xvfb).");
        if (xvfb is not null)
        {
            // A virtual screen when there is one, so the window test never pops up on a developer's desktop.
            start.FileName = xvfb;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1920x1080x24");
            start.ArgumentList.Add(DotnetHost());
        }
        else
        {
            start.FileName = DotnetHost();
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        start.ArgumentList.Add(HostAssembly);
        foreach (var a in args)
            start.ArgumentList.Add(a);

        var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
        process.StandardInput.Close();
        // Read from the start, so a chatty host never blocks on a full pipe.
        return new Running(process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    private static Result Finish(Running running, TimeSpan timeout)
    {
        var (process, output, error) = running;
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The host did not exit within {timeout.TotalSeconds} s.\n{error.Result}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The dotnet executable running these tests, so the host runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var root = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(root) && File.Exists(root))
            return root;
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return FindOnPath("dotnet") ?? "dotnet";
    }

    private static bool HasDesktopDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}
