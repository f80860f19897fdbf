/*
 * Compares two ways of turning missions into JSON: the MissionRecord.ToJson that writes through a
 * caller's Utf8JsonWriter and buffer, and the one on a MissionRecord built from EntryOf entries.
 * The second serves as the reference, so both must change together. No scene is needed, since the
 * missions are built by hand.
 */
using System.Buffers;
using System.Text.Json;
using CornerShop.Game.Progression;

namespace CornerShop.Tests.Game.Progression;

public class MissionRecordTests
{
    /// <summary>
    /// The ids hold quotes, a backslash, a line break, HTML characters, U+2028 and an emoji, where
    /// a hand-driven writer could easily escape differently from the serializer.
    /// </summary>
    [Theory]
    [InlineData("items_sold", 0, false, false)]
    [InlineData("items_sold_Énergie \"+<&>'", 1234567, true, true)]
    [InlineData("", -5, true, false)]
    [InlineData("a\\b\nc\u2028d😀", int.MaxValue, false, true)]
    public void WrittenRecord_ReadsAsTheSerializersOwn_AndWritesAgainTheSame(string id, int progress, bool completed, bool revealed)
    {
        var definitions = new List<MissionData> { new() { missionID = "other" }, new() { missionID = id } };
        var missions = new List<MissionInstance>
        {
            new(definitions[1]) { currentProgress = progress, isCompleted = completed, isRevealed = revealed },
            new(definitions[0]) { currentProgress = 3, round = 4 },
            // A definition no longer in the list is stored at position -1, as before.
            new(new MissionData { missionID = id }) { currentProgress = 1 },
        };
        // Starts small so that the text outgrows it. The second call reuses writer and buffer, so
        // output left from the first would show up in it.
        var buffer = new ArrayBufferWriter<byte>(16);
        using var writer = new Utf8JsonWriter(buffer);

        var written = MissionRecord.ToJson(7, 2, missions, definitions, writer, buffer);
        var again = MissionRecord.ToJson(7, 2, missions, definitions, writer, buffer);

        var expected = new MissionRecord(7, missions.ConvertAll(m => MissionRecord.EntryOf(m, definitions)), 2).ToJson();
        Assert.Equal(expected, written);
        Assert.Equal(expected, again);
    }

    [Fact]
    public void MissionWithoutAnId_IsRefusedAsTheSerializerRefusesIt()
    {
        var definitions = new List<MissionData> { new() { missionID = null! } };
        var missions = new List<MissionInstance> { new(definitions[0]) };
        var buffer = new ArrayBufferWriter<byte>();
        using var writer = new Utf8JsonWriter(buffer);

        // The exception types are compared, not their messages.
        var expected = Record.Exception(() => new MissionRecord(0, missions.ConvertAll(m => MissionRecord.EntryOf(m, definitions))).ToJson());
        var actual = Record.Exception(() => MissionRecord.ToJson(0, 0, missions, definitions, writer, buffer));

        Assert.Equal(expected?.GetType(), actual?.GetType());
    }
}
