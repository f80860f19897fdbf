/*
 * Drives a WatchedSettingsStore laid over an in-memory store and checks that it reports real
 * integer changes and hands every write on. The first test plays short scripts of writes and
 * compares the IntChanged reports, collected as text in the order they arrive. The others read the
 * inner store directly, so they see what got through the wrapper and not what the wrapper
 * remembers.
 */
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Tests.Platform.Storage;

public sealed class WatchedSettingsStoreTests
{
    /// <summary>
    /// A missing key and a key holding text both count as 0 before a write, so "set A 0" on an
    /// empty store reports nothing. A text write is not reported, even over a 5.
    /// </summary>
    public static TheoryData<string, string> Writes() => new()
    {
        // Each write is "set key value", "text key value" or "delete key"; the report lists "key before->after".
        { "set A 1", "A 0->1" },
        { "set A 2; set A 2; set A 3", "A 0->2, A 2->3" },
        { "set A 0", "" },
        { "set A 4; delete A; delete A", "A 0->4, A 4->0" },
        { "text A x; set A 5", "A 0->5" },
        { "set A 5; text A x", "A 0->5" },
        { "set A -1; set B 7", "A 0->-1, B 0->7" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void IntChanged_ReportsEveryIntegerThatChanged_AndNoWriteThatKeptIt(string writes, string expected)
    {
        var inner = new MemorySettingsStore();
        var store = new WatchedSettingsStore(inner, new Log(new LogRecorder()));
        var reports = new List<string>();
        store.IntChanged += (key, before, after) => reports.Add($"{key} {before}->{after}");

        foreach (var write in writes.Split("; "))
        {
            var parts = write.Split(' ');
            switch (parts[0])
            {
                case "set": store.SetInt(parts[1], int.Parse(parts[2])); break;
                case "text": store.SetString(parts[1], parts[2]); break;
                default: store.DeleteKey(parts[1]); break;
            }
        }

        Assert.Equal(expected, string.Join(", ", reports));
    }

    [Fact]
    public void Store_PassesEveryValueAndSaveThrough_WithOrWithoutListeners()
    {
        var inner = new MemorySettingsStore();
        var store = new WatchedSettingsStore(inner, new Log(new LogRecorder()));
        // Written while the event has no subscriber, so raising it must cope with an empty
        // listener list.
        store.SetInt("Quiet", 3);
        store.IntChanged += (_, _, _) => { };
        store.SetInt("Level", 2);
        store.SetString("Name", "Ann");
        store.Save();

        Assert.Equal(3, inner.GetInt("Quiet"));
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal("Ann", inner.GetString("Name"));
        Assert.True(store.HasKey("Name"));
        Assert.Equal(1, inner.SaveCount);
    }

    [Fact]
    public void Listener_ThatThrows_IsLogged_AndNeitherTheWriteNorTheOtherListenersAreStopped()
    {
        var recorder = new LogRecorder();
        var inner = new MemorySettingsStore();
        var store = new WatchedSettingsStore(inner, new Log(recorder));
        var heard = new List<string>();
        store.IntChanged += (_, _, _) => throw new InvalidOperationException("broken listener");
        store.IntChanged += (key, _, after) => heard.Add($"{key} {after}");

        store.SetInt("SpeedUpgradeLevel", 1);
        store.SetInt("SpeedUpgradeLevel", 0);

        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, inner.GetInt("SpeedUpgradeLevel", -1));
        Assert.Equal(["SpeedUpgradeLevel 1", "SpeedUpgradeLevel 0"], heard);
        // Both writes change the value (0->1, then 1->0), so two errors show that the failing
        // listener stays subscribed.
        Assert.Equal(2, recorder.At(LogLevel.Error).Count(m => m.StartsWith("A listener to the settings key SpeedUpgradeLevel failed:", StringComparison.Ordinal)));
    }
}
