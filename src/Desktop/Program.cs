/*
 * Opens the host services from the parsed options, builds the engine and shop scene on them, and
 * lets the headless or windowed runner produce the exit code.
 */
using CornerShop.Game.Scenes;
using CornerShop.Platform;
using CornerShop.Platform.Storage;

namespace CornerShop.Desktop;

public static class Program
{
    public static int Main(string[] args) => HostCommandLine.Invoke(args, Run);

    private static int Run(HostOptions options)
    {
        // Declared outside the try so the catches cover opening alone: an IOException from the
        // running game is not reported as an unusable data folder.
        HostServices services;
        try
        {
            services = HostServices.Open(options);
        }
        catch (StoreLockedException e)
        {
            Console.Error.WriteLine($"Corner Shop is already running with the data folder '{e.Folder}'. Close it, or start with another --data-dir.");
            return ExitCodes.DataFolderLocked;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Corner Shop cannot use its data folder: {e.Message}");
            return ExitCodes.DataFolderUnusable;
        }

        using (services)
        {
            // Disposed before the services, since usings unwind in reverse, so the log and
            // settings store outlive the engine.
            using var engine = new Engine(services.Engine);
            // Until this call the log's clock stands at zero.
            services.PaceLogBy(engine.Time);
            var shop = ShopScene.Build(engine, new ShopSceneOptions(Autopilot: options.Autopilot));
            if (options.OpenScreen is { } screen)
                shop.Open(screen);
            return options.Headless
                ? new HeadlessRunner(engine, services, options).Run()
                : new GameHost(engine, services, options).Run();
        }
    }
}
