/*
 * Tests the start-up screens: a loading screen that gives way to an age screen after four seconds,
 * a hint that hides after six, and an age gate that lets in, locks or asks again. A test usually
 * builds a StartUpScreens, gets past loading with PassLoading or a counted number of frames, and
 * enters an age with EnterAge or through the UI. The answer shows in the age screen's active
 * state, the warning, the controls and the settings store. A restart is played by handing one
 * store to a second StartUpScreens. While the loading or age screen is up, the joystick, keys and
 * HUD button beneath must not respond.
 */
using System.Numerics;
using CornerShop.Game.FrontEnd;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.FrontEnd;

public class StartUpFlowTests
{
    /// <summary>
    /// The gate's answers as the tests tell them apart. LetIn hides the age screen and stores the
    /// age; Locked stores it too, but keeps the screen up with its controls disabled; Invalid
    /// stores nothing and leaves the controls usable for another try.
    /// </summary>
    public enum Outcome
    {
        LetIn,
        Locked,
        Invalid,
    }

    // Frames of TestWorld.FrameTime: 4 s are 200 frames, 6 s 300.
    private const int FramesIn4s = 200;
    /// <summary>
    /// Both counts rest on a frame of 0.02 s (4 / 200 and 6 / 300), so they must change together
    /// with TestWorld.FrameTime.
    /// </summary>
    private const int FramesIn6s = 300;

    [Fact]
    public void LoadingScreen_GivesWayToTheAgeScreen_FourSecondsAfterItShowed()
    {
        using var screens = new StartUpScreens();
        // The screen shows in this first frame, and the four seconds are counted from after it.
        screens.World.Step();

        // After 199 frames the loading screen must still be up; the next one is the 200th and
        // swaps the screens, which pins the change to a single frame.
        screens.World.Step(FramesIn4s - 1);
        Assert.True(screens.LoadingScreen.ActiveSelf);
        Assert.False(screens.AgeScreen.ActiveSelf);

        screens.World.Step();
        Assert.False(screens.LoadingScreen.ActiveSelf);
        Assert.True(screens.AgeScreen.ActiveSelf);
    }

