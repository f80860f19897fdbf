using CornerShop.Game.FrontEnd;
using CornerShop.Platform;
using CornerShop.Platform.App;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Pacing;

/// <summary>One row of the time series: the shop as it stood at <see cref="Time"/>, and what the ten seconds before showed.</summary>
internal sealed record Sample(
    double Time,
    double Balance,
    double IncomePerMinute,
    double BilledLastMinute,
    int CustomersBilledLastMinute,
    int CustomersWaitingAtEmptyShelves,
    int DisplayShelvesOpen,
    double DisplayEmptyShare,
    double DisplayStarvedShare,
    double DisplayGoodsPerShelf,
    double StockPerShelf,
    double CheckoutFullShare,
    double KeeperWaitingShare,
    double SupplyPerMinute,
    double ArrivalsPerMinute,
    double CheckoutPerMinute,
    int Capacity,
    double Speed,
    IReadOnlyDictionary<string, int> Levels,
    int Unlocks,
    int Hires,
    int MissionsClaimed,
    double MissionMoney,
    double SalesMoney,
    double DustbinMoney,
    double Gems,
    int Purchases,
    BottleneckKind Bottleneck);

/// <summary>A level bought: of what, which level it reached, what it cost, when its price was first in the balance and when it was paid.</summary>
internal sealed record Purchase(string Name, string StoreKey, int Level, double? Price, double? AffordableAt, double BoughtAt, BottleneckKind BottleneckBefore);

/// <summary>Everything a pacing run saw.</summary>
internal sealed record PacingResult(
    int Seed,
    double Minutes,
    IReadOnlyList<Sample> Samples,
    IReadOnlyList<Purchase> Purchases,
    IReadOnlyList<double> BillTimes,
    IReadOnlyList<(string StoreKey, string Name, double? FirstAffordable)> NeverBought,
    IReadOnlyList<string> LevelColumns,
    double DisplayEmptyShareAfterMinute10,
    double DisplayStarvedShareAfterMinute10,
    double DisplayGoodsAfterMinute10,
    double StartingBalance,
    double UnexplainedMoney,
    LineCounter Problems,
    OfflineCheck? Offline,
    OfflineCheck? OfflineAfterQuietMinute);

/// <summary>
/// Plays the real shop headless with the autopilot from a fresh save, frame by frame at 60 frames a game second, and
/// watches it: every frame for what must not be missed (purchases, claims, when a price came within reach, how long
/// the shelves stood empty), every ten seconds for a row of the series. Only warnings and errors are logged, and
/// kept, so a long run costs no log text.
/// </summary>
internal sealed class PacingRun
{
    public const float FrameTime = 1f / 60;

    public const double SampleSeconds = 10;

    /// <summary>Game time (seconds) from which the share of empty display shelves counts: the first minutes fill the shop.</summary>
    public const double EmptyShareFrom = 600;

    /// <summary>The moment a fresh save starts at; the clock moves with game time, so quit times and absences add up.</summary>
    public static readonly DateTime StartMoment = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly int seed;
    private readonly double minutes;

    public PacingRun(int seed, double minutes)
    {
        this.seed = seed;
        this.minutes = minutes;
    }

    public PacingResult Run(Action<string>? progress = null)
    {
        var recorder = new LineCounter();
        var store = new MemorySettingsStore();
        var clock = new ManualClock(StartMoment);
        var engine = new Engine(Services(recorder, store, clock, seed));
        var shop = ShopReadings.BuildShop(engine, autopilot: true);
        var read = new ShopReadings(shop);
        var watch = new Watch(read, store);

        var frames = (long)Math.Round(minutes * 60 / FrameTime);
        var nextSample = SampleSeconds;
        var nextProgress = 600.0;
        for (long f = 0; f < frames; f++)
        {
            engine.Step(FrameTime);
            clock.Advance(TimeSpan.FromSeconds(FrameTime));
            var now = engine.Time.Time;
            watch.AfterFrame(now, FrameTime);
            if (now + 1e-6 >= nextSample)
            {
                watch.TakeSample(now);
                nextSample += SampleSeconds;
            }

            if (now >= nextProgress)
            {
                progress?.Invoke($"{now / 60:0} minutes played");
                nextProgress += 600;
            }
        }

        var endTime = engine.Time.Time;
        engine.NotifyQuitting();
        store.Save();
        engine.Dispose();

        var offline = OfflineCheck.Measure(store, clock.UtcNow, seed);
        var quiet = OfflineCheck.AfterQuietMinute(seed);
        return new PacingResult(seed, endTime / 60, watch.Samples, watch.Purchases, watch.BillTimes, watch.NeverBought(), watch.LevelColumns(),
            watch.DisplayEmptyShare, watch.DisplayStarvedShare, watch.DisplayGoods, watch.StartingBalance, watch.Unexplained, recorder, offline, quiet);
    }

