namespace CornerShop.Game.Currency;

public sealed partial class GameManager
{
    /// <summary>One entry of the editor-set price list: money per item of a type.</summary>
    [Serializable]
    public sealed class ItemPrice
    {
        public string itemName = "";

        public int price;
    }
}
