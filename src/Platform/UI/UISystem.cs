using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// The UI of the scene: the canvas scaling, pointer, text and key input, and the read side the host draws from.
/// <para>
/// Scaling: widgets are laid out in reference pixels on a canvas of <see cref="ScreenSize"/> ÷ <see cref="Scale"/>,
/// where the scale blends the width and height ratios of the screen to <see cref="ReferenceResolution"/>
/// logarithmically by <see cref="MatchWidthOrHeight"/> (0 width, 1 height, 0.5 both alike). At the reference aspect
/// every blend gives the same scale; at other aspects the canvas grows or shrinks in one direction, so widgets
/// anchored to an edge or corner stay there.
/// </para>
/// <para>
/// Input: the host calls the input methods between frames with screen pixels (top-left origin, y down). Each call is
/// queued with <see cref="Engine.Post"/> and takes effect at the start of the next frame, between frame ticks, so
/// click, text and submit listeners never run inside a frame tick or inside the host's call. Calls keep their order.
/// </para>
/// <para>
/// Screens: while a <see cref="Panel.modal"/> panel is shown, input reaches only it and what is drawn in front of it
/// (<see cref="IsBlocked"/>). <see cref="Back"/> goes to the front-most panel that takes it, else to
/// <see cref="UnhandledBack"/>. Lists and scroll areas are arranged every frame in this system's step.
/// </para>
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly Queue<Vector2> postedPointerDowns = new();
    private readonly Queue<Vector2> postedPointerMoves = new();
    private readonly Queue<Vector2> postedPointerUps = new();
    private readonly Queue<Vector2> postedKeyAxes = new();
    private readonly Action applyPointerDown;
    private readonly Action applyPointerMove;
    private readonly Action applyPointerUp;
    private readonly Action applyKeyAxes;
    private readonly List<Widget> drawList = new();
    private readonly List<WorldText> worldTexts = new();

    // The scene structure the two lists above were collected for: they are walked again only after it changed.
    private long collectedVersion = -1;
    private Vector2 referenceResolution = new(1920f, 1080f);
    private Vector2 screenSize = new(1920f, 1080f);
    private float matchWidthOrHeight = 0.5f;
    private Vector2? pointer;
    private VirtualJoystick? dragging;

    // Shown panels, lists and scroll areas, kept by their enable hooks so a frame without a modal screen never
    // walks the scene to find one.
    private readonly List<Panel> panels = new();
    private readonly List<VerticalList> lists = new();
    private readonly List<ScrollArea> scrollAreas = new();
    private ScrollArea? scrollPressed;
    private Vector2 scrollPressPoint;
    private float scrollPressOffset;
    private bool scrollDragging;

    public UISystem(Engine engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        applyPointerDown = () => OnPointerDown(postedPointerDowns.Dequeue());
        applyPointerMove = () => OnPointerMove(postedPointerMoves.Dequeue());
        applyPointerUp = () => OnPointerUp(postedPointerUps.Dequeue());
        applyKeyAxes = () => KeyAxes = VirtualJoystick.ClampKeyAxes(postedKeyAxes.Dequeue());
    }

    /// <summary>The engine's UI system, made and registered the first time it is asked for.</summary>
    public static UISystem Of(Engine engine) => engine.GetOrAdd(static e => new UISystem(e));

    /// <summary>Runs after the frame ticks, to catch up the hover state with widgets that moved or appeared.</summary>
    public EnginePhase Phase => EnginePhase.Late;

    /// <summary>The canvas size widgets are designed for, in reference pixels (default 1920x1080; each side at least 1).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = AtLeastOne(value);
    }

    /// <summary>The window's drawing area in pixels, set by the host every frame (default 1920x1080; each side at least 1; not-a-number or infinite sides count as 1).</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set => screenSize = AtLeastOne(value);
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between them a logarithmic blend (default 0.5).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale
    {
        get
        {
            var ratio = screenSize / referenceResolution;
            return MathF.Pow(ratio.X, 1f - matchWidthOrHeight) * MathF.Pow(ratio.Y, matchWidthOrHeight);
        }
    }

    /// <summary>The whole screen in reference pixels: the rectangle root widgets lay out against.</summary>
    public Vector2 CanvasSize => screenSize / Scale;

    /// <summary>The keyboard or gamepad axes last given (x right, y up), clamped to the unit circle.</summary>
    public Vector2 KeyAxes { get; private set; }

    /// <summary>The interactable button under the pointer, or null (also while a joystick is dragged).</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button the pointer went down on and has not been released yet, or null.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>The input field typed text goes to, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>
    /// Runs when back is pressed and no shown panel takes it (and no modal panel holds it): the game's fallback,
    /// such as asking whether to quit. Listeners run at the start of a frame, like clicks.
    /// </summary>
    public UIEvent UnhandledBack { get; } = new();

    /// <summary>How labels measure their lines for <see cref="Text.wrap"/>; the host sets its font's measure (default an estimate).</summary>
    public ITextMeasure TextMeasure { get; set; } = ApproximateTextMeasure.Instance;

    /// <summary>Puts the texts the game writes into the player's language as labels show them; null shows them as written.</summary>
    public ITextTranslator? Translator { get; set; }

    /// <summary>How far in screen pixels (10 reference pixels) a press must move up or down before it drags a scroll area instead of clicking.</summary>
    public float DragThreshold => 10f * Scale;

    /// <summary>The front-most shown modal panel, or null.</summary>
    public Panel? TopModal
    {
        get
        {
            if (!AnyModalShown())
                return null;
            var list = DrawList;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i] is Panel { modal: true } panel)
                    return panel;
            }

            return null;
        }
    }

    /// <summary>
    /// Every shown screen-space widget in drawing order, back to front: root objects in the order they were made,
    /// each followed by its children in child order; objects whose removal is pending are left out. The list is
    /// collected again only after the scene's structure changed (objects made, removed or asked to be removed, shown,
    /// hidden or re-parented, widgets added, enabled or disabled), so reading it allocates nothing and a quiet frame
    /// walks nothing; the same list object is returned every time.
    /// </summary>
    public IReadOnlyList<Widget> DrawList
    {
        get
        {
            Collect();
            return drawList;
        }
    }

    /// <summary>Every shown world-space text label, in the same order as <see cref="DrawList"/>, kept as that list is.</summary>
    public IReadOnlyList<WorldText> WorldTexts
    {
        get
        {
            Collect();
            return worldTexts;
        }
    }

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

    /// <summary>True when a shown modal panel lies in front of <paramref name="widget"/> and the widget is not part of it: it gets no input.</summary>
    public bool IsBlocked(Widget widget)
    {
        if (!AnyModalShown())
            return false;
        Collect();
        var index = drawList.IndexOf(widget);
        return index >= 0 && index < InputFloor(drawList);
    }

    /// <summary>The pointer (mouse button or touch) went down. Presses a button, focuses a field, or starts a joystick drag.</summary>
    public void PointerDown(Vector2 screenPx) => Post(postedPointerDowns, screenPx, applyPointerDown);

    /// <summary>The pointer moved, held or not. Drags the joystick, or updates the hover look.</summary>
    public void PointerMove(Vector2 screenPx) => Post(postedPointerMoves, screenPx, applyPointerMove);

    /// <summary>The pointer went up. Clicks the pressed button when released over it, or releases the joystick.</summary>
    public void PointerUp(Vector2 screenPx) => Post(postedPointerUps, screenPx, applyPointerUp);

    /// <summary>Typed or pasted text for the focused input field.</summary>
    public void TypeText(string text) => engine.Post(() => OnTypeText(text));

    /// <summary>Deletes the character before the caret of the focused input field.</summary>
    public void Backspace() => engine.Post(OnBackspace);

    /// <summary>Enter: submits the focused input field and ends its focus.</summary>
    public void Submit() => engine.Post(OnSubmit);

    /// <summary>Keyboard or gamepad stick axes (x right, y up, each in -1..1); they stay until set again.</summary>
    public void SetKeyAxes(Vector2 axes) => Post(postedKeyAxes, axes, applyKeyAxes);

    /// <summary>
    /// Back (Escape, a gamepad's back button). At the start of the next frame the front-most shown panel that takes
    /// back (<see cref="Panel.TakesBack"/>) runs its <see cref="Panel.onBack"/> listeners and, with
    /// <see cref="Panel.closeOnBack"/>, hides its object. A modal panel that does not take back keeps it from the
    /// screens behind it (nothing happens). With no panel taking it, <see cref="UnhandledBack"/> runs.
    /// </summary>
    public void Back() => engine.Post(OnBack);

    /// <summary>
    /// The mouse wheel turned by <paramref name="notches"/> over <paramref name="screenPx"/> (positive: away from the
    /// player, towards the top of the content). The front-most scroll area under the point that can scroll moves.
    /// </summary>
    public void Scroll(Vector2 screenPx, float notches) => engine.Post(() => OnScroll(screenPx, notches));

    // The pointer and the stick come every frame from the window (and the autopilot): each kind of event keeps its
    // values in a queue of its own and posts one shared handler, so posting one makes no garbage. Every post runs
    // exactly once, in order, so each handler takes the value queued with it.
    private void Post(Queue<Vector2> values, Vector2 value, Action apply)
    {
        values.Enqueue(value);
        engine.Post(apply);
    }

    /// <inheritdoc />
    public void Step(float deltaTime)
    {
        ArrangeLayouts();
        RefreshHover();
    }

    internal void Track(Panel panel) => panels.Add(panel);

    internal void Untrack(Panel panel) => panels.Remove(panel);

    internal void Track(VerticalList list) => lists.Add(list);

    internal void Untrack(VerticalList list) => lists.Remove(list);

    internal void Track(ScrollArea area) => scrollAreas.Add(area);

    internal void Untrack(ScrollArea area)
    {
        scrollAreas.Remove(area);
        if (scrollPressed == area)
            EndScrollPress();
    }

    internal void Unfocus(InputField field)
    {
        if (FocusedField == field)
            FocusedField = null;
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

    private void OnTypeText(string text)
    {
        if (FocusedField is { IsShown: true } field && field.Insert(text))
            field.onValueChanged.InvokeGuarded(field.text, engine.Log, $"Text handler of {field.Name}");
    }

    private void OnBackspace()
    {
        if (FocusedField is { IsShown: true } field && field.DeleteBackward())
            field.onValueChanged.InvokeGuarded(field.text, engine.Log, $"Text handler of {field.Name}");
    }

    private void OnSubmit()
    {
        if (FocusedField is not { IsShown: true } field)
            return;
        FocusedField = null;
        if (field.interactable)
            field.onSubmit.InvokeGuarded(field.text ?? "", engine.Log, $"Submit handler of {field.Name}");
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

    private void Collect()
    {
        var version = engine.Scene.StructureVersion;
        if (version == collectedVersion)
            return;
        collectedVersion = version;
        drawList.Clear();
        worldTexts.Clear();
        var objects = engine.Scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Transform.Parent is null)
                Collect(objects[i]);
        }
    }

    private void Collect(SceneObject obj)
    {
        // An object whose removal is pending is gone for the pointer already, though it lives to the frame's end.
        if (!obj.ActiveSelf || obj.IsRemoved || obj.IsRemovalPending)
            return;
        // Index loops: the walk must not allocate enumerators.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget w && w.IsShown)
                drawList.Add(w);
            else if (components[i] is WorldText text && text.IsActiveAndEnabled)
                worldTexts.Add(text);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject);
    }

    private void OnBack()
    {
        var list = DrawList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not Panel panel)
                continue;
            if (panel.TakesBack)
            {
                panel.onBack.InvokeGuarded(engine.Log, "Back handler", panel.Name);
                if (panel.closeOnBack)
                    panel.SceneObject.SetActive(false);
                return;
            }

            if (panel.modal)
                return;
        }

        UnhandledBack.InvokeGuarded(engine.Log, "Back handler");
    }

    private void OnScroll(Vector2 p, float notches)
    {
        if (!float.IsFinite(notches) || notches == 0f)
            return;
        var list = DrawList;
        var floor = InputFloor(list);
        for (var i = list.Count - 1; i >= floor; i--)
        {
            if (list[i] is ScrollArea area && area.ScreenRect.Contains(p) && ScrollArea.ShowsAt(area, p) && area.MaxScroll > 0f)
            {
                area.ScrollBy(-notches * area.scrollStep);
                RefreshHover();
                return;
            }
        }
    }

    private void BeginScrollPress(Widget? hit, Vector2 p)
    {
        EndScrollPress();
        // The scroll area the press is in: the hit widget's own or the nearest around it.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollArea>() is { IsShown: true } area)
            {
                scrollPressed = area;
                scrollPressPoint = p;
                scrollPressOffset = area.ScrollOffset;
                return;
            }
        }
    }

    private void DragScroll(Vector2 p)
    {
        if (scrollPressed is not { IsShown: true } area)
            return;
        if (!scrollDragging && MathF.Abs(p.Y - scrollPressPoint.Y) > DragThreshold)
        {
            // From here the press is a drag: the button it started on no longer clicks on release.
            scrollDragging = true;
            PressedButton = null;
        }

        if (scrollDragging)
            area.ScrollTo(scrollPressOffset + (scrollPressPoint.Y - p.Y) / Scale);
    }

    private void EndScrollPress()
    {
        scrollPressed = null;
        scrollDragging = false;
    }

    // A modal screen shown while a drag, a press or a focus went on below it takes them away.
    private void ReleaseBlocked()
    {
        if (!AnyModalShown())
            return;
        if (dragging is not null && IsBlocked(dragging))
        {
            dragging.Release();
            dragging = null;
        }

        if (PressedButton is not null && IsBlocked(PressedButton))
            PressedButton = null;
        if (FocusedField is not null && IsBlocked(FocusedField))
            FocusedField = null;
        if (scrollPressed is not null && IsBlocked(scrollPressed))
            EndScrollPress();
    }

    private void ArrangeLayouts()
    {
        // Lists first: a scroll area sizes its scrolling from its content's height.
        for (var i = 0; i < lists.Count; i++)
            lists[i].Arrange();
        for (var i = 0; i < scrollAreas.Count; i++)
            scrollAreas[i].Arrange();
    }

    private bool AnyModalShown()
    {
        for (var i = 0; i < panels.Count; i++)
        {
            if (panels[i].modal && panels[i].IsShown)
                return true;
        }

        return false;
    }

    // Index in the draw list of the front-most modal panel: widgets before it take no input. 0 without one.
    private int InputFloor(IReadOnlyList<Widget> list)
    {
        if (!AnyModalShown())
            return 0;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is Panel { modal: true })
                return i;
        }

        return 0;
    }

    private static Vector2 AtLeastOne(Vector2 v) =>
        new(!float.IsFinite(v.X) || v.X < 1f ? 1f : v.X, !float.IsFinite(v.Y) || v.Y < 1f ? 1f : v.Y);
}
