/*
 * Checks how a vertical list lays out its rows and how the scroll area around it moves, clips and
 * limits them. xUnit builds a new instance for each test, so each one starts from the
 * constructor's unscrolled ten rows. The tests then change the offset by wheel, drag or ScrollTo,
 * and read back row rectangles, the offset or the names that the buttons put in the shared click
 * list.
 */
using System.Numerics;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

/// <summary>A missions-style screen: a 300-high scroll area holding a list of ten 100-high buttons, 10 apart.</summary>
public class ListAndScrollTests : IDisposable
{
    private readonly UIScene scene = new();
    private readonly List<string> clicks = new();
    private readonly ScrollArea area;
    private readonly VerticalList list;
    private readonly List<Button> rows = new();

    public void Dispose() => scene.Dispose();

    public ListAndScrollTests()
    {
        area = scene.Add<ScrollArea>("Missions");
        area.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        list = scene.Add<VerticalList>("Rows", area);
        list.fitContent = true;
        list.padding = 10;
        for (var i = 0; i < 10; i++)
        {
            // Width 0 is enough, because the list stretches each row to its own width less the
            // padding: 400 - 2 * 10 = 380.
            var row = scene.AddButton($"Row{i}", Vector2.Zero, Vector2.Zero, new Vector2(0, 100), clicks, list);
            rows.Add(row);
        }

        // Runs one frame so that the list has placed its rows before a test reads them.
        scene.World.Step();
    }

    // Screen point inside the area, this many pixels below its top edge.
    private static Vector2 AreaPoint(float fromTop) => new(300, 100 + fromTop);

    [Fact]
    public void List_StacksRowsTopToBottom_StretchedInsideItsPadding()
    {
        Assert.Equal(new Rect(110, 110, 380, 100), rows[0].ScreenRect);
        Assert.Equal(new Rect(110, 220, 380, 100), rows[1].ScreenRect);
        Assert.Equal(10 + 10 * 100 + 9 * 10 + 10, list.ContentHeight);
        Assert.Equal(list.ContentHeight, list.sizeDelta.Y);
    }

    [Fact]
    public void List_LeavesNoGapForAHiddenRow()
    {
        rows[1].SceneObject.SetActive(false);
        scene.World.Step();

        // Row 2 moves up from 330 to 220: the hidden row gives up both its height and its gap.
        Assert.Equal(rows[0].ScreenRect.Bottom + 10, rows[2].ScreenRect.Y);
    }

    [Fact]
    public void MoreRowsThanFit_WheelScrolls_AndStopsAtTheLastRow()
    {
        Assert.Equal(1110f - 300f, area.MaxScroll);

        // A negative wheel value scrolls down, 60 pixels for each unit here, so -2 gives 120 and
        // row 0 moves from 110 to -10.
        scene.UI.Scroll(AreaPoint(150), -2);
        scene.World.Step();
        Assert.Equal(120f, area.ScrollOffset);
        Assert.Equal(110 - 120, rows[0].ScreenRect.Y);

        // Far more than the 690 pixels left, so the offset has to stop at 810.
        scene.UI.Scroll(AreaPoint(150), -100);
        scene.World.Step();
        Assert.Equal(area.MaxScroll, area.ScrollOffset);
        Assert.Equal(area.ScreenRect.Bottom - 10, rows[9].ScreenRect.Bottom);
        Assert.Equal((1f, 300f / 1110f), (area.ScrollFraction, area.VisibleFraction));

        scene.UI.Scroll(AreaPoint(150), 100);
        scene.World.Step();
        Assert.Equal(0f, area.ScrollOffset);
    }

    [Fact]
    public void Wheel_OutsideTheArea_ScrollsNothing()
    {
        scene.UI.Scroll(new Vector2(1500, 500), -3);
        scene.World.Step();

        Assert.Equal(0f, area.ScrollOffset);
    }

    [Fact]
    public void RowsScrolledOutOfView_CannotBeClicked()
    {
        // Row 3 lies at 440..540 on screen, below the area's bottom edge at 400.
        scene.Click(new Vector2(300, 480));
        Assert.Empty(clicks);

        // Moves row 2 from 330..430 to 130..230. No frame is stepped before the press, so the hit
        // test must use the new offset at once.
        area.ScrollTo(200);
        scene.Click(new Vector2(300, 180));
        Assert.Equal(["Row2"], clicks);
    }

    [Fact]
    public void DraggingTheContent_ScrollsWithThePointer_AndTheRowPressedOnDoesNotClick()
    {
        // The press at y 350 lands on row 2, and moving 150 pixels up scrolls the content by the
        // same 150.
        scene.DragTo(AreaPoint(250), AreaPoint(100));
        Assert.Equal(150f, area.ScrollOffset);

        scene.Release(AreaPoint(100));
        Assert.Empty(clicks);

        // A small wobble stays a click.
        scene.UI.PointerDown(AreaPoint(150));
        // Five pixels are too few to start a drag, so the offset stays at 150 and the row under
        // the press gets its click.
        scene.UI.PointerMove(AreaPoint(145));
        scene.UI.PointerUp(AreaPoint(145));
        scene.World.Step();
        Assert.Single(clicks);
        Assert.Equal(150f, area.ScrollOffset);
    }

    [Fact]
    public void RemovingRows_PullsTheOffsetBackIntoRange()
    {
        area.ScrollTo(800);
        // Two rows need only 10 + 100 + 10 + 100 + 10 = 230 of the 300 pixels, so no scroll range
        // is left and the offset of 800 must fall to 0.
        for (var i = 2; i < 10; i++)
            rows[i].SceneObject.SetActive(false);
        scene.World.Step();

        Assert.Equal(0f, area.MaxScroll);
        Assert.Equal(0f, area.ScrollOffset);
        Assert.Equal(110f, rows[0].ScreenRect.Y);
    }

    [Fact]
    public void ScrollClip_IsTheAreasRectangle_ForEverythingInsideIt()
    {
        // Row 7 starts at 880, well below the area, yet its clip is the full area rectangle and
        // not an overlap with the row.
        Assert.Equal(area.ScreenRect, ScrollArea.ScreenClip(rows[7]));
        Assert.Null(ScrollArea.ScreenClip(area));
    }

    [Fact]
    public void UnderAModalScreen_TheWheelDoesNotScroll()
    {
        var dialog = scene.Add<Panel>("Confirm");
        dialog.modal = true;
        // Covers 810..1110 by 440..640, so the wheel point at (300, 250) is not over it; being
        // modal is what stops the scroll.
        dialog.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 200));
        scene.World.Step();

        scene.UI.Scroll(AreaPoint(150), -2);
        scene.World.Step();

        Assert.Equal(0f, area.ScrollOffset);
    }
}