    public static EngineServices Services(ILogSink recorder, ISettingsStore store, IClock clock, int seed) =>
        new(new Log(recorder), store, clock, new SystemRandom(seed), new ApplicationInfo("0.1.0", "com.cornershop.game", "Pacing", "Headless"), new RecordingUrlOpener());

    /// <summary>A fresh save that has answered the age question, for runs without the autopilot to answer it.</summary>
    public static MemorySettingsStore AnsweredStore()
    {
        var store = new MemorySettingsStore();
        store.SetInt(AgeGate.UserAgeKey, 30);
        return store;
    }

    /// <summary>The per-frame bookkeeping of a run.</summary>
    private sealed class Watch
    {
        private const double Minute = 60;

        private readonly ShopReadings read;
        private readonly MemorySettingsStore store;
        private readonly Dictionary<string, Purchasable> byKey;
        private readonly Dictionary<string, int> levels = new();
        private readonly Dictionary<string, double?> prices = new();
        private readonly Dictionary<string, double?> affordableSince = new();
        private readonly Dictionary<string, double?> firstAffordable = new();
        private readonly Queue<(double Time, double Amount)> lastMinuteBills = new();
        private double lastMinuteBilled;

        private double frameSales;
        private double frameDustbin;
        private double balance;
        private int claimed;
        private BottleneckKind bottleneck = BottleneckKind.Arrivals;

        // The stretch since the last sample.
        private double stretch;
        private double stretchEmpty;
        private double stretchStarved;
        private double stretchGoods;
        private double stretchStock;
        private double stretchFullLine;
        private double stretchPlacesFull;
        private double stretchKeeperWaiting;

        private double emptySince;
        private double starvedSince;
        private double goodsSince;
        private double timeSince;

        private double missionMoney;
        private double salesMoney;
        private double dustbinMoney;
        private double unexplained;
        private bool started;

        public Watch(ShopReadings read, MemorySettingsStore store)
        {
            this.read = read;
            this.store = store;
            byKey = read.Purchasables.ToDictionary(p => p.StoreKey);
            foreach (var p in read.Purchasables)
            {
                levels[p.StoreKey] = p.Level();
                prices[p.StoreKey] = p.NextPrice();
            }

            read.ListenToTakings(
                billed =>
                {
                    frameSales += billed;
                    salesMoney += billed;
                    BillTimes.Add(read.Engine.Time.Time);
                    lastMinuteBills.Enqueue((read.Engine.Time.Time, billed));
                    lastMinuteBilled += billed;
                },
                disposed =>
                {
                    frameDustbin += disposed;
                    dustbinMoney += disposed;
                });
            balance = read.Balance;
            claimed = read.MissionsClaimed;
        }

        public List<Sample> Samples { get; } = new();

        public List<Purchase> Purchases { get; } = new();

        public List<double> BillTimes { get; } = new();

        /// <summary>The balance the wallet started with, read in the first frame.</summary>
        public double StartingBalance { get; private set; }

        /// <summary>Money that came in neither as a sale, a dustbin credit nor a claim; a sound run shows none.</summary>
        public double Unexplained => unexplained;

        public void AfterFrame(double now, double dt)
        {
            double spent = 0;
            foreach (var (key, value) in store.Values)
            {
                if (value is not int level || !ShopReadings.IsPurchaseKey(key))
                    continue;
                var before = levels.GetValueOrDefault(key);
                if (level <= before)
                {
                    levels[key] = level;
                    continue;
                }

                levels[key] = level;
                var price = prices.GetValueOrDefault(key);
                // One price is known, the one of the next level; a jump of several levels at once is priced by it alone.
                spent += price ?? 0;
                Purchases.Add(new Purchase(byKey.TryGetValue(key, out var p) ? p.Name : key, key, level, price, affordableSince.GetValueOrDefault(key), now, bottleneck));
                affordableSince[key] = null;
            }

            var after = read.Balance;
            var claims = read.MissionsClaimed;
            var other = after - balance - frameSales - frameDustbin + spent;
            if (!started)
            {
                // The wallet reads the saved balance (a fresh save's starting money) as its first frame begins.
                started = true;
                StartingBalance = other;
            }
            else if (claims > claimed)
                missionMoney += other;
            else if (Math.Abs(other) > 0.5)
                unexplained += other;
            claimed = claims;
            balance = after;
            frameSales = 0;
            frameDustbin = 0;

            foreach (var p in read.Purchasables)
            {
                var price = prices[p.StoreKey] = p.NextPrice();
                if (price is { } due && after >= due)
                {
                    if (affordableSince.GetValueOrDefault(p.StoreKey) is null)
                        affordableSince[p.StoreKey] = now;
                    firstAffordable.TryAdd(p.StoreKey, now);
                }
            }

            var (open, empty, starved) = read.DisplayShelves();
            var emptyShare = open > 0 ? (double)empty / open : 0;
            var starvedShare = open > 0 ? (double)starved / open : 0;
            var goodsPerShelf = open > 0 ? (double)read.GoodsOnDisplay() / open : 0;
            var (stockShelves, stock) = read.StockShelves();
            stretch += dt;
            stretchEmpty += emptyShare * dt;
            stretchStarved += starvedShare * dt;
            stretchGoods += goodsPerShelf * dt;
            stretchStock += (stockShelves > 0 ? (double)stock / stockShelves : 0) * dt;
            stretchFullLine += read.CheckoutLinesFull() ? dt : 0;
            stretchPlacesFull += read.CustomerPlacesFull() ? dt : 0;
            stretchKeeperWaiting += read.KeeperWaitsForStock ? dt : 0;
            if (now > EmptyShareFrom)
            {
                emptySince += emptyShare * dt;
                starvedSince += starvedShare * dt;
                goodsSince += goodsPerShelf * dt;
                timeSince += dt;
            }

            while (lastMinuteBills.Count > 0 && lastMinuteBills.Peek().Time <= now - Minute)
                lastMinuteBilled -= lastMinuteBills.Dequeue().Amount;
        }

