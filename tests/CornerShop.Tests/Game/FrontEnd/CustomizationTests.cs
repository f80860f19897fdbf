/*
 * Drives the character customisation screen through a CustomizationRig, which by default holds a
 * Hair category with three options and a Shirt category with two. Pressing a category fills the
 * option buttons, and pressing an option passes its id to the manager, which shows the matching
 * models and saves the whole selection as JSON. Tests step the world twice so that start-up has
 * run before they look. What must be in place at start-up, such as stored text or changed ids, is
 * set before those steps.
 */
using CornerShop.Game.FrontEnd.Character;
using CornerShop.Game.FrontEnd.UI;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Resources;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.FrontEnd;

/// <summary>
/// Shares its collection with the other scene tests, so xUnit does not run them at the same time.
/// </summary>
[Collection(SceneCollection.Name)]
public class CustomizationTests
{
    private const string Key = CharacterCustomization.SettingsKey;

    [Fact]
    public void StartUp_ShowsTheFirstOptionOfEveryCategory_AndBuildsTheCategoryRowInOrder()
    {
        using var rig = new CustomizationRig();
        rig.World.Step(2);

        Assert.Equal(new[] { "Hair_1", "Shirt_1" }, rig.ShownOptions);
        Assert.Equal(new[] { "Hair", "Shirt" }, rig.CategoryButtons.Select(b => b.category!.id));
        Assert.Equal(new[] { "Hair look", "Shirt look" }, rig.CategoryButtons.Select(b => b.categoryName!.text));
        // Option buttons appear only after a category is pressed; start-up builds just the
        // category row.
        Assert.Empty(rig.OptionButtons);
        AssertQuiet(rig);
    }

    [Fact]
    public void PressingACategory_ShowsItsOptionButtonsInOrderWithTheirIcons_AndAgain_WithoutDuplicates()
    {
        using var rig = new CustomizationRig();
        rig.World.Step(2);

        rig.PressCategory("Hair");
        rig.PressCategory("Hair");

        Assert.Equal(new[] { "Hair_1", "Hair_2", "Hair_3" }, rig.OptionButtons.Select(b => b.option!.id));
        Assert.Equal(new[] { "Hair_1_Model", "Hair_2_Model", "Hair_3_Model" }, rig.OptionButtons.Select(b => b.icon!.sprite!.Name));
        // Counts the container's own children, so buttons left over from the first press would
        // make six.
        Assert.Equal(3, rig.OptionContainer.ChildCount);
        Assert.Same(rig.Manager!.categories[0], rig.Screen.selectedCategory);
    }

    [Fact]
    public void OptionIcons_AreFoundUnderTheModelsNames_AndShowEachModelInItsColour()
    {
        using var rig = new CustomizationRig();
        var library = rig.World.Engine.Sprites;

        foreach (var option in rig.Manager!.categories.SelectMany(c => c.options))
        {
            // Same instance, not just an equal picture: the icon has to be the one the library
            // returns under the model's name.
            Assert.Same(library.Load("Sprites/" + option.model!.Name), option.icon);
            Assert.False(option.icon!.IsPlaceholder);
            // The centre of the icon is taken because the model must cover it, so its colour is
            // the model's and not the background's.
            var centre = PixelAt(option.icon, OptionIconsSide / 2, OptionIconsSide / 2);
            Assert.Equal(CustomizationRig.ColorOf(option.id), centre);
        }

        AssertQuiet(rig);
    }

    [Fact]
    public void SetIcons_KeepsAPictureTheGameShipsForAModel()
    {
        using var rig = new CustomizationRig();
        var library = rig.World.Engine.Sprites;
        // Registered under the name of a model that already has a drawn icon. Running SetIcons
        // again must pick up this picture and not draw over it.
        var shipped = library.Register(Sprite.Drawn("Hair_2_Model", 8, 8, _ => { }));

        rig.Manager!.SetIcons();

        Assert.Same(shipped, rig.Manager.categories[0].options[1].icon);
    }

    [Fact]
    public void PressingTheThirdOption_ShowsIt_HidesTheOthersOfItsCategoryOnly()
    {
        using var rig = new CustomizationRig();
        rig.World.Step(2);
        // Shirt is changed first, so that the later Hair choice would expose any reset of the
        // other category.
        rig.PressCategory("Shirt");
        rig.PressOption("Shirt_2");

        rig.PressCategory("Hair");
        rig.PressOption("Hair_3");

        Assert.Equal(new[] { "Hair_3", "Shirt_2" }, rig.ShownOptions);
    }

