/*
 * Checks where the game keeps its data: the default folder under the user's local application
 * data, and an override that is made absolute and created.
 */
using CornerShop.Platform.App;
using CornerShop.Tests.Platform.Storage;

namespace CornerShop.Tests.Platform.App;

public sealed class DataFolderTests
{
    [Fact]
    public void Default_IsGameFolderInPerUserDataFolder()
    {
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "CornerShop");

        Assert.Equal(expected, DataFolder.Default());
    }

    [Fact]
    public void Resolve_CreatesOverrideFolder_AsAbsolutePath()
    {
        using var temp = new TempFolder();
        // Neither data nor dir exists yet, so Resolve has to create both levels.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(temp.Path, "data", "dir"));

        var resolved = DataFolder.Resolve(relative);

        Assert.Equal(Path.Combine(temp.Path, "data", "dir"), resolved);
        Assert.True(Directory.Exists(resolved));
    }
}
