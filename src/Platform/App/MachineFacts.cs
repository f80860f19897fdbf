using System.Runtime.InteropServices;

namespace CornerShop.Platform.App;

/// <summary>
/// What the running system says about itself, in the short form a support mail wants: the operating system's
/// name ("Debian GNU/Linux 12 (bookworm)", "Windows 11", "macOS 15.1") and the computer's model where the
/// firmware tells it ("ThinkPad X1 Carbon"). The computer's network name is never used: it names a person's
/// machine, not its kind.
/// </summary>
public static class MachineFacts
{
    /// <summary>The model text when the system does not tell one.</summary>
    public const string UnknownModel = "Desktop computer";

    public static string OperatingSystemName()
    {
        if (OperatingSystem.IsLinux() && ReadFile("/etc/os-release") is { } release && PrettyName(release) is { } pretty)
            return pretty;
        if (OperatingSystem.IsWindows())
            return $"Windows {Environment.OSVersion.Version}";
        if (OperatingSystem.IsMacOS())
            return $"macOS {Environment.OSVersion.Version}";
        return RuntimeInformation.OSDescription.Trim();
    }

    public static string DeviceModel()
    {
        if (OperatingSystem.IsLinux())
        {
            var vendor = Clean(ReadFile("/sys/class/dmi/id/sys_vendor"));
            var product = Clean(ReadFile("/sys/class/dmi/id/product_name"));
            return ModelText(vendor, product);
        }

        return UnknownModel;
    }

    /// <summary>The PRETTY_NAME of an os-release text, its quotes taken off; null when it has none.</summary>
    public static string? PrettyName(string osRelease)
    {
        foreach (var raw in osRelease.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal))
                continue;
            var value = Clean(line["PRETTY_NAME=".Length..].Trim('"', '\''));
            return value;
        }

        return null;
    }

    /// <summary>
    /// "vendor product" from the firmware's two fields; the placeholders boards ship with ("To Be Filled By
    /// O.E.M.", "System Product Name", "Default string") count as not told.
    /// </summary>
    public static string ModelText(string? vendor, string? product)
    {
        product = IsPlaceholder(product) ? null : product;
        vendor = IsPlaceholder(vendor) ? null : vendor;
        if (product is null)
            return UnknownModel;
        return vendor is null || product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase) ? product : $"{vendor} {product}";
    }

    private static bool IsPlaceholder(string? text) =>
        text is null
        || text.Contains("O.E.M", StringComparison.OrdinalIgnoreCase)
        || text.Equals("System Product Name", StringComparison.OrdinalIgnoreCase)
        || text.Equals("System manufacturer", StringComparison.OrdinalIgnoreCase)
        || text.Equals("Default string", StringComparison.OrdinalIgnoreCase)
        || text.Equals("None", StringComparison.OrdinalIgnoreCase);

    // Control characters would break the mail body's lines; firmware texts are short.
    private static string? Clean(string? text)
    {
        if (text is null)
            return null;
        var chars = text.Trim().Where(c => !char.IsControl(c)).Take(80).ToArray();
        return chars.Length == 0 ? null : new string(chars);
    }

    private static string? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
