using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// The mouse wheel turned by <paramref name="notches"/> over <paramref name="screenPx"/> (positive: away from the
    /// player, towards the top of the content). The front-most scroll area under the point that can scroll moves.
    /// </summary>
    public void Scroll(Vector2 screenPx, float notches) => engine.Post(() => OnScroll(screenPx, notches));

    internal void Track(ScrollArea area) => scrollAreas.Add(area);

    internal void Untrack(ScrollArea area)
    {
        scrollAreas.Remove(area);
        if (scrollPressed == area)
            EndScrollPress();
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
}
