using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Progression;

/// <summary>
/// What the player's session has done so far, for the statistics screen: the income and the customers of every
/// whole minute since the shop opened, the customers served this session and in all, and what the last purchase
/// changed. The income comes from the shop's <see cref="IncomeMeter"/>, the customers from the payments of every
/// till in the scene.
/// <para>
/// A purchase is seen in the settings store rather than in each thing that can be bought: whatever is bought keeps
/// its state under a key ending in Level, _Unlocked or Hired, so a new track, spot or hire counts here without a
/// line for it. A write that rises is a purchase only if it still stands at the next frame tick, because a
/// purchase writes its new level before it pays and takes it back when the payment fails.
/// </para>
/// </summary>
public sealed class SessionStats : Component
{
    /// <summary>Settings-store key of the customers served in all sessions (integer).</summary>
    public const string CustomersServedKey = "CustomersServed";

    /// <summary>The endings of the settings-store keys that hold what the player bought.</summary>
    public static IReadOnlyList<string> PurchaseKeySuffixes { get; } = ["Level", "_Unlocked", "Hired"];

    private const double MinuteSeconds = 60;

    /// <summary>The shop's income meter; without one every minute's income reads 0.</summary>
    public IncomeMeter? meter;

    private readonly List<MinuteSample> minutes = new();

    // Payment times of the last minute, oldest first: the customers of the minute before a purchase.
    private readonly Queue<double> recentBills = new();

    // Rises in purchase keys seen since the last tick, waiting to be confirmed.
    private readonly List<(string Key, int Value)> risen = new();

    private readonly List<CashierManager> tills = new();

    private double nextMinute;

    private int customersThisMinute;

    private int customersBeforeRestart;

    // Bills counted since the last purchase, for the minute after it.
    private int customersSincePurchase;

    private bool watching;

    private bool subscribed;

    /// <summary>Every whole minute of the session so far, oldest first.</summary>
    public IReadOnlyList<MinuteSample> Minutes => minutes;

    /// <summary>Customers billed since the shop opened this time.</summary>
    public int CustomersThisSession { get; private set; }

    /// <summary>Customers billed in all sessions, this one included (kept in the settings store).</summary>
    public int CustomersInAll => (int)Math.Min((long)customersBeforeRestart + CustomersThisSession, int.MaxValue);

    /// <summary>The index in <see cref="Minutes"/> of the minute with the highest income (the first of equals), or -1 before the first whole minute.</summary>
    public int BestMinuteIndex { get; private set; } = -1;

    /// <summary>The last purchase of this session and what it changed; null until something is bought.</summary>
    public PurchaseChange? LastPurchase { get; private set; }

    protected override void OnFirstActive()
    {
        nextMinute = Engine.Time.Time + MinuteSeconds;
        customersBeforeRestart = Math.Max(Engine.Settings.GetInt(CustomersServedKey, 0), 0);
        // Every till of the scene counts, so a till added to the shop is counted without another line here.
        tills.AddRange(Scene.FindObjectsOfType<CashierManager>(includeInactive: true));
        foreach (var till in tills)
            till.CustomerBilled += OnCustomerBilled;
        Engine.Settings.IntChanged += OnStoreIntChanged;
        subscribed = true;
    }

    protected override void OnRemoved()
    {
        if (!subscribed)
            return;
        foreach (var till in tills)
            till.CustomerBilled -= OnCustomerBilled;
        Engine.Settings.IntChanged -= OnStoreIntChanged;
    }

    protected override void Tick()
    {
        var now = Engine.Time.Time;
        ConfirmPurchases(now);
        // Changes written while the shop was being set up restore what was bought before; they are not purchases.
        watching = true;
        if (LastPurchase is { After: null } last && now >= last.Time + MinuteSeconds)
            LastPurchase = last with { After = new MinuteSample(IncomeOfMinuteTo(now), customersSincePurchase) };
        if (now < nextMinute)
            return;
        nextMinute += MinuteSeconds;
        minutes.Add(new MinuteSample(IncomeOfMinuteTo(now), customersThisMinute));
        if (BestMinuteIndex < 0 || minutes[^1].Income > minutes[BestMinuteIndex].Income)
            BestMinuteIndex = minutes.Count - 1;
        customersThisMinute = 0;
        SaveServed();
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (paused)
            SaveServed();
    }

    protected override void OnApplicationQuitting() => SaveServed();

    /// <summary>Counts one customer's payment; every till of the scene reports here.</summary>
    public void OnCustomerBilled(CustomerBill bill)
    {
        var now = Engine.Time.Time;
        if (CustomersThisSession < int.MaxValue)
            CustomersThisSession++;
        customersThisMinute++;
        customersSincePurchase++;
        recentBills.Enqueue(now);
        ForgetBills(now);
        // Kept with the next save of the store (the wallet saves after every payment), not saved on its own.
        Engine.Settings.SetInt(CustomersServedKey, CustomersInAll);
    }

    /// <summary>True for a settings-store key that holds something bought: a level, an unlock or a hire.</summary>
    public static bool IsPurchaseKey(string key)
    {
        foreach (var suffix in PurchaseKeySuffixes)
        {
            if (key.Length > suffix.Length && key.EndsWith(suffix, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    private void OnStoreIntChanged(string key, int before, int after)
    {
        if (watching && after > before && IsPurchaseKey(key))
            risen.Add((key, after));
    }

    private void ConfirmPurchases(double now)
    {
        if (risen.Count == 0)
            return;
        var store = Engine.Settings;
        foreach (var (key, value) in risen)
        {
            if (store.GetInt(key, 0) != value)
                continue;
            ForgetBills(now);
            LastPurchase = new PurchaseChange(key, value, now, new MinuteSample(IncomeOfMinuteTo(now), recentBills.Count), null);
            customersSincePurchase = 0;
        }

        risen.Clear();
    }

    private double IncomeOfMinuteTo(double now) => meter?.GetIncomeLastMinute(now) ?? 0;

    private void ForgetBills(double now)
    {
        while (recentBills.Count > 0 && recentBills.Peek() <= now - MinuteSeconds)
            recentBills.Dequeue();
    }

    private void SaveServed()
    {
        if (CustomersThisSession == 0)
            return;
        var store = Engine.Settings;
        store.SetInt(CustomersServedKey, CustomersInAll);
        store.Save();
    }
}
