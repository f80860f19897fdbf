using System.Text.Json;
using System.Text.Json.Serialization;

namespace CornerShop.Game.Progression;

/// <summary>
/// The stored form of the active missions: which definitions they are (by position in the definition list and by
/// identifier, so a list reordered by a later build still finds them), their progress and flags, and the next
/// definition a rotating manager offers.
/// </summary>
internal sealed record MissionRecord(
    [property: JsonPropertyName("next")] int Next,
    [property: JsonPropertyName("missions")] List<MissionRecord.Entry> Missions)
{
    private static readonly JsonSerializerOptions Options = new() { RespectRequiredConstructorParameters = true, RespectNullableAnnotations = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The record in <paramref name="json"/>, or null when the text is not one.</summary>
    public static MissionRecord? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<MissionRecord>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>One active mission.</summary>
    internal sealed record Entry(
        [property: JsonPropertyName("definition")] int Definition,
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("progress")] int Progress,
        [property: JsonPropertyName("completed")] bool Completed,
        [property: JsonPropertyName("revealed")] bool Revealed);
}
