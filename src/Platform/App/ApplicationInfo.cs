using System.Reflection;

namespace CornerShop.Platform.App;

/// <summary>Facts about the running application and the machine it runs on.</summary>
public sealed record ApplicationInfo(string Version, string Identifier, string PlatformName, string DeviceModel)
{
    /// <summary>The game's identifier on every platform.</summary>
    public const string GameIdentifier = "com.cornershop.game";

    /// <summary>The facts of this build on this machine.</summary>
    /// <param name="game">The game's assembly (the host's); its version is the one the build sets for the game.</param>
    public static ApplicationInfo Current(Assembly game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return new ApplicationInfo(
            VersionOf(game),
            GameIdentifier,
            MachineFacts.OperatingSystemName(),
            MachineFacts.DeviceModel());
    }

    /// <summary>
    /// The version text of <paramref name="assembly"/> as the build set it ("0.1.0"), without the source
    /// revision the build may append after a '+'; its numeric version when it carries no text.
    /// </summary>
    public static string VersionOf(Assembly assembly)
    {
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(text))
        {
            var plus = text.IndexOf('+');
            return plus >= 0 ? text[..plus] : text;
        }

        var version = assembly.GetName().Version ?? new Version(0, 0, 0);
        return $"{version.Major}.{version.Minor}.{Math.Max(version.Build, 0)}";
    }
}
