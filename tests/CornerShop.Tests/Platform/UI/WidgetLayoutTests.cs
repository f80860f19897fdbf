/*
 * Checks the path from anchors, pivot and size to canvas and screen rectangles, and from those to
 * hit tests and drawing order. Each test builds its own scene, sets layout fields or the window
 * size, and reads the results, mostly without stepping a frame. The last tests cover the part of
 * an image that a fill amount leaves visible.
 */
using System.Numerics;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

public class WidgetLayoutTests
{
    // A 200x100 button 20 reference px in from the bottom-right corner of a 1920x1080 reference canvas.
    [Theory]
    [InlineData(1920, 1080, 1800, 1010, true)]
    [InlineData(1920, 1080, 1701, 961, true)]
    [InlineData(1920, 1080, 1699, 1010, false)]
    [InlineData(1280, 720, 1200, 673, true)]
    [InlineData(1280, 720, 1800, 1010, false)]
    [InlineData(1280, 720, 1140, 645, true)]
    [InlineData(1280, 720, 1130, 645, false)]
    // A wider window: the canvas grows sideways, the corner button stays in the corner.
    [InlineData(2560, 1080, 2540 - 10, 1080 - 30, true)]
    [InlineData(2560, 1080, 1800, 1010, false)]
    public void Button_IsHitAtItsCorner_ForEachWindowSize(float width, float height, float x, float y, bool expectHit)
    {
        // At 1920x1080 the button covers 1700..1900 by 960..1060. At 1280x720 all of that shrinks
        // by 2/3 to about 1133..1267 by 640..707, so 1140 hits and 1130 misses.
        using var scene = new UIScene(width, height);
        var clicks = new List<string>();
        scene.AddButton("Corner", anchor: Vector2.One, position: new Vector2(-20, -20), size: new Vector2(200, 100), clicks);

        scene.Click(new Vector2(x, y));

        Assert.Equal(expectHit, clicks.Count == 1);
    }

    [Theory]
    [InlineData(1920, 1080, 1700, 960, 200, 100)]
    [InlineData(1280, 720, 1133.333, 640, 133.333, 66.667)]
    [InlineData(960, 1080, 804.4, 995.2, 141.4, 70.7)]
    public void ScreenRect_OfCornerButton_FollowsScaleAndCanvas(float width, float height, float x, float y, float w, float h)
    {
        // The 960x1080 case has a scale of about 0.707, the square root of the width ratio 0.5
        // times the height ratio 1. The right edge is then 960 - 14.1 = 945.9, and the left edge
        // lies 141.4 before it.
        using var scene = new UIScene(width, height);
        var button = scene.AddButton("Corner", Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));

        var r = button.ScreenRect;

