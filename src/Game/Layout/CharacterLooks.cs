using System.Numerics;
using CornerShop.Platform.Rendering;

namespace CornerShop.Game.Layout;

/// <summary>One customer look: the template's name and the colours of its clothes, skin, hair and (optional) hat.</summary>
public sealed record CustomerLook(string Name, Color Top, Color Trousers, Color Skin, Color Hair, Color? Hat = null);

/// <summary>
/// How the people and the goods look and carry: sizes and colours of the shopkeeper, the customer looks,
/// the kinds of goods, and the stack the shopkeeper carries in front of its chest.
/// </summary>
public static class CharacterLooks
{
    /// <summary>Walking speed of the shopkeeper, units per second.</summary>
    public const float ShopkeeperSpeed = 4f;

    /// <summary>Walking speed of customers, units per second.</summary>
    public const float CustomerSpeed = 2.5f;

    /// <summary>Radius of the shopkeeper's body; the walkable surface keeps a little more than this clear.</summary>
    public const float ShopkeeperRadius = 0.35f;

    public const float CustomerRadius = 0.3f;

    public const float BodyHeight = 1.75f;

    /// <summary>
    /// How far the legs swing either way when walking, in degrees. Seen from above, a leg swung far back reads as
    /// a body lying along the floor; this much still reads as a stride.
    /// </summary>
    public const float LegSwingDegrees = 20f;

    /// <summary>Stack points per item type: enough for the largest stack the capacity upgrades reach.</summary>
    public const int StackPoints = 26;

    /// <summary>Height of one carried item in the stack; both kinds fit it, so mixed stacks line up.</summary>
    public const float StackSpacing = 0.26f;

    /// <summary>Where the bottom of the carried stack sits, in front of the shopkeeper's chest.</summary>
    public static readonly Vector3 StackBase = new(0, 0.95f, 0.45f);

    /// <summary>Where a customer holds what it bought: in its hands, where the carrying pose holds them forward.</summary>
    public static readonly Vector3 CustomerCarryPoint = new(0, 1.22f, 0.52f);

    public static readonly Color ShopkeeperShirt = Color.FromHex("F2C94C");
    public static readonly Color ShopkeeperApron = Color.FromHex("2D9C8F");
    public static readonly Color ShopkeeperTrousers = Color.FromHex("3A4A5C");
    public static readonly Color ShopkeeperSkin = Color.FromHex("F1C7A5");
    public static readonly Color ShopkeeperHair = Color.FromHex("5A3A22");

    // The helper dresses unlike the shopkeeper and every customer: an orange shirt, a dark apron and a green cap,
    // so it reads at a glance as the one who works here too.
    public static readonly Color HelperShirt = Color.FromHex("EE7F2D");
    public static readonly Color HelperApron = Color.FromHex("34495E");
    public static readonly Color HelperTrousers = Color.FromHex("2E3B30");
    public static readonly Color HelperSkin = Color.FromHex("D9A07A");
    public static readonly Color HelperHair = Color.FromHex("1F1A17");
    public static readonly Color HelperCap = Color.FromHex("2E8B57");
    public static readonly Color Eyes = Color.FromHex("1E1E24");
    public static readonly Color Shoes = Color.FromHex("2B2B2B");

    /// <summary>The shirts the customization screen offers, by model name.</summary>
    public static readonly IReadOnlyList<(string Name, Color Color)> ShirtOptions =
    [
        ("Shirt_Sunflower", Color.FromHex("F2C94C")),
        ("Shirt_Sea", Color.FromHex("2D9CDB")),
        ("Shirt_Berry", Color.FromHex("BB6BD9")),
    ];

    /// <summary>The hair (or a cap) the customization screen offers, by model name.</summary>
    public static readonly IReadOnlyList<(string Name, Color Color, bool IsCap)> HairOptions =
    [
        ("Hair_Brown", Color.FromHex("5A3A22"), false),
        ("Hair_Blond", Color.FromHex("E8C36A"), false),
        ("Hair_Red_Cap", Color.FromHex("C0392B"), true),
    ];

    public static readonly IReadOnlyList<CustomerLook> Customers =
    [
        new("Customer Red Jacket", Color.FromHex("D9534F"), Color.FromHex("3B4A6B"), Color.FromHex("E8B896"), Color.FromHex("2E1F14")),
        new("Customer Green Hoodie", Color.FromHex("5CB85C"), Color.FromHex("4A4A4A"), Color.FromHex("C68E68"), Color.FromHex("1C1C1C"), Hat: Color.FromHex("F0AD4E")),
        new("Customer Purple Coat", Color.FromHex("8E6CC4"), Color.FromHex("2F2F2F"), Color.FromHex("F3D2B8"), Color.FromHex("E8C36A")),
        new("Customer Blue Shirt", Color.FromHex("3E7CB1"), Color.FromHex("C9B79C"), Color.FromHex("8D5B3E"), Color.FromHex("2A2A2A"), Hat: Color.FromHex("1F2A36")),
    ];

    // The goods: a flat carton, a round bottle with a white cap and a long wrapped bar, each in a few
    // shades, so the types differ in shape as well as colour.
    public static readonly Vector3 CondomBoxSize = new(0.36f, 0.22f, 0.28f);
    public const float PillBottleDiameter = 0.24f;
    public const float PillBottleHeight = 0.19f;
    public const float PillCapDiameter = 0.17f;
    public const float PillCapHeight = 0.06f;
    public static readonly Vector3 ProteinBarSize = new(0.44f, 0.12f, 0.17f);

    public static readonly IReadOnlyList<Color> CondomShades = [Color.FromHex("E0457B"), Color.FromHex("C2185B"), Color.FromHex("F06292")];
    public static readonly IReadOnlyList<Color> EnergyPillShades = [Color.FromHex("1E88E5"), Color.FromHex("26A69A"), Color.FromHex("3949AB")];
    public static readonly IReadOnlyList<Color> ProteinBarShades = [Color.FromHex("EF8A2B"), Color.FromHex("8D5A3B"), Color.FromHex("D9A51E")];
    public static readonly Color CondomStripe = Color.FromHex("FFF1F6");
    public static readonly Color ProteinBarWrapperEnd = Color.FromHex("E8E2D6");

    /// <summary>The shades of goods of <paramref name="objectType"/>, the first one its own colour.</summary>
    public static IReadOnlyList<Color> ShadesOf(string objectType) => objectType switch
    {
        ShelfLayout.Condom => CondomShades,
        ShelfLayout.EnergyPill => EnergyPillShades,
        ShelfLayout.ProteinBar => ProteinBarShades,
        _ => throw new ArgumentException($"The shop sells no goods called '{objectType}'.", nameof(objectType)),
    };
    public static readonly Color PillCap = Color.FromHex("F5F5F5");
}
