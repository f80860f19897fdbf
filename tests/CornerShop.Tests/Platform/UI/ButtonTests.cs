/*
 * Exercises Button from raw pointer input to its onClick listeners. Pointer calls only queue
 * input; the next World.Step handles it at the start of the frame, so tests place their steps to
 * decide what state the button is in when a press or release is processed. Lists of strings and
 * counters record which listeners ran and in what order. Further tests cover listener lifetime,
 * the colours for each state, hover, and cloning from a template.
 */
using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

public class ButtonTests
{
    /// <summary>
    /// The middle of a 1920 by 1080 screen, where an anchor of 0.5 puts a button. One of 100 by 100
    /// covers 910 to 1010 across and 490 to 590 down, so Outside misses it.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
    private static readonly Vector2 Outside = new(100, 100);

    [Fact]
    public void Click_RunsItsHandlerAtTheNextFrameStart_NotInsidePointerUp()
    {
        using var scene = new UIScene();
        var journal = new List<string>();
        scene.Add<ClickCounter>("Ticker").journal = journal;
        var button = scene.Add<Button>("Play");
        button.onClick.AddListener(() => journal.Add($"click {scene.World.Engine.Time.FrameCount}"));
        scene.World.Step();
        // The step above has already written a tick, which would otherwise spoil the check for an
        // empty journal below.
        journal.Clear();

        scene.UI.PointerDown(Centre);
        scene.UI.PointerUp(Centre);
        Assert.Empty(journal);
        var next = scene.World.Engine.Time.FrameCount + 1;
        scene.World.Step();

        // The click entry has to come before the tick of the same frame, because input is handled
        // before components tick.
        Assert.Equal(new[] { $"click {next}", $"tick {next}" }, journal);
    }

    [Fact]
    public void ClicksAndStickMovesQueuedInOneFrame_EachKeepTheirOwnPointAndOrder()
    {
        using var scene = new UIScene();
        var clicks = new List<string>();
        scene.AddButton("Left", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(100, 100), clicks);
        scene.AddButton("Right", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(100, 100), clicks);
        scene.World.Step();
        // The anchors give the centres: 0.25 * 1920 = 480 and 0.75 * 1920 = 1440.
        var left = new Vector2(480, 540);
        var right = new Vector2(1440, 540);

        scene.UI.SetKeyAxes(new Vector2(1, 0));
        scene.UI.PointerDown(right);
        // Moves the pointer away between press and release on Right. The release carries its own
        // point, so Right is still clicked; using the latest pointer position instead would lose
        // that.
        scene.UI.PointerMove(left);
        scene.UI.PointerUp(right);
        scene.UI.PointerDown(left);
        scene.UI.SetKeyAxes(new Vector2(0, -1));
        scene.UI.PointerUp(left);
        scene.World.Step();

        Assert.Equal(new[] { "Right", "Left" }, clicks);
        // Of the two stick values queued in the frame, the later one stands afterwards.
        Assert.Equal(new Vector2(0, -1), scene.UI.KeyAxes);
    }

    [Fact]
    public void Click_OnNonInteractableButton_DoesNothing()
    {
        using var scene = new UIScene();
        var clicks = new List<string>();
        var button = scene.AddButton("Locked", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), clicks);
        button.interactable = false;

        scene.Click(Centre);
        Assert.Empty(clicks);

        // Made interactable between press and release: the press did not count, so neither does the release.
        scene.UI.PointerDown(Centre);
        // Handles the press while the button is still locked. Without this step, press and release
        // would both be processed after interactable had become true.
        scene.World.Step();
        button.interactable = true;
        scene.Release(Centre);
        Assert.Empty(clicks);

