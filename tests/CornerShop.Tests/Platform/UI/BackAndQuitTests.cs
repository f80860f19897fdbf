/*
 * Checks which screen takes a back press, and that asking to quit does not quit at once. Tests
 * build screens with the Screen helper, where a later one lies in front of an earlier one, then
 * call PressBack, which sends the press and runs one frame so that it is handled before the
 * asserts. The shared list heard names whoever took it; "game" comes from the UnhandledBack
 * listener attached in the constructor.
 */
using System.Numerics;
using CornerShop.Platform.Logging;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

public class BackAndQuitTests : IDisposable
{
    private readonly UIScene scene = new();
    private readonly List<string> heard = new();

    public void Dispose() => scene.Dispose();

    public BackAndQuitTests() => scene.UI.UnhandledBack.AddListener(() => heard.Add("game"));

    private Panel Screen(string name, bool modal = false, bool listens = true, bool closeOnBack = false)
    {
        var panel = scene.Add<Panel>(name);
        panel.modal = modal;
        panel.closeOnBack = closeOnBack;
        if (listens)
            panel.onBack.AddListener(() => heard.Add(name));
        return panel;
    }

    private void PressBack()
    {
        scene.UI.Back();
        scene.World.Step();
    }

    [Fact]
    public void Back_GoesToTheFrontMostScreenThatTakesIt_Once()
    {
        Screen("Settings");
        Screen("Language");
        // In front of Language, but with no listener, closeOnBack or modal flag it lets the press
        // through.
        Screen("Toast", listens: false);

        PressBack();

        Assert.Equal(["Language"], heard);
    }

    [Fact]
    public void Back_WithNoScreenTakingIt_ReachesTheGame()
    {
        Screen("Hud", listens: false);
        var hidden = Screen("Missions");
        hidden.SceneObject.SetActive(false);

        PressBack();

        Assert.Equal(["game"], heard);
    }

    [Fact]
    public void CloseOnBack_HidesTheScreen_SoTheNextBackGoesBelowIt()
    {
        Screen("Settings");
        var popup = Screen("Popup", listens: false, closeOnBack: true);

        PressBack();
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Empty(heard);

        PressBack();
        Assert.Equal(["Settings"], heard);
    }

    [Fact]
    public void ModalScreenWithoutBack_KeepsBackFromWhatIsBehindIt()
    {
        Screen("Settings");
        // A modal screen ends the search even with nothing to run, so not even "game" is heard.
        Screen("AgeGate", modal: true, listens: false);

        PressBack();

        Assert.Empty(heard);
    }

    [Fact]
    public void BackHandlerThatThrows_IsLogged_AndTheGameGoesOn()
    {
        var panel = Screen("Broken");
        panel.onBack.AddListener(() => throw new InvalidOperationException("boom"));

        PressBack();
        scene.World.Step();

        // The listener added by Screen comes before the throwing one, so its entry is already in
        // the list when the exception is raised.
        Assert.Equal(["Broken"], heard);
        Assert.Contains(scene.World.Recorder.At(LogLevel.Error), m => m.StartsWith("Back handler of Broken failed: System.InvalidOperationException: boom"));
    }

    [Fact]
    public void QuitButton_AsksTheHostToQuit_AfterTheFrame()
    {
        var engine = scene.World.Engine;
        var quit = scene.AddButton("Quit", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        quit.onClick.AddListener(engine.RequestQuit);
        // Registered twice so that one click makes two requests; the log must still hold a single
        // line.
        quit.onClick.AddListener(engine.RequestQuit);
        Assert.False(engine.IsQuitRequested);

        scene.Click(new Vector2(960, 540));

        Assert.True(engine.IsQuitRequested);
        Assert.False(engine.HasQuit);
        Assert.Equal(1, scene.World.Recorder.Count("The game asked to quit."));
    }
}
