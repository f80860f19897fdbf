using CornerShop.Game.FrontEnd;
using CornerShop.Game.Layout;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Storage;

namespace CornerShop.Bench.Scenes;

/// <summary>
/// The real shop, headless, past the start-up screens and played by the autopilot for three minutes, so every
/// buffer has grown and the next frame is a steady one. The shop as shipped holds three to five customers at a
/// time (one arrives every five seconds); a crowded one has the two locked display shelves opened and customers
/// arriving every half second.
/// </summary>
public static class BusyShop
{
    public const float FrameTime = 1f / 60;

    /// <summary>The frames a probe runs: the number after <c>--frames</c>, else ten minutes of play.</summary>
    public static int FramesToRun(string[] args)
    {
        var at = Array.IndexOf(args, "--frames");
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : 36_000;
    }

    public static Engine Open(bool crowded, Log? log = null)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AgeGate.UserAgeKey, 30);
        var engine = new Engine(EngineServices.ForTests(log: log, settings: settings, seed: 3));
        var shop = ShopScene.Build(engine, new ShopSceneOptions(Autopilot: true));
        if (crowded)
        {
            foreach (var shelf in shop.Shelves.All.Where(s => !s.Plan.Unlocked))
            {
                shelf.Object.SetActive(true);
                shop.Economy.Spawner.shelves.Add(new CustomerManager.ShelfData { shelfName = shelf.Plan.Name, shelfManager = shelf.Object.GetComponent<ShelfManager>(), unlocked = true });
            }

            shop.Economy.Spawner.spawnDelay = 0.5f;
            engine.Navigation.BakeFromPhysics(ShopLayout.Navigation);
        }

        engine.Run(180 * 60, FrameTime);
        return engine;
    }
}
