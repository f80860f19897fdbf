using System.Numerics;
using CornerShop.Game.FrontEnd;
using CornerShop.Game.FrontEnd.Character;
using CornerShop.Game.FrontEnd.UI;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.Storage;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Support;

/// <summary>
/// The start-up screens over a stand-in shop floor: a HUD button and the joystick underneath, the loading
/// screen on top, the age screen (hidden until loading ends) and the first-time hint. Not loaded yet.
/// </summary>
public sealed class StartUpScreens : IDisposable
{
    public StartUpScreens(MemorySettingsStore? settings = null, bool linkAgeScreen = true)
    {
        World = new TestWorld(settings: settings);
        UI = World.Engine.UI;
        var scene = World.Scene;

        Joystick = scene.CreateObject("Joystick").AddComponent<VirtualJoystick>();
        HudButton = scene.CreateObject("UpgradeButton").AddComponent<Button>();
        HudButton.Place(new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(200, 100));
        HudButton.onClick.AddListener(() => HudClicks.Add(World.Engine.Time.FrameCount));

        Hint = scene.CreateObject("FirstTimeHint");
        Hint.AddComponent<Text>().text = "Drag to walk";
        Hint.AddComponent<DisableFTUE>();

        AgeScreen = scene.CreateObject("AgeScreen");
        AgeScreen.AddComponent<Panel>().Stretch();
        AgeField = scene.CreateObject("AgeInput", AgeScreen.Transform).AddComponent<InputField>();
        AgeField.Place(new Vector2(0.5f), new Vector2(0, -100), new Vector2(400, 80));
        AgeField.contentType = InputContentType.IntegerNumber;
        Warning = scene.CreateObject("Warning", AgeScreen.Transform).AddComponent<Text>();
        Warning.Place(new Vector2(0.5f), new Vector2(0, 0), new Vector2(600, 60));
        Continue = scene.CreateObject("Continue", AgeScreen.Transform).AddComponent<Button>();
        Continue.Place(new Vector2(0.5f), new Vector2(0, 120), new Vector2(300, 90));
        Gate = AgeScreen.AddComponent(new AgeGate
        {
            ageScreenPanel = AgeScreen,
            ageInputField = AgeField,
            warningText = Warning,
            continueButton = Continue,
        });
        AgeScreen.SetActive(false);

        LoadingScreen = scene.CreateObject("LoadingScreen");
        LoadingScreen.AddComponent<Panel>().Stretch();
        LoadingScreen.AddComponent(new DefaultLoadingScreen { chooseYourAge = linkAgeScreen ? AgeScreen : null });
    }

    public TestWorld World { get; }

    public UISystem UI { get; }

    public VirtualJoystick Joystick { get; }

    public Button HudButton { get; }

    public List<long> HudClicks { get; } = new();

    public SceneObject Hint { get; }

    public SceneObject AgeScreen { get; }

    public AgeGate Gate { get; }

    public InputField AgeField { get; }

    public Text Warning { get; }

    public Button Continue { get; }

    public SceneObject LoadingScreen { get; }

    public MemorySettingsStore Settings => World.Settings;

    /// <summary>Loads the scene and steps until the loading screen has just given way to the age screen.</summary>
    public void PassLoading()
    {
        World.Step();
        World.StepSeconds(DefaultLoadingScreen.ShowSeconds);
        // The age gate's own check runs on its first frame.
        World.Step();
    }

    /// <summary>Types nothing: sets the field's text as a paste would, then presses continue with the pointer.</summary>
    public void EnterAge(string text)
    {
        AgeField.text = text;
        Click(Continue.ScreenRect.Center);
    }

    public void Click(Vector2 screenPx)
    {
        UI.PointerDown(screenPx);
        UI.PointerUp(screenPx);
        World.Step();
    }

    /// <summary>Drags from the screen's lower left quarter and reports the joystick's deflection while held.</summary>
    public Vector2 DragJoystick()
    {
        var from = new Vector2(400, 800);
        UI.PointerDown(from);
        UI.PointerMove(from + new Vector2(80, 0));
        World.Step();
        var axes = Joystick.Axes;
        UI.PointerUp(from + new Vector2(80, 0));
        World.Step();
        return axes;
    }

