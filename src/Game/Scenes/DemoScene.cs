/*
 * Assembles a playable demo scene entirely in code. Build runs once from top to bottom: camera and
 * solids first, then the shelf with its label, the shopkeeper driven through a joystick, the
 * screen texts and controls, and finally the picture row and language button made by PictureRow.
 * Solid, Shelf and Label create objects for these steps, and the two model builders share AddMesh.
 * No state is kept in fields; the click count and the texts that change later live on in the event
 * handlers that capture them, so those objects must be created before the handlers are attached.
 */
using System.Numerics;
using CornerShop.Game.Sprites;
using CornerShop.Platform;
using CornerShop.Platform.Audio;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Resources;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Scenes;

/// <summary>
/// A small scene that shows what the host can draw and how input reaches the game, until the shop scene
/// exists: a floor with a few solids, a world label, a title, a field that names the shelf, a button that counts its clicks,
/// a row of sprites (drawn in code and from a file) beside a greeting in the selected language with a button that
/// switches the language, and a shopkeeper stand-in moved by the virtual joystick (drag anywhere, or WASD, arrows, gamepad).
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Used for the starting text and again on each click, so both read the same way.
    /// </summary>
    public const string ClickLabelPrefix = "Clicks: ";

    /// <summary>
    /// Serves as both the sign's first text and the fallback when the name field is blank.
    /// </summary>
    public const string ShelfLabel = "Shelf";

    /// <summary>The sprites of the picture row, left to right.</summary>
    public static readonly string[] ShownSprites = [GameSprites.Coin, GameSprites.Gem, "Shop", GameSprites.Star];

    /// <summary>Builds the demo into the engine's scene (which must not be loaded yet).</summary>
    public static void Build(Engine engine)
    {
        var scene = engine.Scene;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 9, -10.5f);
        camera.Transform.LookAt(new Vector3(0, 0, 0.5f));
        var view = camera.AddComponent<Camera>();
        view.fieldOfView = 50;
        view.backgroundColor = Color.FromHex("9CC3E6");

        Solid(scene, "Floor", PrimitiveShape.Plane, new Vector3(14, 1, 14), Vector3.Zero, Color.FromHex("D8CBB0"));
        // Raised 0.01 above the floor, because two planes at the same height would flicker against
        // each other.
        Solid(scene, "Rug", PrimitiveShape.Plane, new Vector3(5, 1, 3), new Vector3(0, 0.01f, -2.5f), Color.FromHex("B5524A"));
        // A solid's Y is half its height so that it rests on the floor: 1.4 high gives 0.7 here,
        // and the ball and barrel follow the same rule.
        Solid(scene, "Crate", PrimitiveShape.Box, new Vector3(1.4f, 1.4f, 1.4f), new Vector3(-3.5f, 0.7f, 2f), Color.FromHex("C9893F"))
            .Transform.EulerAngles = new Vector3(0, 25, 0);
        Solid(scene, "Ball", PrimitiveShape.Sphere, new Vector3(1.2f, 1.2f, 1.2f), new Vector3(3.6f, 0.6f, 1.5f), Color.FromHex("E8C547"));
        Solid(scene, "Barrel", PrimitiveShape.Cylinder, new Vector3(1.1f, 1.6f, 1.1f), new Vector3(4f, 0.8f, 4.5f), Color.FromHex("3F7CAC"));
        var shelf = Shelf(scene, new Vector3(0, 0, 4.5f));

        var sign = scene.CreateObject("Shelf Label");
        // The local position set next counts from the shelf's origin, which puts the sign at (0,
        // 2.9, 4.5), above the 2.2 high frame.
        sign.Transform.SetParent(shelf.Transform, worldPositionStays: false);
        sign.Transform.LocalPosition = new Vector3(0, 2.9f, 0);
        var label = sign.AddComponent<WorldText>();
        label.text = ShelfLabel;
        label.fontSize = 0.55f;

        // The 0.9 height is half of 1.8, and DemoMover leaves Y unchanged, so the capsule stays on
        // the floor as it moves.
        var keeper = Solid(scene, "Shopkeeper", PrimitiveShape.Capsule, new Vector3(0.8f, 1.8f, 0.8f), new Vector3(0, 0.9f, -2.5f), Color.FromHex("4FA36B"));
        var nose = Solid(scene, "Nose", PrimitiveShape.Box, new Vector3(0.3f, 0.2f, 0.3f), Vector3.Zero, Color.FromHex("2E6B43"));
        // As a child the nose turns with the keeper. It sits towards local +Z, the side LookAt
        // points along the movement, and reaches 0.42 + 0.15 = 0.57, past the capsule's 0.4
        // radius, so the heading is visible.
        nose.Transform.SetParent(keeper.Transform, worldPositionStays: false);
        nose.Transform.LocalPosition = new Vector3(0, 0.45f, 0.42f);

        var stickObject = scene.CreateObject("Joystick");
        var stick = stickObject.AddComponent<VirtualJoystick>();
        // Without this reference DemoMover returns early on every tick and the keeper stands
        // still.
        keeper.AddComponent<DemoMover>().joystick = stick;

        Label(scene, "Title", "Corner Shop", new Vector2(0, 0), new Vector2(40, 32), new Vector2(900, 70), 60, TextAlignment.TopLeft, "1F2A36");
        var hint = Label(scene, "Hint", "Drag anywhere, or use WASD / arrow keys, to move the shopkeeper.",
            new Vector2(0, 0), new Vector2(40, 110), new Vector2(620, 80), 30, TextAlignment.TopLeft, "2C3E50");
        hint.wrap = true;
        var counter = Label(scene, "Click Counter", ClickLabelPrefix + 0, new Vector2(1, 1), new Vector2(-40, -150), new Vector2(420, 50), 40, TextAlignment.Right, "1F2A36");

        var buttonObject = scene.CreateObject("Click Button");
        var button = buttonObject.AddComponent<Button>();
        button.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(320, 90));
        button.color = Color.FromHex("E07A3F");
        var caption = buttonObject.CreateChild("Caption").AddComponent<Text>();
        caption.Stretch();
        caption.text = "Click me";
        caption.fontSize = 40;
        caption.color = Color.White;

        var nameField = scene.CreateObject("Shelf Name").AddComponent<InputField>();
        nameField.Place(new Vector2(1, 0), new Vector2(-40, 32), new Vector2(460, 70));
        nameField.placeholder = "Name the shelf";
        nameField.characterLimit = 20;
        nameField.fontSize = 30;
        // An empty or whitespace-only name restores the default label; other input is shown
        // exactly as typed.
        nameField.onValueChanged.AddListener(name => label.text = string.IsNullOrWhiteSpace(name) ? ShelfLabel : name);

        var clicks = 0;
        // The increment comes before the text is built, so the first click shows 1. The count is
        // local to this Build call and starts from 0.
        button.onClick.AddListener(() => counter.text = ClickLabelPrefix + ++clicks);
        button.onClick.AddListener(() => AudioService.Of(engine).Play(GeneratedClips.Click));

        PictureRow(engine);
    }

    private static void PictureRow(Engine engine)
    {
        var scene = engine.Scene;
        // Registration comes first because its result is what the loop looks the sprites up in by
        // name.
        var sprites = GameSprites.Register(engine);
        for (var i = 0; i < ShownSprites.Length; i++)
        {
            var picture = scene.CreateObject("Picture " + ShownSprites[i]).AddComponent<Image>();
            // A step of 84 leaves a gap of 12 between pictures 72 wide, giving X offsets 40, 124,
            // 208 and 292.
            picture.Place(new Vector2(0, 0), new Vector2(40 + i * 84, 170), new Vector2(72, 72));
            picture.sprite = sprites.Get(ShownSprites[i]);
            picture.preserveAspect = true;
            // Keeps the pictures from catching the pointer, since they are only decoration.
            picture.raycastTarget = false;
        }

        // The offset grows with the row: four pictures give 40 + 336 + 16 = 392. The text starts
        // empty because the LocalizedText added below supplies it by key.
        var greeting = Label(scene, "Greeting", "", new Vector2(0, 0), new Vector2(40 + ShownSprites.Length * 84 + 16, 170),
            new Vector2(760, 72), 36, TextAlignment.Left, "1F2A36");
        greeting.SceneObject.AddComponent(new LocalizedText { key = "demo.greeting" });

        var localization = LocalizationService.Of(engine);
        var languageObject = scene.CreateObject("Language Button");
        var language = languageObject.AddComponent<Button>();
        language.Place(new Vector2(1, 1), new Vector2(-40, -260), new Vector2(320, 70));
        language.color = Color.FromHex("3F7CAC");
        var code = languageObject.CreateChild("Caption").AddComponent<Text>();
        code.Stretch();
        code.fontSize = 34;
        code.color = Color.White;
        // The event below reports only later changes, so the current language's name has to be set
        // here.
        code.text = localization.SelectedLocale.Name;
        // The remainder wraps from the last locale to the first: with two locales, index 1 goes to
        // (1 + 1) % 2 = 0.
        language.onClick.AddListener(() => localization.SelectLocale((localization.SelectedIndex + 1) % localization.AvailableLocales.Count));
        // The caption follows the service's event and not the click, so it also stays right when
        // the locale is changed elsewhere.
        localization.LocaleChanged += locale => code.text = locale.Name;
    }

    private static Text Label(Scene scene, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, TextAlignment alignment, string hex)
    {
        var label = scene.CreateObject(name).AddComponent<Text>();
        label.Place(anchor, offset, size);
        label.alignment = alignment;
        label.text = text;
        label.fontSize = fontSize;
        label.color = Color.FromHex(hex);
        return label;
    }

    /// <summary>
    /// Places the object by world position and gives it a material of its own, named after it. A
    /// caller that parents the result afterwards must set its local position again, as the nose
    /// does.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, PrimitiveShape shape, Vector3 size, Vector3 position, Color color)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        AddMesh(obj, shape, size, new Material(name, color));
        return obj;
    }

    /// <summary>
    /// Size goes to the renderer and not to the transform's scale, so children such as the nose are
    /// not stretched by their parent's dimensions.
    /// </summary>
    private static void AddMesh(SceneObject obj, PrimitiveShape shape, Vector3 size, Material material)
    {
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.shape = shape;
        mesh.size = size;
        mesh.material = material;
    }

    // A composite model: a frame of boxes with a few goods on its boards.
    private static SceneObject Shelf(Scene scene, Vector3 position)
    {
        // One material shared by the back, sides and boards, so a change to it affects the whole
        // frame.
        var wood = new Material("Shelf Wood", Color.FromHex("8A5A3B"));
        var shelf = scene.CreateObject("Shelf");
        shelf.Transform.Position = position;
        // Positions are relative to the shelf's origin at floor level, so moving the shelf carries
        // its parts along.
        void Part(string name, PrimitiveShape shape, Vector3 size, Vector3 at, Material material)
        {
            var part = shelf.CreateChild(name);
            part.Transform.LocalPosition = at;
            AddMesh(part, shape, size, material);
        }

        Part("Back", PrimitiveShape.Box, new Vector3(3, 2.2f, 0.15f), new Vector3(0, 1.1f, 0.45f), wood);
        Part("Side L", PrimitiveShape.Box, new Vector3(0.15f, 2.2f, 1), new Vector3(-1.5f, 1.1f, 0), wood);
        Part("Side R", PrimitiveShape.Box, new Vector3(0.15f, 2.2f, 1), new Vector3(1.5f, 1.1f, 0), wood);
        // Board centres lie at heights 0.3, 1.1 and 1.9.
        for (var i = 0; i < 3; i++)
            Part($"Board {i}", PrimitiveShape.Box, new Vector3(3, 0.1f, 1), new Vector3(0, 0.3f + i * 0.8f, 0), wood);
        var goods = new[] { new Material("Goods Red", Color.FromHex("D64550")), new Material("Goods Teal", Color.FromHex("2A9D8F")) };
        // The goods stand on the middle board: centre 1.35 less half of 0.5 puts their base at
        // 1.1. X runs -1.05, -0.35, 0.35, 1.05, symmetric about the middle, with red boxes at even
        // indices and teal cylinders at odd ones.
        for (var i = 0; i < 4; i++)
            Part($"Goods {i}", i % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Cylinder, new Vector3(0.4f, 0.5f, 0.4f), new Vector3(-1.05f + i * 0.7f, 1.35f, 0), goods[i % 2]);
        return shelf;
    }
}
