using System.Text;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// A one-line text entry. A press on it focuses it (the caret goes to the end) while it is interactable; a press
/// elsewhere ends the focus. Typed and pasted text goes in at the caret, filtered by <see cref="contentType"/> and
/// cut at <see cref="characterLimit"/>; backspace removes the character before the caret. A non-interactable
/// field takes no text. Code may set <see cref="text"/> at any time; the caret then stays within it.
/// </summary>
public class InputField : Widget
{
    /// <summary>The entered text (null counts as empty).</summary>
    public string text = "";

    public bool interactable = true;

    public InputContentType contentType = InputContentType.Standard;

    /// <summary>Most characters (UTF-16 units) the player can enter; 0 or less means no limit. Text set by code is not cut.</summary>
    public int characterLimit;

    /// <summary>Shown greyed while the field is empty.</summary>
    public string placeholder = "";

    /// <summary>Line height in reference pixels.</summary>
    public float fontSize = 32f;

    public Color textColor = Color.Black;

    public Color placeholderColor = new(0.5f, 0.5f, 0.5f, 0.75f);

    public Color backgroundColor = Color.White;

    /// <summary>Runs with the new text after typing or backspace changed it (not when code sets <see cref="text"/>).</summary>
    public readonly UIEvent<string> onValueChanged = new();

    /// <summary>Runs with the text when Enter is pressed in the focused field; the focus ends.</summary>
    public readonly UIEvent<string> onSubmit = new();

    /// <summary>
    /// Runs with typed or pasted text the field left out, wholly or in part (a character its content type does not
    /// take, or one past its limit), after <see cref="onValueChanged"/> for the part it took; a screen can say why.
    /// </summary>
    public readonly UIEvent<string> onRefused = new();

    private int caret;

    public InputField() => raycastTarget = true;

    /// <summary>Index in <see cref="text"/> where typed text goes (0..length).</summary>
    public int CaretPosition
    {
        get => Math.Clamp(caret, 0, CurrentText.Length);
        set => caret = Math.Clamp(value, 0, CurrentText.Length);
    }

    /// <summary>The placeholder as drawn: in the player's language (see <see cref="UISystem.Translator"/>).</summary>
    public string ShownPlaceholder => Engine.UI.Translator?.Translate(placeholder ?? "") ?? placeholder ?? "";

    /// <summary>Typed text goes to this field.</summary>
    public bool IsFocused => IsShown && Engine.UI.FocusedField == this;

    private string CurrentText => text ?? "";

    protected internal override void OnDisabled() => Engine.UI.Unfocus(this);

    protected internal override void CopyEditorValues(Component source, CloneMap map)
    {
        base.CopyEditorValues(source, map);
        var field = (InputField)source;
        onValueChanged.CopyFrom(field.onValueChanged, map);
        onSubmit.CopyFrom(field.onSubmit, map);
        onRefused.CopyFrom(field.onRefused, map);
    }

    /// <summary>
    /// Puts the accepted characters of <paramref name="typed"/> in at the caret; true when the text changed.
    /// <paramref name="refused"/> tells whether any character was left out (a non-interactable field refuses nothing:
    /// it is not taking input at all).
    /// </summary>
    internal bool Insert(string typed, out bool refused)
    {
        refused = false;
        if (!interactable || string.IsNullOrEmpty(typed))
            return false;
        var current = CurrentText;
        var at = CaretPosition;
        var added = new StringBuilder();
        foreach (var rune in typed.EnumerateRunes())
        {
            if (!Accepts(rune, at, added.Length, current))
            {
                refused |= !Rune.IsControl(rune);
                continue;
            }

            // A paste longer than the room left is cut where the room ends.
            if (characterLimit > 0 && current.Length + added.Length + rune.Utf16SequenceLength > characterLimit)
            {
                refused = true;
                break;
            }

            added.Append(rune.ToString());
        }

        if (added.Length == 0)
            return false;
        text = current.Insert(at, added.ToString());
        caret = at + added.Length;
        return true;
    }

    /// <summary>Removes the character before the caret (a surrogate pair as one); true when the text changed.</summary>
    internal bool DeleteBackward()
    {
        var current = CurrentText;
        var at = CaretPosition;
        if (!interactable || at == 0)
            return false;
        var count = at >= 2 && char.IsLowSurrogate(current[at - 1]) && char.IsHighSurrogate(current[at - 2]) ? 2 : 1;
        text = current.Remove(at - count, count);
        caret = at - count;
        return true;
    }

    internal void MoveCaretToEnd() => caret = CurrentText.Length;

    private bool Accepts(Rune rune, int at, int alreadyAdded, string current)
    {
        if (Rune.IsControl(rune))
            return false;
        if (contentType != InputContentType.IntegerNumber)
            return true;
        // Everything typed goes in front of current[at..]: nothing may go in front of a leading minus sign.
        var beforeMinus = at == 0 && current.StartsWith('-');
        if (rune.Value is >= '0' and <= '9')
            return !beforeMinus;
        return rune.Value == '-' && at == 0 && alreadyAdded == 0 && !beforeMinus;
    }
}
