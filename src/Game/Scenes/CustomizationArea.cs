using System.Numerics;
using CornerShop.Game.FrontEnd.Character;
using CornerShop.Game.FrontEnd.UI;
using CornerShop.Game.Layout;
using CornerShop.Game.Presentation;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.Primitives;
using static CornerShop.Game.Scenes.ScreenKit;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The customization screen: categories and options on the left, and on the right a model of the character
/// turning slowly on a stage of its own, wearing what is chosen; the shopkeeper in the shop wears it too.
/// </summary>
/// <param name="Screen">The screen, hidden until its HUD button opens it.</param>
/// <param name="Preview">The turning model the choices are shown on; shown while <paramref name="Screen"/> is.</param>
/// <param name="Manager">Keeps the chosen options.</param>
/// <param name="ShopkeeperLook">What the shopkeeper in the shop wears of the chosen look.</param>
public sealed record CustomizationArea(SceneObject Screen, SceneObject Preview, CharacterCustomizationManager Manager, WornLook ShopkeeperLook)
{
    /// <summary>The screen, built with the other screens; <see cref="Build"/> adds the preview once the camera stands.</summary>
    internal static SceneObject BuildScreen(Scene scene)
    {
        // The screen takes the input but leaves the view clear on the right, where the preview turns.
        var screen = scene.CreateObject("Customize Screen").AddComponent(new Panel { modal = true, closeOnBack = true, color = Color.Clear });
        screen.Stretch();
        var customizeScreen = screen.SceneObject;
        var box = customizeScreen.CreateChild("Customize Screen Box").AddComponent(new Panel { color = ScreenLayout.Box });
        box.Place(new Vector2(0, 0.5f), new Vector2(40, 0), ScreenLayout.CustomizeBox);
        Label(box.SceneObject, "Title", "Customize", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(ScreenLayout.CustomizeBox.X - 120, 70), ScreenLayout.TitleSize, key: "customize.title");
        ScreenKit.Button(box.SceneObject, "Close", "X", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(70, 70), ScreenLayout.CloseColor, () => customizeScreen.SetActive(false));

        var categories = box.SceneObject.CreateChild("Categories").AddComponent(new VerticalList { spacing = 12 });
        categories.Place(new Vector2(0, 0), new Vector2(30, 120), new Vector2(260, 400));
        var options = box.SceneObject.CreateChild("Options").AddComponent(new VerticalList { spacing = 12 });
        options.Place(new Vector2(1, 0), new Vector2(-30, 120), new Vector2(300, 560));

        var categoryTemplate = new Template("Category Button");
        var categoryButton = categoryTemplate.Root.AddComponent(new Button { color = ScreenLayout.SpeedColor, sizeDelta = new Vector2(260, 84) });
        var categoryName = categoryTemplate.Root.CreateChild("Label").AddComponent(new Text { fontSize = ScreenLayout.ButtonTextSize, color = Color.White });
        categoryName.Stretch(6);
        categoryTemplate.Root.AddComponent(new UI_CategoryButton { categoryName = categoryName, selectButton = categoryButton });

        var optionTemplate = new Template("Option Button");
        optionTemplate.Root.AddComponent(new Widget { sizeDelta = new Vector2(300, 120) });
        var face = optionTemplate.Root.CreateChild("Face");
        var optionButton = face.AddComponent(new Button { color = ScreenLayout.CardColor });
        optionButton.Stretch();
        var icon = face.CreateChild("Icon").AddComponent(new Image { preserveAspect = true, raycastTarget = false });
        icon.Stretch(8);
        face.AddComponent(new UI_OptionButton { icon = icon, selectButton = optionButton });

        customizeScreen.AddComponent(new UI_CusomizationManager { categoryButtonPrefab = categoryTemplate, categoryButtonContainer = categories.Transform });
        customizeScreen.AddComponent(new UI_OptionsPanel { optionButtonPrefab = optionTemplate, optionButtonContainer = options.Transform });
        var play = ScreenKit.Button(box.SceneObject, "Play", "Show off", new Vector2(0, 1), new Vector2(30, -30), new Vector2(260, 90), ScreenLayout.HudButtonColor, key: "customize.play").Button;
        play.onClick.AddListener(play.SceneObject.AddComponent(new UI_PlayAnimationButton()).PlayAnimation);
        customizeScreen.SetActive(false);
        return customizeScreen;
    }

