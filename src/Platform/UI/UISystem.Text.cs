namespace CornerShop.Platform.UI;

public sealed partial class UISystem
{
    /// <summary>The input field typed text goes to, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Typed or pasted text for the focused input field.</summary>
    public void TypeText(string text) => engine.Post(() => OnTypeText(text));

    /// <summary>Deletes the character before the caret of the focused input field.</summary>
    public void Backspace() => engine.Post(OnBackspace);

    /// <summary>Enter: submits the focused input field and ends its focus.</summary>
    public void Submit() => engine.Post(OnSubmit);

    internal void Unfocus(InputField field)
    {
        if (FocusedField == field)
            FocusedField = null;
    }

    private void OnTypeText(string text)
    {
        if (FocusedField is not { IsShown: true } field)
            return;
        if (field.Insert(text, out var refused))
            field.onValueChanged.InvokeGuarded(field.text, engine.Log, $"Text handler of {field.Name}");
        if (refused)
            field.onRefused.InvokeGuarded(text, engine.Log, $"Refused-text handler of {field.Name}");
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
}
