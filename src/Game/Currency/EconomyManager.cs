using System.Globalization;
using CornerShop.Platform.UI;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Currency;

/// <summary>
/// The player's wallet: the balance and the gems, shown in two labels and saved to the settings store after
/// every change. The first wallet created registers itself as <see cref="instance"/>; a second one neither
/// replaces it nor removes itself.
/// </summary>
public sealed class EconomyManager : Component
{
    public const string BalanceKey = "Balance";

    public const string GemsKey = "Gems";

    /// <summary>Ending of the key under which an unreadable stored amount is kept for later inspection.</summary>
    public const string CorruptSuffix = ".corrupt";

    public static EconomyManager? instance => Registered.Current;

    private static readonly RegisteredInstance<EconomyManager> Registered = new();

    public IdleCurrency currentBalance = IdleCurrency.Zero;

    public double startingBalance = 1000;

    public IdleCurrency currentGems = IdleCurrency.Zero;

    public double startingGems = 50;

    public Text? balanceText;

    public Text? gemsText;

    // The amounts as last shown, in the engineering form the short text leaves them in. An amount that has not
    // changed since would show the same text again, so the frame tick builds no new string for it.
    private (double Value, int Exp, Text? Label)? shownBalance;

    private (double Value, int Exp, Text? Label)? shownGems;

    // The gems as last written: a sale changes the balance only, and writes the gems' same text again.
    private (double Value, int Exp, string Text)? savedGems;

    protected override void OnCreated() => Registered.Register(this);

    protected override void OnFirstActive()
    {
        LoadAllData();
        UpdateUI();
    }

    protected override void Tick() => UpdateUI();

    /// <summary>Reads the balance and the gems from the settings store and refreshes the labels.</summary>
    public void LoadAllData()
    {
        currentBalance = Load(BalanceKey, startingBalance, currentBalance);
        currentGems = WholeGems(Load(GemsKey, startingGems, currentGems));
        UpdateUI();
    }

    /// <summary>Writes both amounts and has the settings store put them on storage before returning.</summary>
    public void SaveAllData()
    {
        var store = Engine.Settings;
        store.SetString(BalanceKey, currentBalance.GetStringForSave());
        store.SetString(GemsKey, SaveText(currentGems, ref savedGems));
        store.Save();
    }

    public void EarnCurrency(double amount)
    {
        currentBalance = currentBalance + new IdleCurrency(amount);
        SaveAllData();
    }

    /// <summary>Takes <paramref name="amount"/> off the balance when there is at least that much; false changes nothing.</summary>
    public bool SpendCurrency(double amount)
    {
        var a = new IdleCurrency(amount);
        if (IdleCurrency.Compare(currentBalance, a) < 0)
        {
            Log.Warning("Not enough balance to spend!");
            return false;
        }

        currentBalance = currentBalance - a;
        SaveAllData();
        return true;
    }

    /// <summary>Adds <paramref name="amount"/>, rounded to a whole number, to the gems and saves.</summary>
    public void EarnGems(double amount)
    {
        currentGems = WholeGems(WholeGems(currentGems) + WholeGems(amount));
        SaveAllData();
    }

    /// <summary>
    /// Takes <paramref name="amount"/>, rounded to a whole number, off the gems when there are at least that many;
    /// false changes nothing.
    /// </summary>
    public bool SpendGems(double amount) => SpendGemsAndEarn(amount, 0, 0);

    /// <summary>
    /// Takes <paramref name="gemPrice"/> gems and credits <paramref name="money"/> and <paramref name="gems"/> with one
    /// save, so a purchase paid in gems and what it brings reach storage together. Write the purchase's own record
    /// to the settings store before calling: this save carries it too. Without the gems it changes nothing, writes
    /// "Not enough gems to spend!" and returns false.
    /// </summary>
    public bool SpendGemsAndEarn(double gemPrice, double money, double gems)
    {
        var price = WholeGems(gemPrice);
        var held = WholeGems(currentGems);
        if (IdleCurrency.Compare(held, price) < 0)
        {
            Log.Warning("Not enough gems to spend!");
            return false;
        }

        currentGems = WholeGems(WholeGems(held - price) + WholeGems(gems));
        if (money != 0)
            currentBalance = currentBalance + new IdleCurrency(money);
        SaveAllData();
        return true;
    }

    /// <summary>The gems as the whole number they stand for.</summary>
    public double GemCount
    {
        get
        {
            var copy = currentGems;
            return copy.Exp > WholeGemDigits ? copy.RealValue : Math.Round(copy.RealValue, MidpointRounding.AwayFromZero);
        }
    }

