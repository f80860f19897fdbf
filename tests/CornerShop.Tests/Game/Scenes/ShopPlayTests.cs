using System.Globalization;
using System.Text.RegularExpressions;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>
/// The whole game played headless by the autopilot in the real shop, with the settings in a real data folder
/// on disk, then started again from that folder.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed partial class ShopPlayTests : IDisposable
{
    private const float FrameTime = 1f / 60;

    private readonly string folder = Directory.CreateTempSubdirectory("cornershop-play-").FullName;
    private readonly DateTime start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Autopilot_TenMinutes_BillsCustomers_BalanceAddsUp_StockOnDiskMatches_AndARestartKeepsIt()
    {
        double balanceBefore, balanceAfter;
        string shownAfter;
        Dictionary<string, int> stockAfter;
        var recorder = new LogRecorder();
        using (var session = PlaySession.Open(folder, recorder, start))
        {
            var shop = ShopScene.Build(session.Engine, new ShopSceneOptions(Autopilot: true));
            // Only the floor's takings here, so every coin can be traced to a sale or the dustbin; buying and
            // claiming are played in the half-hour test.
            shop.Autopilot.shopping = false;
            session.Engine.Step(FrameTime);
            balanceBefore = (double)shop.Economy.Wallet.currentBalance;

            session.Engine.Run(10 * 60 * 60, FrameTime);
            session.Quit();
            Assert.False(shop.StartUp!.Age.ActiveSelf, "The autopilot did not get past the age question.");

            balanceAfter = (double)shop.Economy.Wallet.currentBalance;
            shownAfter = shop.Hud.Balance.text;
            stockAfter = StockInScene(shop);
        }

        var payments = recorder.At(LogLevel.Debug).Select(m => PaymentLine().Match(m)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        var credits = recorder.At(LogLevel.Debug).Count(m => m.StartsWith("Player Balance: ", StringComparison.Ordinal));
        var disposals = credits - payments.Count;
        Assert.True(payments.Count >= 20, $"Only {payments.Count} customers paid in ten minutes.");
        Assert.Equal(payments.Sum() + disposals * PlayerController.DisposalReward, Math.Round(balanceAfter - balanceBefore));
        Assert.Empty(recorder.At(LogLevel.Error));

        // What is on disk is what the shop showed: reopen the folder's settings and compare every shelf.
        using (var reread = new JsonFileSettingsStore(folder, Log.Silent()))
        {
            foreach (var (key, count) in stockAfter)
                Assert.Equal(count, reread.GetInt(key));
        }

        // Half an hour later by the clock (the test's clock stood still while the shop played).
        var restart = new LogRecorder();
        using (var session = PlaySession.Open(folder, restart, start.AddMinutes(30)))
        {
            var shop = ShopScene.Build(session.Engine);
            session.Engine.Step(FrameTime);

            Assert.Equal(Math.Round(balanceAfter), Math.Round((double)shop.Economy.Wallet.currentBalance));
            Assert.Equal(shownAfter, shop.Hud.Balance.text);
            Assert.Equal(stockAfter, StockInScene(shop));
            Assert.True(shop.Offline.Screen.ActiveSelf, "The offline reward screen is not shown after half an hour away.");
            Assert.NotEqual("", shop.Offline.Panel.rewardText!.text);
            Assert.Empty(restart.At(LogLevel.Error));
        }
    }

    /// <summary>Each shelf's stock key and its count, checked against the goods standing in its slots.</summary>
    private static Dictionary<string, int> StockInScene(ShopScene shop)
    {
        var stock = new Dictionary<string, int>();
        foreach (var shelf in shop.Shelves.All.Where(s => s.Plan.Unlocked))
        {
            var manager = shelf.Object.GetComponent<ShelfManager>()!;
            Assert.Equal(manager.stockCount, shelf.Slots.Count(slot => slot.ChildCount > 0));
            stock[manager.shelfKey] = manager.stockCount;
        }

        return stock;
    }

    [GeneratedRegex(@"^Added (-?\d+) money from Customer ")]
    private static partial Regex PaymentLine();
}