        // Made non-interactable while held: no click either.
        scene.UI.PointerDown(Centre);
        // Here the press does count, so only the change made before the release can stop the
        // click.
        scene.World.Step();
        button.interactable = false;
        scene.Release(Centre);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Click_NeedsPressAndReleaseOnTheSameButton(bool downOnButton, bool upOnButton, int expected)
    {
        using var scene = new UIScene();
        var clicks = new List<string>();
        scene.AddButton("B", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), clicks);

        scene.UI.PointerDown(downOnButton ? Centre : Outside);
        // Moves before releasing, as a real drag does: the second row slides off the button and
        // the third slides onto it.
        scene.UI.PointerMove(upOnButton ? Centre : Outside);
        scene.UI.PointerUp(upOnButton ? Centre : Outside);
        scene.World.Step();

        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Listeners_RemovedAtRunTime_StopFiring()
    {
        using var scene = new UIScene();
        var calls = new List<string>();
        var button = scene.Add<Button>("B");
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        button.onClick.AddListener(first);
        button.onClick.AddListener(second);

        scene.Click(Centre);
        button.onClick.RemoveListener(first);
        scene.Click(Centre);
        button.onClick.RemoveAllListeners();
        scene.Click(Centre);

        // The first click runs both listeners, the second only the one left, and the third none.
        Assert.Equal(new[] { "first", "second", "second" }, calls);
    }

    [Fact]
    public void Listeners_OfARemovedObject_AreNotCalledBack_AndAreLetGo()
    {
        using var scene = new UIScene();
        var calls = new List<string>();
        var button = scene.Add<Button>("Claim");
        var card = scene.Add<ClickCounter>("Card");
        var customer = scene.Add<ClickCounter>("Customer");
        var kept = scene.Add<ClickCounter>("Kept");
        // A lambda has no component of its own to tie it to, so the card is passed as its owner
        // and the listener goes when the card does.
        button.onClick.AddListener(() => calls.Add("card"), card);
        // No owner is passed here. The method belongs to the component, and that is enough for the
        // listener to be dropped with it.
        button.onClick.AddListener(customer.Count);
        button.onClick.AddListener(kept.Count);
        button.onClick.AddListener(() => calls.Add("unowned"));
        scene.Click(Centre);

        card.SceneObject.Remove();
        customer.SceneObject.Remove();
        // Still listening until the removal at the frame's end.
        Assert.Equal(4, button.onClick.ListenerCount);
        scene.World.Step();
        // The listeners of card and customer are gone; the one of kept and the lambda without an
        // owner remain.
        Assert.Equal(2, button.onClick.ListenerCount);
        scene.Click(Centre);

        Assert.Equal(new[] { "card", "unowned", "unowned" }, calls);
        Assert.Equal(1, customer.clicks);
        Assert.Equal(2, kept.clicks);
    }

    [Fact]
    public void Listeners_ChangedDuringAClick_TakeEffectSafely()
    {
        using var scene = new UIScene();
        var calls = new List<string>();
        var button = scene.Add<Button>("B");
        // Both variables are declared before the lambda so that its body can name itself and a
        // listener that is assigned later.
        Action? late = null;
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            button.onClick.RemoveListener(self);
            button.onClick.RemoveListener(late);
            button.onClick.AddListener(() => calls.Add("added"));
        };
        late = () => calls.Add("late");
        button.onClick.AddListener(self);
        button.onClick.AddListener(late);

        scene.Click(Centre);
        // The removed "late" must not run although its turn was still to come in this click, and
        // the listener just added has to wait for the next one.
        Assert.Equal(new[] { "self" }, calls);

