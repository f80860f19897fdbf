using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Layout.CharacterLooks;
using static CornerShop.Game.Scenes.Primitives;

namespace CornerShop.Game.Scenes;

/// <summary>The shopkeeper the player walks, with the points the carried goods hang at.</summary>
/// <param name="Object">The shopkeeper's root object, tagged "Player".</param>
/// <param name="Player">Walks by the joystick and carries the goods.</param>
/// <param name="StackPoints">Where carried goods hang, bottom first, by goods type (every type of <see cref="ShelfLayout.GoodsTypes"/>); point n of every type sits at the same height.</param>
/// <param name="Shirt">The shirt's paint, which the look chosen on the customization screen repaints.</param>
/// <param name="Hair">The hair's paint, repainted the same way.</param>
public sealed record ShopkeeperArea(SceneObject Object, PlayerController Player, IReadOnlyDictionary<string, IReadOnlyList<Transform>> StackPoints, Material Shirt, Material Hair)
{
    /// <summary>Where carried condoms hang, bottom first.</summary>
    public IReadOnlyList<Transform> CondomStackPoints => StackPoints[ShelfLayout.Condom];

    /// <summary>Where carried energy pills hang, bottom first.</summary>
    public IReadOnlyList<Transform> EnergyPillStackPoints => StackPoints[ShelfLayout.EnergyPill];

    /// <summary>Every stack point of every goods type.</summary>
    public IEnumerable<Transform> AllStackPoints => ShelfLayout.GoodsTypes.SelectMany(type => StackPoints[type]);

    internal static ShopkeeperArea Build(Scene scene, VirtualJoystick joystick, EffectsArea effects)
    {
        var keeper = Root(scene, "Shopkeeper", ShopLayout.ShopkeeperStart);
        keeper.Tag = "Player";

        keeper.AddComponent(new Rigidbody { mass = 70, freezeRotation = true });
        keeper.AddComponent(new CapsuleCollider { center = new Vector3(0, BodyHeight / 2, 0), radius = ShopkeeperRadius, height = BodyHeight });
        var animator = keeper.AddComponent(new Animator());
        keeper.AddComponent(ShopPoses.Posed(new PoseRig { animator = animator, legSwingDegrees = LegSwingDegrees }));

        var skin = Paint("Shopkeeper Skin", ShopkeeperSkin);
        // The shirt and the hair are kept: the look chosen on the customization screen repaints them.
        var shirt = Paint("Shopkeeper Shirt", ShopkeeperShirt);
        var hair = Paint("Shopkeeper Hair", ShopkeeperHair);
        var trousers = Paint("Shopkeeper Trousers", ShopkeeperTrousers);
        Figures.Person(keeper, shirt, trousers, skin, hair, hat: null);
        var body = keeper.Transform.Find(ShopScene.BodyPart)!.SceneObject;
        Solid(body, "Apron", PrimitiveShape.Box, new Vector3(0.48f, 0.62f, 0.03f), new Vector3(0, -0.08f, 0.19f), Paint("Shopkeeper Apron", ShopkeeperApron));
        Solid(body, "Apron Pocket", PrimitiveShape.Box, new Vector3(0.26f, 0.12f, 0.02f), new Vector3(0, -0.22f, 0.21f), Paint("Apron Pocket", Color.FromHex("24807A")));

        var stack = keeper.CreateChild("Stack");
        stack.Transform.LocalPosition = StackBase;
        var points = Figures.CarryPoints(stack, CharacterLooks.StackPoints, StackSpacing);
        // The shopkeeper was made for two kinds; every later kind is handed to it by type.
        var more = Figures.LaterKinds(points);

        var player = keeper.AddComponent(new PlayerController
        {
            _joystick = joystick,
            anim = animator,
            _moveSpeed = ShopkeeperSpeed,
            condomStackPoints = new List<Transform>(points[PlayerController.CondomType]),
            energyPillStackPoints = new List<Transform>(points[PlayerController.EnergyPillType]),
            moreStackPoints = more,
            DustbinfloatingTextPrefab = effects.RewardText,
        });
        var byType = new Dictionary<string, IReadOnlyList<Transform>>(StringComparer.Ordinal);
        foreach (var (type, list) in points)
            byType[type] = list;
        return new ShopkeeperArea(keeper, player, byType, shirt, hair);
    }
}
