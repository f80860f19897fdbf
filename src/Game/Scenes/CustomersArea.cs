/*
 * Turns each customer look into a reusable template, in the order the looks are listed. Each
 * template gets a trigger body moved by a navigation agent, a posed and painted figure, and one
 * hidden wish bubble and one carry stack for every goods type, so any look can shop for any goods.
 * The customer component is added last because it takes the animator and both finished lists.
 */
using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.Presentation;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using static CornerShop.Game.Layout.CharacterLooks;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

/// <summary>The customer templates, one per look in <see cref="CharacterLooks.Customers"/>, which the spawner clones in turn.</summary>
public sealed record CustomersArea(IReadOnlyList<Template> Templates)
{
    internal static CustomersArea Build()
    {
        var templates = new List<Template>();
        foreach (var look in CharacterLooks.Customers)
            templates.Add(CustomerTemplate(look));
        return new CustomersArea(templates);
    }

    private static Template CustomerTemplate(CustomerLook look)
    {
        var template = new Template(look.Name);
        var customer = template.Root;
        customer.Tag = "Customer";
        // Kinematic and without gravity, so physics forces don't push the body while the
        // navigation agent walks it.
        customer.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        // Centred at half the body height, so the capsule stands on the floor rather than sinking
        // half into it.
        customer.AddComponent(new CapsuleCollider { center = new Vector3(0, BodyHeight / 2, 0), radius = CustomerRadius, height = BodyHeight, isTrigger = true });
        customer.AddComponent(new NavigationAgent { speed = CustomerSpeed, radius = CustomerRadius, acceleration = 8, angularSpeed = 540 });
        var animator = customer.AddComponent(new Animator());
        customer.AddComponent(ShopPoses.Posed(new PoseRig { animator = animator, legSwingDegrees = LegSwingDegrees }));

        // A look without a hat colour leaves this null, and the figure is built with no hat paint.
        var hat = look.Hat is { } hatColor ? Paint(look.Name + " Hat", hatColor) : null;
        Figures.Person(customer, Paint(look.Name + " Top", look.Top), Paint(look.Name + " Trousers", look.Trousers), Paint(look.Name + " Skin", look.Skin), Paint(look.Name + " Hair", look.Hair), hat);

        // What the customer came for floats over its head; the customer shows the one of its shelf's type.
        var wishes = new List<SceneObject>();
        // Filled in the same pass as the wishes, so an index means the same goods type in both
        // lists.
        var carry = new List<StackSystem>();
        foreach (var type in ShelfLayout.GoodsTypes)
        {
            var wish = customer.CreateChild(type);
            wish.Transform.LocalPosition = new Vector3(0, BodyHeight + 0.45f, 0);
            Mesh(wish, PrimitiveShape.Sphere, new Vector3(0.5f, 0.5f, 0.16f), Paint("Wish Bubble", Color.White.WithAlpha(0.9f)));
            // The bubble keeps facing the camera; the goods stand in front of it, on the camera's side.
            wish.AddComponent(new UILookAtCamera());
            // The 0.1 forward shift clears the bubble's half depth of 0.08 (0.16 / 2).
            Figures.DressGoods(wish, type, Figures.GoodsShades(type)[0], scale: 0.8f, shift: new Vector3(0, -0.1f, 0.1f));
            // Hidden in the template, so a clone starts with no wish showing.
            wish.SetActive(false);
            wishes.Add(wish);
            // One carry point per stack matches the pick limit of 1 set below.
            carry.Add(new StackSystem { objectType = type, stackPoints = [Point(customer, type + " Carry Point", CustomerCarryPoint)] });
        }

        var shopper = customer.AddComponent(new Customer { animator = animator, shelfObjects = wishes, stackSystems = carry, maxPickLimit = 1 });
        customer.AddComponent(new HideWishOncePaid { customer = shopper });
        return template;
    }
}
