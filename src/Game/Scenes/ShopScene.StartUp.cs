using System.Numerics;
using CornerShop.Game.FrontEnd;
using CornerShop.Game.Layout;
using CornerShop.Game.Presentation;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.ScreenKit;

namespace CornerShop.Game.Scenes;

// What a player sees first: the loading screen, then the age question, then a hint on how to play. They are
// built last, so they lie over every other screen.
public sealed partial class ShopScene
{
    /// <summary>The start-up screens; null when the scene was built without them.</summary>
    public SceneObject? LoadingScreen { get; private set; }

    public SceneObject? AgeScreen { get; private set; }

    public InputField? AgeField { get; private set; }

    public Button? AgeContinueButton { get; private set; }

    public SceneObject? FirstTimeHint { get; private set; }

    /// <summary>The hint on how to play, along the bottom of the screen; hidden until the start-up screens are through.</summary>
    private void BuildFirstTimeHint()
    {
        FirstTimeHint = Engine.Scene.CreateObject("First Time Hint");
        var hint = FirstTimeHint.AddComponent(new Panel { color = ScreenLayout.CounterBack, raycastTarget = false });
        hint.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1100, 150));
        Label(FirstTimeHint, "Hint Text", "Drag anywhere (or use WASD) to walk. Stand still at a shelf to pick up goods, then stand at a display shelf to stock it.",
            new Vector2(0.5f), Vector2.Zero, new Vector2(1040, 130), ScreenLayout.BodySize, TextAlignment.Center, Color.White, key: "hint.move");
        FirstTimeHint.AddComponent(new DisableFTUE());
        FirstTimeHint.SetActive(false);
    }

    private void BuildStartScreens()
    {
        var scene = Engine.Scene;

        var ageBox = Screen(scene, "Age Screen", "How old are you?", ScreenLayout.AgeBox, closeOnBack: false, titleKey: "age.title");
        AgeScreen = ageBox.Transform.Parent!.SceneObject;
        AgeField = ageBox.SceneObject.CreateChild("Age Input").AddComponent(new InputField
        {
            contentType = InputContentType.IntegerNumber,
            characterLimit = 3,
            placeholder = "Age",
            fontSize = ScreenLayout.TitleSize,
        });
        AgeField.Place(new Vector2(0.5f), new Vector2(0, -20), new Vector2(300, 100));
        var warning = Label(ageBox.SceneObject, "Warning", "", new Vector2(0.5f), new Vector2(0, 70), new Vector2(700, 50), ScreenLayout.BodySize, TextAlignment.Center, ScreenLayout.CloseColor);
        AgeContinueButton = ScreenKit.Button(ageBox.SceneObject, "Continue", "Continue", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(320, 100), ScreenLayout.BuyColor, key: "common.continue");
        AgeScreen.AddComponent(new AgeGate { ageScreenPanel = AgeScreen, ageInputField = AgeField, warningText = warning, continueButton = AgeContinueButton });

        LoadingScreen = scene.CreateObject("Loading Screen");
        LoadingScreen.AddComponent(new Panel { color = ScreenLayout.Loading }).Stretch();
        Label(LoadingScreen, "Title", "Corner Shop", new Vector2(0.5f), new Vector2(0, -120), new Vector2(1200, 140), 110, TextAlignment.Center, Color.White);
        var bar = Bar(LoadingScreen, "Progress", new Vector2(0.5f), new Vector2(0, 80), new Vector2(800, 44), ScreenLayout.CapacityColor);
        Label(LoadingScreen, "Loading", "Loading...", new Vector2(0.5f), new Vector2(0, 150), new Vector2(600, 60), ScreenLayout.BodySize, TextAlignment.Center, Color.White, key: "loading.title");
        LoadingScreen.AddComponent(new FillOverTime { bar = bar, seconds = (float)DefaultLoadingScreen.ShowSeconds });
        LoadingScreen.AddComponent(new DefaultLoadingScreen { chooseYourAge = AgeScreen });

        // The hint comes once the player is through the start-up screens, so its few seconds are seen.
        scene.CreateObject("First Time Hint Cue").AddComponent(new ShowWhenHidden { target = FirstTimeHint!, waitFor = [LoadingScreen, AgeScreen] });
    }
}
