/*
 * Checks the panel that greets a returning player: what it shows for the time away, what its 1x,
 * 5x and 10x claims pay and cost, and when it stores the time that the next absence is counted
 * from. ProgressionFixture.AddOffline builds the panel, its screen and a wallet, with a quit time
 * only if a span is given; the first step then starts the panel, so fields and settings must be
 * set before it. Claims go through the panel's button methods and are judged by balance, gems,
 * texts and log. Restarts use a second world on the same settings store.
 */
using System.Globalization;
using CornerShop.Game.Progression;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

/// <summary>
/// The collection keeps these tests from running in parallel with other classes that carry the same
/// name.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class OfflineRewardPanelTests
{
    /// <summary>
    /// Expected for a short absence, a missing or unreadable stored time and a clock set back
    /// alike.
    /// </summary>
    private const string NoReward = "You've been away for less than 2 minutes. No reward available.";

    /// <summary>
    /// Columns are the time away, the time text, the 1x, 5x and 10x texts and the 1x payment. The
    /// rate is 10 a minute and half minutes count: 45.5 minutes pay 455 though the text says 45m.
    /// Past two hours the pay stops growing, so 5h 12m gives 120 x 10 = 1200. The long text with
    /// the two hour limit appears in the 1h 30m row too, where nothing is cut.
    /// </summary>
    public static TheoryData<TimeSpan, string, string, string, string, double> RewardsDue => new()
    {
        { TimeSpan.FromMinutes(2), "2m", " 20 ", " 100 ", " 200 ", 20 },
        { new TimeSpan(0, 45, 30), "45m", " 455 ", " 2.28K ", " 4.55K ", 455 },
        { new TimeSpan(5, 12, 0), "You've been away for: 5h 12m, but your factories only operated for 2h", " 1.2K ", " 6K ", " 12K ", 1200 },
        { new TimeSpan(1, 30, 0), "You've been away for: 1h 30m, but your factories only operated for 2h", " 900 ", " 4.5K ", " 9K ", 900 },
    };

    [Theory]
    [MemberData(nameof(RewardsDue))]
    public void Start_AfterAnAbsence_ShowsTheTimeAndTheThreeRewards_AndThe1xClaimPaysIt(
        TimeSpan away, string time, string reward, string reward5x, string reward10x, double paid)
    {
        // The expected texts use a decimal point, as in 2.28K, so the culture is fixed.
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var offline = ProgressionFixture.AddOffline(world, away);
            world.Step();

            Assert.True(offline.Screen.ActiveSelf);
            Assert.Equal(new[] { time, reward, reward5x, reward10x }, offline.Texts);

            offline.Panel.OnClaimRewardButton();

            Assert.Equal(paid, offline.Balance, 1e-9);
            Assert.False(offline.Screen.ActiveSelf);
            // A paid claim also clears the reward text, so nothing stale is left on the hidden
            // screen.
            Assert.Equal("Reward: 0 coins", offline.Panel.rewardText!.text);
        });
    }

    /// <summary>
    /// 119 seconds is one second short of the two minute threshold, and -3600 stores a quit time an
    /// hour ahead of the clock.
    /// </summary>
    [Theory]
    [InlineData(119)]
    [InlineData(0)]
    [InlineData(-3600)]
    public void Start_AfterLessThanTwoMinutesOrWithTheClockSetBack_HidesTheScreen_AndPaysNothing(int secondsAway)
    {
        using var world = new TestWorld();
        var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromSeconds(secondsAway), balance: 100);
        world.Step();

        Assert.False(offline.Screen.ActiveSelf);
        Assert.Equal(new[] { NoReward, "", "", "" }, offline.Texts);
        // The paid claims are called although the screen is hidden: with nothing due they must not
        // take gems either, so the 50 stay 50.
        offline.Panel.OnClaim5xRewardButton();
        offline.Panel.OnClaim10xRewardButton();
        Assert.Equal(100, offline.Balance, 1e-9);
        Assert.Equal(50, offline.Gems, 1e-9);
    }

    /// <summary>
    /// With no stored time the panel gives nothing, whereas OfflineRewardController counts from the
    /// earliest moment and reaches its limit.
    /// </summary>
    [Fact]
    public void FirstStart_WithNoStoredTime_GivesNoReward_AndStoresTheTime()
    {
        using var world = new TestWorld();
        var offline = ProgressionFixture.AddOffline(world);

        world.Step();

        Assert.False(offline.Screen.ActiveSelf);
        Assert.Equal(NoReward, offline.Panel.offlineTimeText!.text);
        // The time is stored by the first step alone, with no pause or quit, so a first session
        // that is killed still leaves a starting point.
        Assert.Equal(MomentText.Format(new DateTimeOffset(world.Clock.UtcNow)), world.Settings.GetString(ProgressionFixture.LastQuitTimeKey));
    }

    /// <summary>
    /// Ten minutes are worth 100 at 1x. The 5x claim takes 5 gems and the 10x claim 10, so the rows
    /// with 4 and 9 gems are one short and pay 0.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 10, 10)]
    [InlineData(5, 500, 5, 10)]
    [InlineData(10, 1000, 0, 10)]
    [InlineData(5, 0, 4, 4)]
    [InlineData(10, 0, 9, 9)]
    public void Claims_Pay1xFree_5xForFiveGems_And10xForTen_AndWithoutTheGemsNothing(int multiplier, double paid, double gemsLeft, double gems)
    {
        using var world = new TestWorld();
        var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromMinutes(10), gems: gems);
        world.Step();

        Claim(offline, multiplier);

        // A payment of 0 marks the refused rows, and the three checks on screen, warning and info
        // line turn on it.
        bool refused = paid == 0;
        Assert.Equal(paid, offline.Balance, 1e-9);
        Assert.Equal(gemsLeft, offline.Gems, 1e-9);
        // A refused claim leaves the screen open, so the player can still choose a cheaper one.
        Assert.Equal(refused, offline.Screen.ActiveSelf);
        Assert.Equal(refused, world.Recorder.Contains(LogLevel.Warning, $"Not enough gems for {multiplier}x reward"));
        Assert.Equal(!refused, world.Recorder.Contains(LogLevel.Info, $"Offline reward paid: {paid} ({multiplier}x, 10 minutes away)"));
    }

    /// <summary>
    /// The line holds the whole minutes really spent away, not the minutes paid: 312 minutes pay
    /// for 120, so 5x gives 6000, and 45.5 minutes are written as 45 but pay 45.5 x 10 x 10 = 4550.
    /// </summary>
    [Theory]
    [InlineData(120, 1, "Offline reward paid: 1200 (1x, 120 minutes away)")]
    [InlineData(312, 5, "Offline reward paid: 6000 (5x, 312 minutes away)")]
    [InlineData(45.5, 10, "Offline reward paid: 4550 (10x, 45 minutes away)")]
    public void EveryClaim_WritesWhatItPaid_AsAWholeNumber(double minutesAway, int multiplier, string line)
    {
        // German formats would group 1200 as 1.200, so this shows that the log line does not
        // follow the current culture.
        ProgressionFixture.InCulture("de-DE", () =>
        {
            using var world = new TestWorld();
            var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromMinutes(minutesAway), gems: 50);
            world.Step();

            Claim(offline, multiplier);

            // Count rather than Contains, so that a line written twice fails too.
            Assert.Equal(1, world.Recorder.Count(line));
        });
    }

    /// <summary>
    /// Being away pays less than playing: two hours away, the free claim pays at most half of two hours at the
    /// rate the shop took when it was left, the best claim at most the whole; with no sales at all it still pays 10
    /// a minute.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("150")]
    [InlineData("264")]
    [InlineData("5000")]
    public void TwoHoursAway_PaysLessThanPlaying_AndNeverBelowTenAMinute(string storedRate)
    {
        // Parsed with the invariant culture, so the number does not depend on the machine's
        // settings.
        var rate = double.Parse(storedRate, CultureInfo.InvariantCulture);
        var paid = new double[3];
        // One world for each claim, because a paid claim uses up the reward and the three amounts
        // must come from the same absence.
        for (var i = 0; i < 3; i++)
        {
            using var world = new TestWorld();
            // Stored before the meter is added, as if an earlier run had measured it.
            world.Settings.SetString(IncomeMeter.IncomePerMinuteKey, storedRate);
            var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromHours(2), gems: 50);
            offline.Panel.incomeMeter = world.Scene.CreateObject("Income Meter").AddComponent<IncomeMeter>();
            world.Step();
            Claim(offline, new[] { 1, 5, 10 }[i]);
            paid[i] = offline.Balance;
        }

        var played = rate * 120;
        Assert.True(paid[0] >= 10 * 120, $"The free claim paid {paid[0]}.");
        // The upper limits hold only where a tenth of the rate beats the floor of 10 a minute. At
        // 150 the free claim pays 15 x 120 = 1800 and the 10x claim 18000, which is all that play
        // would have earned; at 0 the floor pays 1200 against no income from play.
        if (rate * 0.1 > 10)
        {
            // The money type's mantissa may read a whole amount a hair above itself.
            Assert.True(paid[0] <= played / 2 + 1e-6, $"The free claim paid {paid[0]} against {played} of play.");
            Assert.True(paid[2] <= played + 1e-6, $"The best claim paid {paid[2]} against {played} of play.");
        }

        // The strict order also catches a 5x or 10x claim that was refused, as that would have
        // paid 0.
        Assert.True(paid[0] < paid[1] && paid[1] < paid[2]);
    }

    [Fact]
    public void Claim10x_WithNineGems_WarnsPaysNothingAndKeepsTheScreen_Then1xPaysThe1xAmount()
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromMinutes(10), gems: 9);
            world.Step();
            // Kept to show that the refused claim changes none of the four texts.
            var texts = offline.Texts;

            offline.Panel.OnClaim10xRewardButton();

            Assert.True(world.Recorder.Contains(LogLevel.Warning, "Not enough gems for 10x reward"));
            Assert.Equal(0, offline.Balance);
            Assert.Equal(9, offline.Gems, 1e-9);
            Assert.True(offline.Screen.ActiveSelf);
            Assert.Equal(texts, offline.Texts);

            // The refused 10x claim must neither use up the reward nor leave its multiplier
            // behind: ten minutes still pay 100, not 1000.
            offline.Panel.OnClaimRewardButton();
            Assert.Equal(100, offline.Balance, 1e-9);
        });
    }

    /// <summary>
    /// The first click decides. With 10x and then 5x the result is 1000 paid and 20 gems left, not
    /// 1500 and 15. The 30 gems would cover both claims in each row, so lack of gems cannot be what
    /// stops the second.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 100, 30)]
    [InlineData(5, 1, 500, 25)]
    [InlineData(10, 10, 1000, 20)]
    [InlineData(10, 5, 1000, 20)]
    public void TwoClaimClicks_InOneFrame_PayOnce(int first, int second, double paid, double gemsLeft)
    {
        using var world = new TestWorld();
        var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromMinutes(10), gems: 30);
        world.Step();

        // Both clicks are queued before the step, so they run in the same one, with no step
        // between them in which the screen could close.
        world.Engine.Post(() => Claim(offline, first));
        world.Engine.Post(() => Claim(offline, second));
        world.Step();

        Assert.Equal(paid, offline.Balance, 1e-9);
        Assert.Equal(gemsLeft, offline.Gems, 1e-9);
    }

    /// <summary>
    /// A claim must move the starting point of the next absence by itself. Otherwise the same 30
    /// minutes, and one more, would be paid again after the restart.
    /// </summary>
    [Fact]
    public void ClaimThenKillWithoutQuit_RestartAMinuteLater_PaysNothing()
    {
        var store = new MemorySettingsStore();
        var start = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The world ends without NotifyQuitting, which is what stands for a killed process.
        using (var world = new TestWorld(now: start, settings: store))
        {
            var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromMinutes(30));
            world.Step();
            offline.Panel.OnClaimRewardButton();
            Assert.Equal(300, offline.Balance, 1e-9);
        }

        using var restarted = new TestWorld(now: start.AddMinutes(1), settings: store);
        // No time away is given, so the panel sees only what the first run left in the store.
        var again = ProgressionFixture.AddOffline(restarted, balance: 0);
        restarted.Step();

        Assert.False(again.Screen.ActiveSelf);
        // Called although the screen is hidden: one minute is below the threshold, so even the
        // free claim pays nothing.
        again.Panel.OnClaimRewardButton();
        Assert.Equal(0, again.Balance);
    }

    /// <summary>
    /// The time must be stored during play, not only at start or quit. Had the start been the last
    /// record, the restart would see 21.5 minutes away.
    /// </summary>
    [Fact]
    public void LongSessionKilledWithoutQuit_IsNotPaidAsAnAbsence_AtTheNextStart()
    {
        var store = new MemorySettingsStore();
        var start = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        using (var world = new TestWorld(now: start, settings: store))
        {
            ProgressionFixture.AddOffline(world, TimeSpan.FromHours(5));
            world.Step();
            // Twenty passes, each moving the clock by a minute and then running 60 seconds of
            // engine time, so that work the panel does at intervals gets its turn.
            for (var minute = 0; minute < 20; minute++)
            {
                world.Clock.Advance(TimeSpan.FromMinutes(1));
                world.StepSeconds(60);
            }
        }

        // For the absence to stay under two minutes here, the stored time must be later than 19.5
        // minutes after the start.
        using var restarted = new TestWorld(now: start.AddMinutes(21.5), settings: store);
        var again = ProgressionFixture.AddOffline(restarted);
        restarted.Step();

        Assert.False(again.Screen.ActiveSelf);
        Assert.Equal(NoReward, again.Panel.offlineTimeText!.text);
    }

    /// <summary>
    /// A pause is recorded like a quit, because a paused app may be ended without one. Coming back
    /// to the same run is no new start, so even an hour's pause opens no reward screen.
    /// </summary>
    [Fact]
    public void Pause_StoresTheTimeAndSaves_AndResumeShowsNothing()
    {
        using var world = new TestWorld();
        var offline = ProgressionFixture.AddOffline(world);
        world.Step();
        world.Clock.Advance(TimeSpan.FromMinutes(5));
        // Taken after the start, which may save too, so the check below counts the pause alone.
        var saves = world.Settings.SaveCount;

        world.Engine.NotifyPaused(true);

        Assert.Equal(MomentText.Format(new DateTimeOffset(world.Clock.UtcNow)), world.Settings.GetString(ProgressionFixture.LastQuitTimeKey));
        Assert.Equal(saves + 1, world.Settings.SaveCount);
        world.Clock.Advance(TimeSpan.FromHours(1));
        world.Engine.NotifyPaused(false);
        world.Step();
        Assert.False(offline.Screen.ActiveSelf);
    }

    [Fact]
    public void TimeStoredUnderEnglishFormats_ReadsBackUnderGerman()
    {
        var store = new MemorySettingsStore();
        // The 22nd cannot be a month, so a reader that swaps day and month fails here and does not
        // pass by luck.
        var start = new DateTime(2026, 12, 22, 21, 5, 9, DateTimeKind.Utc);
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld(now: start, culture: CultureInfo.GetCultureInfo("en-US"), settings: store);
            ProgressionFixture.AddOffline(world);
            world.Step();
            world.Engine.NotifyQuitting();
        });

        ProgressionFixture.InCulture("de-DE", () =>
        {
            using var world = new TestWorld(now: start.AddMinutes(30), culture: CultureInfo.GetCultureInfo("de-DE"), settings: store);
            var offline = ProgressionFixture.AddOffline(world);
            world.Step();

            // Only the first two texts are compared; the larger rewards may carry a decimal
            // separator, which differs under German formats.
            Assert.Equal(new[] { "30m", " 300 " }, offline.Texts.Take(2));
        });
    }

    /// <summary>
    /// Without an offset the text is taken as local time: 20:35:09 to 21:05:09 is 30 minutes. In
    /// the last row the American form is read under German rules, where 22 would be the month, so
    /// it is unreadable and nothing is due.
    /// </summary>
    [Theory]
    [InlineData("en-US", "12/22/2026 8:35:09 PM", "30m")]
    [InlineData("de-DE", "22.12.2026 20:35:09", "30m")]
    [InlineData("de-DE", "12/22/2026 8:35:09 PM", NoReward)]
    public void TimeStoredByAnOlderBuild_InTheCulturesForm_ReadsAsLocalTime(string culture, string stored, string time)
    {
        using var world = new TestWorld(now: new DateTime(2026, 12, 22, 21, 5, 9), culture: CultureInfo.GetCultureInfo(culture));
        // One hour from UTC makes the difference visible: now is 20:05:09 UTC, so 20:35:09 taken
        // as UTC would lie in the future and give no reward.
        world.Clock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Plus One", TimeSpan.FromHours(1), "Plus One", "Plus One");
        world.Clock.Now = new DateTime(2026, 12, 22, 21, 5, 9);
        var offline = ProgressionFixture.AddOffline(world);
        world.Settings.SetString(ProgressionFixture.LastQuitTimeKey, stored);

        world.Step();

        Assert.Equal(time, offline.Panel.offlineTimeText!.text);
    }

    /// <summary>
    /// The last value has the right shape, but its month 13, day 45 and hour 99 do not exist, so
    /// shape alone must not be enough.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("2026-13-45T99:00:00+00:00")]
    public void UnreadableStoredTime_GivesNoReward_AndAWarning_AndIsReplaced(string stored)
    {
        using var world = new TestWorld();
        var offline = ProgressionFixture.AddOffline(world);
        world.Settings.SetString(ProgressionFixture.LastQuitTimeKey, stored);

        world.Step();

        Assert.False(offline.Screen.ActiveSelf);
        Assert.True(world.Recorder.Contains(LogLevel.Warning, $"The stored LastQuitTime \"{stored}\" is not a date and time; no time away is counted"));
        // The starting text could not be read, so one that parses proves it was replaced. Left in
        // place, it would cost the player the next absence as well.
        Assert.True(MomentText.TryParse(world.Settings.GetString(ProgressionFixture.LastQuitTimeKey), out _));
    }

    [Fact]
    public void DaylightSavingChange_WhileAway_PaysTheRealTime()
    {
        // The clocks go forward an hour at 02:00 local on the last Sunday of March.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        // The base offset is one hour and summer adds another, so local time runs at +1 before the
        // change and at +2 after it.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Summer Time", TimeSpan.FromHours(1), "Summer Time", "Winter", "Summer", [rule]);
        var store = new MemorySettingsStore();
        using (var world = new TestWorld(settings: store))
        {
            world.Clock.TimeZone = zone;
            // 01:30 at +1 is 00:30 UTC, half an hour before the clocks change.
            world.Clock.Now = new DateTime(2026, 3, 29, 1, 30, 0);
            ProgressionFixture.AddOffline(world);
            world.Step();
            world.Engine.NotifyQuitting();
        }

        using var restarted = new TestWorld(settings: store);
        restarted.Clock.TimeZone = zone;
        // 03:30 at +2 is 01:30 UTC: the clock on the wall moved two hours, but only one passed.
        restarted.Clock.Now = new DateTime(2026, 3, 29, 3, 30, 0);
        var offline = ProgressionFixture.AddOffline(restarted);
        restarted.Step();

        Assert.Equal("You've been away for: 1h 0m, but your factories only operated for 2h", offline.Panel.offlineTimeText!.text);
        offline.Panel.OnClaimRewardButton();
        // One real hour pays 60 x 10 = 600; the difference in local time would have paid 1200.
        Assert.Equal(600, offline.Balance, 1e-9);
    }

    [Fact]
    public void CapBelowZero_PaysNothing_RatherThanTakingMoney_AndShowsNoScreen()
    {
        using var world = new TestWorld();
        var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromMinutes(10), balance: 100);
        // Set after the panel is built but before the step that starts it. Ten minutes would be
        // worth 100 under the normal limit; under a negative one a plain minimum would turn the
        // reward into a charge.
        offline.Panel.maxOfflineHours = -1;
        world.Step();

        Assert.False(offline.Screen.ActiveSelf);
        offline.Panel.OnClaim5xRewardButton();
        offline.Panel.OnClaim10xRewardButton();

        Assert.Equal(100, offline.Balance, 1e-9);
        Assert.Equal(50, offline.Gems, 1e-9);
    }

    /// <summary>
    /// Both components read LastQuitTime and the panel also writes it at start. If the later one
    /// read the new value, it would see no absence at all.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PanelAndController_ReadTheSameTimeAway_WhicheverStartsFirst(bool panelFirst)
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            OfflineRewardController? controller = null;
            // Adding the controller before or after the panel is what sets which of them comes
            // first.
            if (!panelFirst)
                controller = AddController(world);
            var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromHours(3));
            controller ??= AddController(world);
            world.Step();

            Assert.Equal(TimeSpan.FromHours(3), controller.GetOfflineTime());
            // The two work with their own limits and rates: the controller gives 180 x 4 = 720,
            // the panel stops at two hours and pays 120 x 10 = 1200.
            Assert.Equal(720f, controller.CalculateReward());
            Assert.Equal("You've been away for: 3h 0m, but your factories only operated for 2h", offline.Texts[0]);
            offline.Panel.OnClaimRewardButton();
            Assert.Equal(1200, offline.Balance, 1e-9);
        });
    }

    /// <summary>
    /// Sets the settings up front, so no warning about defaults is logged.
    /// </summary>
    private static OfflineRewardController AddController(TestWorld world) =>
        world.Scene.CreateObject("Offline Controller").AddComponent(new OfflineRewardController { settings = new OfflineSettingsData() });

    [Fact]
    public void PanelInsideItsOwnScreen_IsReportedAtCreation()
    {
        using var world = new TestWorld();
        var screen = world.Scene.CreateObject("Offline Screen");
        // The panel's own parent is given as the screen to hide; hiding it would make the panel
        // inactive along with it.
        screen.CreateChild("Offline Reward").AddComponent(new OfflineRewardPanel { offlineScreen = screen });

        world.Step();

        Assert.True(world.Recorder.Contains(LogLevel.Warning,
            "OfflineRewardPanel on Offline Reward sits inside its offline screen; hiding the screen stops it recording the quit time"));
    }

    /// <summary>
    /// Maps the multiplier of a test row to the button method. Anything but 1 or 5 presses 10x, so
    /// a new multiplier needs its own case.
    /// </summary>
    private static void Claim(ProgressionFixture.OfflineScene offline, int multiplier)
    {
        switch (multiplier)
        {
            case 1: offline.Panel.OnClaimRewardButton(); break;
            case 5: offline.Panel.OnClaim5xRewardButton(); break;
            default: offline.Panel.OnClaim10xRewardButton(); break;
        }
    }

    [Fact]
    public void Reward_PaysTheIncomeMeasuredInTheLastRun_PerMinuteAway()
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            var store = new MemorySettingsStore();
            using (var world = new TestWorld(settings: store))
            {
                var meter = world.Scene.CreateObject("Income Meter").AddComponent<IncomeMeter>();
                world.Step();
                // Sixty credits of 5 make 300 in one minute. They are stamped from 0.75 to 59.75
                // seconds, one in each second and none on a boundary.
                for (var second = 0; second < 60; second++)
                    meter.RecordCredit(5, second + 0.75);
                // Runs past the last stamp and past the full minute, so the measured minute is
                // complete before the game quits.
                world.StepSeconds(60.5);
                world.Engine.NotifyQuitting();
            }

            using var restarted = new TestWorld(settings: store);
            var offline = ProgressionFixture.AddOffline(restarted, TimeSpan.FromMinutes(30));
            // A new meter in the new world; it can know the rate only from the shared store.
            offline.Panel.incomeMeter = restarted.Scene.CreateObject("Income Meter").AddComponent<IncomeMeter>();
            restarted.Step();

            // A tenth of the 300 a minute measured.
            Assert.Equal(new[] { "30m", " 900 ", " 4.5K ", " 9K " }, offline.Texts);
            // 900 x 5 = 4500, and the price of 5 gems leaves 45 of the 50.
            offline.Panel.OnClaim5xRewardButton();
            Assert.Equal(4500, offline.Balance, 1e-6);
            Assert.Equal(45, offline.Gems, 1e-9);
        });
    }

    /// <summary>
    /// A rate that cannot be read must not cost the player the reward: the panel falls back to 10 a
    /// minute, so 30 minutes pay 300, and the warning names the bad text.
    /// </summary>
    [Fact]
    public void Reward_WithAMeterThatKnowsNoRate_PaysTheSetRate()
    {
        using var world = new TestWorld();
        world.Settings.SetString(IncomeMeter.IncomePerMinuteKey, "damaged");
        var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromMinutes(30));
        offline.Panel.incomeMeter = world.Scene.CreateObject("Income Meter").AddComponent<IncomeMeter>();
        world.Step();

        offline.Panel.OnClaimRewardButton();

        Assert.Equal(300, offline.Balance, 1e-9);
        Assert.True(world.Recorder.Contains(LogLevel.Warning, "The stored IncomePerMinute \"damaged\" is not an income; the offline reward pays its own rate"));
    }

    /// <summary>
    /// Without the hire the panel keeps its own two hours, not the controller's 240 minutes. With
    /// it the limit becomes the controller's 600 minutes: 312 minutes are paid in full as 3120, and
    /// 800 are cut to 600 and pay 6000.
    /// </summary>
    [Theory]
    [InlineData(false, 312, "You've been away for: 5h 12m, but your factories only operated for 2h", 1200)]
    [InlineData(true, 312, "You've been away for: 5h 12m, but your factories only operated for 10h", 3120)]
    [InlineData(true, 800, "You've been away for: 13h 20m, but your factories only operated for 10h", 6000)]
    public void OfflineManager_WhenHired_RaisesTheCapToTheControllers(bool hired, int minutesAway, string time, double paid)
    {
        ProgressionFixture.InCulture("en-US", () =>
        {
            using var world = new TestWorld();
            if (hired)
                world.Settings.SetInt("OfflineManagerPurchased", 1);
            var offline = ProgressionFixture.AddOffline(world, TimeSpan.FromMinutes(minutesAway));
            // Connected before the step, because the panel works out its texts and reward when it
            // starts.
            offline.Panel.offlineController = world.Scene.CreateObject("Offline Controller")
                .AddComponent(new OfflineRewardController { settings = new OfflineSettingsData() });
            world.Step();

            Assert.Equal(time, offline.Texts[0]);
            offline.Panel.OnClaimRewardButton();
            Assert.Equal(paid, offline.Balance, 1e-6);
        });
    }
}
