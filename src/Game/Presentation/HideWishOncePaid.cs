using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Presentation;

/// <summary>
/// Takes the wish bubble off a customer once it has paid: a bubble over a customer walking out with its goods
/// reads as a customer still waiting to be served.
/// </summary>
public sealed class HideWishOncePaid : Component
{
    public Customer? customer;

    private CashierManager? checkout;

    protected override void OnFirstActive()
    {
        checkout = customer?.cashierManager;
        if (checkout is not null)
            checkout.CustomerBilled += OnCustomerBilled;
    }

    protected override void OnRemoved()
    {
        if (checkout is not null)
            checkout.CustomerBilled -= OnCustomerBilled;
        checkout = null;
    }

    private void OnCustomerBilled(CustomerBill bill)
    {
        if (customer is null || bill.Customer != customer)
            return;
        foreach (var wish in customer.shelfObjects)
            wish.SetActive(false);
    }
}
