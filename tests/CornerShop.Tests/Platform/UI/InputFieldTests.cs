/*
 * Checks how an InputField takes focus, typed text, backspaces and submit. Most tests start from
 * BuildFocused, which sets the field up and clicks it so that typing has somewhere to go. Keyboard
 * calls are queued and applied in order by the next World.Step, so asserts on the result come
 * after a step. The scenes the helper makes are kept in a list and disposed with the test.
 */
using System.Numerics;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

public class InputFieldTests : IDisposable
{
    private static readonly Vector2 Centre = new(960, 540);

    // Scenes the helper below made, disposed with the test.
    private readonly List<UIScene> scenes = new();

    public void Dispose()
    {
        foreach (var scene in scenes)
            scene.Dispose();
    }

    private (UIScene Scene, InputField Field) BuildFocused(string text = "", InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var scene = new UIScene();
        var field = scene.Add<InputField>("Age");
        // Centred on the screen and 400 by 80, so the click at Centre hits it and gives it the
        // focus.
        field.sizeDelta = new Vector2(400, 80);
        field.text = text;
        field.contentType = type;
        field.characterLimit = limit;
        scene.Click(Centre);
        scenes.Add(scene);
        return (scene, field);
    }

    // Start text, content type, limit, typed text, backspaces after typing -> text.
    [Theory]
    [InlineData("", InputContentType.Standard, 0, "abc", 0, "abc")]
    [InlineData("", InputContentType.Standard, 0, "", 3, "")]
    [InlineData("ab", InputContentType.Standard, 0, "", 1, "a")]
    [InlineData("ab", InputContentType.Standard, 0, "c", 3, "")]
    [InlineData("", InputContentType.Standard, 0, "a\nb\tc\r", 0, "abc")]
    [InlineData("", InputContentType.Standard, 3, "abcdef", 0, "abc")]
    [InlineData("ab", InputContentType.Standard, 3, "cd", 0, "abc")]
    [InlineData("abc", InputContentType.Standard, 3, "d", 1, "ab")]
    [InlineData("", InputContentType.Standard, 0, "😀", 1, "")]
    [InlineData("", InputContentType.Standard, 3, "a😀😀", 0, "a😀")]
    [InlineData("", InputContentType.IntegerNumber, 0, " 25 ", 0, "25")]
    [InlineData("", InputContentType.IntegerNumber, 0, "-20", 0, "-20")]
    [InlineData("", InputContentType.IntegerNumber, 0, "2-0", 0, "20")]
    [InlineData("", InputContentType.IntegerNumber, 0, "--5", 0, "-5")]
    [InlineData("", InputContentType.IntegerNumber, 0, "12.5ab", 0, "125")]
    [InlineData("", InputContentType.IntegerNumber, 3, "-100", 0, "-10")]
    [InlineData("", InputContentType.IntegerNumber, 0, "99999999999", 0, "99999999999")]
    public void TypeAndBackspace_EditAtTheCaret_WithinTypeAndLimit(string start, InputContentType type, int limit, string typed, int backspaces, string expected)
    {
        // For integers a minus counts only as the first character: "2-0" gives "20" and "--5"
        // gives "-5". It also uses up the limit, so "-100" with a limit of 3 becomes "-10". Other
        // characters are dropped one by one, not the whole input: "12.5ab" gives "125".
        var (scene, field) = BuildFocused(start, type, limit);

        scene.UI.TypeText(typed);
        // An emoji is two chars long but goes in one backspace. With a limit of 3, "a😀😀" keeps the
        // first emoji (1 + 2 = 3) and drops the second whole, never half of it. Backspaces on an
        // empty field do nothing.
        for (var i = 0; i < backspaces; i++)
            scene.UI.Backspace();
        scene.World.Step();

        Assert.Equal(expected, field.text);
        Assert.Equal(expected.Length, field.CaretPosition);
    }

    [Fact]
    public void Typing_AppliesAtTheNextFrame_AndReportsEachChange()
    {
        var (scene, field) = BuildFocused();
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);

        scene.UI.TypeText("1");
        scene.UI.TypeText("7");
        // Nothing has been applied yet, since no frame has run since the typing.
        Assert.Equal("", field.text);
        scene.UI.Backspace();
        scene.UI.Backspace();
        scene.UI.Backspace();
        scene.World.Step();

        // Every keystroke is reported by itself although all fall in one frame. The third
        // backspace finds the field empty and reports nothing.
        Assert.Equal(new[] { "1", "17", "1", "" }, changes);
    }

    [Fact]
    public void NonInteractableField_TakesNoFocusAndNoText()
    {
        using var scene = new UIScene();
        var field = scene.Add<InputField>("Age");
        field.text = "17";
        field.interactable = false;

        scene.Click(Centre);
        scene.UI.TypeText("5");
        scene.UI.Backspace();
        scene.World.Step();

        Assert.False(field.IsFocused);
        Assert.Equal("17", field.text);
    }

    [Fact]
    public void Field_MadeNonInteractableWhileFocused_IgnoresTyping()
    {
        var (scene, field) = BuildFocused("1");

        // The field already has the focus here, so typing has to be refused because of this flag,
        // not for want of a click.
        field.interactable = false;
        scene.UI.TypeText("8");
        scene.UI.Backspace();
        scene.World.Step();

        Assert.Equal("1", field.text);
    }

    [Fact]
    public void Typing_WithoutFocus_GoesNowhere()
    {
        var (scene, field) = BuildFocused();
        var other = scene.Add<InputField>("Other");
        other.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50));

        // Clear of both fields: Age spans 760 to 1160 across, and Other lies in the top left
        // corner. Clicking empty space takes the focus away.
        scene.Click(new Vector2(1800, 100));
        scene.UI.TypeText("x");
        scene.World.Step();

        Assert.False(field.IsFocused);
        Assert.Equal("", field.text);
        Assert.Equal("", other.text);

        scene.Click(new Vector2(10, 10));
        scene.UI.TypeText("y");
        scene.World.Step();
        Assert.Equal("y", other.text);
        Assert.True(other.IsFocused);
    }

    [Fact]
    public void Field_HiddenWhileFocused_LosesFocus()
    {
        var (scene, field) = BuildFocused();

        field.SceneObject.SetActive(false);
        // Shown again before any frame runs, so the focus has to be dropped at the moment of
        // hiding; a check once per frame would miss it.
        field.SceneObject.SetActive(true);
        scene.UI.TypeText("4");
        scene.World.Step();

        Assert.Equal("", field.text);
    }

    [Fact]
    public void Submit_ReportsTheTextAndEndsTheFocus()
    {
        var (scene, field) = BuildFocused();
        var submitted = new List<string>();
        field.onSubmit.AddListener(submitted.Add);

        scene.UI.TypeText("25");
        scene.UI.Submit();
        // Queued behind the submit in the same frame, so it must find the focus already gone and
        // leave "25" as it is.
        scene.UI.TypeText("0");
        scene.World.Step();

        Assert.Equal(new[] { "25" }, submitted);
        Assert.Equal("25", field.text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void TextSetByCode_KeepsTheCaretInside_AndNullCountsAsEmpty()
    {
        var (scene, field) = BuildFocused("12345");

        field.text = "12";
        // The caret stood at 5, behind the old text, and has to be pulled back to the new length
        // of 2.
        Assert.Equal(2, field.CaretPosition);

        field.text = null!;
        // Typing after the null shows that both text and caret are usable again: the caret must be
        // back at 0 for "9" to go in.
        scene.UI.TypeText("9");
        scene.World.Step();
        Assert.Equal("9", field.text);
    }
}
