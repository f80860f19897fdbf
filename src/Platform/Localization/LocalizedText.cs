using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Platform.Localization;

/// <summary>
/// Shows the text of <see cref="key"/> in the selected locale on the <see cref="Text"/> (or, failing that, the
/// <see cref="WorldText"/>) on its own scene object. The label changes in the same call that changes the locale;
/// until the string tables are in it keeps the text the scene gave it. A key changed at run time shows from the
/// next frame tick, or at once through <see cref="SetKey"/>.
/// </summary>
public class LocalizedText : Component
{
    /// <summary>The key of the text in the string tables.</summary>
    public string key = "";

    private LocalizationService? service;
    private string? shownKey;

    /// <summary>Changes the key and shows its text at once.</summary>
    public void SetKey(string newKey)
    {
        key = newKey;
        Refresh();
    }

    /// <summary>Writes the current text of <see cref="key"/> into the label; does nothing until the tables are in.</summary>
    public void Refresh()
    {
        if (service is null || !service.IsReady)
            return;
        var text = service.GetText(key);
        shownKey = key;
        if (GetComponent<Text>() is { } label)
            label.text = text;
        else if (GetComponent<WorldText>() is { } worldLabel)
            worldLabel.text = text;
    }

    protected internal override void OnEnabled()
    {
        service = Engine.Localization;
        service.Register(this);
        Refresh();
    }

    protected internal override void OnDisabled() => service?.Unregister(this);

    protected internal override void Tick()
    {
        if (!ReferenceEquals(shownKey, key))
            Refresh();
    }
}
