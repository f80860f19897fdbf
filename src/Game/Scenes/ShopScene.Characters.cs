using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using static CornerShop.Game.Layout.CharacterLooks;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

// The people and the goods: the shopkeeper, the customer templates and the two goods templates. People
// are built from primitives with their limbs as named children hinged at the shoulders and hips, so a
// pose can turn them.
public sealed partial class ShopScene
{
    public const string BodyPart = "Body";
    public const string HeadPart = "Head";
    public const string LeftArmPart = "LeftArm";
    public const string RightArmPart = "RightArm";
    public const string LeftLegPart = "LeftLeg";
    public const string RightLegPart = "RightLeg";

    /// <summary>The looks given in turn to the goods a shelf makes: shades of one colour per type.</summary>
    public static List<Material> GoodsShades(string objectType)
    {
        var shades = objectType == ShelfLayout.Condom ? CondomShades : EnergyPillShades;
        var list = new List<Material>(shades.Count);
        for (var i = 0; i < shades.Count; i++)
            list.Add(Paint($"{objectType} Shade {i}", shades[i]));
        return list;
    }

    private void BuildGoods()
    {
        CondomTemplate = GoodsTemplate(ShelfLayout.Condom);
        EnergyPillTemplate = GoodsTemplate(ShelfLayout.EnergyPill);
    }

    /// <summary>A template named after its goods type; its own mesh takes the shelf's shades, the details keep theirs.</summary>
    private static Template GoodsTemplate(string objectType)
    {
        var template = new Template(objectType);
        DressGoods(template.Root, objectType, GoodsShades(objectType)[0]);
        return template;
    }

