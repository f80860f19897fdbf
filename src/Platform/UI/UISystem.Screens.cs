using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// Runs when back is pressed and no shown panel takes it (and no modal panel holds it): the game's fallback,
    /// such as asking whether to quit. Listeners run at the start of a frame, like clicks.
    /// </summary>
    public UIEvent UnhandledBack { get; } = new();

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

    /// <summary>True when a shown modal panel lies in front of <paramref name="widget"/> and the widget is not part of it: it gets no input.</summary>
    public bool IsBlocked(Widget widget)
    {
        if (!AnyModalShown())
            return false;
        Collect();
        var index = drawList.IndexOf(widget);
        return index >= 0 && index < InputFloor(drawList);
    }

    /// <summary>
    /// Back (Escape, a gamepad's back button). At the start of the next frame the front-most shown panel that takes
    /// back (<see cref="Panel.TakesBack"/>) runs its <see cref="Panel.onBack"/> listeners and, with
    /// <see cref="Panel.closeOnBack"/>, hides its object. A modal panel that does not take back keeps it from the
    /// screens behind it (nothing happens). With no panel taking it, <see cref="UnhandledBack"/> runs.
    /// </summary>
    public void Back() => engine.Post(OnBack);

    internal void Track(Panel panel) => panels.Add(panel);

    internal void Untrack(Panel panel) => panels.Remove(panel);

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
}