        Assert.Equal(x, r.X, 0.1f);
        Assert.Equal(y, r.Y, 0.1f);
        Assert.Equal(w, r.Width, 0.1f);
        Assert.Equal(h, r.Height, 0.1f);
    }

    /// <summary>
    /// The size is the parent's size times the anchor span, plus sizeDelta: anchors 0.25 to 0.75
    /// across 800 give a width of 400. With equal anchors the pivot sits on the anchor point plus
    /// the position: the parent's centre (500, 300) less half of 100x50 gives (450, 275).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> ChildLayouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in reference px; parent is (100, 100, 800, 400).
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(50, 30), new Rect(110, 120, 50, 30) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(450, 275, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(40, 40), new Rect(855, 105, 40, 40) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(110, 110, 780, 380) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 60), new Rect(100, 440, 800, 60) },
        { new(0.25f, 0), new(0.75f, 1), new(0, 0), new(0, 10), new(0, -10), new Rect(300, 110, 400, 390) },
    };

    [Theory]
    [MemberData(nameof(ChildLayouts))]
    public void CanvasRect_OfChild_IsLaidOutInItsParentWidget(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var scene = new UIScene();
        var parent = scene.Add<Panel>("Parent");
        parent.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(800, 400));
        // An object without a widget between them does not break the chain.
        var holder = scene.World.Scene.CreateObject("Holder", parent.Transform);
        var child = holder.CreateChild("Child").AddComponent<Image>();
        child.anchorMin = anchorMin;
        child.anchorMax = anchorMax;
        child.pivot = pivot;
        child.anchoredPosition = position;
        child.sizeDelta = size;

        // The holder has no widget of its own, so the search for a layout parent has to go on up
        // to the panel.
        Assert.Same(parent, child.LayoutParent);
        Assert.Equal(expected, child.CanvasRect);
    }

    [Fact]
    public void DrawList_SkipsInactiveObjectsAndDisabledWidgets_AndKeepsTreeOrder()
    {
        using var scene = new UIScene();
        var back = scene.Add<Panel>("Back");
        var label = scene.Add<Text>("Label", back);
        var hiddenParent = scene.Add<Panel>("HiddenParent");
        var hiddenChild = scene.Add<Image>("HiddenChild", hiddenParent);
        var disabled = scene.Add<Image>("Disabled");
        var front = scene.Add<Image>("Front");
        // Takes the panel and its child out together, though the child's own object was not
        // changed.
        hiddenParent.SceneObject.SetActive(false);
        disabled.Enabled = false;

        // The label was created right after its parent here, and a parent comes before its
        // children so that they are drawn over it.
        Assert.Equal(new Widget[] { back, label, front }, scene.UI.DrawList);
        Assert.DoesNotContain(hiddenChild, scene.UI.DrawList);
    }

    [Fact]
    public void HitTest_TakesTheFrontMostPointerCatcher_AndNeverAnInactiveOne()
    {
        using var scene = new UIScene();
        var centre = new Vector2(960, 540);
        var back = scene.Add<Panel>("Back");
        var front = scene.Add<Image>("Front");
        var label = scene.Add<Text>("Label");

        // The label is in front of both, but a text catches no pointer, so the image behind it is
        // the hit.
        Assert.Same(front, scene.UI.HitTest(centre));
        Assert.True(scene.UI.IsPointerOverUI(centre));

        front.SceneObject.SetActive(false);
        Assert.Same(back, scene.UI.HitTest(centre));

        back.SceneObject.SetActive(false);
        Assert.Null(scene.UI.HitTest(centre));
        Assert.False(scene.UI.IsPointerOverUI(centre));
        // Drawing and hit testing are separate: the label is still drawn although nothing at this
        // point catches the pointer.
        Assert.Contains(label, scene.UI.DrawList);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 100)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    public void ScreenSize_WithoutArea_StaysUsable(float width, float height)
    {
        using var scene = new UIScene();
        var button = scene.AddButton("B", Vector2.One, Vector2.Zero, new Vector2(100, 100));

        scene.UI.ScreenSize = new Vector2(width, height);

        // The scale must stay above zero and finite, because screen rectangles are computed with
        // it; a NaN there would spread into each of them.
        Assert.True(scene.UI.Scale > 0 && float.IsFinite(scene.UI.Scale));
        Assert.True(float.IsFinite(button.ScreenRect.X) && float.IsFinite(button.ScreenRect.Width));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 100, 100, 50, 100)]
    [InlineData(FillMethod.Vertical, 0.25f, 100, 175, 200, 25)]
    [InlineData(FillMethod.Horizontal, 1.5f, 100, 100, 200, 100)]
    [InlineData(FillMethod.Horizontal, -1f, 100, 100, 0, 100)]
    [InlineData(FillMethod.Horizontal, float.NaN, 100, 100, 0, 100)]
    [InlineData(FillMethod.None, 0.25f, 100, 100, 200, 100)]
    public void FilledScreenRect_ShowsTheClampedFill(FillMethod method, float amount, float x, float y, float w, float h)
    {
        using var scene = new UIScene();
        var bar = scene.Add<Image>("Bar");
        bar.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        bar.fillMethod = method;
        bar.fillAmount = amount;

        // A horizontal fill grows from the left, so 0.25 of 200 shows 50. A vertical one grows
        // from the bottom: 25 of 100 pixels, starting at 100 + 75 = 175. With FillMethod.None the
        // amount is ignored and the full rectangle is shown.
        Assert.Equal(new Rect(x, y, w, h), bar.FilledScreenRect);
    }

    [Theory]
    [InlineData(FillMethod.Radial, float.NaN, 0f)]
    [InlineData(FillMethod.Radial, 2f, 1f)]
    [InlineData(FillMethod.Radial, -0.5f, 0f)]
    [InlineData(FillMethod.Radial, 0.4f, 0.4f)]
    [InlineData(FillMethod.Vertical, float.PositiveInfinity, 1f)]
    [InlineData(FillMethod.Horizontal, float.NegativeInfinity, 0f)]
    public void Fill_IsClampedToZeroToOne_ForEveryMethod(FillMethod method, float amount, float drawn)
    {
        using var scene = new UIScene();
        var bar = scene.Add<Image>("Bar");
        bar.fillMethod = method;
        bar.fillAmount = amount;

        // NaN has to be handled apart from the limits, since Math.Clamp would return it unchanged;
        // the infinities simply go to the nearer end.
        Assert.Equal(drawn, bar.Fill);
    }
}
