using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// The upgrade panel: three tracks (speed, capacity, earning), each with a level bought one step at a time from
/// the balance, a price that grows by the track's factor after each purchase, and a value that moves linearly
/// from its base at level 0 to its top at the highest level. The levels are saved after every purchase and read
/// back at start, where each price is rebuilt from its level.
/// </summary>
public sealed class PlayerUpgradeManager : Component
{
    public const string SpeedLevelKey = "SpeedUpgradeLevel";

    public const string CapacityLevelKey = "CapacityUpgradeLevel";

    public const string EarningLevelKey = "EarningUpgradeLevel";

    private const float SpeedPriceFactor = 1.15f;

    private const float CapacityPriceFactor = 1.25f;

    private const float EarningPriceFactor = 1.2f;

    public int maxSpeedLevel = 100;

    public int maxCapacityLevel = 100;

    public int maxEarningLevel = 100;

    public double baseSpeed = 2;

    public double maxSpeed = 8;

    public int baseCapacity = 1;

    public int maxCapacity = 50;

    public double baseEarning = 1;

    public double maxEarning = 10;

    public int speedLevel;

    public int capacityLevel;

    public int earningLevel;

    /// <summary>Price of the next speed level; the editor-set value is the price at the starting level.</summary>
    public IdleCurrency speedUpgradeCost;

    public IdleCurrency capacityUpgradeCost;

    public IdleCurrency earningUpgradeCost;

    public Text? speedText;

    public Text? capacityText;

    public Text? earningText;

    public Text? speedCostText;

    public Text? capacityCostText;

    public Text? earningCostText;

    /// <summary>Level bar: the fill is the level over the highest level.</summary>
    public Image? speedProgress;

    public Image? capacityProgress;

    public Image? earningProgress;

    /// <summary>Told of every level bought, when set, so missions can count purchases.</summary>
    public MissionEvents? missionEvents;

    protected override void OnFirstActive()
    {
        speedUpgradeCost = RestoreLevel("speed", SpeedLevelKey, ref speedLevel, maxSpeedLevel, speedUpgradeCost, SpeedPriceFactor);
        capacityUpgradeCost = RestoreLevel("capacity", CapacityLevelKey, ref capacityLevel, maxCapacityLevel, capacityUpgradeCost, CapacityPriceFactor);
        earningUpgradeCost = RestoreLevel("earning", EarningLevelKey, ref earningLevel, maxEarningLevel, earningUpgradeCost, EarningPriceFactor);
        UpdateAllUI(speedPriceInPlace: true, capacityPriceInPlace: true, earningPriceInPlace: true);
    }

    public void UpgradeSpeed()
    {
        if (!Buy(SpeedLevelKey, ref speedLevel, maxSpeedLevel, ref speedUpgradeCost, SpeedPriceFactor))
            return;
        UpdateAllUI(speedPriceInPlace: true, capacityPriceInPlace: false, earningPriceInPlace: false);
        missionEvents?.UpgradeBought("speed");
    }

    public void UpgradeCapacity()
    {
        if (!Buy(CapacityLevelKey, ref capacityLevel, maxCapacityLevel, ref capacityUpgradeCost, CapacityPriceFactor))
            return;
        UpdateAllUI(speedPriceInPlace: false, capacityPriceInPlace: true, earningPriceInPlace: false);
        missionEvents?.UpgradeBought("capacity");
    }

    public void UpgradeEarning()
    {
        if (!Buy(EarningLevelKey, ref earningLevel, maxEarningLevel, ref earningUpgradeCost, EarningPriceFactor))
            return;
        UpdateAllUI(speedPriceInPlace: false, capacityPriceInPlace: false, earningPriceInPlace: true);
        missionEvents?.UpgradeBought("earning");
    }

    public float GetCurrentSpeed() => Derived(speedLevel, maxSpeedLevel, (float)baseSpeed, (float)maxSpeed);

    /// <summary>The derived capacity, rounded to the nearest whole number with ties to even (25.5 gives 26).</summary>
    public int GetCurrentCapacity() => FloatRounding.ToNearestEven(Derived(capacityLevel, maxCapacityLevel, baseCapacity, maxCapacity));

    public float GetCurrentEarningMultiplier() => Derived(earningLevel, maxEarningLevel, (float)baseEarning, (float)maxEarning);

