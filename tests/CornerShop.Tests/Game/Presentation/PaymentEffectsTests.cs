/*
 * Tests the floating texts, such as "+50$", that appear when a payment raises the wallet's
 * balance: the amount, balances too large for a double, and the customer the text appears over.
 * Both tests link a wallet and one or two checkouts to a PaymentEffects, assign a customer and let
 * some frames pass. Then they change the balance, step again and read the reward texts.
 */
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.Presentation;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Logging;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Presentation;

public sealed class PaymentEffectsTests
{
    /// <summary>
    /// A row holds the balance before and after, each as a value and a power of ten, then the
    /// expected text, or null for none. 2 with exponent 308 lies past the largest double, about
    /// 1.8e308; 1e308 still fits.
    /// </summary>
    public static TheoryData<double, int, double, int, string?> Payments => new()
    {
        { 100, 0, 150, 0, "+50$" },
        // At and past the largest double the amounts read as that double: nothing shows and nothing throws.
        { 1, 308, 2, 308, null },
        { 9, 307, 2, 308, null },
        { 1, 400, 5, 400, null },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void Payment_ShowsWhatWasPaid_AndNeverThrows_WhateverTheBalance(double before, int beforeExp, double after, int afterExp, string? shown)
    {
        using var world = new TestWorld();
        var (wallet, _) = world.Wallet();
        var till = world.Scene.CreateObject("Till");
        var checkout = world.Scene.CreateObject("Checkout").AddComponent(new CashierManager { cashierPoints = [new CashierPoint { point = till.Transform }] });
        world.Scene.CreateObject("Payment Effects").AddComponent(new PaymentEffects { wallet = wallet, checkout = checkout, textTemplate = ShopFloorFixture.RewardText() });
        world.Step();
        checkout.cashierPoints[0].assignedCustomer = world.Scene.CreateObject("Customer");
        wallet.currentBalance = new IdleCurrency(before, beforeExp);
        // Lets the starting balance be taken in, so that the payment is measured from it: 150 -
        // 100 = 50.
        world.Step(3);

        wallet.currentBalance = new IdleCurrency(after, afterExp);
        world.Step(3);

        var texts = world.RewardTexts().Select(t => t.GetComponent<WorldText>()!.text);
        Assert.Equal(shown is null ? [] : [shown], texts);
        Assert.Empty(world.Recorder.At(LogLevel.Error));
    }

    [Fact]
    public void APaymentAtAnotherTill_IsShownOnceOverItsOwnCustomer_NotOverTheOneAtTheFirstTill()
    {
        using var world = new TestWorld();
        var (wallet, _) = world.Wallet();
        var checkout = world.Scene.CreateObject("Checkout").AddComponent(new CashierManager { cashierPoints = [new CashierPoint { point = world.Scene.CreateObject("Till").Transform }] });
        var other = world.Scene.CreateObject("Second Checkout").AddComponent(new CashierManager { cashierPoints = [new CashierPoint { point = world.Scene.CreateObject("Second Till").Transform }] });
        world.Scene.CreateObject("Payment Effects").AddComponent(new PaymentEffects { wallet = wallet, checkout = checkout, otherCheckouts = [other], textTemplate = ShopFloorFixture.RewardText() });
        world.Step();
        // The first till is occupied too, so a text placed there by mistake would be noticed.
        checkout.cashierPoints[0].assignedCustomer = world.Scene.CreateObject("Customer At The First Till");
        var payer = world.Scene.CreateObject("Customer At The Second Till");
        payer.Transform.Position = new Vector3(3, 0, 4);
        var customer = payer.AddComponent(new Customer());
        world.Step(3);

        // As a customer pays: the credit first, then the till's report of the bill, after the frame's ticks.
        wallet.EarnCurrency(40);
        other.ReportBilled(new CustomerBill(customer, default, 40));
        world.Step(3);

        // The credit and the report tell of the same 40, so one text must come of them, not two.
        var text = Assert.Single(world.RewardTexts());
        Assert.Equal("+40$", text.GetComponent<WorldText>()!.text);
        // X and Z are compared to three decimals; the height is left open.
        Assert.Equal(3f, text.Transform.Position.X, 3);
        Assert.Equal(4f, text.Transform.Position.Z, 3);
    }
}