    /// <summary>A goods model under <paramref name="parent"/>, standing on its origin.</summary>
    private static SceneObject GoodsModel(SceneObject parent, string name, string objectType, int shade)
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
    private static void DressGoods(SceneObject goods, string objectType, Material main, float scale = 1f, Vector3 shift = default)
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
        else
        {
            // A round bottle with a white cap and a yellow label.
            Part(PrimitiveShape.Cylinder, new Vector3(PillBottleDiameter, PillBottleHeight, PillBottleDiameter), main, new Vector3(0, PillBottleHeight / 2, 0));
            Part(PrimitiveShape.Cylinder, new Vector3(PillCapDiameter, PillCapHeight, PillCapDiameter), Paint("Pill Cap", PillCap), new Vector3(0, PillBottleHeight + PillCapHeight / 2, 0));
            Part(PrimitiveShape.Cylinder, new Vector3(PillBottleDiameter + 0.01f, 0.07f, PillBottleDiameter + 0.01f), Paint("Pill Label", Color.FromHex("FFD54F")), new Vector3(0, PillBottleHeight * 0.45f, 0));
        }
    }

    private Material keeperShirt = null!;
    private Material keeperHair = null!;

    private void BuildShopkeeper()
    {
        var keeper = Root(Engine.Scene, "Shopkeeper", ShopLayout.ShopkeeperStart);
        keeper.Tag = "Player";
        Shopkeeper = keeper;

        keeper.AddComponent(new Rigidbody { mass = 70, freezeRotation = true });
        keeper.AddComponent(new CapsuleCollider { center = new Vector3(0, BodyHeight / 2, 0), radius = ShopkeeperRadius, height = BodyHeight });
        var animator = keeper.AddComponent(new Animator());
        keeper.AddComponent(new PoseRig { animator = animator, legSwingDegrees = LegSwingDegrees });

        var skin = Paint("Shopkeeper Skin", ShopkeeperSkin);
        // The shirt and the hair are kept: the look chosen on the customization screen repaints them.
        keeperShirt = Paint("Shopkeeper Shirt", ShopkeeperShirt);
        keeperHair = Paint("Shopkeeper Hair", ShopkeeperHair);
        var trousers = Paint("Shopkeeper Trousers", ShopkeeperTrousers);
        Person(keeper, keeperShirt, trousers, skin, keeperHair, hat: null);
        var body = keeper.Transform.Find(BodyPart)!.SceneObject;
        Solid(body, "Apron", PrimitiveShape.Box, new Vector3(0.48f, 0.62f, 0.03f), new Vector3(0, -0.08f, 0.19f), Paint("Shopkeeper Apron", ShopkeeperApron));
        Solid(body, "Apron Pocket", PrimitiveShape.Box, new Vector3(0.26f, 0.12f, 0.02f), new Vector3(0, -0.22f, 0.21f), Paint("Apron Pocket", Color.FromHex("24807A")));

        // Both types share the heights: the n-th carried item hangs at point n of its own type's list.
        var stack = keeper.CreateChild("Stack");
        stack.Transform.LocalPosition = StackBase;
        for (var i = 0; i < StackPoints; i++)
        {
            var height = new Vector3(0, i * StackSpacing, 0);
            CondomStackPoints.Add(Point(stack, $"Condom Stack Point {i}", height));
            EnergyPillStackPoints.Add(Point(stack, $"EnergyPill Stack Point {i}", height));
        }

        Player = keeper.AddComponent(new PlayerController
        {
            _joystick = Joystick,
            anim = animator,
            _moveSpeed = ShopkeeperSpeed,
            condomStackPoints = new List<Transform>(CondomStackPoints),
            energyPillStackPoints = new List<Transform>(EnergyPillStackPoints),
            DustbinfloatingTextPrefab = RewardTextTemplate,
        });
    }

    private void BuildCustomers()
    {
        foreach (var look in CharacterLooks.Customers)
            customerTemplates.Add(CustomerTemplate(look));
    }

    private Template CustomerTemplate(CustomerLook look)
    {
        var template = new Template(look.Name);
        var customer = template.Root;
        customer.Tag = "Customer";
        customer.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        customer.AddComponent(new CapsuleCollider { center = new Vector3(0, BodyHeight / 2, 0), radius = CustomerRadius, height = BodyHeight, isTrigger = true });
        customer.AddComponent(new NavigationAgent { speed = CustomerSpeed, radius = CustomerRadius, acceleration = 8, angularSpeed = 540 });
        var animator = customer.AddComponent(new Animator());
        customer.AddComponent(new PoseRig { animator = animator, legSwingDegrees = LegSwingDegrees });

        var hat = look.Hat is { } hatColor ? Paint(look.Name + " Hat", hatColor) : null;
        Person(customer, Paint(look.Name + " Top", look.Top), Paint(look.Name + " Trousers", look.Trousers), Paint(look.Name + " Skin", look.Skin), Paint(look.Name + " Hair", look.Hair), hat);

        // What the customer came for floats over its head; the customer shows the one of its shelf's type.
        var wishes = new List<SceneObject>();
        var carry = new List<StackSystem>();
        foreach (var type in new[] { ShelfLayout.Condom, ShelfLayout.EnergyPill })
        {
            var wish = customer.CreateChild(type);
            wish.Transform.LocalPosition = new Vector3(0, BodyHeight + 0.45f, 0);
            Mesh(wish, PrimitiveShape.Sphere, new Vector3(0.5f, 0.5f, 0.16f), Paint("Wish Bubble", Color.White.WithAlpha(0.9f)));
            // The bubble keeps facing the camera; the goods stand in front of it, on the camera's side.
            wish.AddComponent(new UILookAtCamera());
            DressGoods(wish, type, GoodsShades(type)[0], scale: 0.8f, shift: new Vector3(0, -0.1f, 0.1f));
            wish.SetActive(false);
            wishes.Add(wish);
            carry.Add(new StackSystem { objectType = type, stackPoints = [Point(customer, type + " Carry Point", CustomerCarryPoint)] });
        }

        customer.AddComponent(new Customer { animator = animator, shelfObjects = wishes, stackSystems = carry, maxPickLimit = 1 });
        return template;
    }

    /// <summary>
    /// A person under <paramref name="root"/>: legs hinged at the hips, a body, arms hinged at the shoulders, a head with
    /// a face and hair or a hat. Only the hinged parts are objects of their own (the pose rig turns them); the solids
    /// on a part are drawn by that part's object at their offsets, since a customer arrives every few seconds and
    /// every object is made anew for it.
    /// </summary>
    private static void Person(SceneObject root, Material top, Material trousers, Material skin, Material hair, Material? hat)
    {
        var shoes = Paint("Shoes", Shoes);
        foreach (var (name, side) in new[] { (LeftLegPart, -1f), (RightLegPart, 1f) })
        {
            var leg = root.CreateChild(name);
            leg.Transform.LocalPosition = new Vector3(side * 0.14f, 0.76f, 0);
            // Trouser and shoe.
            Mesh(leg, PrimitiveShape.Box, new Vector3(0.2f, 0.7f, 0.24f), trousers, new Vector3(0, -0.35f, 0));
            Mesh(leg, PrimitiveShape.Box, new Vector3(0.22f, 0.1f, 0.32f), shoes, new Vector3(0, -0.71f, 0.04f));
        }

        var body = root.CreateChild(BodyPart);
        body.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        Mesh(body, PrimitiveShape.Box, new Vector3(0.58f, 0.72f, 0.34f), top);

        foreach (var (name, side) in new[] { (LeftArmPart, -1f), (RightArmPart, 1f) })
        {
            var arm = root.CreateChild(name);
            arm.Transform.LocalPosition = new Vector3(side * 0.37f, 1.42f, 0);
            // Sleeve and hand.
            Mesh(arm, PrimitiveShape.Box, new Vector3(0.14f, 0.56f, 0.16f), top, new Vector3(0, -0.27f, 0));
            Mesh(arm, PrimitiveShape.Sphere, new Vector3(0.14f, 0.14f, 0.14f), skin, new Vector3(0, -0.6f, 0));
        }

        var head = root.CreateChild(HeadPart);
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
