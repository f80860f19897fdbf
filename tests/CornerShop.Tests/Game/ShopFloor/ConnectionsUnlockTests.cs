/*
 * Checks the purchase of a locked shelf by standing on its unlock spot, and how spawn runs share
 * customers between shelves. UnlockShop connects spot, wallet, spawner, camera, missions and
 * shopkeeper, and the tests move time on and read the result through its properties. A purchase
 * needs a second of standing still and enough money; it then shows the shelf, opens it to the
 * spawner, saves it, signals it and turns the camera to it for a while. Other tests cover refusal,
 * interrupted waits, a restart from saved settings and spots that cannot sell.
 */
using System.Numerics;
using CornerShop.Platform.Physics;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;
using static CornerShop.Tests.Support.ProgressionFixture;

namespace CornerShop.Tests.Game.ShopFloor;

/// <summary>
/// The small customer shop with its pill shelf locked and hidden, an unlock spot for it on the open floor, the
/// shopkeeper, a follow camera, and missions counting shelf unlocks. The wallet holds 1000.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ConnectionsUnlockTests
{
    private static readonly Vector3 SpotAt = new(3, 0, -3);

    private sealed class UnlockShop : IDisposable
    {
        public UnlockShop(double price, Vector3 keeperAt, string shelfName = "Pills", MemorySettingsStore? savedGame = null)
        {
            Shop = new CustomerShopFixture(new() { SecondShelf = true, SecondShelfUnlocked = false });
            var world = Shop.World;
            // The spawner's lock and the shelf's visibility are separate states. The shelf is
            // hidden here by hand so that a test can tell that the purchase revealed it.
            Shop.PillShelf!.SceneObject.SetActive(false);
            // The condom shelf frees its one point faster than customers come: without turns it would hold the run.
            Shop.Spawner!.takeTurns = true;
            Keeper = world.Shopkeeper(feet: keeperAt);
            Camera = world.FollowCamera(Keeper);
            Spot = world.UnlockSpot(SpotAt, shelfName, Shop.PillShelf, Shop.Spawner, price, Camera);
            Missions = world.MissionsFedBy([Mission("shelves_unlocked", target: 1), Mission("shelves_unlocked_EnergyPill", target: 1)], spots: Spot).Missions;
            // The list subscribes before the first step, so a signal raised while the spot starts
            // would be caught too. The restart test relies on this when it expects an empty list.
            Spot.ShelfUnlocked += Bought.Add;
            // The saved settings must be in the new world before any step runs, because the spot
            // looks for an earlier purchase when it starts.
            if (savedGame is not null)
                ConnectionsFixture.CarryOver(savedGame, world.Settings);
        }

        public CustomerShopFixture Shop { get; }

        public PlayerController Keeper { get; }

        public CameraControl Camera { get; }

        public ShelfUnlockSpot Spot { get; }

        public MissionScene Missions { get; }

        public List<ShelfUnlockSpot> Bought { get; } = new();

        public double Balance => (double)Shop.Wallet.currentBalance;

        /// <summary>
        /// Reads the spawner's own flag, which decides whether customers are sent, and not the
        /// spot's IsUnlocked. Single throws unless exactly one shelf has this name.
        /// </summary>
        public bool PillsUnlocked => Shop.Spawner!.shelves.Single(s => s.shelfName == "Pills").unlocked;

        public bool PillsShown => Shop.PillShelf!.SceneObject.ActiveSelf;

        public int[] MissionProgress => Missions.Active.Select(m => m.currentProgress).ToArray();

        public bool CustomerSentToPills => Shop.Customers.Any(c => c.shelfManager == Shop.PillShelf);

        public void Dispose() => Shop.Dispose();
    }

    [Fact]
    public void WithTheMoney_StandingStillOneSecond_BuysTheShelf_RevealsIt_AndSendsCustomers()
    {
        using var u = new UnlockShop(price: 500, keeperAt: SpotAt);
        var log = u.Shop.Log;
        u.Shop.Step();
        Assert.Equal("500$", u.Spot.priceText!.text);

        // The two waits of 0.9 and 0.2 seconds lie on either side of the one-second limit: nothing
        // may be bought after the first, and the purchase must be complete after the second.
        u.Shop.StepSeconds(0.9);
        Assert.False(u.PillsUnlocked);
        Assert.Equal(1000, u.Balance);

        u.Shop.StepSeconds(0.2);
        Assert.Equal(500, u.Balance);
        Assert.True(u.PillsShown && u.PillsUnlocked && u.Spot.IsUnlocked);
        Assert.Equal(1, u.Shop.World.Settings.GetInt("Pills_Unlocked"));
        Assert.Same(u.Shop.PillShelf!.Transform, u.Camera.target);
        Assert.False(u.Spot.SceneObject.ActiveSelf);
        Assert.Equal([u.Spot], u.Bought);
        Assert.Equal([1, 1], u.MissionProgress);
        Assert.True(log.Contains("Shelf Pills bought for 500$."));
        Assert.True(log.Contains("Shelf Pills unlocked."));

        Assert.True(u.Shop.StepUntil(() => u.CustomerSentToPills, maxSeconds: 10));
        // By the time a customer heads for the new shelf, the camera must have left the shelf and
        // be following the shopkeeper again.
        Assert.Same(u.Keeper.Transform, u.Camera.target);
        Assert.Equal(500, u.Balance);
        Assert.Single(u.Bought);
        Assert.Empty(log.At(LogLevel.Error));
    }

    /// <summary>
    /// The first two numbers are the shopkeeper's offset from the spot, the last two the expected
    /// way out, with 0, 0 for no move. The footprint reaches 0.8 from the centre in x and 0.3 in z.
    /// At (0.7, 0) the x edge is 0.1 away and the z edge 0.3, so the way out is +x; at (-0.6, 0.05)
    /// it is 0.2 against 0.25, so -x.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 0f, 1f)]
    [InlineData(0f, -0.2f, 0f, -1f)]
    [InlineData(0.7f, 0f, 1f, 0f)]
    [InlineData(-0.6f, 0.05f, -1f, 0f)]
    [InlineData(0f, 0.9f, 0f, 0f)]
    public void AShelfBoughtStandingWhereItAppears_SetsTheShopkeeperDownJustOutsideIt(float x, float z, float outX, float outZ)
    {
        using var u = new UnlockShop(price: 500, keeperAt: SpotAt + new Vector3(x, 0, z));
        var footprint = new Vector2(1.6f, 0.6f);
        u.Spot.footprint = footprint;
        var radius = u.Keeper.GetComponent<CapsuleCollider>()!.radius;
        u.Shop.StepSeconds(1.1);
        Assert.True(u.Spot.IsUnlocked);

        var at = u.Keeper.Transform.Position - SpotAt;
        // The shopkeeper's centre must end half the footprint plus its own radius plus the
        // clearance from the spot's centre, so that its whole body is outside the shelf.
        var halfX = footprint.X / 2 + radius + u.Spot.clearance;
        var halfZ = footprint.Y / 2 + radius + u.Spot.clearance;
        if (outX == 0 && outZ == 0)
        {
            // Beside the footprint already: nothing to clear.
            Assert.Equal(x, at.X, 0.05f);
            Assert.Equal(z, at.Z, 0.05f);
            return;
        }

        // Out across the nearest edge, the other coordinate kept: the smallest step that clears the shelf.
        Assert.Equal(outX != 0 ? outX * halfX : x, at.X, 0.05f);
        Assert.Equal(outZ != 0 ? outZ * halfZ : z, at.Z, 0.05f);
    }

    [Fact]
    public void WithoutTheMoney_TheUnlockIsRefusedOnce_NothingChanges_UntilTheMoneyComes()
    {
        using var u = new UnlockShop(price: 5000, keeperAt: SpotAt);
        const string refused = "Not enough balance to unlock shelf Pills: it costs 5K$.";

        u.Shop.StepSeconds(3);

        // Three seconds of standing there are three times the wait, yet the refusal may be logged
        // just once, not again on each step.
        Assert.Equal(1, u.Shop.Log.Count(refused));
        Assert.Equal(1000, u.Balance);
        Assert.False(u.PillsShown || u.PillsUnlocked || u.Spot.IsUnlocked);
        Assert.False(u.Shop.World.Settings.HasKey("Pills_Unlocked"));
        Assert.True(u.Spot.SceneObject.ActiveSelf);
        Assert.Same(u.Keeper.Transform, u.Camera.target);
        Assert.Empty(u.Bought);
        Assert.Equal([0, 0], u.MissionProgress);
        Assert.False(u.CustomerSentToPills);

        // Still standing there when a sale brings the money: bought at the next physics step.
        u.Shop.Wallet.EarnCurrency(4000);
        // 1000 and 4000 make exactly the price of 5000, so a balance equal to the price is enough.
        // One step suffices because the second of standing still has already passed.
        u.Shop.Step();
        Assert.Equal(0, u.Balance);
        Assert.True(u.PillsUnlocked);
        Assert.Equal(1, u.Shop.Log.Count(refused));
    }

    [Fact]
    public void WalkingAcrossOrStoppingBriefly_BuysNothing_TheSecondStartsAgainAfterEveryMove()
    {
        using var u = new UnlockShop(price: 500, keeperAt: SpotAt + new Vector3(0, 0, -4));
        var world = u.Shop.World;
        u.Shop.Step();

        // Starts at z -7 and walks in +z for two seconds, straight over the spot at z -3 and out
        // past -1.5, without stopping.
        world.Stick(0, 1);
        world.StepSeconds(2);
        Assert.True(u.Keeper.Transform.Position.Z > SpotAt.Z + 1.5f);
        world.WalkTo(u.Keeper, SpotAt);
        u.Shop.StepSeconds(0.6);
        // The two stops of 0.6 seconds add up to more than a second, but this half-metre move
        // between them restarts the wait, even though the shopkeeper remains at the spot.
        world.WalkTo(u.Keeper, SpotAt + new Vector3(0.5f, 0, 0));
        u.Shop.StepSeconds(0.6);
        Assert.False(u.PillsUnlocked);
        Assert.Equal(1000, u.Balance);

        // Together with the last 0.6 seconds this makes 1.1 seconds without a move, so the
        // purchase goes through.
        u.Shop.StepSeconds(0.5);
        Assert.True(u.PillsUnlocked);
        Assert.Equal(500, u.Balance);
    }

    [Fact]
    public void Restart_ReopensABoughtShelf_WithoutPayingOrCountingItAgain()
    {
        MemorySettingsStore saved;
        // The first shop is disposed before the second is built; the settings store is kept and is
        // what links the two runs.
        using (var first = new UnlockShop(price: 500, keeperAt: SpotAt))
        {
            first.Shop.StepSeconds(1.5);
            Assert.True(first.PillsUnlocked);
            saved = first.Shop.World.Settings;
        }

        using var second = new UnlockShop(price: 500, keeperAt: SpotAt, savedGame: saved);
        second.Shop.Step();

        Assert.True(second.PillsShown && second.PillsUnlocked && second.Spot.IsUnlocked);
        Assert.False(second.Spot.SceneObject.ActiveSelf);
        Assert.True(second.Shop.Log.Contains("Shelf Pills was bought before; it is open again."));
        second.Shop.StepSeconds(2);
        // The 500 is what the first run left of its 1000. Paying again would bring it to 0,
        // although the shopkeeper stands on the spot for two seconds.
        Assert.Equal(500, second.Balance);
        Assert.Empty(second.Bought);
        Assert.Equal([0, 0], second.MissionProgress);
        Assert.Same(second.Keeper.Transform, second.Camera.target);
        Assert.True(second.Shop.StepUntil(() => second.CustomerSentToPills, maxSeconds: 10));
    }

    /// <summary>
    /// Each row breaks one condition of a sale: a shelf name the spawner does not know, a negative
    /// price, and a price that is not a number. The error is logged once at start, and standing on
    /// the spot adds a single message that points back to it.
    /// </summary>
    [Theory]
    [InlineData("Beer", 500, "Unlock spot Beer Unlock Spot: the customer spawner has no shelf named Beer; it is not for sale.")]
    [InlineData("Pills", -500, "Unlock spot Pills Unlock Spot: the price -500 of shelf Pills is not an amount; it is not for sale.")]
    [InlineData("Pills", double.NaN, "Unlock spot Pills Unlock Spot: the price NaN of shelf Pills is not an amount; it is not for sale.")]
    public void SpotThatCannotDeliver_SaysSoAtStart_AndNeverTakesMoney(string shelfName, double price, string error)
    {
        using var u = new UnlockShop(price, keeperAt: SpotAt, shelfName: shelfName);

        u.Shop.StepSeconds(3);

        Assert.Equal([error], u.Shop.Log.At(LogLevel.Error));
        Assert.Equal(1, u.Shop.Log.Count($"Shelf {shelfName} cannot be bought on {shelfName} Unlock Spot; see the error logged at start."));
        // With no price shown, the spot offers nothing that the shopkeeper could not really buy.
        Assert.Equal("", u.Spot.priceText!.text);
        Assert.Equal(1000, u.Balance);
        Assert.False(u.PillsShown || u.PillsUnlocked);
    }

    // One customer point on the condom shelf, freed 2.5 s after each 5-second spawn: that shelf is never full.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void BusyShelf_HoldsTheSpawnRun_UnlessShelvesTakeTurns(bool takeTurns, bool pillsServed)
    {
        using var shop = new CustomerShopFixture(new() { SecondShelf = true });
        shop.Spawner!.takeTurns = takeTurns;

        shop.StepSeconds(20);

        // Without turns the run stays with the first shelf as long as it has a free point, so the
        // pill shelf gets no customer. With turns the next spawn can go to the pill shelf. Two
        // payments are expected either way, so taking turns does not stop sales.
        Assert.Equal(pillsServed, shop.Log.Contains("Customer Customer spawned and moving to point: PillPoint0"));
        Assert.True(shop.Log.Count("Added 40 money from Customer Customer.") >= 2);
    }
}
