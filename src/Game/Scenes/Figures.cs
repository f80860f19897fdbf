using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using static CornerShop.Game.Layout.CharacterLooks;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The models more than one area is made of: people, built from primitives with their limbs as named children
/// hinged at the shoulders and hips so a pose can turn them, and the goods.
/// </summary>
internal static class Figures
{
    /// <summary>
    /// Where a carrier's goods hang, bottom first, one list per goods type under <paramref name="stack"/>: every
    /// type shares the heights, so the n-th carried item hangs at point n of its own type's list.
    /// </summary>
    public static Dictionary<string, List<Transform>> CarryPoints(SceneObject stack, int count, float spacing)
    {
        var points = new Dictionary<string, List<Transform>>(StringComparer.Ordinal);
        foreach (var type in ShelfLayout.GoodsTypes)
            points[type] = new List<Transform>(count);
        for (var i = 0; i < count; i++)
        {
            var height = new Vector3(0, i * spacing, 0);
            foreach (var type in ShelfLayout.GoodsTypes)
                points[type].Add(Point(stack, $"{type} Stack Point {i}", height));
        }

        return points;
    }

    /// <summary>The carry points of every goods type after the first two kinds, which a carrier is handed by type.</summary>
    public static List<StackSystem> LaterKinds(Dictionary<string, List<Transform>> points)
    {
        var more = new List<StackSystem>();
        foreach (var type in ShelfLayout.GoodsTypes)
        {
            if (type is not (PlayerController.CondomType or PlayerController.EnergyPillType))
                more.Add(new StackSystem { objectType = type, stackPoints = new List<Transform>(points[type]) });
        }

        return more;
    }

    /// <summary>The looks given in turn to the goods a shelf makes: shades of one colour per type.</summary>
    public static List<Material> GoodsShades(string objectType)
    {
        var shades = ShadesOf(objectType);
        var list = new List<Material>(shades.Count);
        for (var i = 0; i < shades.Count; i++)
            list.Add(Paint($"{objectType} Shade {i}", shades[i]));
        return list;
    }

    /// <summary>A template named after its goods type; its own mesh takes the shelf's shades, the details keep theirs.</summary>
    public static Template GoodsTemplate(string objectType)
    {
        var template = new Template(objectType);
        DressGoods(template.Root, objectType, GoodsShades(objectType)[0]);
        // Faint and small: on a shelf it lies hidden under the shelf's step; in a hand or in flight it marks the spot below.
        Shadow(template.Root, new Vector2(0.35f, 0.35f), 0.35f);
        return template;
    }

    /// <summary>A goods model under <paramref name="parent"/>, standing on its origin.</summary>
    public static SceneObject GoodsModel(SceneObject parent, string name, string objectType, int shade)
    {
        var model = parent.CreateChild(name);
        DressGoods(model, objectType, GoodsShades(objectType)[shade]);
        return model;
    }

    /// <summary>
    /// Draws goods of <paramref name="objectType"/> with the renderers of <paramref name="goods"/> itself, standing on a point
    /// <paramref name="shift"/> above its origin and <paramref name="scale"/> times their size. The details are drawn by
    /// the same object as the body: goods and the customers' wish bubbles are cloned all day, and a part object each
    /// would be that many more objects made every time.
    /// </summary>
    public static void DressGoods(SceneObject goods, string objectType, Material main, float scale = 1f, Vector3 shift = default)
    {
        void Part(PrimitiveShape shape, Vector3 size, Material material, Vector3 offset) =>
            Mesh(goods, shape, size * scale, material, shift + offset * scale);

        if (objectType == ShelfLayout.Condom)
        {
            // A flat carton with a pale band and a ring printed on its lid.
            var size = CondomBoxSize;
            Part(PrimitiveShape.Box, size, main, new Vector3(0, size.Y / 2, 0));
            var stripe = Paint("Condom Stripe", CondomStripe);
            Part(PrimitiveShape.Box, new Vector3(size.X + 0.01f, 0.05f, size.Z + 0.01f), stripe, new Vector3(0, size.Y * 0.55f, 0));
            Part(PrimitiveShape.Cylinder, new Vector3(0.15f, 0.012f, 0.15f), stripe, new Vector3(0, size.Y + 0.006f, 0));
        }
        else if (objectType == ShelfLayout.ProteinBar)
        {
            // A long bar in its wrapper, crimped pale at both ends, with a pale band round the middle.
            var size = ProteinBarSize;
            Part(PrimitiveShape.Box, size, main, new Vector3(0, size.Y / 2, 0));
            var wrapper = Paint("ProteinBar Wrapper End", ProteinBarWrapperEnd);
            var end = new Vector3(0.04f, size.Y * 0.7f, size.Z + 0.01f);
            Part(PrimitiveShape.Box, end, wrapper, new Vector3(-size.X / 2 - 0.015f, size.Y / 2, 0));
            Part(PrimitiveShape.Box, end, wrapper, new Vector3(size.X / 2 + 0.015f, size.Y / 2, 0));
            Part(PrimitiveShape.Box, new Vector3(0.1f, size.Y + 0.01f, size.Z + 0.01f), wrapper, new Vector3(0, size.Y / 2, 0));
        }
        else
        {
            // A round bottle with a white cap and a yellow label.
            Part(PrimitiveShape.Cylinder, new Vector3(PillBottleDiameter, PillBottleHeight, PillBottleDiameter), main, new Vector3(0, PillBottleHeight / 2, 0));
            Part(PrimitiveShape.Cylinder, new Vector3(PillCapDiameter, PillCapHeight, PillCapDiameter), Paint("Pill Cap", PillCap), new Vector3(0, PillBottleHeight + PillCapHeight / 2, 0));
            Part(PrimitiveShape.Cylinder, new Vector3(PillBottleDiameter + 0.01f, 0.07f, PillBottleDiameter + 0.01f), Paint("Pill Label", Color.FromHex("FFD54F")), new Vector3(0, PillBottleHeight * 0.45f, 0));
        }
    }