        public void TakeSample(double now)
        {
            var span = Math.Max(stretch, 1e-9);
            var waitingCustomers = read.CustomersWaitingAtEmptyShelves();
            // A shelf short of goods is one that keeps a customer waiting; one that is empty only between a drop and the
            // customer taking it is kept up with.
            var floor = new FloorWatch(stretchStarved / span, waitingCustomers, stretchStock / span, stretchFullLine / span, stretchPlacesFull / span);
            bottleneck = Pacing.Bottleneck.Name(floor);
            var (open, _, _) = read.DisplayShelves();
            var (capacity, speed) = read.Shopkeeper;
            var snapshot = new Dictionary<string, int>();
            foreach (var p in read.Purchasables)
                snapshot[p.StoreKey] = p.Level();
            foreach (var (key, level) in levels)
                snapshot[key] = byKey.TryGetValue(key, out var p) ? p.Level() : level;

            Samples.Add(new Sample(
                now,
                read.Balance,
                read.IncomePerMinute,
                Math.Round(lastMinuteBilled, 6),
                lastMinuteBills.Count,
                waitingCustomers,
                open,
                stretchEmpty / span,
                floor.DisplayEmptyShare,
                stretchGoods / span,
                floor.StockPerShelf,
                floor.CheckoutFullShare,
                stretchKeeperWaiting / span,
                read.SupplyPerMinute(),
                read.ArrivalsPerMinute(),
                read.CheckoutPerMinute(),
                capacity,
                speed,
                snapshot,
                snapshot.Count(kv => ShopReadings.IsUnlockKey(kv.Key) && kv.Value > 0),
                snapshot.Count(kv => ShopReadings.IsHireKey(kv.Key) && kv.Value > 0),
                read.MissionsClaimed,
                missionMoney,
                salesMoney,
                dustbinMoney,
                read.Gems,
                Purchases.Count,
                bottleneck));
            stretch = stretchEmpty = stretchStarved = stretchGoods = stretchStock = stretchFullLine = stretchPlacesFull = stretchKeeperWaiting = 0;
        }

        /// <summary>Share of the time the display shelves stood empty since <see cref="EmptyShareFrom"/>.</summary>
        public double DisplayEmptyShare => timeSince > 0 ? emptySince / timeSince : double.NaN;

        /// <summary>Share of the time the display shelves stood empty with a customer waiting at them, since <see cref="EmptyShareFrom"/>.</summary>
        public double DisplayStarvedShare => timeSince > 0 ? starvedSince / timeSince : double.NaN;

        /// <summary>Goods on an open display shelf, on average over the time since <see cref="EmptyShareFrom"/>.</summary>
        public double DisplayGoods => timeSince > 0 ? goodsSince / timeSince : double.NaN;

        /// <summary>The listed things never bought, with the moment their first price came within reach.</summary>
        public List<(string, string, double?)> NeverBought() =>
            read.Purchasables.Where(p => !Purchases.Exists(b => b.StoreKey == p.StoreKey))
                .Select(p => (p.StoreKey, p.Name, firstAffordable.TryGetValue(p.StoreKey, out var t) ? t : null)).ToList();

        /// <summary>The listed things first, in their order, then every other purchase key the store came to hold.</summary>
        public List<string> LevelColumns()
        {
            var columns = read.Purchasables.Select(p => p.StoreKey).ToList();
            columns.AddRange(levels.Keys.Where(k => !columns.Contains(k)).Order(StringComparer.Ordinal));
            return columns;
        }

    }
}
