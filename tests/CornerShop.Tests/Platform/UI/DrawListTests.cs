/*
 * Hides, shows, adds and removes widgets and checks that the draw list, the hit test and the
 * clicks all agree afterwards. Buttons share the screen centre, so the name that lands in clicks
 * tells which one was in front.
 */
using System.Numerics;
using CornerShop.Platform.UI;

namespace CornerShop.Tests.Platform.UI;

/// <summary>The UI keeps its drawing order between frames; what is drawn and hit must follow the scene as it changes.</summary>
public class DrawListTests : IDisposable
{
    private static readonly Vector2 Centre = new(960, 540);

    private readonly UIScene scene = new();
    private readonly List<string> clicks = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Button_AddedUnderAHiddenScreen_IsDrawnAndClickedOnceTheScreenIsShown()
    {
        var screen = scene.Add<Panel>("Shop screen");
        screen.Stretch();
        screen.SceneObject.SetActive(false);
        scene.World.Step();
        Assert.Empty(scene.UI.DrawList);

        // Added while its parent is hidden, so it must stay out of the list now and still be found
        // later.
        var buy = scene.AddButton("Buy", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100), clicks, screen);
        scene.Click(Centre);
        Assert.DoesNotContain(buy, scene.UI.DrawList);
        Assert.Empty(clicks);

        screen.SceneObject.SetActive(true);

        // Read without a step in between, so showing the screen must take effect at once. The
        // parent comes before its child, which is drawn over it.
        Assert.Equal(new Widget[] { screen, buy }, scene.UI.DrawList);
        Assert.Same(buy, scene.UI.HitTest(Centre));
        scene.Click(Centre);
        Assert.Equal(["Buy"], clicks);
    }

    [Fact]
    public void Button_OfARemovedObject_IsNeitherDrawnNorClicked_AfterTheFrame()
    {
        var back = scene.AddButton("Back", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200), clicks);
        // Smaller than Back and over its middle; added later, so it wins the hit test.
        var close = scene.AddButton("Close", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100), clicks);
        scene.World.Step();
        Assert.Same(close, scene.UI.HitTest(Centre));

        close.SceneObject.Remove();
        scene.World.Step();

        Assert.Equal(new Widget[] { back }, scene.UI.DrawList);
        scene.Click(Centre);
        Assert.Equal(["Back"], clicks);
    }
}
