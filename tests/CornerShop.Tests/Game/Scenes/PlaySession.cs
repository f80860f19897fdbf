using CornerShop.Platform;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>An engine over a real data folder, as the desktop host makes it, with a clock the test sets.</summary>
internal sealed class PlaySession : IDisposable
{
    private readonly JsonFileSettingsStore store;

    private PlaySession(JsonFileSettingsStore store, Engine engine)
    {
        this.store = store;
        Engine = engine;
    }

    public Engine Engine { get; }

    public static PlaySession Open(string folder, LogRecorder recorder, DateTime now)
    {
        var log = new Log(recorder);
        var store = new JsonFileSettingsStore(folder, log);
        var engine = TestWorld.NewEngine(log, store, new ManualClock(now), seed: 7);
        return new PlaySession(store, engine);
    }

    /// <summary>What the host does when the window closes: tell the game, then save.</summary>
    public void Quit()
    {
        Engine.NotifyQuitting();
        store.Save();
    }

    public void Dispose()
    {
        Engine.Dispose();
        store.Dispose();
    }
}
