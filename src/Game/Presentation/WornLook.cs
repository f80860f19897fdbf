using CornerShop.Game.FrontEnd.Character;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Presentation;

/// <summary>One option as the shopkeeper wears it: a colour for one of its own materials, or a model to show, or both.</summary>
public sealed class WornOption
{
    public string category = "";

    public string option = "";

    public Material? paint;

    public Color color;

    public SceneObject? model;
}

/// <summary>
/// Dresses the shopkeeper in the look chosen on the customization screen. The screen's choices go to its
/// turning preview, which stores them; the shopkeeper wears the stored look from its first frame and then
/// follows the preview while that is shown, so a choice shows in the shop as soon as the screen closes.
/// An option it has no part for (a stored id from another version) leaves that category as it is.
/// </summary>
public sealed class WornLook : Component
{
    /// <summary>The preview whose record holds the choices.</summary>
    public CharacterCustomizationManager? chosenOn;

    public List<WornOption> options = new();

    private readonly List<string> categories = new();
    private readonly Dictionary<string, string> worn = new(StringComparer.Ordinal);

    /// <summary>The option worn for <paramref name="category"/>, or null while it still wears what it was built with.</summary>
    public string? Worn(string category) => worn.GetValueOrDefault(category);

    protected override void OnFirstActive()
    {
        foreach (var o in options)
        {
            if (!categories.Contains(o.category))
                categories.Add(o.category);
        }

        var stored = new CharacterCustomization();
        stored.Load(Engine.Settings, Log);
        Follow(stored.selectedOptions);
    }

    protected override void Tick()
    {
        if (chosenOn is { } preview && preview.SceneObject.ActiveInHierarchy)
            Follow(preview.customization.selectedOptions);
    }

    private void Follow(Dictionary<string, string> selected)
    {
        foreach (var category in categories)
        {
            if (selected.TryGetValue(category, out var option) && Worn(category) != option)
                Wear(category, option);
        }
    }

    private void Wear(string category, string option)
    {
        WornOption? chosen = null;
        foreach (var o in options)
        {
            if (o.category == category && o.option == option)
                chosen = o;
        }

        if (chosen is null)
            return;
        foreach (var o in options)
        {
            if (o.category == category && o != chosen)
                o.model?.SetActive(false);
        }

        if (chosen.paint is { } paint)
            paint.color = chosen.color;
        chosen.model?.SetActive(true);
        worn[category] = option;
    }
}