    [Fact]
    public void LoadingScreen_WithoutAnAgeScreen_HidesAndShowsNothingInItsPlace()
    {
        // The age screen still exists here but is not linked, so it must stay hidden, and the
        // missing link must not be logged as an error.
        using var screens = new StartUpScreens(linkAgeScreen: false);

        screens.PassLoading();

        Assert.False(screens.LoadingScreen.ActiveSelf);
        Assert.False(screens.AgeScreen.ActiveSelf);
        Assert.Empty(screens.World.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void FirstTimeHint_HidesSixSecondsAfterItShowed_TwoAfterTheLoadingScreen()
    {
        using var screens = new StartUpScreens();
        screens.World.Step();

        screens.World.Step(FramesIn4s);
        Assert.False(screens.LoadingScreen.ActiveSelf);
        Assert.True(screens.Hint.ActiveSelf);

        // 300 - 200 - 1 = 99 more frames make 299 since the hint showed, so the single step
        // further down is the 300th.
        screens.World.Step(FramesIn6s - FramesIn4s - 1);
        Assert.True(screens.Hint.ActiveSelf);
        screens.World.Step();
        Assert.False(screens.Hint.ActiveSelf);
    }

    [Fact]
    public void FirstTimeHint_ShowsAgainAtEveryStart()
    {
        // Both starts share this store, so a hint that was remembered there as seen would fail the
        // second round.
        var settings = new MemorySettingsStore();
        for (var start = 0; start < 2; start++)
        {
            using var screens = new StartUpScreens(settings);
            screens.World.Step();
            Assert.True(screens.Hint.ActiveSelf);
            screens.World.StepSeconds(DisableFTUE.ShowSeconds);
            Assert.False(screens.Hint.ActiveSelf);
        }
    }

    // Typed text -> outcome and the age stored (null: nothing stored).
    [Theory]
    [InlineData("25", Outcome.LetIn)]
    [InlineData("17", Outcome.Locked)]
    [InlineData("", Outcome.Invalid)]
    public void AgeGate_EnterInTheField_AnswersAsContinueDoes(string typed, Outcome expected)
    {
        using var screens = new StartUpScreens();
        screens.PassLoading();
        // Puts the focus in the field, so that the typing and the submit go to it.
        screens.Click(screens.AgeField.ScreenRect.Center);

        screens.UI.TypeText(typed);
        screens.UI.Submit();
        screens.World.Step();

        // The active state separates LetIn from the other two answers; the warning text then tells
        // Locked from Invalid.
        Assert.Equal(expected == Outcome.LetIn, !screens.AgeScreen.ActiveSelf);
        Assert.Equal(expected == Outcome.Locked ? AgeGate.NotEligibleText : expected == Outcome.Invalid ? AgeGate.InvalidNumberText : "", screens.Warning.text);
    }

    [Fact]
    public void AgeGate_Retyping_ClearsTheOldWarning_ButALockedScreenKeepsIt()
    {
        using var screens = new StartUpScreens();
        screens.PassLoading();
        screens.EnterAge("");
        Assert.Equal(AgeGate.InvalidNumberText, screens.Warning.text);

        screens.Click(screens.AgeField.ScreenRect.Center);
        screens.UI.TypeText("2");
        screens.World.Step();
        Assert.Equal("", screens.Warning.text);

        // Takes out the "2" typed above, so that the next entry starts from an empty field.
        screens.AgeField.text = "";
        screens.EnterAge("12");
        // The age 12 has locked the screen by now, so neither typing nor deleting may wipe the
        // warning, unlike after the invalid entry above.
        screens.UI.TypeText("5");
        screens.UI.Backspace();
        screens.World.Step();
        Assert.Equal(AgeGate.NotEligibleText, screens.Warning.text);
    }

    [Theory]
    [InlineData("2a", "2")]
    [InlineData("x", "")]
    [InlineData("1234", "123")]
    public void AgeGate_TypedCharactersTheFieldLeavesOut_AreExplained(string typed, string kept)
    {
        using var screens = new StartUpScreens();
        // The limit turns up again in the expected warning ("at most 3"). It makes "1234" lose its
        // last digit, while "2a" and "x" lose a character for not being a digit; both causes give
        // the same message.
        screens.AgeField.characterLimit = 3;
        screens.PassLoading();
        screens.Click(screens.AgeField.ScreenRect.Center);

        screens.UI.TypeText(typed);
        screens.World.Step();

        Assert.Equal(kept, screens.AgeField.text);
        Assert.Equal("Digits only, at most 3", screens.Warning.text);
    }

    /// <summary>
    /// Ages from 18 to 100 are let in, both ends included. Any other whole number that fits an int
    /// locks, negative ones too, and text that is no such number is invalid: 2147483647 locks,
    /// while 2147483648 is one too many and asks again. White space around the number and one
    /// leading sign are accepted, and "017" reads as decimal 17. The trailing null character and
    /// the non-ASCII digits must be refused, although int.Parse would let the former through.
    /// </summary>
    [Theory]
    [InlineData(" 25 ", Outcome.LetIn, 25)]
    [InlineData("\t42\n", Outcome.LetIn, 42)]
    [InlineData("+30", Outcome.LetIn, 30)]
    [InlineData("18", Outcome.LetIn, 18)]
    [InlineData("100", Outcome.LetIn, 100)]
    [InlineData("017", Outcome.Locked, 17)]
    [InlineData("17", Outcome.Locked, 17)]
    [InlineData("101", Outcome.Locked, 101)]
    [InlineData("-20", Outcome.Locked, -20)]
    [InlineData("0", Outcome.Locked, 0)]
    [InlineData("-0", Outcome.Locked, 0)]
    [InlineData("2147483647", Outcome.Locked, int.MaxValue)]
    [InlineData("-2147483648", Outcome.Locked, int.MinValue)]
    [InlineData("abc", Outcome.Invalid, null)]
    [InlineData("2.5", Outcome.Invalid, null)]
    [InlineData("12.0", Outcome.Invalid, null)]
    [InlineData("", Outcome.Invalid, null)]
    [InlineData("   ", Outcome.Invalid, null)]
    [InlineData("-", Outcome.Invalid, null)]
    [InlineData("+-5", Outcome.Invalid, null)]
    [InlineData("2 5", Outcome.Invalid, null)]
    [InlineData("1,000", Outcome.Invalid, null)]
    [InlineData("25\0", Outcome.Invalid, null)]
    [InlineData("\u0662\u0665", Outcome.Invalid, null)]
    [InlineData("0x19", Outcome.Invalid, null)]
    [InlineData("2147483648", Outcome.Invalid, null)]
    [InlineData("-2147483649", Outcome.Invalid, null)]
    [InlineData("99999999999999999999", Outcome.Invalid, null)]
    public void AgeGate_Continue_LetsIn_Locks_OrAsksAgain(string typed, Outcome expected, int? stored)
    {
        using var screens = new StartUpScreens();
        screens.PassLoading();

        screens.EnterAge(typed);

        Assert.Equal(expected == Outcome.LetIn, !screens.AgeScreen.ActiveSelf);
        Assert.Equal(expected == Outcome.Locked ? "You are not eligible" : expected == Outcome.Invalid ? "Please enter a valid number" : "", screens.Warning.text);
        // Only a lock disables the field and the button; after an invalid entry they have to stay
        // usable.
        Assert.Equal(expected != Outcome.Locked, screens.AgeField.interactable);
        Assert.Equal(expected != Outcome.Locked, screens.Continue.interactable);
        if (stored is { } age)
        {
            // A locking age is stored as well, since the next start has to lock again from it. One
            // answer makes exactly one save.
            Assert.Equal(age, screens.Settings.Values[AgeGate.UserAgeKey]);
            Assert.Equal(1, screens.Settings.SaveCount);
        }
        else
        {
            // An invalid entry must leave no trace, not even a save without a value.
            Assert.False(screens.Settings.HasKey(AgeGate.UserAgeKey));
            Assert.Equal(0, screens.Settings.SaveCount);
        }
    }

    [Fact]
    public void AgeGate_AfterAnInvalidEntry_StillTakesAValidOne()
    {
        using var screens = new StartUpScreens();
        screens.PassLoading();

        // This entry stores nothing and disables nothing, so the "20" after it is judged as a
        // first entry would be.
        screens.EnterAge("twenty");
        screens.EnterAge("20");

        Assert.False(screens.AgeScreen.ActiveSelf);
        Assert.Equal(20, screens.Settings.GetInt(AgeGate.UserAgeKey));
    }

    [Theory]
    [InlineData("25", Outcome.LetIn)]
    [InlineData("17", Outcome.Locked)]
    [InlineData("-20", Outcome.Locked)]
    public void AgeGate_StoredAge_IsHonouredAtTheNextStart_AsSoonAsLoadingEnds(string typed, Outcome expected)
    {
        var settings = new MemorySettingsStore();
        // The first run is disposed before the second begins; only the settings store carries
        // over.
        using (var first = new StartUpScreens(settings))
        {
            first.PassLoading();
            first.EnterAge(typed);
        }

        using var next = new StartUpScreens(settings);
        next.PassLoading();

        // A stored 25 leaves the age screen hidden once loading ends, while 17 or -20 brings it up
        // already locked.
        Assert.Equal(expected == Outcome.Locked, next.AgeScreen.ActiveSelf);
        if (expected == Outcome.Locked)
        {
            Assert.Equal("You are not eligible", next.Warning.text);
            Assert.False(next.AgeField.interactable);
            Assert.False(next.Continue.interactable);
            // A press on the disabled button changes nothing.
            next.EnterAge("30");
            Assert.True(next.AgeScreen.ActiveSelf);
            // The old age has to survive, because a 30 in its place would let the player in at the
            // next start.
            Assert.Equal(int.Parse(typed), next.Settings.GetInt(AgeGate.UserAgeKey));
        }
    }

    [Fact]
    public void AgeGate_StoredValueThatIsNoNumber_AsksAgainWithAWarning()
    {
        var settings = new MemorySettingsStore();
        // Stored as a string on purpose: even a text that reads as an allowed age is not taken for
        // one, and the gate opens unlocked instead.
        settings.SetString(AgeGate.UserAgeKey, "25");
        using var screens = new StartUpScreens(settings);

        screens.PassLoading();

        Assert.True(screens.AgeScreen.ActiveSelf);
        Assert.True(screens.AgeField.interactable);
        Assert.Equal(new[] { "The stored \"UserAge\" is not a whole number; asking for the age again." }, screens.World.Recorder.At(LogLevel.Warning));
    }

    [Fact]
    public void WhileTheLoadingScreenIsUp_NothingUnderneathTakesInput()
    {
        using var screens = new StartUpScreens();
        screens.World.Step();

        // A zero vector means that the input did not move anything.
        Assert.Equal(Vector2.Zero, screens.DragJoystick());
        Assert.Equal(Vector2.Zero, screens.PressKeys());
        screens.Click(screens.HudButton.ScreenRect.Center);
        Assert.Empty(screens.HudClicks);
        // Going back must not dismiss the loading screen either.
        screens.UI.Back();
        screens.World.Step();
        Assert.True(screens.LoadingScreen.ActiveSelf);
    }

    [Fact]
    public void AStartUpScreenWithoutAPanel_SaysItCannotHoldInput()
    {
        using var world = new TestWorld();
        // A bare object without a panel; the warning is expected to carry the object's name.
        world.Scene.CreateObject("BareLoading").AddComponent<DefaultLoadingScreen>();

        world.Step();

        Assert.Equal(new[] { "BareLoading has no panel: the shop floor takes input while it is shown." }, world.Recorder.At(LogLevel.Warning));
    }

    [Fact]
    public void AgeScreen_OpenOrLocked_BlocksTheFloor_AndLettingInFreesIt()
    {
        using var screens = new StartUpScreens();
        screens.PassLoading();

        Assert.Equal(Vector2.Zero, screens.DragJoystick());
        Assert.Equal(Vector2.Zero, screens.PressKeys());
        screens.Click(screens.HudButton.ScreenRect.Center);
        Assert.Empty(screens.HudClicks);

        screens.EnterAge("40");

        // Repeats the same three inputs after letting in. That they work now shows that they were
        // blocked before, not merely aimed at nothing.
        Assert.NotEqual(Vector2.Zero, screens.DragJoystick());
        Assert.NotEqual(Vector2.Zero, screens.PressKeys());
        screens.Click(screens.HudButton.ScreenRect.Center);
        Assert.Single(screens.HudClicks);
    }

    [Fact]
    public void LockedAgeScreen_BlocksTheJoystickForGood()
    {
        using var screens = new StartUpScreens();
        screens.PassLoading();

        screens.EnterAge("12");
        // Thirty seconds run well past the loading and hint times, so no timer may lift the lock.
        screens.World.StepSeconds(30);

        Assert.Equal(Vector2.Zero, screens.DragJoystick());
        Assert.Equal(Vector2.Zero, screens.PressKeys());
        screens.Click(screens.HudButton.ScreenRect.Center);
        Assert.Empty(screens.HudClicks);
    }
}
