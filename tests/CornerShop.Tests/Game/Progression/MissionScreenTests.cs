/*
 * Checks what the player sees: the cards with their wait countdowns, the claim counter and the
 * mini widget. World.Step advances frames of 0.02 s, and Engine.Routines.Count tells how many
 * countdowns and reload waits are running, which exposes duplicated or leftover ones. Some actions
 * redraw the screen and some do not: a progress update does, while a skip changes just its own
 * card and ClaimReward leaves the cards and the counter stale. Several tests rely on that
 * difference and use UpdateMissionProgress to force the redraw.
 */
using CornerShop.Game.Progression;
using CornerShop.Platform.Logging;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Progression;

[Collection(SceneCollection.Name)]
public sealed class MissionScreenTests
{
    // Frames of 0.02 s in the default 120 s reveal.
    private const int RevealFrames = 6000;

    /// <summary>
    /// The seconds shown are rounded up: 35 frames (0.7 s) leave 119.3 s, read as 120s, and 65
    /// frames (1.3 s) leave 118.7 s, read as 119s.
    /// </summary>
    [Fact]
    public void NewMission_CountsDownFrom120s_ThenIsRevealedOnItsCardAndInTheMiniWidget()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3));
        world.Step();
        var card = missions.Cards[0];

        Assert.True(card.waitPanel!.ActiveSelf);
        Assert.Equal("120s", card.waitText!.text);
        world.Step(35);
        Assert.Equal("120s", card.waitText.text);
        world.Step(30);
        Assert.Equal("119s", card.waitText.text);
        Assert.False(missions.Mini!.container!.ActiveSelf);

        // Brings the total to 5995 frames after the first step, 0.1 s before the reveal; the 10
        // frames after it pass the 120 s. The margin of five frames on either side keeps the test
        // off the exact frame.
        world.Step(RevealFrames - 70);
        Assert.False(missions.Active[0].isRevealed);
        Assert.Equal("1s", card.waitText.text);
        world.Step(10);

        Assert.All(missions.Active, m => Assert.True(m.isRevealed));
        Assert.False(card.waitPanel.ActiveSelf);
        Assert.True(missions.Mini.container.ActiveSelf);
        Assert.Same(missions.Active[0], missions.Mini.CurrentMission);
        Assert.Equal("m1", missions.Mini.missionTitleText!.text);
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    /// <summary>
    /// Every progress update redraws the cards, and a redraw must neither add a second countdown
    /// nor restart the first. After ten updates 100 frames apart, 20 s have gone and 100s is shown.
    /// m1 also reaches its target of 10 on the way, yet it stays hidden until its 120 s are over.
    /// </summary>
    [Fact]
    public void ProgressUpdates_DuringAReveal_KeepOneCountdownPerMission_AndTheRevealTime()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3));
        world.Step();
        Assert.Equal(3, world.Engine.Routines.Count);

        for (var i = 0; i < 10; i++)
        {
            missions.Manager.UpdateMissionProgress("m1", 1);
            world.Step(100);
        }

        Assert.Equal(3, world.Engine.Routines.Count);
        Assert.Equal("100s", missions.Cards[0].waitText!.text);
        // Stops at frame 5990, ten frames before the reveal; the next 20 frames carry it past.
        world.Step(RevealFrames - 1000 - 10);
        Assert.False(missions.Active[0].isRevealed);
        world.Step(20);
        Assert.True(missions.Active[0].isRevealed);
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    [Fact]
    public void Skip_HidesTheWaitPanelAtOnce_WithoutARedraw()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3));
        world.Step();
        var card = missions.Cards[1];

        card.skipButton!.onClick.Invoke();

        Assert.True(missions.Active[1].isRevealed);
        Assert.False(card.waitPanel!.ActiveSelf);
        // The widget follows at the next redraw, which the progress of m3 brings. It then picks
        // m2, the first revealed mission, over m1, which stands earlier but is still hidden.
        Assert.False(missions.Mini!.container!.ActiveSelf);
        Assert.True(missions.Cards[0].waitPanel!.ActiveSelf);

        missions.Manager.UpdateMissionProgress("m3", 1);
        Assert.Same(missions.Active[1], missions.Mini.CurrentMission);
        Assert.True(missions.Mini.container.ActiveSelf);
    }

    [Fact]
    public void CompleteNow_OnThreeOfTen_ShowsTenOfTen_AFullBar_AndTheClaimButtons()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3));
        world.Step();
        var card = missions.Cards[0];
        // Revealed first, because the mini widget shows revealed missions and is checked below.
        // This scene has no reward choice and no wallet, so neither skipping nor completing asks
        // for gems.
        card.skipButton!.onClick.Invoke();
        missions.Manager.UpdateMissionProgress("m1", 3);
        Assert.Equal(("3/10", 0.3f), (card.progressText!.text, card.progressBar!.fillAmount));
        Assert.False(card.claimButton!.SceneObject.ActiveSelf);
        world.Recorder.Clear();

        card.completeNowButton!.onClick.Invoke();

        Assert.Equal(("10/10", 1f), (card.progressText.text, card.progressBar.fillAmount));
        Assert.True(card.claimButton.SceneObject.ActiveSelf);
        Assert.True(missions.Mini!.claimButton!.SceneObject.ActiveSelf);
        Assert.Equal("10/10", missions.Mini.progressText!.text);
        Assert.Equal(new[] { "Complete Now used – spend gems!" }, world.Recorder.Messages);
    }

    /// <summary>
    /// Completing and revealing are separate: the mission is done at 10, but its wait panel stays
    /// and its countdown keeps running, so three routines remain.
    /// </summary>
    [Fact]
    public void CompleteNow_OnAHiddenMission_CompletesItButKeepsItHidden()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3));
        world.Step();

        missions.Cards[2].completeNowButton!.onClick.Invoke();

        Assert.Equal((10, true, false), (missions.Active[2].currentProgress, missions.Active[2].isCompleted, missions.Active[2].isRevealed));
        Assert.True(missions.Cards[2].waitPanel!.ActiveSelf);
        Assert.Equal(3, world.Engine.Routines.Count);
    }

    /// <summary>
    /// With no reward choice in the scene there is nothing to open, so the click writes its line
    /// and the mission stays active and unpaid.
    /// </summary>
    [Fact]
    public void ClaimButton_OnlyWritesTheRewardOptionsLine()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", name: "Sell ten")]);
        world.Step();
        missions.Manager.UpdateMissionProgress("sell", 10);
        world.Recorder.Clear();

        missions.Cards[0].claimButton!.onClick.Invoke();

        Assert.Equal(new[] { new LogEntry(LogLevel.Debug, "Show reward options for: Sell ten") }, world.Recorder.Entries);
        Assert.Single(missions.Active);
    }

    [Fact]
    public void Cards_BeyondTheActiveMissionsAreInactive_AndTheCounterReadsClaimsOverDefinitions()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(1), cards: 3);
        world.Step();

        Assert.Equal(new[] { true, false, false }, missions.Cards.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal("0/1", missions.Counter!.text);
    }

    /// <summary>
    /// The second number counts the definitions, five, not the three active missions. ClaimReward
    /// counts the claim at once, but the label is written by a redraw.
    /// </summary>
    [Fact]
    public void Counter_ReadsZeroOfFive_ThenCountsAClaimAtTheNextRedraw()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(5));
        world.Step();
        Assert.Equal("0/5", missions.Counter!.text);

        missions.Screen!.ClaimReward(missions.Active[0], 1f);
        Assert.Equal("0/5", missions.Counter.text);
        missions.Manager.UpdateMissionProgress("m2", 1);

        Assert.Equal("1/5", missions.Counter.text);
    }

    /// <summary>
    /// The culture decides the separators, while the dollar sign and its place are fixed, so de-DE
    /// gives +$2.500.
    /// </summary>
    [Theory]
    [InlineData("en-US", 2500, "+$2,500")]
    [InlineData("en-US", 1234567, "+$1,234,567")]
    [InlineData("de-DE", 2500, "+$2.500")]
    [InlineData("en-US", 0, "+$0")]
    public void RewardLabel_IsTheMoneyWithTheCulturesThousandsSeparators(string culture, int money, string expected)
    {
        ProgressionFixture.InCulture(culture, () =>
        {
            using var world = new TestWorld();
            var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", money: money)]);
            world.Step();

            Assert.Equal(expected, missions.Cards[0].rewardText!.text);
        });
    }

    /// <summary>
    /// The bar is clamped to 0 and 1, while the text shows the raw numbers. A target of 0 counts as
    /// full, so the fill does not depend on dividing 0 by 0.
    /// </summary>
    [Theory]
    [InlineData(10, 15, 1f, "15/10")]
    [InlineData(10, -5, 0f, "-5/10")]
    [InlineData(0, 0, 1f, "0/0")]
    public void Bars_StayWithinEmptyAndFull_ForProgressBeyondTheTargetOrATargetOfZero(int target, int progress, float fill, string text)
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, [ProgressionFixture.Mission("sell", target)]);
        world.Step();
        // Skipped before the update so that the redraw it causes shows the mission in the mini
        // widget too.
        missions.Cards[0].skipButton!.onClick.Invoke();

        missions.Manager.UpdateMissionProgress("sell", progress);

        Assert.Equal((fill, text), (missions.Cards[0].progressBar!.fillAmount, missions.Cards[0].progressText!.text));
        Assert.Equal((fill, text), (missions.Mini!.progressBar!.fillAmount, missions.Mini.progressText!.text));
    }

    /// <summary>
    /// With two cards, m3 starts without a countdown. It gets one 20 s later, when the claim of m1
    /// lets it onto the second card. After 10 more seconds m2 has waited 30 s and reads 90s, m3 has
    /// waited 10 s and reads 110s; a countdown tied to its old card would write into the wrong one.
    /// </summary>
    [Fact]
    public void CountdownOfAMissionThatMovedCard_WritesOnlyIntoTheCardShowingIt()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3), cards: 2);
        world.Step();
        Assert.Equal(2, world.Engine.Routines.Count);
        world.StepSeconds(20);

        // m1 leaves without a redraw; the next redraw moves m2 to the first card and shows m3 for the first time.
        missions.Cards[0].completeNowButton!.onClick.Invoke();
        missions.Screen!.ClaimReward(missions.Active[0], 1f);
        missions.Manager.UpdateMissionProgress("m3", 1);
        world.StepSeconds(10);

        Assert.Equal("m2", missions.Cards[0].missionText!.text);
        Assert.Equal("90s", missions.Cards[0].waitText!.text);
        Assert.Equal("m3", missions.Cards[1].missionText!.text);
        Assert.Equal("110s", missions.Cards[1].waitText!.text);
        // The countdowns of m2 and m3, and the wait for the reload.
        Assert.Equal(3, world.Engine.Routines.Count);

        // The button must follow the move as well: the first card now skips m2, not the claimed m1
        // it was first drawn for.
        missions.Cards[0].skipButton!.onClick.Invoke();
        Assert.True(missions.ActiveById("m2").isRevealed);
        Assert.False(missions.ActiveById("m3").isRevealed);
    }

    /// <summary>
    /// Without rotation a reload replaces the whole list, including m2 and m3, whose countdowns
    /// have about 30 s left by then. These must end with the old missions: three routines remain,
    /// and the cards start again at 120s.
    /// </summary>
    [Fact]
    public void CountdownsOfMissionsReplacedByAReload_EndWithoutTouchingTheCards()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3));
        world.Step();
        missions.Cards[0].completeNowButton!.onClick.Invoke();
        world.StepSeconds(60);
        missions.Screen!.ClaimReward(missions.Active[0], 1f);

        world.StepSeconds(30.1);

        Assert.Equal(3, world.Engine.Routines.Count);
        Assert.All(missions.Cards, c => Assert.Equal("120s", c.waitText!.text));
        // Reaches 150 s from the start. A surviving old countdown would have ended at 120 s and
        // revealed a mission or hidden a panel, while the new ones are just halfway.
        world.StepSeconds(60);
        Assert.All(missions.Active, m => Assert.False(m.isRevealed));
        Assert.All(missions.Cards, c => Assert.True(c.waitPanel!.ActiveSelf));
        Assert.All(missions.Cards, c => Assert.Equal("60s", c.waitText!.text));
    }

    /// <summary>
    /// Drawing a mission on a card is what starts its countdown, so the two without a card stay
    /// hidden even after the full 120 s.
    /// </summary>
    [Fact]
    public void MoreActiveMissionsThanCards_TheMissionWithoutACardGetsNoCountdownAndStaysHidden()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(3), cards: 1);
        world.Step();

        world.Step(RevealFrames + 10);

        Assert.Equal(new[] { true, false, false }, missions.Active.Select(m => m.isRevealed));
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    /// <summary>
    /// The click opens the screen and does not depend on a finished mission: m1 is neither revealed
    /// nor completed here.
    /// </summary>
    [Fact]
    public void MiniWidget_ClaimButton_OpensTheMissionsScreen()
    {
        using var world = new TestWorld();
        var missions = ProgressionFixture.AddMissions(world, ProgressionFixture.Missions(1));
        world.Step();
        Assert.False(missions.Panel!.ActiveSelf);

        missions.Mini!.claimButton!.onClick.Invoke();

        Assert.True(missions.Panel.ActiveSelf);
    }
}
