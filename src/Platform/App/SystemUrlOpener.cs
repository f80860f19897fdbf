using System.ComponentModel;
using System.Diagnostics;
using CornerShop.Platform.Logging;

namespace CornerShop.Platform.App;

/// <summary>
/// Opens web and mail addresses with the system's own opener (<c>xdg-open</c> on Linux, <c>open</c>
/// on macOS, <c>explorer</c> on Windows). The address goes to the opener as one argument and never
/// through a shell, so no character in it can run a command.
/// </summary>
/// <remarks>
/// Only absolute http, https and mailto addresses are opened; anything else (files, other schemes,
/// text with spaces or control characters) is refused with a warning. The opener is started and not
/// waited for. Never throws: a failure to start it is logged as an error.
/// </remarks>
public sealed class SystemUrlOpener : IUrlOpener
{
    private const int MaxLoggedLength = 200;

    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly Log log;
    private readonly Func<ProcessStartInfo, Process?> start;

    public SystemUrlOpener(Log log)
        : this(log, Process.Start)
    {
    }

    /// <summary>For tests: <paramref name="start"/> stands in for starting the opener.</summary>
    internal SystemUrlOpener(Log log, Func<ProcessStartInfo, Process?> start)
    {
        this.log = log;
        this.start = start;
    }

    public bool Open(string url)
    {
        if (Refusal(url) is { } why)
        {
            log.Warning($"Refused to open the address '{Shorten(url)}': {why}.");
            return false;
        }
        var opener = OpenerProgram();
        if (opener is null)
        {
            log.Error($"Could not open the address '{Shorten(url)}': this system has no known opener.");
            return false;
        }

        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        try
        {
            using var process = start(info);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Error($"Could not open the address '{Shorten(url)}' with {opener}: {e.Message}");
            return false;
        }
    }

    /// <summary>Why <paramref name="url"/> must not be opened; null when it may.</summary>
    internal static string? Refusal(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return "it is empty";
        if (url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            return "it contains spaces or control characters";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return "it is not an absolute address";
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
            return "only http, https and mailto addresses are opened";
        return null;
    }

    /// <summary>The system's opener for addresses; null on a system we know none for.</summary>
    internal static string? OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
            return "explorer";
        if (OperatingSystem.IsMacOS())
            return "open";
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return "xdg-open";
        return null;
    }

    // A refused address is not trusted: it must not break the log into forged lines.
    private static string Shorten(string? url)
    {
        if (url is null)
            return "";
        var safe = new string(url.Take(MaxLoggedLength).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return url.Length > MaxLoggedLength ? safe + "..." : safe;
    }
}
