namespace CornerShop.Game.ShopFloor;

/// <summary>
/// One customer's payment at the checkout: how many items of each type it carried out, and the amount credited
/// for them (the sum of their prices times the checkout's earning multiplier, in whole money).
/// </summary>
public sealed record CustomerBill(Customer Customer, IReadOnlyList<SoldItems> Items, int Amount);
