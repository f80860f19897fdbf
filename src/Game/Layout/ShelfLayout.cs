using System.Numerics;
using CornerShop.Platform.Rendering;

namespace CornerShop.Game.Layout;

/// <summary>One shelf of the shop: its unique scene-object name (which also keys its stored stock), its goods, its role and where it stands.</summary>
/// <param name="Name">Scene-object name; unique in the shop.</param>
/// <param name="ObjectType">The item type it holds.</param>
/// <param name="IsStock">A stock shelf (refills itself, the shopkeeper takes from it) or a display shelf (the shopkeeper fills it, customers take from it).</param>
/// <param name="Position">Centre of its footprint on the floor.</param>
/// <param name="Unlocked">A locked shelf is hidden (and a display shelf gets no customers) until it is unlocked.</param>
/// <param name="InExpansion">It stands in the room beside the shop and shows only once that room is bought.</param>
/// <param name="OpenedBy">
/// A locked display shelf that another purchase opens (the expansion), instead of an unlock spot of its own; its
/// entry in the spawner, and so its stored purchase, goes by this name.
/// </param>
public sealed record ShelfPlan(string Name, string ObjectType, bool IsStock, Vector3 Position, bool Unlocked = true, bool InExpansion = false, string? OpenedBy = null);

/// <summary>
/// The shop's shelves, the checkout and the dustbin: where they stand, their sizes, their slots and points.
/// Each type of goods has its own column: the stock shelf against the back wall, its two display shelves in
/// front of it, so a carry is a short walk and the floor reads at a glance. The third kind has the room beside
/// the shop to itself, with room for a second stock shelf.
/// </summary>
public static class ShelfLayout
{
    public const string Condom = "Condom";
    public const string EnergyPill = "EnergyPill";
    public const string ProteinBar = "ProteinBar";

    /// <summary>Every kind of goods the shop sells, the ones of the expansion last.</summary>
    public static readonly IReadOnlyList<string> GoodsTypes = [Condom, EnergyPill, ProteinBar];

    /// <summary>The spawner's name for the expansion's display shelf, and so the start of the expansion's stored purchase.</summary>
    public const string Expansion = "Expansion";

    public const float CondomColumn = -4.6f;
    public const float EnergyPillColumn = -0.5f;

    // In the expansion the display shelves stand in the middle of the room, a stock shelf on either side behind them.
    public const float ProteinBarColumn = -11f;
    public const float ProteinBarStockLeft = -13f;
    public const float ProteinBarStockRight = -9f;

    public const int SlotsPerShelf = 10;
    public const int SlotsPerRow = 5;

    /// <summary>
    /// A stock shelf gains an item this often, in seconds. Goods are the scarce side of the shop (customers come
    /// every few seconds), so income grows with what each item earns: the income upgrade and the prices.
    /// </summary>
    public const float StockRestockInterval = 15f;

    public static readonly IReadOnlyList<ShelfPlan> Shelves =
    [
        new("Condom Stock Shelf", Condom, IsStock: true, new Vector3(CondomColumn, 0, 4.95f)),
        new("EnergyPill Stock Shelf", EnergyPill, IsStock: true, new Vector3(EnergyPillColumn, 0, 4.95f)),
        new("Condom Display Shelf", Condom, IsStock: false, new Vector3(CondomColumn, 0, 1.4f)),
        new("EnergyPill Display Shelf", EnergyPill, IsStock: false, new Vector3(EnergyPillColumn, 0, 1.4f)),
        new("Condom Display Shelf 2", Condom, IsStock: false, new Vector3(CondomColumn, 0, -2.1f), Unlocked: false),
        new("EnergyPill Display Shelf 2", EnergyPill, IsStock: false, new Vector3(EnergyPillColumn, 0, -2.1f), Unlocked: false),
        new("ProteinBar Stock Shelf", ProteinBar, IsStock: true, new Vector3(ProteinBarStockLeft, 0, 4.95f), InExpansion: true),
        new("ProteinBar Display Shelf", ProteinBar, IsStock: false, new Vector3(ProteinBarColumn, 0, 1.4f), Unlocked: false, InExpansion: true, OpenedBy: Expansion),
        new("ProteinBar Display Shelf 2", ProteinBar, IsStock: false, new Vector3(ProteinBarColumn, 0, -2.1f), Unlocked: false, InExpansion: true),
        new("ProteinBar Stock Shelf 2", ProteinBar, IsStock: true, new Vector3(ProteinBarStockRight, 0, 4.95f), Unlocked: false, InExpansion: true),
    ];

    // Both kinds are stepped, lower row in front and higher row behind, so every item shows from the camera.
    public static readonly Vector3 StockSize = new(3f, 1.9f, 0.8f);
    public const float StockLowerRow = 0.45f;
    public const float StockUpperRow = 1.05f;

    public static readonly Vector3 DisplaySize = new(2.6f, 0.95f, 0.8f);
    public const float DisplayLowerRow = 0.5f;
    public const float DisplayUpperRow = 0.9f;

    /// <summary>Distance from a shelf's centre line to where the shopkeeper stands to use it (in front of a stock shelf, behind a display shelf).</summary>
    public const float KeeperReach = 1.15f;

    /// <summary>
    /// How far along a shelf from the shopkeeper's place the helper stands and waits: beside the shopkeeper, both
    /// bodies inside the shelf's volume and clear of each other, so two carriers can work one shelf at once.
    /// </summary>
    public const float HelperAlongside = 1.0f;

