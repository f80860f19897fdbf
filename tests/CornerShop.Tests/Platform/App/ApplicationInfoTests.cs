/*
 * Checks what the game reports about itself and about the machine it runs on. The version tests
 * compare ApplicationInfo with the version the build wrote into this assembly's metadata, so no
 * number has to be kept up to date here. The machine tests feed raw system text to MachineFacts,
 * and one reads the real machine.
 */
using System.Reflection;
using CornerShop.Game.Scenes;
using CornerShop.Platform.App;

namespace CornerShop.Tests.Platform.App;

public class ApplicationInfoTests
{
    /// <summary>The version the build sets for the game, as the build passed it to this test assembly.</summary>
    public static string BuildVersion =>
        typeof(ApplicationInfoTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GameVersion").Value!;

    [Fact]
    public void Version_IsTheOneTheBuildSetsForTheGame()
    {
        var info = ApplicationInfo.Current(typeof(ShopScene).Assembly);

        Assert.Equal(BuildVersion, info.Version);
        // 1.0.0 is what the .NET SDK uses when no version is set, so this catches a build setting
        // that did not reach the game assembly.
        Assert.NotEqual("1.0.0", info.Version);
        Assert.Equal(ApplicationInfo.GameIdentifier, info.Identifier);
    }

    [Fact]
    public void VersionOf_LeavesOutTheSourceRevisionTheBuildMayAppend()
    {
        // This assembly's informational version may carry "+<commit>" from the build.
        Assert.Equal(BuildVersion, ApplicationInfo.VersionOf(typeof(ApplicationInfoTests).Assembly));
    }
}

public class MachineFactsTests
{
    /// <summary>
    /// Only PRETTY_NAME counts, in double or single quotes. A file with just NAME, or with an empty
    /// value, gives null.
    /// </summary>
    [Theory]
    [InlineData("NAME=\"Debian GNU/Linux\"\nPRETTY_NAME=\"Debian GNU/Linux 12 (bookworm)\"\nID=debian\n", "Debian GNU/Linux 12 (bookworm)")]
    [InlineData("PRETTY_NAME='Fedora Linux 41'\n", "Fedora Linux 41")]
    [InlineData("NAME=Arch\n", null)]
    [InlineData("PRETTY_NAME=\"\"\n", null)]
    public void PrettyName_ReadsTheSystemsOwnName(string osRelease, string? expected) =>
        Assert.Equal(expected, MachineFacts.PrettyName(osRelease));

    /// <summary>
    /// The vendor goes in front unless the product already starts with it, so "Dell Inc." is not
    /// doubled. A missing vendor leaves the product alone.
    /// </summary>
    [Theory]
    [InlineData("LENOVO", "ThinkPad X1 Carbon", "LENOVO ThinkPad X1 Carbon")]
    [InlineData("Dell Inc.", "Dell Inc. XPS 13", "Dell Inc. XPS 13")]
    [InlineData(null, "Precision 5570", "Precision 5570")]
    [InlineData("System manufacturer", "System Product Name", MachineFacts.UnknownModel)]
    [InlineData("To Be Filled By O.E.M.", "To Be Filled By O.E.M.", MachineFacts.UnknownModel)]
    [InlineData(null, null, MachineFacts.UnknownModel)]
    public void ModelText_UsesTheFirmwaresNames_AndAFallbackForPlaceholders(string? vendor, string? product, string expected) =>
        Assert.Equal(expected, MachineFacts.ModelText(vendor, product));

    [Fact]
    public void Current_NeverNamesTheComputerByItsNetworkName()
    {
        var info = ApplicationInfo.Current(typeof(ShopScene).Assembly);

        Assert.False(string.IsNullOrWhiteSpace(info.PlatformName));
        Assert.False(string.IsNullOrWhiteSpace(info.DeviceModel));
        // A computer's network name can identify its owner, so it must not appear as the model.
        Assert.NotEqual(Environment.MachineName, info.DeviceModel);
    }
}
