using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Presentation;

/// <summary>
/// Marks which of a row of buttons is the current choice (a language, a category, an option): that one takes
/// <see cref="chosenColor"/>, the rest <see cref="otherColor"/>. It follows the choice every frame, so a choice
/// made anywhere (a restart, the autopilot, another screen) shows without the buttons being told.
/// </summary>
public sealed class ChoiceMarks : Component
{
    public List<Button> choices = new();

    public Color chosenColor = Color.White;

    public Color otherColor = Color.Gray;

    /// <summary>The index of the current choice in <see cref="choices"/>; -1 or any index outside marks none.</summary>
    public Func<int>? chosen;

    protected override void OnFirstActive() => Refresh();

    protected override void Tick() => Refresh();

    /// <summary>The index marked now, or -1.</summary>
    public int Marked { get; private set; } = -1;

    private void Refresh()
    {
        var index = chosen?.Invoke() ?? -1;
        Marked = index >= 0 && index < choices.Count ? index : -1;
        for (var i = 0; i < choices.Count; i++)
            choices[i].color = i == Marked ? chosenColor : otherColor;
    }
}