    // The preview's stage lies far behind the shop, where the shop's camera never looks; its own camera stands at
    // the model's eye level, as a mirror would, instead of looking down from the shop camera's height.
    private static readonly Vector3 StagePosition = new(0, 0, 300);
    private static readonly Vector3 StageCameraAt = new(0, 1.2f, -5f);
    private static readonly Vector3 StageLookAt = new(0, 0.88f, 0);
    private const float StageFieldOfView = 30f;
    private static readonly Color StageBackground = Color.FromHex("F6E7CF");
    private static readonly Color StageFloor = Color.FromHex("D9C3A0");
    private static readonly Color StageWall = Color.FromHex("EAD6B8");

    /// <summary>
    /// The preview, a person like the shopkeeper whose shirt and hair are options, turning on a stage of its own that
    /// the screen shows through its own camera; and the same options on the shopkeeper.
    /// </summary>
    internal static CustomizationArea Build(Scene scene, SceneObject screen, ShopkeeperArea shopkeeper)
    {
        var stage = Root(scene, "Customization Stage", StagePosition);
        Solid(stage, "Stage Floor", PrimitiveShape.Cylinder, new Vector3(3.2f, 0.05f, 3.2f), new Vector3(0, -0.025f, 0), Paint("Stage Floor", StageFloor));
        Solid(stage, "Stage Wall", PrimitiveShape.Box, new Vector3(8f, 5f, 0.1f), new Vector3(0, 2f, 2.2f), Paint("Stage Wall", StageWall));
        var eye = stage.CreateChild("Stage Camera");
        eye.Transform.LocalPosition = StageCameraAt;
        eye.Transform.LocalRotation = Rotations.LookRotation(StageLookAt - StageCameraAt);
        var stageCamera = eye.AddComponent(new Camera { fieldOfView = StageFieldOfView, nearClip = 0.3f, farClip = 12f, backgroundColor = StageBackground });
        var view = screen.CreateChild("Preview View").AddComponent(new CameraView { camera = stageCamera });
        view.Place(new Vector2(0, 0.5f), new Vector2(40 + ScreenLayout.CustomizeBox.X + 24, 0), new Vector2(ScreenLayout.CustomizeBox.X * 0.75f, ScreenLayout.CustomizeBox.Y));

        var preview = stage.CreateChild("Customization Preview");
        // Facing the stage's camera to begin with; the turntable takes it round from there.
        preview.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        var animator = preview.AddComponent(new Animator());
        preview.AddComponent(new PoseRig { animator = animator, showcaseTrigger = CharacterCustomizationManager.PlayTrigger });
        preview.AddComponent(new Turntable());

        var skin = Paint("Preview Skin", CharacterLooks.ShopkeeperSkin);
        var trousers = Paint("Preview Trousers", CharacterLooks.ShopkeeperTrousers);
        // The shirt and the hair come from the options: the body's own mesh is left clear.
        // The sleeves take the chosen shirt's colour, so the arms (and the hands on them) belong to the body.
        var sleeves = Paint("Preview Sleeves", CharacterLooks.ShirtOptions[0].Color);
        Figures.Person(preview, Paint("Preview Body", Color.Clear), trousers, skin, Paint("Preview Hair", Color.Clear), hat: null, sleeves: sleeves);
        var body = preview.Transform.Find(ShopScene.BodyPart)!.SceneObject;
        var head = preview.Transform.Find(ShopScene.HeadPart)!.SceneObject;

        var shirts = new List<CharacterCustomizationOption>();
        foreach (var (name, color) in CharacterLooks.ShirtOptions)
        {
            var model = Solid(body, name, PrimitiveShape.Box, new Vector3(0.6f, 0.74f, 0.36f), Vector3.Zero, Paint(name, color));
            shirts.Add(new CharacterCustomizationOption { model = model });
        }

        var hairs = new List<CharacterCustomizationOption>();
        foreach (var (name, color, isCap) in CharacterLooks.HairOptions)
        {
            var model = isCap
                ? Solid(head, name, PrimitiveShape.Cylinder, new Vector3(0.44f, 0.16f, 0.44f), new Vector3(0, 0.2f, 0), Paint(name, color))
                : Solid(head, name, PrimitiveShape.Sphere, new Vector3(0.44f, 0.3f, 0.44f), new Vector3(0, 0.1f, -0.02f), Paint(name, color));
            hairs.Add(new CharacterCustomizationOption { model = model });
        }

        var categories = new[]
        {
            new CharacterCustomizationCategory { name = "Shirt", id = "Shirt", description = "Shirt", options = shirts.ToArray() },
            new CharacterCustomizationCategory { name = "Hair", id = "Hair", description = "Hair", options = hairs.ToArray() },
        };
        var manager = preview.AddComponent(new CharacterCustomizationManager { categories = categories, animator = animator });
        manager.SetNames();
        manager.SetIcons();
        var sleeveColors = new List<WornOption>();
        for (var i = 0; i < shirts.Count; i++)
            sleeveColors.Add(new WornOption { category = "Shirt", option = shirts[i].id, paint = sleeves, color = CharacterLooks.ShirtOptions[i].Color });
        preview.AddComponent(new WornLook { chosenOn = manager, options = sleeveColors });
        stage.SetActive(false);
        scene.CreateObject("Preview Shown With Its Screen").AddComponent(new ShowWhileShown { screen = screen, target = stage });
        screen.AddComponent(new CustomizationMarks
        {
            screen = screen.GetComponent<UI_CusomizationManager>(),
            categoryRow = screen.Transform.Find("Customize Screen Box")!.Find("Categories"),
            optionColumn = screen.Transform.Find("Customize Screen Box")!.Find("Options"),
            chosenCategoryColor = ScreenLayout.BuyColor,
            otherCategoryColor = ScreenLayout.SpeedColor,
            chosenOptionColor = ScreenLayout.CapacityColor,
            otherOptionColor = ScreenLayout.CardColor,
        });
        var look = DressShopkeeper(shopkeeper, manager, shirts, hairs);
        return new CustomizationArea(screen, preview, manager, look);
    }

