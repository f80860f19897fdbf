/*
 * Checks the anti-aliasing rules at three points: which renderer strings mean software drawing,
 * which mode is drawn for a choice, and how the choice is kept in a settings store. The first two
 * are plain tables over static methods. The store test uses a real temporary folder, saving
 * through one store and reading through a second, and removes the folder whatever the outcome.
 */
using CornerShop.Platform.Logging;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Storage;

namespace CornerShop.Tests.Platform.Rendering;

/// <summary>The anti-aliasing choice in the store and what "auto" picks for the renderer found.</summary>
public sealed class AntiAliasingTests
{
    /// <summary>
    /// The Radeon row also contains "LLVM", so that word alone must not mark a renderer as
    /// software. A null string counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver (software)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void SoftwareRenderer_IsToldFromTheRendererString(string? renderer, bool software) =>
        Assert.Equal(software, AntiAliasing.IsSoftwareRenderer(renderer));

    /// <summary>
    /// A null flag means the renderer is not known, and Auto then draws as cautiously as for
    /// software. Modes other than Auto ignore the flag.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasingMode.Auto, false, AntiAliasingMode.Multisample)]
    [InlineData(AntiAliasingMode.Auto, true, AntiAliasingMode.Off)]
    [InlineData(AntiAliasingMode.Auto, null, AntiAliasingMode.Off)]
    [InlineData(AntiAliasingMode.Smooth, true, AntiAliasingMode.Smooth)]
    [InlineData(AntiAliasingMode.Multisample, true, AntiAliasingMode.Multisample)]
    [InlineData(AntiAliasingMode.Off, false, AntiAliasingMode.Off)]
    public void Auto_PicksByRenderer_AChoiceStandsAsMade(AntiAliasingMode mode, bool? software, AntiAliasingMode drawn) =>
        Assert.Equal(drawn, AntiAliasing.Resolve(mode, software));

    [Fact]
    public void Choice_RoundTripsThroughTheStore_AutoLeavesNoKey_AndAnUnknownNumberReadsAsAuto()
    {
        var folder = Directory.CreateTempSubdirectory("cornershop-aa-").FullName;
        try
        {
            using (var store = new JsonFileSettingsStore(folder, Log.Silent()))
            {
                AntiAliasing.Write(store, AntiAliasingMode.Smooth);
                store.SetInt(AntiAliasing.SoftwareRendererKey, 1);
                store.Save();
            }

            // A second store on the same folder sees the values only if the first one's Save
            // reached the disk.
            using (var store = new JsonFileSettingsStore(folder, Log.Silent()))
            {
                Assert.Equal((AntiAliasingMode.Smooth, true), (AntiAliasing.Read(store), AntiAliasing.SoftwareRenderer(store)));
                AntiAliasing.Write(store, AntiAliasingMode.Auto);
                Assert.False(store.HasKey(AntiAliasing.Key));
                // Set directly, past the typed Write, to leave a number that matches no mode.
                store.SetInt(AntiAliasing.Key, 42);
                Assert.Equal(AntiAliasingMode.Auto, AntiAliasing.Read(store));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Next_GoesRoundEveryChoiceOnce()
    {
        var seen = new List<AntiAliasingMode>();
        var mode = AntiAliasingMode.Auto;
        // Each result feeds the next call, so four steps from Auto must end on Auto again.
        for (var i = 0; i < 4; i++)
            seen.Add(mode = AntiAliasing.Next(mode));

        Assert.Equal([AntiAliasingMode.Off, AntiAliasingMode.Smooth, AntiAliasingMode.Multisample, AntiAliasingMode.Auto], seen);
    }
}
