using System.Globalization;
using CornerShop.Game.Currency;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// One level track bought a step at a time from the balance, by the same rules as the upgrade panel's three: a
/// level from 0 to <see cref="maxLevel"/>, a price that grows by <see cref="priceFactor"/> after each purchase and a
/// value that moves linearly from <see cref="baseValue"/> at level 0 to <see cref="topValue"/> at the top. Its level
/// is kept in the settings store under <see cref="LevelKey"/> after every purchase and read back at start (kept
/// within range), and the price follows from the level alone, so a restart shows what was paid for.
/// <para>
/// The track shows itself when given its parts: the value label, the level bar, the price on the buy button's
/// caption ("MAX" once at the top, or <see cref="maxMark"/> shown instead), and the button pressable only while the
/// balance holds the price.
/// </para>
/// </summary>
public sealed class UpgradeTrack : Component
{
    /// <summary>Ending of the settings-store key of a track's level: <see cref="id"/> + this.</summary>
    public const string LevelKeySuffix = "Level";

    /// <summary>The track's name; its level is kept under <see cref="id"/> + "Level".</summary>
    public string id = "";

    public int level;

    public int maxLevel = 10;

    public double baseValue;

    public double topValue = 1;

    /// <summary>Price of the first level; each level bought multiplies the price of the next by <see cref="priceFactor"/>.</summary>
    public double startPrice = 100;

    public float priceFactor = 1.2f;

    /// <summary>The value label's text; {0} is the current value, written in the current culture.</summary>
    public string valueFormat = "{0:F2}";

    /// <summary>The value at the current level.</summary>
    public Text? valueText;

    /// <summary>The buy button's caption: the price of the next level, or "MAX" at the top.</summary>
    public Text? costText;

    /// <summary>Shown in place of the price once the track is at the top, when set (a translated "MAX").</summary>
    public SceneObject? maxMark;

    /// <summary>Shown beside the price while there is one (the coin), hidden at the top.</summary>
    public SceneObject? priceMark;

    /// <summary>Level bar: the fill is the level over the highest level.</summary>
    public Image? progress;

    /// <summary>Pressable only while a level can be bought; pressing it buys one when bound to <see cref="Buy"/>.</summary>
    public Button? buyButton;

    /// <summary>Told of every level bought, when set, so missions can count purchases.</summary>
    public MissionEvents? missionEvents;

    private IdleCurrency price;

    private bool started;

    /// <summary>A level was bought (not raised when a saved level is read back at start).</summary>
    public event Action<UpgradeTrack>? LevelBought;

    /// <summary>Settings-store key of the level.</summary>
    public string LevelKey => id + LevelKeySuffix;

    /// <summary>Price of the next level.</summary>
    public IdleCurrency Price => started ? price : PriceAt(level);

    public bool IsMaxed => level >= maxLevel;

    /// <summary>The value at the current level: base + (top − base) × level ÷ max, in float arithmetic as the panel's tracks.</summary>
    public float Value => Derived(level);

    /// <summary>The level over the highest level, 0..1; a track without levels reads as complete.</summary>
    public float Fraction => maxLevel <= 0 ? 1f : Math.Clamp((float)level / maxLevel, 0f, 1f);

    protected override void OnFirstActive()
    {
        RestoreLevel();
        started = true;
        price = PriceAt(level);
        Show();
    }

    protected override void Tick() => RefreshButton();

    /// <summary>Buys the next level when the balance holds its price; false, with nothing changed, otherwise.</summary>
    public bool Buy()
    {
        if (!started)
        {
            // Bought before the track read its stored level, the purchase would be lost to that read.
            RestoreLevel();
            started = true;
            price = PriceAt(level);
        }

        if (IsMaxed)
            return false;
        if (EconomyManager.instance is not { } wallet)
        {
            Log.Warning("No wallet to pay the upgrade from");
            return false;
        }

        // The new level goes into the store before the wallet saves the payment, so both reach storage in the
        // same save: a crash right after paying cannot lose the level that was paid for.
        var store = Engine.Settings;
        int? storedBefore = store.HasKey(LevelKey) ? store.GetInt(LevelKey, level) : null;
        store.SetInt(LevelKey, level + 1);
        if (!wallet.SpendCurrency(new IdleCurrency(price.Value, price.Exp).RealValue))
        {
            if (storedBefore is { } before)
                store.SetInt(LevelKey, before);
            else
                store.DeleteKey(LevelKey);
            return false;
        }

        level++;
        price = PriceAt(level);
        store.Save();
        Show();
        missionEvents?.UpgradeBought(id);
        LevelBought?.Invoke(this);
        return true;
    }

    /// <summary>The price of the level after <paramref name="atLevel"/> levels bought, from the start price.</summary>
    public IdleCurrency PriceAt(int atLevel)
    {
        var p = new IdleCurrency(startPrice);
        for (var i = 0; i < atLevel; i++)
            p *= priceFactor;
        return p;
    }

    /// <summary>The value at <paramref name="atLevel"/>, kept between the base and the top.</summary>
    public float Derived(int atLevel)
    {
        var t = maxLevel <= 0 ? 1f : Math.Clamp((float)atLevel / maxLevel, 0f, 1f);
        return (float)baseValue + ((float)topValue - (float)baseValue) * t;
    }

    private void RestoreLevel()
    {
        var store = Engine.Settings;
        var start = Math.Clamp(level, 0, Math.Max(maxLevel, 0));
        if (start != level)
            Log.Warning(Invariant($"Upgrade track {id} starts at level {level}, outside 0..{maxLevel}; {start} is used"));
        level = start;
        if (!store.HasKey(LevelKey))
            return;
        var saved = store.GetInt(LevelKey, start);
        var restored = Math.Clamp(saved, 0, Math.Max(maxLevel, 0));
        if (restored != saved)
            Log.Warning(Invariant($"Saved {id} level {saved} is outside 0..{maxLevel}; {restored} is used"));
        level = restored;
    }

    private void Show()
    {
        valueText?.text = string.Format(CultureInfo.CurrentCulture, valueFormat, Value);
        if (costText is not null)
            costText.text = IsMaxed ? (maxMark is null ? "MAX" : "") : new IdleCurrency(price.Value, price.Exp).ToString();
        maxMark?.SetActive(IsMaxed);
        priceMark?.SetActive(!IsMaxed);
        progress?.fillAmount = Fraction;
        RefreshButton();
    }

    // The test is the one the wallet makes when the track pays, so a pressable button buys.
    private void RefreshButton()
    {
        if (buyButton is null)
            return;
        var wallet = EconomyManager.instance;
        buyButton.interactable = !IsMaxed && wallet is not null
            && IdleCurrency.Compare(wallet.currentBalance, new IdleCurrency(new IdleCurrency(price.Value, price.Exp).RealValue)) >= 0;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
