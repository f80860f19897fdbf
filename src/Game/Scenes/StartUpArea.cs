using System.Numerics;
using CornerShop.Game.FrontEnd;
using CornerShop.Game.Layout;
using CornerShop.Game.Presentation;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.ScreenKit;

namespace CornerShop.Game.Scenes;

/// <summary>
/// What a player sees first: the loading screen, then the age question, then a hint on how to play. The screens
/// are built last, so they lie over every other screen; the hint is built before the others, so it lies under them.
/// </summary>
/// <param name="Loading">The loading screen, shown first.</param>
/// <param name="Age">The age question, shown after the loading screen.</param>
/// <param name="AgeField">Where the age is typed.</param>
/// <param name="AgeContinue">Sends the typed age.</param>
/// <param name="Hint">The hint on how to play, along the bottom of the screen; hidden until the start-up screens are through.</param>
public sealed record StartUpArea(SceneObject Loading, SceneObject Age, InputField AgeField, Button AgeContinue, SceneObject Hint)
{
    /// <summary>The hint, built under every screen; <see cref="Build"/> later makes the screens it waits for.</summary>
    internal static SceneObject BuildHint(Scene scene)
    {
        var hintObject = scene.CreateObject("First Time Hint");
        var hint = hintObject.AddComponent(new Panel { color = ScreenLayout.CounterBack, raycastTarget = false });
        hint.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1100, 150));
        Label(hintObject, "Hint Text", "Drag anywhere (or use WASD) to walk. Stand still at a shelf to pick up goods, then stand at a display shelf to stock it.",
            new Vector2(0.5f), Vector2.Zero, new Vector2(1040, 130), ScreenLayout.BodySize, TextAlignment.Center, Color.White, key: "hint.move");
        hintObject.AddComponent(new DisableFTUE());
        hintObject.SetActive(false);
        return hintObject;
    }

    internal static StartUpArea Build(Scene scene, SceneObject hint)
    {
        var ageBox = Screen(scene, "Age Screen", "How old are you?", ScreenLayout.AgeBox, closeOnBack: false, titleKey: "age.title");
        var ageScreen = ageBox.Transform.Parent!.SceneObject;
        var ageField = ageBox.SceneObject.CreateChild("Age Input").AddComponent(new InputField
        {
            contentType = InputContentType.IntegerNumber,
            characterLimit = 3,
            placeholder = "Age",
            fontSize = ScreenLayout.TitleSize,
        });
        ageField.Place(new Vector2(0.5f), new Vector2(0, -20), new Vector2(300, 100));
        var warning = Label(ageBox.SceneObject, "Warning", "", new Vector2(0.5f), new Vector2(0, 70), new Vector2(700, 50), ScreenLayout.BodySize, TextAlignment.Center, ScreenLayout.CloseColor);
        var ageContinue = ScreenKit.Button(ageBox.SceneObject, "Continue", "Continue", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(320, 100), ScreenLayout.BuyColor, key: "common.continue").Button;
        ageScreen.AddComponent(new AgeGate { ageScreenPanel = ageScreen, ageInputField = ageField, warningText = warning, continueButton = ageContinue });

        var loadingScreen = scene.CreateObject("Loading Screen");
        loadingScreen.AddComponent(new Panel { color = ScreenLayout.Loading }).Stretch();
        Label(loadingScreen, "Title", "Corner Shop", new Vector2(0.5f), new Vector2(0, -120), new Vector2(1200, 140), 110, TextAlignment.Center, Color.White);
        var bar = Bar(loadingScreen, "Progress", new Vector2(0.5f), new Vector2(0, 80), new Vector2(800, 44), ScreenLayout.CapacityColor);
        Label(loadingScreen, "Loading", "Loading...", new Vector2(0.5f), new Vector2(0, 150), new Vector2(600, 60), ScreenLayout.BodySize, TextAlignment.Center, Color.White, key: "loading.title");
        loadingScreen.AddComponent(new FillOverTime { bar = bar, seconds = (float)DefaultLoadingScreen.ShowSeconds });
        loadingScreen.AddComponent(new DefaultLoadingScreen { chooseYourAge = ageScreen });

        // The hint comes once the player is through the start-up screens, so its few seconds are seen.
        scene.CreateObject("First Time Hint Cue").AddComponent(new ShowWhenHidden { target = hint, waitFor = [loadingScreen, ageScreen] });
        return new StartUpArea(loadingScreen, ageScreen, ageField, ageContinue, hint);
    }
}
