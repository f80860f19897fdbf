namespace CornerShop.Game.ShopFloor;

/// <summary>
/// One customer's payment at the checkout: how many items of each type it carried out, and the amount credited
/// for them (the sum of their prices times the checkout's earning multiplier, in whole money). A value, as every
/// customer pays one: listeners may keep it.
/// </summary>
public readonly record struct CustomerBill(Customer Customer, SoldItemsList Items, int Amount);