    /// <summary>The same options on the shopkeeper: a shirt repaints its shirt and sleeves, hair its hair, and the cap sits on top.</summary>
    private static WornLook DressShopkeeper(ShopkeeperArea shopkeeper, CharacterCustomizationManager chosenOn, List<CharacterCustomizationOption> shirts, List<CharacterCustomizationOption> hairs)
    {
        var worn = new List<WornOption>();
        for (var i = 0; i < shirts.Count; i++)
            worn.Add(new WornOption { category = "Shirt", option = shirts[i].id, paint = shopkeeper.Shirt, color = CharacterLooks.ShirtOptions[i].Color });

        var head = shopkeeper.Object.Transform.Find(ShopScene.HeadPart)!.SceneObject;
        for (var i = 0; i < hairs.Count; i++)
        {
            var (name, color, isCap) = CharacterLooks.HairOptions[i];
            SceneObject? cap = null;
            if (isCap)
            {
                cap = Solid(head, name, PrimitiveShape.Cylinder, new Vector3(0.44f, 0.16f, 0.44f), new Vector3(0, 0.2f, 0), Paint("Shopkeeper " + name, color));
                cap.SetActive(false);
            }

            worn.Add(new WornOption { category = "Hair", option = hairs[i].id, paint = isCap ? null : shopkeeper.Hair, color = color, model = cap });
        }

        return shopkeeper.Object.AddComponent(new WornLook { chosenOn = chosenOn, options = worn });
    }
}
