namespace CornerShop.Game.ShopFloor;

/// <summary>Items of one type paid for in one bill.</summary>
public readonly record struct SoldItems(string ItemType, int Count);
