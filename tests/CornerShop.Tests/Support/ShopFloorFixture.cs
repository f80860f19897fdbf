using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Animation;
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

    /// <summary>Height of the lowest stack point on the shopkeeper, and the step between two stack heights.</summary>
    public const float StackBase = 1.2f, StackStep = 0.25f;

    /// <summary>A static floor to walk on, its top at y = 0.</summary>
    public static SceneObject Floor(this TestWorld w, float size = 60)
    {
        var floor = w.Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { size = new Vector3(size, 1, size) });
        return floor;
    }

    /// <summary>
    /// The shopkeeper tagged "Player" standing at <paramref name="feet"/>: an upright capsule on a dynamic body with
    /// frozen rotation, an animation controller, a virtual joystick, and stack points in two columns on its front,
    /// plus a column of ten for each of <paramref name="moreTypes"/>.
    /// </summary>
    public static PlayerController Shopkeeper(
        this TestWorld w,
        Vector3 feet = default,
        float speed = 4f,
        int condomPoints = 10,
        int pillPoints = 10,
        int maxStack = 10,
        Template? rewardText = null,
        IReadOnlyList<string>? moreTypes = null)
    {
        var stick = w.Scene.CreateObject("Joystick").AddComponent<VirtualJoystick>();
        var keeper = w.Scene.CreateObject("Shopkeeper");
        keeper.Tag = "Player";
        keeper.Transform.Position = feet;
        keeper.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        keeper.AddComponent(new Rigidbody { mass = 70, freezeRotation = true });
        var animator = keeper.AddComponent<Animator>();
        return keeper.AddComponent(new PlayerController
        {
            _joystick = stick,
            anim = animator,
            _moveSpeed = speed,
            condomStackPoints = StackColumn(keeper, "Condom Point", -0.15f, condomPoints),
            energyPillStackPoints = StackColumn(keeper, "Pill Point", 0.15f, pillPoints),
            maxStackSize = maxStack,
            DustbinfloatingTextPrefab = rewardText,
            moreStackPoints = (moreTypes ?? []).Select((type, i) => new StackSystem { objectType = type, stackPoints = StackColumn(keeper, type + " Point", 0.45f + 0.3f * i, 10) }).ToList(),
        });
    }

    /// <summary>Holds the stick at <paramref name="axes"/> from the next frame on, as the keyboard axes do.</summary>
    public static void Stick(this TestWorld w, float horizontal, float vertical) =>
        w.Engine.UI.SetKeyAxes(new Vector2(horizontal, vertical));

    /// <summary>A dustbin tagged "Dustbin" with its trigger volume and, unless left out, its animation controller.</summary>
    public static Dustbin Dustbin(this TestWorld w, Vector3 at, bool withAnimator = true)
    {
        var bin = w.Scene.CreateObject("Dustbin");
        bin.Tag = "Dustbin";
        bin.Transform.Position = at;
        bin.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.5f, 2, 1.5f), center = new Vector3(0, 1, 0) });
        if (withAnimator)
            bin.AddComponent<Animator>();
        return bin.AddComponent<Dustbin>();
    }

    /// <summary>The reward text template: a world label with a <see cref="FloatingText"/>, in a colour of <paramref name="alpha"/>.</summary>
    public static Template RewardText(float alpha = 1f, float floatSpeed = 1f, float fadeDuration = 1f)
    {
        var template = new Template("Reward Text");
        template.Root.AddComponent(new WorldText { color = new Color(1, 0.8f, 0.1f, alpha) });
        template.Root.AddComponent(new FloatingText { floatSpeed = floatSpeed, fadeDuration = fadeDuration });
        return template;
    }

    /// <summary>The live reward texts of the scene.</summary>
    public static List<FloatingText> RewardTexts(this TestWorld w) =>
        w.Scene.FindObjectsOfType<FloatingText>().Where(t => !t.SceneObject.IsRemovalPending).ToList();

    private static List<Transform> StackColumn(SceneObject keeper, string name, float x, int count)
    {
        var points = new List<Transform>();
        for (var i = 0; i < count; i++)
        {
            var point = keeper.CreateChild($"{name} {i}");
            point.Transform.LocalPosition = new Vector3(x, StackBase + i * StackStep, 0.45f);
            points.Add(point.Transform);
        }

        return points;
    }
}
