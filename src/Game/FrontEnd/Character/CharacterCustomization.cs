using System.Text.Json;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Game.FrontEnd.Character;

/// <summary>
/// The player's look: the selected option id per category id. Stored as
/// <c>{"selectedOptions":{"&lt;category id&gt;":"&lt;option id&gt;",...}}</c> under <see cref="SettingsKey"/>.
/// </summary>
[Serializable]
public class CharacterCustomization
{
    public const string SettingsKey = "CharacterCustomization";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public Dictionary<string, string> selectedOptions = new(StringComparer.Ordinal);

    /// <summary>Writes the record under <see cref="SettingsKey"/>; writing to disk is left to the caller.</summary>
    public void Save(ISettingsStore settings) => settings.SetString(SettingsKey, JsonSerializer.Serialize(this, Json));

    /// <summary>
    /// Replaces the selection with the one stored under <see cref="SettingsKey"/>. Nothing stored, an empty
    /// text or "{}" is no selection; text that is not such a record is no selection either and logs a warning.
    /// Pairs with a missing id are dropped.
    /// </summary>
    public void Load(ISettingsStore settings, Log log)
    {
        selectedOptions = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = settings.GetString(SettingsKey, "");
        if (string.IsNullOrWhiteSpace(text))
            return;
        CharacterCustomization? stored;
        try
        {
            stored = JsonSerializer.Deserialize<CharacterCustomization>(text, Json);
        }
        catch (JsonException e)
        {
            log.Warning($"The stored look under \"{SettingsKey}\" could not be read; the default look is used: {e.Message}");
            return;
        }

        if (stored is null)
        {
            log.Warning($"The stored look under \"{SettingsKey}\" holds no record; the default look is used.");
            return;
        }

        foreach (var (category, option) in stored.selectedOptions ?? [])
        {
            if (category is not null && option is not null)
                selectedOptions[category] = option;
        }
    }
}