        scene.Click(Centre);
        // By now "added" is the only listener left, so the second click adds exactly one entry.
        Assert.Equal(new[] { "self", "added" }, calls);
    }

    [Fact]
    public void Listener_ThatThrows_IsLoggedAndTheOthersStillRun()
    {
        using var scene = new UIScene();
        var calls = new List<string>();
        var button = scene.Add<Button>("Shop");
        // Registered first, so that "after" can only appear if the remaining listeners are called
        // once this one has failed.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => calls.Add("after"));

        scene.Click(Centre);

        Assert.Equal(new[] { "after" }, calls);
        Assert.Contains(scene.World.Recorder.Entries, e => e.Message.Contains("Click handler of Shop failed") && e.Message.Contains("boom"));
    }

    [Fact]
    public void Click_ThroughALabelOrIconOnTheButton_ReachesTheButton_ButNotThroughAPanelInFront()
    {
        using var scene = new UIScene();
        var clicks = new List<string>();
        var button = scene.AddButton("B", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 100), clicks);
        // The label covers the whole button, so the click at the centre lands on it first and has
        // to pass on to its parent.
        scene.Add<Text>("Label", button).Stretch();
        var icon = scene.Add<Image>("Icon", button);
        // Anchored to the left edge and 50 wide, so its centre is still within the 300 wide button
        // but away from the middle.
        icon.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(50, 50));

        scene.Click(Centre);
        scene.Click(icon.ScreenRect.Center);
        Assert.Equal(2, clicks.Count);

        // Added last and not as a child of the button, so it lies in front and keeps the click;
        // the count stays at 2.
        scene.Add<Panel>("Popup").Stretch();
        scene.Click(Centre);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Click_OnAButtonHiddenSinceThePress_DoesNothing()
    {
        using var scene = new UIScene();
        var clicks = new List<string>();
        var button = scene.AddButton("B", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), clicks);

        scene.UI.PointerDown(Centre);
        scene.World.Step();
        button.SceneObject.SetActive(false);
        // Lets a whole frame pass while the button is hidden. The press must be forgotten then,
        // since the button is back in place by the time of the release.
        scene.World.Step();
        button.SceneObject.SetActive(true);
        scene.Release(Centre);

        Assert.Empty(clicks);
    }

    /// <summary>
    /// The ways a click handler can take its own button out of use. The two Parent values act on
    /// the enclosing panel and leave the button's own settings alone.
    /// </summary>
    public enum Withdrawal
    {
        NotInteractable,
        Deactivated,
        ParentDeactivated,
        Disabled,
        Removed,
        ParentRemoved,
    }

    [Theory]
    [InlineData(Withdrawal.NotInteractable)]
    [InlineData(Withdrawal.Deactivated)]
    [InlineData(Withdrawal.ParentDeactivated)]
    [InlineData(Withdrawal.Disabled)]
    [InlineData(Withdrawal.Removed)]
    [InlineData(Withdrawal.ParentRemoved)]
    public void SecondClickInTheSameFrame_IsNotDelivered_WhenTheFirstWithdrewTheButton(Withdrawal how)
    {
        using var scene = new UIScene();
        var panel = scene.Add<Widget>("Panel");
        panel.Stretch();
        var button = scene.AddButton("Buy", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), parent: panel);
        var paid = 0;
        button.onClick.AddListener(() =>
        {
            paid++;
            // Runs inside the first click, while the second is already queued. The button
            // therefore has to be checked again when each click is delivered, not just when the
            // input came in.
            switch (how)
            {
                case Withdrawal.NotInteractable: button.interactable = false; break;
                case Withdrawal.Deactivated: button.SceneObject.SetActive(false); break;
                case Withdrawal.ParentDeactivated: panel.SceneObject.SetActive(false); break;
                case Withdrawal.Disabled: button.Enabled = false; break;
                // The object leaves the scene only at the end of the frame, so it is still there
                // when the second click comes up and must already be refused.
                case Withdrawal.Removed: button.SceneObject.Remove(); break;
                case Withdrawal.ParentRemoved: panel.SceneObject.Remove(); break;
            }
        });

        // Two quick clicks reach the engine together and are handled in one frame.
        scene.UI.PointerDown(Centre);
        scene.UI.PointerUp(Centre);
        scene.UI.PointerDown(Centre);
        scene.UI.PointerUp(Centre);
        scene.World.Step();

        Assert.Equal(1, paid);
    }

    [Fact]
    public void Looks_FollowHoverPressAndInteractable()
    {
        using var scene = new UIScene();
        var button = scene.Add<Button>("B");
        // A tint other than white, so the product checked below differs from pressedColor alone
        // and the multiplication is really tested.
        button.color = new Color(1, 0.5f, 1);

        Assert.Equal(button.normalColor, button.StateColor);

        scene.UI.PointerMove(Centre);
        scene.World.Step();
        Assert.True(button.IsHovered);
        Assert.False(button.IsPressed);
        Assert.Equal(button.hoverColor, button.StateColor);

        scene.UI.PointerDown(Centre);
        scene.World.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.color * button.pressedColor, button.DrawColor);

        // Sliding off while held must clear both the pressed and the hovered state, even though
        // the pointer is still down.
        scene.UI.PointerMove(Outside);
        scene.World.Step();
        Assert.False(button.IsPressed);
        Assert.False(button.IsHovered);

        // Ends the held press before the pointer returns, so that only interactable decides the
        // look checked next.
        scene.UI.PointerUp(Outside);
        scene.UI.PointerMove(Centre);
        button.interactable = false;
        scene.World.Step();
        Assert.False(button.IsHovered);
        Assert.Equal(button.disabledColor, button.StateColor);
    }

    [Fact]
    public void Hover_CatchesUpWithAButtonThatAppearsUnderAStillPointer()
    {
        using var scene = new UIScene();
        var button = scene.Add<Button>("B");
        button.SceneObject.SetActive(false);
        scene.UI.PointerMove(Centre);
        scene.World.Step();

        button.SceneObject.SetActive(true);
        // No pointer event is sent after the button appears, so hover has to be worked out anew in
        // the frame and not only on movement.
        scene.World.Step();

        Assert.True(button.IsHovered);
    }

    [Fact]
    public void ClonedButton_HasItsOwnListeners_WiredToItsOwnComponents()
    {
        using var scene = new UIScene();
        var template = new Template("Card");
        var templateCounter = template.Root.AddComponent<ClickCounter>();
        var templateButton = template.Root.AddComponent<Button>();
        // Wired to the counter on the same template object. Each clone must have this listener
        // pointed at its own counter, or clicks on a clone would be counted on the template.
        templateButton.onClick.AddListener(templateCounter.Count);

        var a = scene.World.Scene.Clone(template);
        var b = scene.World.Scene.Clone(template);
        // Moves only this clone to the corner, where (50, 50) is its middle; the other stays where
        // the template put it and is not hit.
        a.GetComponent<Button>()!.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100));
        var extra = 0;
        a.GetComponent<Button>()!.onClick.AddListener(() => extra++);

        scene.Click(new Vector2(50, 50));

        Assert.Equal(1, a.GetComponent<ClickCounter>()!.clicks);
        Assert.Equal(0, b.GetComponent<ClickCounter>()!.clicks);
        Assert.Equal(0, templateCounter.clicks);
        Assert.Equal(1, extra);
        // The listener added to the first clone must not show up on its sibling or on the
        // template, so both still have one.
        Assert.Equal(1, b.GetComponent<Button>()!.onClick.ListenerCount);
        Assert.Equal(1, templateButton.onClick.ListenerCount);
    }

    [Fact]
    public void Handler_ThatPostsAnAction_SeesItRunInTheFollowingFrame()
    {
        using var scene = new UIScene();
        var engine = scene.World.Engine;
        var frames = new List<long>();
        var button = scene.Add<Button>("B");
        button.onClick.AddListener(() =>
        {
            frames.Add(engine.Time.FrameCount);
            engine.Post(() => frames.Add(engine.Time.FrameCount));
        });

        scene.Click(Centre);
        // The posted action is not run in the frame that posts it, so a second step is needed
        // before the list holds two numbers.
        scene.World.Step();

        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }
}
