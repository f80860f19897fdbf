/*
 * Checks that button state and event counts turn into the right number of clicks, using the real
 * sound button of the shop's settings screen. Each case plays its frames through PointerButton,
 * which returns the held state to pass into the next call, and steps the world after each one.
 * Clicks are counted by an added listener and cross-checked against the mute setting.
 */
using System.Numerics;
using CornerShop.Game.Scenes;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.UI;

/// <summary>The window's button events as the UI gets them: a press and a release between two frames are a click.</summary>
[Collection(SceneCollection.Name)]
public sealed class PointerTapTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ShopScene shop;
    private readonly Button sound;

    public PointerTapTests()
    {
        shop = ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
        shop.Open(ShopScene.SettingsScreenName);
        world.Step();
        sound = shop.Settings.Screen.GetComponentsInChildren<Button>().Single(b => b.Name == "Sound");
    }

    public void Dispose() => world.Dispose();

    /// <summary>Frames of (button held at the frame's end, presses, releases since the last frame).</summary>
    public static TheoryData<string, (bool Down, int Presses, int Releases)[], int> Frames() => new()
    {
        { "tap within one frame", [(false, 1, 1)], 1 },
        { "press, then release next frame", [(true, 1, 0), (false, 0, 1)], 1 },
        { "held over three frames", [(true, 1, 0), (true, 0, 0), (false, 0, 1)], 1 },
        { "released and tapped again in one frame", [(true, 1, 0), (false, 1, 2)], 2 },
        { "state only, no counts", [(true, 0, 0), (false, 0, 0)], 1 },
        { "nothing", [(false, 0, 0)], 0 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void ButtonEvents_BecomeClicks_EvenWhenPressAndReleaseFallInOneFrame(string what, (bool Down, int Presses, int Releases)[] frames, int clicks)
    {
        var clicked = 0;
        sound.onClick.AddListener(() => clicked++);
        var muted = world.Engine.Audio.Muted;
        var held = false;
        foreach (var (down, presses, releases) in frames)
        {
            // In the two-click case the button is held from the frame before, so the events read
            // as release, press, release. With both counts at zero, the change from held to down
            // decides alone.
            held = world.Engine.UI.PointerButton(sound.ScreenRect.Center, held, down, presses, releases);
            world.Step();
        }

        Assert.False(held, what);
        Assert.Equal(clicks, clicked);
        // Each click flips the mute setting, so one click changes it and two restore it.
        Assert.Equal(clicks % 2 == 1, world.Engine.Audio.Muted != muted);
    }
}
