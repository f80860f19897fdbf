using System.Globalization;
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.ShopFloor;
using CornerShop.Game.Sounds;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Presentation;

/// <summary>
/// Shows what a customer paid: when the balance grows while a customer stands at the till, a "+N$" text rises
/// over that customer and the coin sounds. It reads what the screen shows anyway (the balance, who stands in
/// the billing place) and changes nothing in the game.
/// </summary>
public sealed class PaymentEffects : Component
{
    public EconomyManager? wallet;

    public CashierManager? checkout;

    /// <summary>
    /// Further tills, each payment of which is shown over its own customer from the till's report of the bill. The
    /// balance alone cannot tell which till was paid, and a payment at one would be shown again over the customer
    /// standing at the other.
    /// </summary>
    public List<CashierManager> otherCheckouts = new();

    /// <summary>The rising text; it carries a <see cref="FloatingText"/>.</summary>
    public Template? textTemplate;

    /// <summary>Height of the text over the customer's feet, units.</summary>
    public float height = 2.6f;

    public string sound = GameSounds.Coin;

    // A shop has few prices, so a bill's text is nearly always one shown before: kept per amount, up to a
    // bound, so that a shop whose multiplier makes ever new amounts does not keep every one of them.
    private const int MaxKeptTexts = 64;

    private readonly Dictionary<double, string> paidTexts = new();

    private double lastBalance = double.NaN;
    private SceneObject? atTill;

    protected override void OnFirstActive()
    {
        foreach (var other in otherCheckouts)
        {
            if (other is not null)
                other.CustomerBilled += OnOtherBilled;
        }
    }

    protected override void OnRemoved()
    {
        foreach (var other in otherCheckouts)
        {
            if (other is not null)
                other.CustomerBilled -= OnOtherBilled;
        }
    }

    protected override void Tick()
    {
        if (wallet is null || checkout is null || checkout.cashierPoints.Count == 0)
            return;
        // The clamping read: past the largest double the checked conversion throws, and this runs every frame. It
        // reads a copy, since the read clears an amount below 1 in place.
        var shown = wallet.currentBalance;
        var balance = shown.RealValue;
        // The billing routine runs after the frame ticks: the customer it billed stood at the till last tick. A
        // balance read as the largest double tells nothing of what was paid, so it shows nothing.
        if (!double.IsNaN(lastBalance) && balance > lastBalance + 0.5 && balance < double.MaxValue && atTill is { IsRemoved: false } payer)
            Show(payer.Transform.Position, balance - lastBalance);
        lastBalance = balance;
        atTill = checkout.cashierPoints[0]?.assignedCustomer;
    }

    // The payment is in the balance already: counted as seen, so the first till's customer is not shown it.
    private void OnOtherBilled(CustomerBill bill)
    {
        if (!double.IsNaN(lastBalance))
            lastBalance += bill.Amount;
        if (bill.Amount > 0)
            Show(bill.Customer.Transform.Position, bill.Amount);
    }

    private void Show(Vector3 at, double amount)
    {
        Engine.Audio.Play(sound);
        if (textTemplate is null)
            return;
        var text = Scene.Clone(textTemplate, at + new Vector3(0, height, 0), Quaternion.Identity);
        text.GetComponent<FloatingText>()?.SetText(PaidText(Math.Round(amount)));
    }

    private string PaidText(double rounded)
    {
        if (paidTexts.TryGetValue(rounded, out var known))
            return known;
        var made = "+" + rounded.ToString(CultureInfo.InvariantCulture) + "$";
        if (paidTexts.Count < MaxKeptTexts)
            paidTexts[rounded] = made;
        return made;
    }
}