    [Fact]
    public void PressingAnotherCategory_ReplacesTheOptionButtons_AndTheNextOptionAppliesToIt()
    {
        using var rig = new CustomizationRig();
        rig.World.Step(2);
        rig.PressCategory("Hair");

        rig.PressCategory("Shirt");
        Assert.Equal(new[] { "Shirt_1", "Shirt_2" }, rig.OptionButtons.Select(b => b.option!.id));
        // The screen sends an option to the category pressed last, so this must reach Shirt
        // although Hair was opened earlier.
        rig.PressOption("Shirt_2");

        Assert.Equal(new[] { "Hair_1", "Shirt_2" }, rig.ShownOptions);
    }

    [Fact]
    public void SelectingAnUnknownOption_ShowsNoModelForThatCategory()
    {
        using var rig = new CustomizationRig();
        rig.World.Step(2);

        // An id that matches no option hides every Hair model, with no return to the default and
        // no warning. Only stored ids fall back, at start-up.
        rig.Manager!.SelectOption("Hair", "Hair_9");

        Assert.Equal(new[] { "Shirt_1" }, rig.ShownOptions);
        AssertQuiet(rig);
    }

    [Fact]
    public void SelectingForAnUnknownCategory_KeepsThePair_AndChangesNothingVisible()
    {
        using var rig = new CustomizationRig();
        rig.World.Step(2);

        rig.Manager!.SelectOption("Hat", "Hat_1");

        Assert.Equal(new[] { "Hair_1", "Shirt_1" }, rig.ShownOptions);
        // The pair is kept in the selection even though no category carries that id.
        Assert.Equal("Hat_1", rig.Manager.customization.selectedOptions["Hat"]);
    }

    [Fact]
    public void SeveralOptionsWithTheSelectedId_AreAllShown()
    {
        using var rig = new CustomizationRig(categories: [("Hair", ["Hair_1", "Hair_2"])]);
        // Gives two options the same id before start-up. Each option is compared with the selected
        // id by itself, so both models show.
        rig.Manager!.categories[0].options[1].id = "Hair_1";
        rig.World.Step(2);

        Assert.Equal(new[] { "Hair_1", "Hair_2" }, rig.ShownOptions);
    }

    [Fact]
    public void PlayButton_FiresThePlayTriggerOncePerPress()
    {
        using var rig = new CustomizationRig();
        rig.World.Step(2);

        rig.Press(rig.PlayButton);
        Assert.Equal(new[] { "Play" }, rig.TakeTriggers());
        rig.Press(rig.PlayButton);
        Assert.Equal(new[] { "Play" }, rig.TakeTriggers());
        // TakeTriggers empties the list as it reads, so a trigger fired late or twice would turn
        // up here.
        Assert.Empty(rig.TakeTriggers());
    }

    [Fact]
    public void PlayButton_SpinsTheCharacterOnce_ThenItComesToRest()
    {
        using var rig = new CustomizationRig(withPoseRig: true);
        rig.World.Step(2);
        // Taken before the press, so the end of the spin can be compared with the rotation the
        // character really started from.
        var rest = rig.Body!.LocalRotation;

        rig.Press(rig.PlayButton);
        rig.World.Step(10);
        Assert.True(rig.PoseRig!.IsShowcasePlaying);
        Assert.NotEqual(rest, rig.Body.LocalRotation);

        // Ten steps have already gone by, so waiting the full length again is sure to pass the end
        // of the move.
        rig.World.StepSeconds(rig.PoseRig.showcaseSeconds);
        Assert.False(rig.PoseRig.IsShowcasePlaying);
        Assert.Equal(rest, rig.Body.LocalRotation);
    }

    [Fact]
    public void PlayAndOptionPresses_BeforeTheCharacterIsReady_WarnAndDoNothing()
    {
        using var rig = new CustomizationRig(withCharacter: false);
        rig.World.Step(2);

        rig.Press(rig.PlayButton);
        // No category is chosen here either, yet the warning is about the character, so that check
        // comes first.
        rig.Screen.SelectOption("Hair_2");

        Assert.Equal(
            new[] { "The character is not ready yet: the showcase move was not played.", "The character is not ready yet: the option was not applied." },
            rig.World.Recorder.At(LogLevel.Warning));
    }