    /// <summary>Distance from a shelf's centre line to where the shopkeeper waits, its body clear of the shelf's volume, for goods or room to come.</summary>
    public const float WaitReach = 1.8f;

    /// <summary>
    /// Depth of the shelf's volume on each side of its centre line; the shopkeeper must stand inside it. The
    /// shopkeeper keeps one shelf in mind, the one whose volume it entered last, and forgets it on leaving that
    /// one: no two volumes may come so close that its body touches both at once.
    /// </summary>
    public const float TriggerReach = 1.3f;

    /// <summary>Customers stand in front of a display shelf, across its width.</summary>
    public static readonly IReadOnlyList<Vector3> CustomerPoints = [new(-0.85f, 0, -1.05f), new(0.85f, 0, -1.05f), new(0, 0, -1.05f)];

    // The counter stands along the right wall; customers queue in a line leading back from the till.
    public static readonly Vector3 CounterPosition = new(5.7f, 0, -2.1f);
    public static readonly Vector3 CounterSize = new(1f, 1f, 3f);
    public static readonly Vector3 TillPosition = new(5.7f, 1f, -1.5f);

    /// <summary>What a customer at the checkout faces: the till.</summary>
    public static readonly Vector3 LookPoint = new(5.7f, 1.2f, -1.5f);

    /// <summary>The checkout line, the billing place at the till first.</summary>
    public static readonly IReadOnlyList<Vector3> CheckoutPlaces = [new(4.4f, 0, -1.5f), new(4.4f, 0, -0.4f), new(4.4f, 0, 0.7f), new(4.4f, 0, 1.8f)];

    // The second till, once bought, stands against the back wall right of the goods, its line leading towards the
    // street beside the first line: clear of the stock shelves' volumes on its left and of the dustbin on its right.
    public static readonly Vector3 SecondCounterPosition = new(3.4f, 0, 5f);
    public static readonly Vector3 SecondCounterSize = new(2.4f, 1f, 0.8f);
    public static readonly Vector3 SecondTillPosition = new(3.4f, 1f, 5f);

    /// <summary>What a customer in the second line faces: its till.</summary>
    public static readonly Vector3 SecondLookPoint = new(3.4f, 1.2f, 5f);

    /// <summary>The second checkout line, the billing place at its till first.</summary>
    public static readonly IReadOnlyList<Vector3> SecondCheckoutPlaces = [new(3.4f, 0, 3.9f), new(3.4f, 0, 2.8f), new(3.4f, 0, 1.7f), new(3.4f, 0, 0.6f)];

    /// <summary>The price spot of the second till: the floor in front of where its counter will stand.</summary>
    public static readonly Vector3 SecondTillSpotPosition = new(3.4f, 0, 3.8f);
    public static readonly Vector3 SecondTillSpotSize = new(2.4f, 2f, 1.4f);

    // The third till stands in the room beside the shop against its far wall, the first till's counter mirrored: its
    // line runs along the wall between the counter and the room's display shelves, clear of their volumes, so
    // customers for those shelves and the shopkeeper's way to the stock shelves pass it by.
    public static readonly Vector3 ThirdCounterPosition = new(-14.3f, 0, -2.1f);
    public static readonly Vector3 ThirdCounterSize = new(1f, 1f, 3f);
    public static readonly Vector3 ThirdTillPosition = new(-14.3f, 1f, -1.5f);

    /// <summary>What a customer in the third line faces: its till.</summary>
    public static readonly Vector3 ThirdLookPoint = new(-14.3f, 1.2f, -1.5f);

    /// <summary>The third checkout line, the billing place at its till first.</summary>
    public static readonly IReadOnlyList<Vector3> ThirdCheckoutPlaces = [new(-13.05f, 0, -1.5f), new(-13.05f, 0, -0.4f), new(-13.05f, 0, 0.7f), new(-13.05f, 0, 1.8f)];

    /// <summary>The price spot of the third till: the floor in front of where its counter will stand.</summary>
    public static readonly Vector3 ThirdTillSpotPosition = new(-13.05f, 0, -2.1f);
    public static readonly Vector3 ThirdTillSpotSize = new(1.4f, 2f, 2.4f);

    /// <summary>The dustbin stands by the right wall behind the checkout line, clear of every shelf's volume.</summary>
    public static readonly Vector3 DustbinPosition = new(6.2f, 0, 3.4f);
    public const float DustbinHeight = 0.8f;
    public const float DustbinWidth = 0.6f;
    public static readonly Vector3 DustbinTriggerSize = new(1.8f, 2f, 1.8f);

    /// <summary>Degrees the lid turns back about its hinge when the dustbin opens.</summary>
    public const float DustbinLidOpenAngle = 70f;

    public static readonly Color StockMetal = Color.FromHex("6F8090");
    public static readonly Color StockBoard = Color.FromHex("C9D2DA");
    public static readonly Color DisplayWood = Color.FromHex("A8744F");
    public static readonly Color DisplayTop = Color.FromHex("D9B48A");
    public static readonly Color CounterWood = Color.FromHex("7A4B2E");
    public static readonly Color CounterTop = Color.FromHex("E6D3B3");
    public static readonly Color TillBody = Color.FromHex("3A3F47");
    public static readonly Color TillScreen = Color.FromHex("7FD1AE");
    public static readonly Color Bin = Color.FromHex("4F7A4A");
    public static readonly Color BinLid = Color.FromHex("3E6139");
    public static readonly Color QueueMark = Color.FromHex("E0B84C");
    public static readonly Color LockedMark = Color.FromHex("BBAE90");
    public static readonly Color LockedPriceColor = Color.FromHex("5A4A2E");
}
