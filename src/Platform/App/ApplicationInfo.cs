namespace CornerShop.Platform.App;

/// <summary>Facts about the running application and the machine it runs on.</summary>
public sealed record ApplicationInfo(string Version, string Identifier, string PlatformName, string DeviceModel)
{
    /// <summary>The facts of this build on this machine.</summary>
    public static ApplicationInfo Current()
    {
        var version = typeof(ApplicationInfo).Assembly.GetName().Version ?? new Version(0, 1, 0);
        return new ApplicationInfo(
            $"{version.Major}.{version.Minor}.{version.Build}",
            "com.cornershop.game",
            System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            Environment.MachineName);
    }
}
