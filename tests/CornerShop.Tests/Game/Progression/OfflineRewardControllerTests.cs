/*
 * Checks what the offline reward controller does with its stored state: the hire of the offline
 * manager, the longest time away it pays for, the reward for that time and the quit time. Each
 * test builds a TestWorld with its own clock and recorder, puts values in its settings before the
 * controller is added, and then steps the world once so that the component starts. Settings
 * written after that step would come too late to stand for an earlier run. A restart is played by
 * giving a second world the same settings store.
 */
using CornerShop.Game.Progression;
using CornerShop.Platform.Storage;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

/// <summary>
/// xUnit runs the test classes of one collection one after another, not in parallel.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class OfflineRewardControllerTests
{
    /// <summary>
    /// The price is 60 gems: 75 leaves 15, 60 is just enough and 59 is refused with a warning. A
    /// flag of 1 means the manager is already hired, so 100 gems stay 100 although they would cover
    /// the price.
    /// </summary>
    [Theory]
    [InlineData(60, null, true, 0, null)]
    [InlineData(75, 0, true, 15, null)]
    [InlineData(59, null, false, 59, "Not enough gems to hire the offline manager")]
    [InlineData(59, 0, false, 59, "Not enough gems to hire the offline manager")]
    [InlineData(100, 1, false, 100, null)]
    public void HireOfflineManager_TakesItsGems_AndTheFlagInOneSave_OrChangesNothing(double gems, int? flag, bool hires, double gemsLeft, string? warning)
    {
        using var world = new TestWorld();
        if (flag is { } f)
            world.Settings.SetInt("OfflineManagerPurchased", f);
        var wallet = ProgressionFixture.AddWallet(world, 0, gems);
        var controller = AddController(world);
        world.Step();
        // Counted after the first step, so that saves made while starting up are not taken for the
        // purchase's own.
        int saves = world.Settings.SaveCount;

        Assert.Equal(hires, controller.HireOfflineManager());

        Assert.Equal(gemsLeft, wallet.GemCount);
        Assert.Equal(hires || flag == 1, controller.IsOfflineManagerHired());
        // HasKey tells a missing flag from a stored 0: a refused hire must leave a missing key
        // missing and a 0 as it was, and only a purchase writes 1.
        Assert.Equal(flag is null && !hires ? null : hires ? 1 : flag, world.Settings.HasKey("OfflineManagerPurchased") ? world.Settings.GetInt("OfflineManagerPurchased") : null);
        Assert.Equal(saves + (hires ? 1 : 0), world.Settings.SaveCount);
        Assert.Equal(hires ? 600f : flag == 1 ? 600f : 240f, controller.GetMaxRewardTime());
        // The info line belongs to the purchase itself, so it must be absent where the flag was
        // already 1.
        Assert.Equal(hires, world.Recorder.Contains(LogLevel.Info, "Offline manager hired: time away now pays for up to 600 minutes"));
        if (warning is not null)
            Assert.True(world.Recorder.Contains(LogLevel.Warning, warning));
    }

    [Fact]
    public void HiredOfflineManager_StaysHiredAfterARestart()
    {
        var store = new MemorySettingsStore();
        // The block disposes of the first world before the second opens the same store.
        using (var world = new TestWorld(settings: store))
        {
            ProgressionFixture.AddWallet(world, 0, 60);
            var controller = AddController(world);
            world.Step();
            Assert.True(controller.HireOfflineManager());
        }

        using var restarted = new TestWorld(settings: store);
        var again = AddController(restarted);
        restarted.Step();
        Assert.True(again.IsOfflineManagerHired());
        // The second hire is refused because the flag came back from the store; no wallet is added
        // to this world.
        Assert.False(again.HireOfflineManager());
    }

    /// <summary>
    /// Only a flag of exactly 1 counts as hired; 2 is treated like 0 or a missing flag and keeps
    /// the 240 minute limit.
    /// </summary>
    [Theory]
    [InlineData(null, 240f)]
    [InlineData(0, 240f)]
    [InlineData(1, 600f)]
    [InlineData(2, 240f)]
    public void MaxRewardTime_IsLongerOnceTheOfflineManagerIsHired(int? flag, float expected)
    {
        using var world = new TestWorld();
        if (flag is { } f)
            world.Settings.SetInt("OfflineManagerPurchased", f);
        var controller = AddController(world);
        world.Step();

        Assert.Equal(flag == 1, controller.IsOfflineManagerHired());
        Assert.Equal(expected, controller.GetMaxRewardTime());
    }

    /// <summary>
    /// 30 minutes pay 30 x 4 = 120, and 600 minutes are cut to 240 and pay 960. A quit time an hour
    /// in the future pays 0 rather than -240.
    /// </summary>
    [Theory]
    [InlineData(30, 120f)]
    [InlineData(600, 960f)]
    [InlineData(-60, 0f)]
    public void CalculateReward_IsTheCappedMinutesAwayTimesFour(int minutesAway, float expected)
    {
        using var world = new TestWorld();
        StoreQuitTime(world, TimeSpan.FromMinutes(minutesAway));
        var controller = AddController(world);
        world.Step();

        // GetOfflineTime reports the raw difference, 600 or -60 minutes; the limits at both ends
        // apply only in CalculateReward.
        Assert.Equal(TimeSpan.FromMinutes(minutesAway), controller.GetOfflineTime());
        Assert.Equal(expected, controller.CalculateReward());
    }

    [Fact]
    public void NoStoredTime_CountsFromTheEarliestMoment_AndAnUnreadableOne_CountsNoTimeWithAWarning()
    {
        using var first = new TestWorld();
        var fresh = AddController(first);
        first.Step();
        // Counting from the earliest moment gives a huge absence, which the limit cuts to 240
        // minutes, so 240 x 4 = 960.
        Assert.Equal(960f, fresh.CalculateReward());

        using var damaged = new TestWorld();
        // The text has the shape of a date, but February has no 31st day, so it cannot be read.
        damaged.Settings.SetString("LastQuitTime", "31.02.2026 10:00:00");
        var controller = AddController(damaged);
        damaged.Step();

        Assert.Equal(0f, controller.CalculateReward());
        Assert.True(damaged.Recorder.Contains(LogLevel.Warning, "The stored LastQuitTime \"31.02.2026 10:00:00\" is not a date and time; no time away is counted"));
    }

    [Fact]
    public void Quit_StoresTheMomentInUtcAndSaves()
    {
        using var world = new TestWorld();
        AddController(world);
        world.Step();
        // Moves the clock away from the starting moment, so that a time noted at start would not
        // pass for the time of quitting.
        world.Clock.Advance(TimeSpan.FromMinutes(3));

        world.Engine.NotifyQuitting();

        Assert.Equal(MomentText.Format(new DateTimeOffset(world.Clock.UtcNow)), world.Settings.GetString("LastQuitTime"));
        // An absolute count: starting the controller must not save, and quitting must save just
        // once.
        Assert.Equal(1, world.Settings.SaveCount);
    }

    [Fact]
    public void MissingSettings_UseTheDefaults_WithAWarning()
    {
        using var world = new TestWorld();
        // The component is added without its settings object, unlike in AddController.
        var controller = world.Scene.CreateObject("Offline").AddComponent<OfflineRewardController>();
        world.Step();

        Assert.Equal(240f, controller.GetMaxRewardTime());
        Assert.True(world.Recorder.Contains(LogLevel.Warning, "OfflineRewardController on Offline has no settings; the defaults are used"));
    }

    /// <summary>
    /// The settings are assigned before the component joins the scene, so it never starts without
    /// them and logs no warning about defaults.
    /// </summary>
    private static OfflineRewardController AddController(TestWorld world) =>
        world.Scene.CreateObject("Offline").AddComponent(new OfflineRewardController { settings = new OfflineSettingsData() });

    /// <summary>
    /// Counts back from the world's own clock; a negative span therefore stores a moment in the
    /// future.
    /// </summary>
    private static void StoreQuitTime(TestWorld world, TimeSpan away) =>
        world.Settings.SetString("LastQuitTime", MomentText.Format(new DateTimeOffset(world.Clock.UtcNow - away)));
}