    private void UpdateAllUI(bool speedPriceInPlace, bool capacityPriceInPlace, bool earningPriceInPlace)
    {
        var culture = CultureInfo.CurrentCulture;
        speedText?.text = string.Format(culture, "{0:F2} Speed", GetCurrentSpeed());
        capacityText?.text = string.Format(culture, "{0} Capacity", GetCurrentCapacity());
        earningText?.text = string.Format(culture, "x{0:F2} Income", GetCurrentEarningMultiplier());

        // The short text form brings a price into engineering form in place, and that form decides the bits of
        // the next product. A price takes it in place at start and after each purchase of its own track only, so
        // its bits follow from its level alone and a restart rebuilds them exactly (see ReplayPrice).
        speedCostText?.text = PriceText(ref speedUpgradeCost, speedPriceInPlace);
        capacityCostText?.text = PriceText(ref capacityUpgradeCost, capacityPriceInPlace);
        earningCostText?.text = PriceText(ref earningUpgradeCost, earningPriceInPlace);

        speedProgress?.fillAmount = LevelFraction(speedLevel, maxSpeedLevel);
        capacityProgress?.fillAmount = LevelFraction(capacityLevel, maxCapacityLevel);
        earningProgress?.fillAmount = LevelFraction(earningLevel, maxEarningLevel);
    }

    private bool Buy(string key, ref int level, int maxLevel, ref IdleCurrency price, float factor)
    {
        if (level >= maxLevel)
            return false;
        if (EconomyManager.instance is not { } wallet)
        {
            Log.Warning("No wallet to pay the upgrade from");
            return false;
        }

        // The new level goes into the store before the wallet saves the payment, so both reach storage in the
        // same save: a crash right after paying cannot lose the level that was paid for.
        var store = Engine.Settings;
        int? storedBefore = store.HasKey(key) ? store.GetInt(key, level) : null;
        store.SetInt(key, level + 1);
        if (!wallet.SpendCurrency(price.RealValue))
        {
            if (storedBefore is { } before)
                store.SetInt(key, before);
            else
                store.DeleteKey(key);
            return false;
        }

        level++;
        price *= factor;
        store.Save();
        return true;
    }

    /// <summary>
    /// Reads a track's saved level, kept within the track's range and never below its starting level, and
    /// returns the price for it, rebuilt from the starting price. A track with nothing saved keeps both.
    /// </summary>
    private IdleCurrency RestoreLevel(string track, string key, ref int level, int maxLevel, IdleCurrency price, float factor)
    {
        var store = Engine.Settings;
        if (!store.HasKey(key))
            return price;
        int start = level;
        int saved = store.GetInt(key, start);
        int restored = Math.Max(Math.Max(Math.Min(saved, maxLevel), 0), start);
        if (restored != saved)
            Log.Warning($"Saved {track} upgrade level {saved} is outside {Math.Max(start, 0)}..{maxLevel}; {restored} is used");
        level = restored;
        return ReplayPrice(price, restored - start, factor);
    }

    /// <summary>
    /// The price after <paramref name="purchases"/> purchases from <paramref name="price"/>, taken through the
    /// same steps as an unbroken run: the redraw's text form before each purchase, the wallet's read of the
    /// price, the product. The redraw after the last purchase is the one at start, which follows this.
    /// </summary>
    private static IdleCurrency ReplayPrice(IdleCurrency price, int purchases, float factor)
    {
        for (var i = 0; i < purchases; i++)
        {
            price.ToString();
            _ = price.RealValue;
            price *= factor;
        }

        return price;
    }

    private static string PriceText(ref IdleCurrency price, bool inPlace)
    {
        if (inPlace)
            return price.ToString();
        var copy = price;
        return copy.ToString();
    }

    /// <summary>b + (m − b) × t in float arithmetic, t the level fraction within 0..1.</summary>
    private static float Derived(int level, int maxLevel, float baseValue, float topValue) =>
        baseValue + (topValue - baseValue) * Math.Clamp(LevelFraction(level, maxLevel), 0f, 1f);

    // A track whose highest level is 0 or below has nothing left to buy: it reads as complete, not as the
    // not-a-number of 0 / 0.
    private static float LevelFraction(int level, int maxLevel) => maxLevel <= 0 ? 1f : (float)level / maxLevel;
}
