using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CornerShop.Game.Progression;

/// <summary>
/// The stored form of the active missions: which definitions they are (by position in the definition list and by
/// identifier, so a list reordered by a later build still finds them), their progress and flags, and the next
/// definition a rotating manager offers, with the round of offers it is in.
/// </summary>
internal sealed record MissionRecord(
    [property: JsonPropertyName("next")] int Next,
    [property: JsonPropertyName("missions")] List<MissionRecord.Entry> Missions,
    [property: JsonPropertyName("round")] int Round = 0)
{
    private static readonly JsonSerializerOptions Options = new() { RespectRequiredConstructorParameters = true, RespectNullableAnnotations = true };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>
    /// The text <see cref="ToJson()"/> gives for the record of <paramref name="missions"/>, written straight from them
    /// through the kept <paramref name="writer"/> and <paramref name="buffer"/>: the record is saved on every sale and
    /// every item put on display, and this way only the text itself is new. A mission without an identifier takes
    /// the serializer's way, which refuses it.
    /// </summary>
    public static string ToJson(int next, int round, List<MissionInstance> missions, List<MissionData> definitions, Utf8JsonWriter writer, ArrayBufferWriter<byte> buffer)
    {
        foreach (var mission in missions)
        {
            if (mission.data.missionID is null)
                return new MissionRecord(next, missions.ConvertAll(m => EntryOf(m, definitions)), round).ToJson();
        }

        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteNumber("next", next);
        writer.WriteStartArray("missions");
        foreach (var mission in missions)
        {
            writer.WriteStartObject();
            writer.WriteNumber("definition", definitions.IndexOf(mission.data));
            writer.WriteString("id", mission.data.missionID);
            writer.WriteNumber("progress", mission.currentProgress);
            writer.WriteBoolean("completed", mission.isCompleted);
            writer.WriteBoolean("revealed", mission.isRevealed);
            writer.WriteNumber("round", mission.round);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteNumber("round", round);
        writer.WriteEndObject();
        writer.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The stored form of <paramref name="mission"/>, its definition found in <paramref name="definitions"/>.</summary>
    public static Entry EntryOf(MissionInstance mission, List<MissionData> definitions) =>
        new(definitions.IndexOf(mission.data), mission.data.missionID, mission.currentProgress, mission.isCompleted, mission.isRevealed, mission.round);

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
        [property: JsonPropertyName("revealed")] bool Revealed,
        [property: JsonPropertyName("round")] int Round = 0);
}
