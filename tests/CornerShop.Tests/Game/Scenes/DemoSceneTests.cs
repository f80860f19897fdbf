/*
 * Builds the demo scene in a test world and uses it as a player would, through pointer, text and
 * key input to the UI system. The constructor builds the scene, fetches its UI system and takes a
 * first step, so each test starts from a running scene. Widget finds a component by its object's
 * name and Click presses at a screen point and steps once, after which the tests read labels and
 * positions.
 */
using System.Numerics;
using CornerShop.Game.Scenes;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

public sealed class DemoSceneTests
{
    private readonly TestWorld world = new();
    private readonly UISystem ui;

    public DemoSceneTests()
    {
        DemoScene.Build(world.Engine);
        ui = UISystem.Of(world.Engine);
        world.Step();
    }

    [Fact]
    public void Build_GivesMainCameraAndSolids()
    {
        Assert.NotNull(Camera.Main(world.Scene));
        var shapes = world.Scene.FindObjectsOfType<MeshRenderer>().Select(m => m.shape).ToHashSet();
        // Compared as sets, so repeats and order do not matter, but a value added to
        // PrimitiveShape fails here until the scene shows it.
        Assert.Equal(Enum.GetValues<PrimitiveShape>().ToHashSet(), shapes);
    }

    [Fact]
    public void PictureRow_ShowsTheGamesSprites_AndTheLanguageButtonSwitchesTheGreeting()
    {
        var pictures = DemoScene.ShownSprites.Select(name => Widget<Image>("Picture " + name).sprite).ToList();
        Assert.All(pictures, sprite => Assert.False(sprite!.IsPlaceholder));
        var greeting = Widget<Text>("Greeting");
        Assert.Equal("Welcome to the Corner Shop", greeting.text);

        Click(Widget<Button>("Language Button").ScreenRect.Center);

        Assert.Equal("Willkommen im Eckladen", greeting.text);
        Assert.Equal("Deutsch", world.Scene.Find("Language Button")!.GetComponentInChildren<Text>()!.text);
        Assert.Empty(world.Recorder.At(CornerShop.Platform.Logging.LogLevel.Warning));
    }

    [Fact]
    public void Button_CountsEveryClickIntoLabel()
    {
        var button = Widget<Button>("Click Button");

        for (var i = 0; i < 3; i++)
            Click(button.ScreenRect.Center);

        Assert.Equal(DemoScene.ClickLabelPrefix + 3, Widget<Text>("Click Counter").text);
    }

    [Fact]
    public void NameField_RenamesShelfLabel_AndEmptyGivesDefault()
    {
        var field = Widget<InputField>("Shelf Name");
        var label = world.Scene.Find("Shelf Label")!.GetComponent<WorldText>()!;

        // The click gives the field the focus; without it the typed text would have no target.
        Click(field.ScreenRect.Center);
        ui.TypeText("Fruit");
        world.Step();
        Assert.Equal("Fruit", label.text);

        // One backspace for each of the five letters of "Fruit".
        for (var i = 0; i < 5; i++)
            ui.Backspace();
        world.Step();
        Assert.Equal(DemoScene.ShelfLabel, label.text);
    }

    /// <summary>
    /// Half a second covers 2 units, a speed of 4 a second. The vertical key axis moves the keeper
    /// along Z, and the height must stay the same.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    public void Shopkeeper_MovesAlongKeyAxes(float x, float y)
    {
        var keeper = world.Scene.Find("Shopkeeper")!.Transform;
        var start = keeper.Position;

        ui.SetKeyAxes(new Vector2(x, y));
        world.StepSeconds(0.5);

        var moved = keeper.Position - start;
        Assert.Equal(x * 2, moved.X, 0.1);
        Assert.Equal(y * 2, moved.Z, 0.1);
        Assert.Equal(0, moved.Y, 0.001);
    }

    [Fact]
    public void Shopkeeper_MovesRight_WhenDragStartsOnFloor()
    {
        var keeper = world.Scene.Find("Shopkeeper")!.Transform;
        var start = keeper.Position;
        // The point has to be clear of widgets, or the drag would belong to the UI instead of the
        // movement.
        var from = new Vector2(700, 700);
        Assert.False(ui.IsPointerOverUI(from));

        ui.PointerDown(from);
        ui.PointerMove(from + new Vector2(400, 0));
        world.StepSeconds(0.5);
        ui.PointerUp(from + new Vector2(400, 0));
        // Time runs on after the release to show that the keeper stops: the distance stays at the
        // 2 units of the first half second.
        world.StepSeconds(0.5);

        Assert.Equal(2, keeper.Position.X - start.X, 0.1);
    }

    /// <summary>
    /// The ! operators check nothing at run time, so a renamed object fails with a
    /// NullReferenceException.
    /// </summary>
    private T Widget<T>(string name) where T : class => world.Scene.Find(name)!.GetComponent<T>()!;

    private void Click(Vector2 at)
    {
        ui.PointerDown(at);
        ui.PointerUp(at);
        world.Step();
    }
}
