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
        var info = ApplicationInfo.Current(typeof(DemoScene).Assembly);

        Assert.Equal(BuildVersion, info.Version);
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
