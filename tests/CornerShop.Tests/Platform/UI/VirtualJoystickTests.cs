/*
 * Checks how a virtual joystick turns pointer drags and key axes into a deflection of at most
 * length 1. Most tests get a scene and a stick from Build, drag with the scene's helpers, which
 * step a frame, and then read the axes. Others cover what keeps a drag from reaching the stick,
 * what ends one, and whether a clone keeps its settings.
 */
using System.Numerics;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

public class VirtualJoystickTests : IDisposable
{
    /// <summary>
    /// Fits inside both the 1920x1080 and the 1280x720 window used here, so a press at this point
    /// lands on the stick's area in either.
    /// </summary>
    private static readonly Vector2 Start = new(400, 700);

    // Scenes the helper below made, disposed with the test.
    private readonly List<UIScene> scenes = new();

    public void Dispose()
    {
        foreach (var scene in scenes)
            scene.Dispose();
    }

    /// <summary>
    /// Sets the range and dead zone explicitly, so the expected axes don't depend on the defaults:
    /// at scale 1, 50 pixels read as 0.5. The scene is kept in the list, and the caller must not
    /// dispose it.
    /// </summary>
    private (UIScene Scene, VirtualJoystick Stick) Build(float width = 1920, float height = 1080)
    {
        var scene = new UIScene(width, height);
        var stick = scene.Add<VirtualJoystick>("Joystick");
        stick.HandleRange = 100;
        stick.DeadZone = 0.2f;
        scenes.Add(scene);
        return (scene, stick);
    }