    /// <summary>
    /// A person under <paramref name="root"/>: legs hinged at the hips, a body, arms hinged at the shoulders, a head with
    /// a face and hair or a hat. Only the hinged parts are objects of their own (the pose rig turns them); the solids
    /// on a part are drawn by that part's object at their offsets, since a customer arrives every few seconds and
    /// every object is made anew for it. The arms take <paramref name="sleeves"/>, or the top's colour without it.
    /// </summary>
    public static void Person(SceneObject root, Material top, Material trousers, Material skin, Material hair, Material? hat, Material? sleeves = null)
    {
        Shadow(root, new Vector2(1.1f, 0.95f), 0.55f);
        var shoes = Paint("Shoes", Shoes);
        foreach (var (name, side) in new[] { (ShopScene.LeftLegPart, -1f), (ShopScene.RightLegPart, 1f) })
        {
            var leg = root.CreateChild(name);
            leg.Transform.LocalPosition = new Vector3(side * 0.14f, 0.76f, 0);
            // Trouser and shoe.
            Mesh(leg, PrimitiveShape.Box, new Vector3(0.2f, 0.7f, 0.24f), trousers, new Vector3(0, -0.35f, 0));
            Mesh(leg, PrimitiveShape.Box, new Vector3(0.22f, 0.1f, 0.32f), shoes, new Vector3(0, -0.71f, 0.04f));
        }

        var body = root.CreateChild(ShopScene.BodyPart);
        body.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        Mesh(body, PrimitiveShape.Box, new Vector3(0.58f, 0.72f, 0.34f), top);

        foreach (var (name, side) in new[] { (ShopScene.LeftArmPart, -1f), (ShopScene.RightArmPart, 1f) })
        {
            var arm = root.CreateChild(name);
            arm.Transform.LocalPosition = new Vector3(side * 0.37f, 1.42f, 0);
            // Sleeve and hand.
            Mesh(arm, PrimitiveShape.Box, new Vector3(0.14f, 0.56f, 0.16f), sleeves ?? top, new Vector3(0, -0.27f, 0));
            Mesh(arm, PrimitiveShape.Sphere, new Vector3(0.14f, 0.14f, 0.14f), skin, new Vector3(0, -0.6f, 0));
        }

        var head = root.CreateChild(ShopScene.HeadPart);
        head.Transform.LocalPosition = new Vector3(0, 1.66f, 0);
        Mesh(head, PrimitiveShape.Sphere, new Vector3(0.4f, 0.4f, 0.4f), skin);
        // Eyes and nose.
        var eyes = Paint("Eyes", Eyes);
        Mesh(head, PrimitiveShape.Sphere, new Vector3(0.06f, 0.07f, 0.04f), eyes, new Vector3(-0.08f, 0.03f, 0.18f));
        Mesh(head, PrimitiveShape.Sphere, new Vector3(0.06f, 0.07f, 0.04f), eyes, new Vector3(0.08f, 0.03f, 0.18f));
        Mesh(head, PrimitiveShape.Sphere, new Vector3(0.07f, 0.07f, 0.07f), skin, new Vector3(0, -0.03f, 0.2f));
        // The hair stays an object of its own: the shopkeeper's is recoloured and swapped for caps by name.
        Solid(head, "Hair", PrimitiveShape.Sphere, new Vector3(0.43f, 0.3f, 0.43f), new Vector3(0, 0.1f, -0.02f), hair);
        if (hat is not null)
        {
            // A hat with its brim.
            Mesh(head, PrimitiveShape.Cylinder, new Vector3(0.44f, 0.16f, 0.44f), hat, new Vector3(0, 0.2f, 0));
            Mesh(head, PrimitiveShape.Box, new Vector3(0.3f, 0.03f, 0.2f), hat, new Vector3(0, 0.13f, 0.22f));
        }
    }
}