    [Fact]
    public void AnOptionChosenBeforeAnyCategory_WarnsAndChangesNothing()
    {
        using var rig = new CustomizationRig();
        rig.World.Step(2);

        // Called on the screen directly, since no option button exists before a category is
        // pressed.
        rig.Screen.SelectOption("Hair_2");

        Assert.Equal(new[] { "Hair_1", "Shirt_1" }, rig.ShownOptions);
        Assert.Equal(new[] { "No category is chosen yet: the option was not applied." }, rig.World.Recorder.At(LogLevel.Warning));
        Assert.False(rig.Settings.HasKey(Key));
    }

    [Fact]
    public void AScreenThatStartsHidden_BuildsItsRowOnceWhenFirstOpened()
    {
        using var rig = new CustomizationRig();
        // Hidden before the first step, so the screen does not start with the rest of the scene
        // and its row stays empty until it is opened.
        rig.Screen.SceneObject.SetActive(false);
        rig.World.Step(3);
        Assert.Empty(rig.CategoryRow.Children);

        rig.Screen.SceneObject.SetActive(true);
        rig.World.Step(2);
        // Hiding and showing the screen again must not build the row a second time.
        rig.Screen.SceneObject.SetActive(false);
        rig.Screen.SceneObject.SetActive(true);
        rig.World.Step(2);
        rig.PressCategory("Shirt");
        rig.PressOption("Shirt_2");

        Assert.Equal(new[] { "Hair", "Shirt" }, rig.CategoryButtons.Select(b => b.category!.id));
        Assert.Equal(new[] { "Hair_1", "Shirt_2" }, rig.ShownOptions);
        AssertQuiet(rig);
    }

    [Fact]
    public void ASecondInitialize_AddsASecondRowOfCategoryButtons()
    {
        using var rig = new CustomizationRig();
        rig.World.Step(2);

        // Initialize adds to the row without clearing it, so calling it again doubles the buttons;
        // call it once for each screen.
        rig.Screen.Initialize(rig.Manager!);

        Assert.Equal(new[] { "Hair", "Shirt", "Hair", "Shirt" }, rig.CategoryButtons.Select(b => b.category!.id));
    }

    [Fact]
    public void EveryChoice_IsSavedAtOnce_InTheSelectionLayout()
    {
        using var rig = new CustomizationRig();
        rig.World.Step(2);
        rig.PressCategory("Hair");

        rig.PressOption("Hair_2");

        // The whole selection is written, including the Shirt default that nobody pressed. The
        // single save also shows that start-up and the category press save nothing.
        Assert.Equal("{\"selectedOptions\":{\"Hair\":\"Hair_2\",\"Shirt\":\"Shirt_1\"}}", rig.Settings.GetString(Key));
        Assert.Equal(1, rig.Settings.SaveCount);
    }

    [Fact]
    public void Selections_SurviveARestart()
    {
        var settings = new MemorySettingsStore();
        using (var first = new CustomizationRig(settings))
        {
            first.World.Step(2);
            first.PressCategory("Hair");
            first.PressOption("Hair_3");
            first.PressCategory("Shirt");
            first.PressOption("Shirt_2");
        }

        using var next = new CustomizationRig(settings);
        next.World.Step(2);

        Assert.Equal(new[] { "Hair_3", "Shirt_2" }, next.ShownOptions);
    }

    [Fact]
    public void StartUp_RestoresTheStoredLook_WithoutOverwritingIt_AndDisablingWritesItBack()
    {
        var settings = new MemorySettingsStore();
        // Shirt is put before Hair on purpose. The text written on disabling has them in category
        // order, so the two texts tell a rewrite from an untouched value.
        const string stored = "{\"selectedOptions\":{\"Shirt\":\"Shirt_2\",\"Hair\":\"Hair_2\"}}";
        settings.SetString(Key, stored);
        using var rig = new CustomizationRig(settings);

        rig.World.Step(2);
        Assert.Equal(new[] { "Hair_2", "Shirt_2" }, rig.ShownOptions);
        Assert.Equal(stored, settings.GetString(Key));
        Assert.Equal(0, settings.SaveCount);

        rig.Manager!.SceneObject.SetActive(false);
        Assert.Equal("{\"selectedOptions\":{\"Hair\":\"Hair_2\",\"Shirt\":\"Shirt_2\"}}", settings.GetString(Key));
    }