    // Screen offsets of the drag (y down) at scale 1 and range 100 -> axes (vertical up), dead zone 0.2.
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(10, 0, 0, 0)]
    [InlineData(-12, -12, 0, 0)]
    [InlineData(20, 0, 0.2f, 0)]
    [InlineData(50, 0, 0.5f, 0)]
    [InlineData(0, -50, 0, 0.5f)]
    [InlineData(0, 80, 0, -0.8f)]
    [InlineData(30, 40, 0.3f, -0.4f)]
    [InlineData(250, 0, 1, 0)]
    [InlineData(100, 100, 0.70711f, -0.70711f)]
    [InlineData(-300, -400, -0.6f, 0.8f)]
    public void Axes_ApplyDeadZoneAndUnitCircle_ToTheDrag(float dx, float dy, float horizontal, float vertical)
    {
        var (scene, stick) = Build();

        // The dead zone is tested on the length: (-12, -12) is about 0.17 and gives zero, while
        // exactly 0.2 passes and is not rescaled. Longer drags keep their direction at length 1,
        // so (-300, -400) becomes (-0.6, 0.8), with the vertical sign flipped.
        scene.DragTo(Start, Start + new Vector2(dx, dy));

        Assert.Equal(horizontal, stick.Horizontal, 0.0001f);
        Assert.Equal(vertical, stick.Vertical, 0.0001f);
        // The small margin allows for float rounding when the drag is cut to length 1.
        Assert.True(stick.Axes.Length() <= 1.00001f);
    }

    [Fact]
    public void Stick_AppearsWhereTheDragStarts_AndReleasesToZero()
    {
        var (scene, stick) = Build();
        Assert.False(stick.IsVisible);

        scene.DragTo(Start, Start + new Vector2(300, 0));

        Assert.True(stick.IsVisible);
        Assert.Equal(Start, stick.BasePosition);
        // The pointer is 300 pixels away, but the handle stops at the range of 100 while the base
        // stays at the press.
        Assert.Equal(Start + new Vector2(100, 0), stick.HandlePosition);

        scene.Release(Start + new Vector2(300, 0));

        Assert.False(stick.IsVisible);
        Assert.Equal(Vector2.Zero, stick.Axes);
    }

    [Fact]
    public void HandleRange_IsInReferencePixels_AtAnyWindowSize()
    {
        var (scene, stick) = Build(1280, 720);

        // The scale here is 2/3, so 33.3 screen pixels are 50 reference pixels, half the range.
        scene.DragTo(Start, Start + new Vector2(50 * 2f / 3f, 0));

        Assert.Equal(0.5f, stick.Horizontal, 0.0001f);
        Assert.Equal(100 * 2f / 3f, stick.ScreenRange, 0.001f);
    }

    [Fact]
    public void Drag_StartingOverAButton_LeavesTheStickAlone()
    {
        var (scene, stick) = Build();
        var clicks = new List<string>();
        var button = scene.AddButton("Upgrade", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200), clicks);

        // The 90 pixel move ends inside the 200 wide button, which was added after the stick and
        // so takes the press.
        scene.DragTo(button.ScreenRect.Center, button.ScreenRect.Center + new Vector2(90, 0));

        Assert.False(stick.IsVisible);
        Assert.Equal(Vector2.Zero, stick.Axes);
        Assert.True(button.IsPressed);

        scene.Release(button.ScreenRect.Center);
        Assert.Single(clicks);
    }

    [Fact]
    public void Drag_StartingOverAPlainLabel_MovesTheStick()
    {
        var (scene, stick) = Build();
        // A text doesn't catch the pointer, so the press falls through to the stick behind it.
        var label = scene.Add<Text>("Balance");

        scene.DragTo(label.ScreenRect.Center, label.ScreenRect.Center + new Vector2(60, 0));

        Assert.Equal(0.6f, stick.Horizontal, 0.0001f);
    }

    [Fact]
    public void Drag_OutsideTheStickArea_LeavesItAlone()
    {
        var (scene, stick) = Build();
        stick.anchorMin = new Vector2(0, 0.5f); // lower half of the screen only

        // The stick's area now begins at y 540, and this drag stays above it at 200.
        scene.DragTo(new Vector2(400, 200), new Vector2(480, 200));

        Assert.False(stick.IsVisible);
        Assert.Equal(0, stick.Horizontal);
    }

    // Drag offset in screen px and key axes -> the reported axes: whichever is deflected more wins.
    [Theory]
    [InlineData(50, 0, 0, 1, 0, 1)]
    [InlineData(80, 0, 0, 0.3f, 0.8f, 0)]
    [InlineData(0, 0, 1, 1, 0.70711f, 0.70711f)]
    [InlineData(0, 0, -3, 0, -1, 0)]
    [InlineData(40, 0, 0.1f, 0.1f, 0.4f, 0)]
    [InlineData(10, 0, 0.1f, 0, 0, 0)]
    [InlineData(60, -80, 0, -1, 0.6f, 0.8f)]
    public void Axes_TakeTheMoreDeflectedOfDragAndKeys(float dx, float dy, float keyX, float keyY, float horizontal, float vertical)
    {
        // Both inputs are cut to length 1 and go through the dead zone before they are compared,
        // so a key value of 0.1 reads as zero. In the last case both have length 1 and the drag
        // wins the tie. Key axes already point up, so their vertical sign is kept.
        var (scene, stick) = Build();

        // Must come before DragTo, which steps the frame whose axes are checked.
        scene.UI.SetKeyAxes(new Vector2(keyX, keyY));
        scene.DragTo(Start, Start + new Vector2(dx, dy));

        Assert.Equal(horizontal, stick.Horizontal, 0.0001f);
        Assert.Equal(vertical, stick.Vertical, 0.0001f);
    }

    [Fact]
    public void KeyAxes_AloneDriveTheStick_UntilSetBackToZero()
    {
        var (scene, stick) = Build();

        scene.UI.SetKeyAxes(new Vector2(-1, 0));
        scene.World.Step();
        Assert.Equal(-1, stick.Horizontal);
        // Keys deflect the stick without showing it; only a drag does that.
        Assert.False(stick.IsVisible);

        scene.UI.SetKeyAxes(Vector2.Zero);
        scene.World.Step();
        Assert.Equal(Vector2.Zero, stick.Axes);
    }

    [Fact]
    public void Stick_HiddenDuringADrag_ReadsZero_AndStaysZeroWhenShownAgain()
    {
        var (scene, stick) = Build();
        scene.DragTo(Start, Start + new Vector2(80, 0));

        stick.SceneObject.SetActive(false);
        // Read before any frame is stepped, so hiding the stick has to clear its axes at once.
        Assert.Equal(Vector2.Zero, stick.Axes);

        stick.SceneObject.SetActive(true);
        // The pointer was not released, yet the old drag must not resume.
        scene.UI.PointerMove(Start + new Vector2(90, 0));
        scene.World.Step();

        Assert.False(stick.IsVisible);
        Assert.Equal(Vector2.Zero, stick.Axes);
    }

    [Fact]
    public void ClonedStick_KeepsItsRangeAndDeadZone()
    {
        using var scene = new UIScene();
        var template = new CornerShop.Platform.Scene.Template("Stick");
        var original = template.Root.AddComponent<VirtualJoystick>();
        original.HandleRange = 250;
        original.DeadZone = 0.3f;

        // The clone is made from a template's root, so the settings have to be copied with the
        // component.
        var clone = scene.World.Scene.Clone(template).GetComponent<VirtualJoystick>()!;

        Assert.Equal(250, clone.HandleRange);
        Assert.Equal(0.3f, clone.DeadZone);
    }
}