    /// <summary>Sand is not a currency of this shop; the call is kept for buttons bound to it.</summary>
    public void EarnSand(double amount)
    {
    }

    public void EarnCurrencyFromButton(float amount) => EarnCurrency(amount);

    public void SpendCurrencyFromButton(float amount) => SpendCurrency(amount);

    public void EarnGemsFromButton(float amount) => EarnGems(amount);

    public void SpendGemsFromButton(float amount) => SpendGems(amount);

    public void EarnSandFromButton(float amount)
    {
    }

    private void UpdateUI()
    {
        // The short text also brings the field itself into engineering form, as the labels are refreshed.
        if (shownBalance != (currentBalance.Value, currentBalance.Exp, balanceText))
        {
            Show(ref currentBalance, balanceText);
            shownBalance = (currentBalance.Value, currentBalance.Exp, balanceText);
        }

        if (shownGems != (currentGems.Value, currentGems.Exp, gemsText))
        {
            Show(ref currentGems, gemsText);
            shownGems = (currentGems.Value, currentGems.Exp, gemsText);
        }
    }

    // Most credits leave the short text as it read ("1.23K" stays for many a sale): the label gets a new string
    // only when its text would read differently.
    private static void Show(ref IdleCurrency amount, Text? label)
    {
        Span<char> text = stackalloc char[64];
        if (!amount.TryWriteShortString(text, out var length))
        {
            var made = amount.ToShortString();
            if (label is not null)
                label.text = made;
            return;
        }

        if (label is not null && !text[..length].SequenceEqual(label.text))
            label.text = new string(text[..length]);
    }

    // Gems are whole: the money type's mantissa steps leave 89.9999999999999 after a few earns and spends, which
    // shows as 90 and then cannot pay 90. Every gem amount is rounded as it enters or leaves the wallet. Amounts
    // beyond the whole numbers a double holds exactly are whole already.
    private const int WholeGemDigits = 15;

    private static IdleCurrency WholeGems(double amount) => new(Math.Round(amount, MidpointRounding.AwayFromZero));

    private static IdleCurrency WholeGems(IdleCurrency amount)
    {
        if (amount.Exp > WholeGemDigits)
            return amount;
        var copy = amount;
        return WholeGems(copy.RealValue);
    }

    private static string SaveText(IdleCurrency amount, ref (double Value, int Exp, string Text)? saved)
    {
        if (saved is { } last && BitConverter.DoubleToInt64Bits(last.Value) == BitConverter.DoubleToInt64Bits(amount.Value) && last.Exp == amount.Exp)
            return last.Text;
        var text = amount.GetStringForSave();
        saved = (amount.Value, amount.Exp, text);
        return text;
    }

    /// <summary>
    /// The amount stored under <paramref name="key"/>, or the starting amount when there is none. A stored text
    /// that does not read as a finite amount is set aside under the key with <see cref="CorruptSuffix"/> and the
    /// starting amount is used, so one damaged key costs neither the other amount nor a crash on every start.
    /// </summary>
    private IdleCurrency Load(string key, double starting, IdleCurrency current)
    {
        var store = Engine.Settings;
        var fallback = new IdleCurrency(starting).GetStringForSave();
        var text = store.GetString(key, fallback);
        var read = current;
        if (TryRead(text, ref read))
            return read;

        store.SetString(key + CorruptSuffix, text);
        store.Save();
        Log.Error($"The stored {key} \"{text}\" cannot be read as an amount; it is kept under {key}{CorruptSuffix} and {key} starts again from {starting.ToString(CultureInfo.InvariantCulture)}.");
        read = current;
        read.SetValueFromString(fallback);
        return read;
    }

    /// <summary>Sets <paramref name="amount"/> from a save text only when all of it reads, with a finite mantissa.</summary>
    private static bool TryRead(string text, ref IdleCurrency amount)
    {
        var comma = text.IndexOf(',');
        var mantissa = comma < 0 ? text.AsSpan() : text.AsSpan(0, comma);
        // The amount type turns "NaN" into zero and an overflowing mantissa into the largest double; a stored
        // text like that is damage, not an amount, and must not become the player's money.
        if (!double.TryParse(mantissa, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || !double.IsFinite(m))
            return false;
        var copy = amount;
        try
        {
            copy.SetValueFromString(text);
        }
        catch (FormatException)
        {
            return false;
        }

        amount = copy;
        return true;
    }
}
