/*
 * Checks that a modal panel takes pointer, key and joystick input away from everything outside its
 * own subtree, and gives it back when hidden. Each test starts with the dialog already shown,
 * since the constructor builds the floor first, then the dialog with its Ok button, and steps one
 * frame. Tests that need a live floor deactivate the dialog first.
 */
using System.Numerics;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

/// <summary>A shop floor (joystick over the whole screen, a button in a corner) with a dialog screen over it.</summary>
public class ModalPanelTests : IDisposable
{
    private static readonly Vector2 FloorButtonPoint = new(100, 100);
    private static readonly Vector2 OpenFloor = new(400, 700);
    private static readonly Vector2 DialogCentre = new(960, 540);

    private readonly UIScene scene = new();
    private readonly List<string> clicks = new();
    private readonly VirtualJoystick stick;
    private readonly Panel dialog;

    public void Dispose() => scene.Dispose();

    public ModalPanelTests()
    {
        stick = scene.Add<VirtualJoystick>("Joystick");
        scene.AddButton("Upgrades", Vector2.Zero, Vector2.Zero, new Vector2(200, 200), clicks);
        dialog = scene.Add<Panel>("Dialog");
        dialog.modal = true;
        // Covers 660..1260 by 340..740. Both floor points lie outside it, so only the modal flag
        // can block them.
        dialog.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(600, 400));
        scene.AddButton("Ok", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100), clicks, dialog);
        scene.World.Step();
    }

    [Fact]
    public void WhileShown_PressesBehindItDoNothing_AndItsOwnButtonsWork()
    {
        scene.Click(FloorButtonPoint);
        scene.Click(DialogCentre);

        Assert.Equal(["Ok"], clicks);
        // No button lies at this point; the modal makes the whole screen count as UI.
        Assert.True(scene.UI.IsPointerOverUI(OpenFloor));
    }

    [Fact]
    public void WhileShown_TheJoystickStaysDead_ForDragsAndKeys()
    {
        scene.DragTo(OpenFloor, OpenFloor + new Vector2(100, 0));
        Assert.False(stick.IsVisible);
        scene.Release(OpenFloor);

        scene.UI.SetKeyAxes(new Vector2(1, 0));
        scene.World.Step();

        Assert.Equal(Vector2.Zero, stick.Axes);
    }

    [Fact]
    public void Hidden_InputReachesTheFloorAgain()
    {
        dialog.SceneObject.SetActive(false);
        scene.UI.SetKeyAxes(new Vector2(1, 0));
        // Click also steps the frame, after which the stick reports the key axes set above.
        scene.Click(FloorButtonPoint);

        Assert.Equal(["Upgrades"], clicks);
        Assert.Equal(1f, stick.Horizontal);
        Assert.Null(scene.UI.TopModal);
    }

    [Fact]
    public void ShownDuringADrag_ReleasesTheStick_SoTheShopkeeperStops()
    {
        dialog.SceneObject.SetActive(false);
        scene.DragTo(OpenFloor, OpenFloor + new Vector2(100, 0));
        Assert.Equal(1f, stick.Horizontal);

        dialog.SceneObject.SetActive(true);
        scene.World.Step();
        // The pointer is still down from the drag, and moving it must not bring the released stick
        // back.
        scene.UI.PointerMove(OpenFloor + new Vector2(50, 0));
        scene.World.Step();

        Assert.False(stick.IsVisible);
        Assert.Equal(Vector2.Zero, stick.Axes);
        Assert.Same(dialog, scene.UI.TopModal);
    }

    [Fact]
    public void AStickOnTheModalScreen_StillWorks()
    {
        // The dialog's background would catch the press itself; a screen with its own stick lets presses through.
        dialog.raycastTarget = false;
        var ownStick = scene.Add<VirtualJoystick>("DialogStick", dialog);

        // Runs from (1210, 690) to (1110, 690), inside the dialog but clear of the Ok button at
        // 860..1060 by 490..590.
        scene.DragTo(DialogCentre + new Vector2(250, 150), DialogCentre + new Vector2(150, 150));

        Assert.Equal(-1f, ownStick.Horizontal);
        Assert.Equal(Vector2.Zero, stick.Axes);
    }
}
