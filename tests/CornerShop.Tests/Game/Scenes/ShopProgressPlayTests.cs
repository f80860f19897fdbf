/*
 * Plays one long autopilot session against a data folder on disk, then opens a second session on
 * the same folder and compares the two. The first session's levels, missions, claims and shelf
 * unlocks are copied into locals before it is disposed, because the second session may only be
 * judged against values that no longer depend on the first scene. Between the two come the checks
 * on the play itself: no errors, enough purchases and claims, and rising income. The restart then
 * checks the restored state and the reward for the time away.
 */
using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Game.Scenes;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;
using Xunit.Abstractions;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>
/// Half an hour of the whole game played by the autopilot, which also buys upgrades and a locked shelf and
/// claims missions through the screens, with the settings in a real data folder; then started again from it.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ShopProgressPlayTests(ITestOutputHelper output) : IDisposable
{
    private const float FrameTime = 1f / 60;
    private const int Minutes = 30;

    private readonly string folder = Directory.CreateTempSubdirectory("cornershop-progress-").FullName;
    private readonly DateTime start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The delete is recursive because the folder holds the settings by then, and a plain delete
    /// throws on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Autopilot_HalfAnHour_BuysUpgradesAndAShelf_ClaimsMissions_EarnsMore_AndARestartKeepsTheProgress()
    {
        var recorder = new LogRecorder();
        var payments = new List<(double Time, int Amount)>();
        (int Speed, int Capacity, int Earning) levels;
        List<(string Id, int Progress, bool Completed, bool Revealed)> missions;
        int claims;
        bool[] unlocked;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using (var session = PlaySession.Open(folder, recorder, start))
        {
            var shop = ShopScene.Build(session.Engine, new ShopSceneOptions(Autopilot: true));
            // Each bill is stamped with the engine's game time rather than wall time, so the
            // income windows below do not depend on how fast the machine runs the frames.
            shop.Checkout.Cashier.CustomerBilled += bill => payments.Add((session.Engine.Time.Time, bill.Amount));
            // 30 x 60 x 60 is 108,000 frames, which at 1/60 second each make 1,800 seconds of
            // play.
            session.Engine.Run(Minutes * 60 * 60, FrameTime);
            session.Quit();

            levels = (shop.Upgrades.Manager.speedLevel, shop.Upgrades.Manager.capacityLevel, shop.Upgrades.Manager.earningLevel);
            // Missions are projected to value tuples, so the later comparison goes by content and
            // order and not by object identity.
            missions = shop.Missions.Manager.activeMissions.Select(m => (m.data.missionID, m.currentProgress, m.isCompleted, m.isRevealed)).ToList();
            claims = shop.Missions.Manager.GetCompletedMissionCount();
            unlocked = shop.Shelves.UnlockSpots.Select(s => s.IsUnlocked).ToArray();
            output.WriteLine($"Autopilot: presses on upgrade buttons {shop.Autopilot.UpgradePresses}, reward claims {shop.Autopilot.ClaimPresses}.");
        }

        clock.Stop();
        // The first minutes sell the stock a new shop starts with; the income the shop keeps up comes after it.
        var first = payments.Where(p => p.Time >= 5 * 60 && p.Time < 10 * 60).Sum(p => p.Amount) / 5.0;
        // The window opens at 20 x 60 = 1,200 seconds and runs to the end of play, hence the
        // division by ten minutes.
        var last = payments.Where(p => p.Time >= (Minutes - 10) * 60).Sum(p => p.Amount) / 10.0;
        output.WriteLine($"Customers billed {payments.Count}; income per minute {first:F0} in minutes 5 to 10, {last:F0} in the last ten.");
        output.WriteLine($"Levels speed {levels.Speed}, capacity {levels.Capacity}, earning {levels.Earning}; shelves unlocked {unlocked.Count(u => u)}; missions claimed {claims}; wall time {clock.Elapsed.TotalSeconds:F0} s.");

        Assert.Empty(recorder.At(LogLevel.Error));
        Assert.True(levels.Speed + levels.Capacity + levels.Earning >= 2, "The autopilot bought fewer than two upgrades.");
        Assert.Contains(true, unlocked);
        Assert.True(claims >= 2, $"The autopilot claimed {claims} missions.");
        // The comparison is strict: equal income in both windows fails as well.
        Assert.True(last > first, $"The income per minute fell from {first} to {last}.");

        var restart = new LogRecorder();
        // The clock is set 30 minutes past the first start, and that gap is what the offline
        // reward at the end is worked out from.
        using (var session = PlaySession.Open(folder, restart, start.AddMinutes(Minutes)))
        {
            var shop = ShopScene.Build(session.Engine);
            session.Engine.Step(FrameTime);

            Assert.Equal(levels, (shop.Upgrades.Manager.speedLevel, shop.Upgrades.Manager.capacityLevel, shop.Upgrades.Manager.earningLevel));
            Assert.Equal(missions, shop.Missions.Manager.activeMissions.Select(m => (m.data.missionID, m.currentProgress, m.isCompleted, m.isRevealed)).ToList());
            Assert.Equal(claims, shop.Missions.Manager.GetCompletedMissionCount());
            Assert.Equal(unlocked, shop.Shelves.UnlockSpots.Select(s => s.IsUnlocked).ToArray());
            // Both arrays follow the order of UnlockSpots, so index i means the same spot in each.
            // The shelf object itself must be active exactly when its spot was bought.
            for (var i = 0; i < unlocked.Length; i++)
                Assert.Equal(unlocked[i], shop.Shelves.Named(shop.Shelves.UnlockSpots[i].shelfName).Object.ActiveSelf);
            // Speed grows linearly with level: level 0 gives BaseSpeed and level SpeedLevels gives
            // MaxSpeed.
            Assert.Equal(ShopEconomy.BaseSpeed + (ShopEconomy.MaxSpeed - ShopEconomy.BaseSpeed) * levels.Speed / ShopEconomy.SpeedLevels, shop.Shopkeeper.Player._moveSpeed, 3);
            Assert.Equal(ShopEconomy.BaseCapacity + levels.Capacity, shop.Shopkeeper.Player.maxStackSize);

            // The time away is paid at a tenth of the rate the shop really took in its last minute, 10 a minute at least.
            var rate = double.Parse(session.Engine.Settings.GetString(IncomeMeter.IncomePerMinuteKey, ""), CultureInfo.InvariantCulture);
            Assert.True(rate > 0);
            Assert.True(shop.Offline.Screen.ActiveSelf);
            // A stored rate of 250 pays 25 a minute, so 750 for the 30 minutes; a rate of 80 would
            // give 8, is lifted to 10 and pays 300.
            var perMinute = MathF.Max(10f, 0.1f * (float)rate);
            Assert.Equal(" " + new IdleCurrency(MathF.Round(perMinute * Minutes, MidpointRounding.AwayFromZero)).ToShortString() + " ", shop.Offline.Panel.rewardText!.text);
            Assert.Empty(restart.At(LogLevel.Error));
        }
    }
}
