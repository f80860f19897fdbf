using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Support;

/// <summary>
/// Builders for small shop scenes on a <see cref="TestWorld"/>: the wallet with its labels, the price list,
/// shelves with their slots and customer points, the shopkeeper with a joystick, the dustbin and the camera.
/// Every object that becomes a settings-store key gets a name of its own.
/// </summary>
internal static class ShopFloorFixture
{
    /// <summary>A wallet with its two labels, and a price list crediting it.</summary>
    public static (EconomyManager Wallet, GameManager Prices) Wallet(this TestWorld w, params (string Name, int Price)[] prices)
    {
        var walletObject = w.Scene.CreateObject("Wallet");
        var balance = w.Scene.CreateObject("Balance Label").AddComponent<Text>();
        var gems = w.Scene.CreateObject("Gems Label").AddComponent<Text>();
        var wallet = walletObject.AddComponent(new EconomyManager { balanceText = balance, gemsText = gems });
        var list = prices.Select(p => new GameManager.ItemPrice { itemName = p.Name, price = p.Price }).ToList();
        var priceList = w.Scene.CreateObject("Price List").AddComponent(new GameManager { itemPriceList = list, Economy = wallet });
        return (wallet, priceList);
    }

    /// <summary>Space between two slots of a shelf along its x axis.</summary>
    public const float SlotSpacing = 0.3f;

    /// <summary>
    /// A shelf named <paramref name="name"/> holding <paramref name="type"/> items, with its slots in a row at
    /// height 1, a trigger volume around it, an item template named after the type, and customer points in front.
    /// A <paramref name="storedCount"/> is put into the settings store first, as a saved game would have it.
    /// </summary>
    public static ShelfManager Shelf(
        this TestWorld w,
        string name,
        string type,
        int slots = 10,
        bool pickable = false,
        bool customerPickable = true,
        Vector3 at = default,
        int customerPoints = 0,
        CustomerManager? spawner = null,
        float interval = 15f,
        int? storedCount = null,
        List<Material>? materials = null,
        int? slotPoints = null)
    {
        if (storedCount is { } stored)
            w.Settings.SetInt(name + ShelfManager.StockKeySuffix, stored);
        var shelf = w.Scene.CreateObject(name);
        shelf.Transform.Position = at;
        shelf.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(slots * SlotSpacing + 1, 2, 2), center = new Vector3(0, 1, 0) });
        var points = new List<Transform>();
        for (var i = 0; i < (slotPoints ?? slots); i++)
        {
            var point = shelf.CreateChild($"{name} Slot {i}");
            point.Transform.LocalPosition = new Vector3((i - (slots - 1) / 2f) * SlotSpacing, 1, 0);
            points.Add(point.Transform);
        }

        var standing = new List<Transform>();
        for (var i = 0; i < customerPoints; i++)
        {
            var point = w.Scene.CreateObject($"{name} Point {i}");
            point.Transform.Position = at + new Vector3(i - (customerPoints - 1) / 2f, 0, -2);
            standing.Add(point.Transform);
        }

        return shelf.AddComponent(new ShelfManager
        {
            objectType = type,
            maxStackPoints = slots,
            stackPoints = points,
            isPickable = pickable,
            isCustomerPickable = customerPickable,
            itemPrefab = ItemTemplate(type),
            materials = materials ?? new List<Material>(),
            autoRestockInterval = interval,
            customerPoints = standing,
            customerManager = spawner,
        });
    }

    /// <summary>A small box named after its item type, as the shelves clone them.</summary>
    public static Template ItemTemplate(string type)
    {
        var template = new Template(type);
        template.Root.AddComponent(new MeshRenderer { size = new Vector3(0.2f, 0.3f, 0.2f) });
        return template;
    }

    /// <summary>The filled slots of <paramref name="shelf"/>, lowest first.</summary>
    public static int[] FilledSlots(this ShelfManager shelf) =>
        Enumerable.Range(0, shelf.stackObjects.Count).Where(i => shelf.stackObjects[i] is not null).ToArray();
}
