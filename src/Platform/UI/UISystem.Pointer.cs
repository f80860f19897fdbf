using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

public sealed partial class UISystem
{
    private const int MaxTapsPerFrame = 3;

    /// <summary>The keyboard or gamepad axes last given (x right, y up), clamped to the unit circle.</summary>
    public Vector2 KeyAxes { get; private set; }

    /// <summary>The interactable button under the pointer, or null (also while a joystick is dragged).</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button the pointer went down on and has not been released yet, or null.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>
    /// The front-most shown widget that catches the pointer at <paramref name="screenPx"/>, or null. Widgets behind a
    /// modal panel and parts of a scroll area's content scrolled out of view are not hit.
    /// </summary>
    public Widget? HitTest(Vector2 screenPx)
    {
        var list = DrawList;
        var floor = InputFloor(list);
        for (var i = list.Count - 1; i >= floor; i--)
        {
            var w = list[i];
            if (w.raycastTarget && w.ScreenRect.Contains(screenPx) && ScrollArea.ShowsAt(w, screenPx))
                return w;
        }

        return null;
    }

    /// <summary>
    /// True when a widget that catches the pointer lies under <paramref name="screenPx"/>, or anywhere while a modal
    /// panel is shown; a drag starting there moves no joystick.
    /// </summary>
    public bool IsPointerOverUI(Vector2 screenPx) => TopModal is not null || HitTest(screenPx) is not null;

    /// <summary>The pointer (mouse button or touch) went down. Presses a button, focuses a field, or starts a joystick drag.</summary>
    public void PointerDown(Vector2 screenPx) => Post(postedPointerDowns, screenPx, applyPointerDown);

    /// <summary>The pointer moved, held or not. Drags the joystick, or updates the hover look.</summary>
    public void PointerMove(Vector2 screenPx) => Post(postedPointerMoves, screenPx, applyPointerMove);

    /// <summary>The pointer went up. Clicks the pressed button when released over it, or releases the joystick.</summary>
    public void PointerUp(Vector2 screenPx) => Post(postedPointerUps, screenPx, applyPointerUp);

    /// <summary>
    /// Hands on a pointer button's presses and releases since the last frame, in the order they came, then brings
    /// the pointer in line with the button's state now; returns whether the pointer is now held down (pass it back
    /// as <paramref name="wasDown"/> next frame). A press and a release between two frames are a click even though
    /// the button is up at both: a touchpad tap lasts less than a slow frame. A window that cannot count its
    /// events passes one press or release for a change of state it saw.
    /// </summary>
    public bool PointerButton(Vector2 screenPx, bool wasDown, bool isDown, int presses, int releases)
    {
        var down = wasDown;
        if (down && releases > 0)
        {
            PointerUp(screenPx);
            down = false;
            releases--;
        }

        // More taps than a player makes in one frame are a bouncing switch, not clicks.
        for (var i = 0; i < Math.Min(presses, MaxTapsPerFrame); i++)
        {
            PointerDown(screenPx);
            down = true;
            if (releases > 0)
            {
                PointerUp(screenPx);
                down = false;
                releases--;
            }
        }

        if (down && !isDown)
        {
            PointerUp(screenPx);
            down = false;
        }
        else if (!down && isDown)
        {
            PointerDown(screenPx);
            down = true;
        }

        return down;
    }

    /// <summary>Keyboard or gamepad stick axes (x right, y up, each in -1..1); they stay until set again.</summary>
    public void SetKeyAxes(Vector2 axes) => Post(postedKeyAxes, axes, applyKeyAxes);

    // The pointer and the stick come every frame from the window (and the autopilot): each kind of event keeps its
    // values in a queue of its own and posts one shared handler, so posting one makes no garbage. Every post runs
    // exactly once, in order, so each handler takes the value queued with it.
    private void Post(Queue<Vector2> values, Vector2 value, Action apply)
    {
        values.Enqueue(value);
        engine.Post(apply);
    }

    internal void Forget(VirtualJoystick joystick)
    {
        if (dragging == joystick)
            dragging = null;
    }

    private void OnPointerDown(Vector2 p)
    {
        pointer = p;
        dragging?.Release();
        dragging = null;
        var hit = HitTest(p);
        var target = Selectable(hit);
        FocusedField = target is InputField { interactable: true } field ? field : null;
        FocusedField?.MoveCaretToEnd();
        PressedButton = target is Button { interactable: true } button ? button : null;
        if (hit is null && JoystickAt(p) is { } stick)
        {
            dragging = stick;
            stick.Begin(p);
        }

        BeginScrollPress(hit, p);
        RefreshHover();
    }

    private void OnPointerMove(Vector2 p)
    {
        pointer = p;
        if (dragging is { IsShown: true })
            dragging.Drag(p);
        DragScroll(p);
        RefreshHover();
    }

    private void OnPointerUp(Vector2 p)
    {
        pointer = p;
        if (dragging is not null)
        {
            dragging.Release();
            dragging = null;
        }

        EndScrollPress();
        var pressed = PressedButton;
        PressedButton = null;
        // Checked when the release is handled, not when it was queued: an earlier click of the same frame may
        // have made the button non-interactable, hidden it or removed it (a second quick click must not pay twice).
        if (pressed is { IsShown: true, interactable: true } && !pressed.SceneObject.IsGoingAway && Selectable(HitTest(p)) == pressed)
            pressed.onClick.InvokeGuarded(engine.Log, "Click handler", pressed.Name);
        RefreshHover();
    }

    private void RefreshHover()
    {
        if (PressedButton is { IsShown: false })
            PressedButton = null;
        if (FocusedField is { IsShown: false })
            FocusedField = null;
        ReleaseBlocked();
        HoveredButton = dragging is null && pointer is { } p && Selectable(HitTest(p)) is Button { interactable: true } b ? b : null;
    }

    /// <summary>The button or input field a hit belongs to: on the hit widget's object or the nearest ancestor with one.</summary>
    private static Widget? Selectable(Widget? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Button or InputField && ((Widget)components[i]).IsShown)
                    return (Widget)components[i];
            }
        }

        return null;
    }

    private VirtualJoystick? JoystickAt(Vector2 p)
    {
        var list = DrawList;
        var floor = InputFloor(list);
        for (var i = list.Count - 1; i >= floor; i--)
        {
            if (list[i] is VirtualJoystick stick && stick.ScreenRect.Contains(p))
                return stick;
        }

        return null;
    }
}