    [Fact]
    public void StaleStoredIds_FallBackToTheDefault_PerCategory()
    {
        var settings = new MemorySettingsStore();
        // Hair_9 matches no option and falls back to the first one, Shirt_2 is kept, and the
        // unknown Hat is passed over without a warning.
        settings.SetString(Key, "{\"selectedOptions\":{\"Hair\":\"Hair_9\",\"Shirt\":\"Shirt_2\",\"Hat\":\"Hat_1\"}}");
        using var rig = new CustomizationRig(settings);

        rig.World.Step(2);

        Assert.Equal(new[] { "Hair_1", "Shirt_2" }, rig.ShownOptions);
        AssertQuiet(rig);
    }

    // Stored text -> whether it is reported as unreadable; none of them is a selection.
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("{}", false)]
    [InlineData("{\"selectedOptions\":null}", false)]
    [InlineData("{\"selectedOptions\":{\"Hair\":null}}", false)]
    [InlineData("{\"other\":1}", false)]
    [InlineData("not json", true)]
    [InlineData("{\"selectedOptions\":{\"Hair\":", true)]
    [InlineData("{\"selectedOptions\":{\"Hair\":2}}", true)]
    [InlineData("[\"Hair_2\"]", true)]
    [InlineData("null", true)]
    public void StoredTextsThatHoldNoSelection_GiveTheDefaultLook(string? text, bool warns)
    {
        var settings = new MemorySettingsStore();
        // Null stands for a key that was never stored, which is a different case from stored empty
        // text.
        if (text is not null)
            settings.SetString(Key, text);
        using var rig = new CustomizationRig(settings);

        rig.World.Step(2);

        Assert.Equal(new[] { "Hair_1", "Shirt_1" }, rig.ShownOptions);
        var warnings = rig.World.Recorder.At(LogLevel.Warning).ToList();
        Assert.Equal(warnings.Count == 1 && warnings[0].StartsWith("The stored look under \"CharacterCustomization\""), warns);
        // The check above also passes when some other warning was logged, so the count is needed
        // to prove that the quiet cases are quiet.
        Assert.Equal(warns ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void ADisableBeforeTheFirstActivation_DoesNotTouchTheStoredLook()
    {
        var settings = new MemorySettingsStore();
        const string stored = "{\"selectedOptions\":{\"Hair\":\"Hair_2\"}}";
        settings.SetString(Key, stored);
        using var rig = new CustomizationRig(settings);
        // Loads the scene without a step, so the manager has not yet read the stored look. Saving
        // on this disable would replace the player's choice with an empty or default one.
        rig.World.Scene.Load();

        rig.Manager!.SceneObject.SetActive(false);

        Assert.Equal(stored, settings.GetString(Key));
    }

    [Fact]
    public void SetNames_NamesOptionsAfterTheirModels_AndNumbersIdsFromTheCategoryName()
    {
        using var rig = new CustomizationRig(categories: [("hair_cat", ["a", "b"]), ("shirt_cat", ["c"])]);
        var categories = rig.Manager!.categories;
        // The names are made to differ from the ids "hair_cat" and "shirt_cat", which shows that
        // the new option ids are built from the name. Numbering starts at 1 in each category.
        categories[0].name = "Hair";
        categories[1].name = "Shirt";

        rig.Manager.SetNames();

        Assert.Equal(new[] { "Hair_1", "Hair_2", "Shirt_1" }, categories.SelectMany(c => c.options).Select(o => o.id));
        Assert.Equal(new[] { "a Model", "b Model", "c Model" }, categories.SelectMany(c => c.options).Select(o => o.name));
        Assert.Equal(new[] { "a Model", "b Model", "c Model" }, categories.SelectMany(c => c.options).Select(o => o.description));
    }

    /// <summary>
    /// Must equal the side of the drawn icons, or half of it no longer points at their centre.
    /// </summary>
    private const int OptionIconsSide = 128;

    private static Color PixelAt(Sprite sprite, int x, int y)
    {
        var pixels = sprite.Pixels!;
        // Pixels lie row by row, four bytes each in the order red, green, blue, alpha. For a width
        // of 128, the point (64, 64) starts at byte (64 * 128 + 64) * 4 = 33024.
        var i = (y * sprite.Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>
    /// Entries below warning level are allowed, so ordinary debug output does not fail a test.
    /// </summary>
    private static void AssertQuiet(CustomizationRig rig) =>
        Assert.DoesNotContain(rig.World.Recorder.Entries, e => e.Level >= LogLevel.Warning);
}