    /// <summary>Holds the walking keys for a frame and reports the joystick's deflection, then lets go.</summary>
    public Vector2 PressKeys()
    {
        UI.SetKeyAxes(new Vector2(1, 0));
        World.Step();
        var axes = Joystick.Axes;
        UI.SetKeyAxes(Vector2.Zero);
        World.Step();
        return axes;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>
/// A character with option models per category, its animator, and the customization screen: the category
/// row built from a button template, the options panel built from a template whose button sits on a child,
/// and a play button. Not loaded yet.
/// </summary>
public sealed class CustomizationRig : IDisposable
{
    public static readonly (string Id, string[] Options)[] DefaultCategories =
    [
        ("Hair", ["Hair_1", "Hair_2", "Hair_3"]),
        ("Shirt", ["Shirt_1", "Shirt_2"]),
    ];

    public CustomizationRig(MemorySettingsStore? settings = null, (string Id, string[] Options)[]? categories = null, bool withCharacter = true, bool withPoseRig = false)
    {
        World = new TestWorld(settings: settings);
        var scene = World.Scene;

        var screen = scene.CreateObject("CustomizationScreen");
        screen.AddComponent<Panel>().Stretch();
        CategoryRow = scene.CreateObject("CategoryRow", screen.Transform).Transform;
        OptionContainer = scene.CreateObject("OptionContainer", screen.Transform).Transform;

        var categoryTemplate = new Template("CategoryButton");
        var categoryButton = categoryTemplate.Root.AddComponent<Button>();
        var categoryLabel = categoryTemplate.Root.CreateChild("Label").AddComponent<Text>();
        categoryTemplate.Root.AddComponent(new UI_CategoryButton { categoryName = categoryLabel, selectButton = categoryButton });

        var optionTemplate = new Template("OptionButton");
        optionTemplate.Root.AddComponent<Widget>();
        var face = optionTemplate.Root.CreateChild("Face");
        var optionButton = face.AddComponent<Button>();
        var icon = face.CreateChild("Icon").AddComponent<Image>();
        face.AddComponent(new UI_OptionButton { icon = icon, selectButton = optionButton });

        Screen = screen.AddComponent(new UI_CusomizationManager { categoryButtonPrefab = categoryTemplate, categoryButtonContainer = CategoryRow });
        Panel = screen.AddComponent(new UI_OptionsPanel { optionButtonPrefab = optionTemplate, optionButtonContainer = OptionContainer });
        PlayButton = scene.CreateObject("PlayButton", screen.Transform).AddComponent<Button>();
        var play = PlayButton.SceneObject.AddComponent<UI_PlayAnimationButton>();
        PlayButton.onClick.AddListener(play.PlayAnimation);

        if (!withCharacter)
            return;
        var character = scene.CreateObject("Character");
        Animator = character.AddComponent<Animator>();
        if (withPoseRig)
        {
            Body = character.CreateChild("Body").Transform;
            PoseRig = character.AddComponent(new PoseRig { animator = Animator, showcaseTrigger = CharacterCustomizationManager.PlayTrigger });
        }

        var list = new List<CharacterCustomizationCategory>();
        foreach (var (id, options) in categories ?? DefaultCategories)
        {
            var category = new CharacterCustomizationCategory { id = id, name = id + " look", description = id };
            category.options = options.Select(optionId =>
            {
                var model = character.CreateChild(optionId + "_Model");
                model.AddComponent(new MeshRenderer { shape = PrimitiveShape.Sphere, material = new Material(optionId, ColorOf(optionId)) });
                Models[optionId] = model;
                return new CharacterCustomizationOption { id = optionId, name = optionId, model = model };
            }).ToArray();
            list.Add(category);
        }

        Manager = character.AddComponent(new CharacterCustomizationManager { categories = list.ToArray(), animator = Animator });
        Manager.SetIcons();
    }

    /// <summary>A colour of its own for every option id, so each option's icon differs.</summary>
    public static Color ColorOf(string optionId)
    {
        var hash = (uint)optionId.Aggregate(17, (h, c) => h * 31 + c);
        return Color.FromBytes((byte)(hash & 0xff), (byte)((hash >> 8) & 0xff), (byte)((hash >> 16) & 0xff));
    }

    public TestWorld World { get; }

    public UI_CusomizationManager Screen { get; }

    public UI_OptionsPanel Panel { get; }

    public Button PlayButton { get; }

    public Transform CategoryRow { get; }

    public Transform OptionContainer { get; }

    public Animator? Animator { get; }

    public CharacterCustomizationManager? Manager { get; }

    /// <summary>The character's pose rig and the body it spins, when built with one.</summary>
    public PoseRig? PoseRig { get; }

    public Transform? Body { get; }

    /// <summary>Option id to its model under the character.</summary>
    public Dictionary<string, SceneObject> Models { get; } = new();

    public MemorySettingsStore Settings => World.Settings;

    /// <summary>The ids of the options whose models are shown, in model order.</summary>
    public IReadOnlyList<string> ShownOptions => Models.Where(m => m.Value.ActiveSelf).Select(m => m.Key).ToList();

    public IReadOnlyList<UI_CategoryButton> CategoryButtons =>
        CategoryRow.Children.Where(c => !c.SceneObject.IsRemoved).Select(c => c.SceneObject.GetComponent<UI_CategoryButton>()!).ToList();

    public IReadOnlyList<UI_OptionButton> OptionButtons =>
        OptionContainer.Children.Where(c => !c.SceneObject.IsRemoved)
            .Select(c => c.SceneObject.GetComponentInChildren<UI_OptionButton>(includeInactive: true)!).ToList();

    /// <summary>Presses the category button showing <paramref name="categoryId"/> (the first of that category) and steps the frame.</summary>
    public void PressCategory(string categoryId)
    {
        Press(CategoryButtons.First(b => b.category!.id == categoryId).selectButton!);
    }

    public void PressOption(string optionId) => Press(OptionButtons.First(b => b.option!.id == optionId).selectButton!);

    /// <summary>A press as the UI delivers it: the click listeners at the start of the next frame.</summary>
    public void Press(Button button)
    {
        World.Engine.Post(button.onClick.Invoke);
        World.Step();
    }

    /// <summary>Triggers fired on the character since the last call.</summary>
    public List<string> TakeTriggers()
    {
        var fired = new List<string>();
        Animator?.ConsumeTriggers(fired);
        return fired;
    }

    public void Dispose() => World.Dispose();
}
