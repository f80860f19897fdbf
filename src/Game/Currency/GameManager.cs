using CornerShop.Platform.Scene;

namespace CornerShop.Game.Currency;

/// <summary>
/// The price list: whole-number prices by item type, and the way sales and disposals credit money
/// (<see cref="AddToBalance"/> forwards to the wallet in <see cref="Economy"/>). The first one created registers
/// itself as <see cref="Instance"/>; a later one removes its own scene object at the end of the frame.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? Instance => Registered.Current;

    private static readonly RegisteredInstance<GameManager> Registered = new();

    public List<ItemPrice> itemPriceList = new();

    private Dictionary<string, int> itemPrices = new(StringComparer.Ordinal);

    private int playerBalance;

    public EconomyManager? Economy;

    protected override void OnCreated()
    {
        if (!Registered.Register(this))
            SceneObject.Remove();

        itemPrices = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in itemPriceList)
        {
            if (!itemPrices.TryAdd(entry.itemName, entry.price))
                Log.Warning("Duplicate item name found in itemPriceList: " + entry.itemName);
        }
    }

    /// <summary>The price of one item of <paramref name="itemType"/>; 0 for a type without a price.</summary>
    public int GetItemPrice(string itemType) => itemPrices.TryGetValue(itemType, out var price) ? price : 0;

    /// <summary>Credits <paramref name="amount"/> to the linked wallet, which saves at once.</summary>
    public void AddToBalance(int amount)
    {
        if (Economy is null)
        {
            // A scene without a linked wallet would otherwise lose the credit silently or end the calling routine.
            Log.Error(FormattableString.Invariant($"GameManager on {Name} has no wallet linked; {amount} was not credited."));
            return;
        }

        Economy.EarnCurrency(amount);
        // The running total is only ever shown in the log, so it may wrap like the 32-bit total it is.
        playerBalance = unchecked(playerBalance + amount);
        Log.Debug($"Player Balance: {playerBalance}");
    }

    /// <summary>Sets the price of <paramref name="itemName"/>, adding it to the list when it is new. Prices set here are not saved.</summary>
    public void SetItemPrice(string itemName, int newPrice)
    {
        if (itemPrices.ContainsKey(itemName))
        {
            itemPrices[itemName] = newPrice;
            Log.Debug($"Updated {itemName} price to: {newPrice}");
            return;
        }

        itemPrices[itemName] = newPrice;
        itemPriceList.Add(new ItemPrice { itemName = itemName, price = newPrice });
        Log.Debug($"Added new item {itemName} with price: {newPrice}");
    }
}
