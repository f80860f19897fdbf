/*
 * Measures what the shop puts on screen in two window shapes and four languages. Start builds the
 * scene, sets the window size, the real font's measure and the language, and steps frames so that
 * the layout settles. Floor objects are projected through the camera by ScreenBounds and compared
 * with the HUD's rectangles or the window by Overlaps and Inside. Label sizes are measured by
 * Check, which walks the UI's draw list and adds to a list of faults. Each test owns its world, so
 * no state passes between them.
 */
using System.Numerics;
using CornerShop.Game.FrontEnd;
using CornerShop.Game.Progression;
using CornerShop.Game.Scenes;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Game.Scenes;

/// <summary>What a new player sees at start: the whole shop below the HUD bar, and every label inside its box, in each language and window shape.</summary>
[Collection(SceneCollection.Name)]
public sealed class ShopFrontTests
{
    /// <summary>
    /// Crosses two window shapes, 16:9 and 4:3, with four languages, which makes eight cases.
    /// </summary>
    public static TheoryData<int, int, string> ScreensAndLanguages()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 600) })
        {
            foreach (var code in new[] { "en", "de", "es", "fr" })
                data.Add(w, h, code);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndLanguages))]
    public void HudBar_CoversNoShelfSpotOrTill_AndTheWholeRoomIsInView(int width, int height, string code)
    {
        using var world = new TestWorld();
        var shop = Start(world, new Vector2(width, height), code);
        var screen = new Rect(0, 0, width, height);
        var ui = world.Engine.UI;
        var hud = world.Scene.Find("HUD")!;
        // Taken from the draw list, so only HUD widgets that are really drawn count as covering
        // something. The check below keeps the comparison from passing on an empty list.
        var hudRects = ui.DrawList.Where(w => w.Transform.IsChildOf(hud.Transform) || w.SceneObject == hud).Select(w => (w.Name, w.ScreenRect)).ToList();
        Assert.NotEmpty(hudRects);

        var floor = new List<(string Name, Rect Rect)>();
        foreach (var shelf in world.Scene.FindObjectsOfType<ShelfManager>())
            floor.Add((shelf.Name, ScreenBounds(shop, shelf.SceneObject, screen)));
        // Every price spot on the floor, whatever it buys.
        foreach (var spot in world.Scene.FindObjectsOfType<ShelfUnlockSpot>().Cast<Component>().Concat(world.Scene.FindObjectsOfType<PurchaseSpot>()))
            floor.Add((spot.Name, ScreenBounds(shop, spot.SceneObject, screen)));
        // Tills and counters are picked by name among active root objects, so renaming one drops
        // it from this check. The Contains checks after the loop catch the loss of a whole kind.
        foreach (var till in world.Scene.Objects.Where(o => o.Transform.Parent is null && o.ActiveInHierarchy && (o.Name.Contains("Till", StringComparison.Ordinal) || o.Name.Contains("Counter", StringComparison.Ordinal))))
            floor.Add((till.Name, ScreenBounds(shop, till, screen)));
        Assert.Contains(floor, f => f.Name.Contains("Spot", StringComparison.Ordinal));
        Assert.Contains(floor, f => f.Name.StartsWith("Till", StringComparison.Ordinal));
        Assert.Contains(floor, f => f.Name == "Second Till Spot");

        // Parts that draw nothing (a till's bookkeeping object) have no place on screen.
        floor.RemoveAll(f => !float.IsFinite(f.Rect.Width));
        foreach (var (name, rect) in floor)
        {
            // This comes before the overlap check because an object outside the window could not
            // meet the HUD and would pass that check unseen.
            Assert.True(Inside(rect, screen), $"{name} at {rect} is cut off by the edge of the {width}x{height} screen.");
            foreach (var (widget, hudRect) in hudRects)
                Assert.False(Overlaps(rect, hudRect), $"The HUD's {widget} at {hudRect} covers {name} at {rect} ({width}x{height}, {code}).");
        }

        foreach (var solid in shop.Camera.Control.framed.Where(s => s.IsActiveAndEnabled))
            Assert.True(Inside(ScreenBounds(shop, solid.SceneObject, screen), screen), $"{solid.Name} is not wholly in view at {width}x{height}.");
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(800, 600, false)]
    [InlineData(1280, 720, true)]
    [InlineData(800, 600, true)]
    public void Camera_FollowsTheShopkeeper_OnlyAsFarAsTheShopStaysInView(int width, int height, bool roomBesideOpen)
    {
        using var world = new TestWorld();
        if (roomBesideOpen)
            world.Settings.SetInt("Expansion_Unlocked", 1);
        // The setting above has to be stored first, because the scene is built over it in here.
        var shop = Start(world, new Vector2(width, height), "en");
        // Makes sure each case tests what it claims: the room's solids are among those to keep in
        // view only when the room is open.
        Assert.Equal(roomBesideOpen, shop.Camera.Control.framed.Any(s => s.IsActiveAndEnabled && s.Name.StartsWith("Expansion", StringComparison.Ordinal)));
        var screen = new Rect(0, 0, width, height);
        var camera = shop.Camera.Camera.Transform;
        var keeper = shop.Shopkeeper.Object.Transform;
        // Camera positions for five places of the shopkeeper. The shopkeeper covers 12.6 units in
        // x, from -6.3 to 6.3, while the camera has to stay within less than 6.
        var positions = new List<Vector3>();
        foreach (var corner in new[] { new Vector3(-6.3f, 0, 4.2f), new Vector3(6.3f, 0, 4.2f), new Vector3(-6.3f, 0, -4.2f), new Vector3(6.3f, 0, -4.2f), new Vector3(0, 0, 0) })
        {
            keeper.Position = corner;
            // The shopkeeper is moved at once, so the camera gets two frames to respond before it
            // is read.
            world.Step(2);
            positions.Add(camera.Position);
            foreach (var solid in shop.Camera.Control.framed.Where(s => s.IsActiveAndEnabled))
                Assert.True(Inside(ScreenBounds(shop, solid.SceneObject, screen), screen), $"{solid.Name} leaves the view with the shopkeeper at {corner}.");
        }

        // A wide window has room across the shop, a 4:3 one along it: either way the camera moves with the
        // shopkeeper, though far less than the shopkeeper does.
        Assert.True(positions.Max(p => p.X) - positions.Min(p => p.X) < 6f);
        // One distinct position out of five would mean a fixed camera, which would satisfy the
        // limit on its travel without following anyone.
        Assert.True(positions.Distinct().Count() > 1, "The camera never moved with the shopkeeper.");
    }

    [Theory]
    [MemberData(nameof(ScreensAndLanguages))]
    public void EveryLabelOfEveryScreen_FitsItsBox_InTheRealFont(int width, int height, string code)
    {
        using var world = new TestWorld();
        var shop = Start(world, new Vector2(width, height), code);
        var ui = world.Engine.UI;
        // Faults are gathered and reported together at the end, so one run lists each label that
        // is too big instead of stopping at the first.
        var faults = new List<string>();

        // The mission widget with its longest state: a mission revealed and done, its claim button showing.
        var mission = MissionManager.Instance!.activeMissions[0];
        mission.isRevealed = true;
        mission.isCompleted = true;
        // The flags are set straight on the mission, so the widget has to be told to redraw itself
        // from them.
        shop.Hud.MiniMission.UpdateMiniMission(mission);
        world.Step(2);
        Check("the shop", faults, ui);

        var screens = world.Scene.FindObjectsOfType<Panel>(includeInactive: true).Where(p => p.modal && p.Transform.Parent is null).ToList();
        // Without a minimum, a search that found no screens would let the loop below pass without
        // checking anything.
        Assert.True(screens.Count >= 6, $"Only {screens.Count} screens found.");
        foreach (var screen in screens)
        {
            var o = screen.SceneObject;
            o.SetActive(true);
            // Everything the screen may show at some point, such as a reward choice or a message line.
            var hidden = Descendants(o).Where(d => !d.ActiveSelf).ToList();
            // The list above must be complete before this loop starts. A lazy query would run
            // again in the second loop, find nothing hidden any more, and leave these parts
            // switched on.
            foreach (var part in hidden)
                part.SetActive(true);
            // Newly shown parts get two frames to be laid out before their boxes are measured.
            world.Step(2);
            Check(o.Name, faults, ui);
            foreach (var part in hidden)
                part.SetActive(false);
            // Closed again so that the next screen is measured without this one in the draw list.
            o.SetActive(false);
            world.Step(1);
        }

        Assert.True(faults.Count == 0, $"At {width}x{height} in {code}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Covers whole phrases, phrases around numbers, and texts that must come through unchanged.
    /// "Sell  items" has no number and "Sell 5 items now" has a word too many, so neither may be
    /// translated in part.
    /// </summary>
    [Theory]
    [InlineData("de", "Income: 12/min", "Einnahmen: 12/Min.")]
    [InlineData("fr", "4.20 Speed", "4.20 Vitesse")]
    [InlineData("es", "10 Capacity", "10 Capacidad")]
    [InlineData("de", "x1.00 Income", "x1.00 Einnahmen")]
    [InlineData("fr", "10 Gems", "10 Gemmes")]
    [InlineData("es", "Sell 25 energy pills", "Vende 25 píldoras de energía")]
    [InlineData("de", "Sell 10 items", "Verkaufe 10 Artikel")]
    [InlineData("fr", "First Sales", "Premières ventes")]
    [InlineData("de", "10x for 10", "10x für 10")]
    [InlineData("es", "Shirt", "Camiseta")]
    [InlineData("en", "4.20 Speed", "4.20 Speed")]
    [InlineData("de", "1.5K", "1.5K")]
    [InlineData("de", "You've been away for: 4h 31m, but your factories only operated for 2h", "Du warst 4 Std. 31 Min. weg, aber deine Läden liefen nur 2 Std.")]
    [InlineData("fr", "Sell  items", "Sell  items")]
    [InlineData("es", "Sell 5 items now", "Sell 5 items now")]
    public void GameWrittenTexts_ShowInTheChosenLanguage_WhileTheLabelKeepsTheGamesWords(string code, string written, string shown)
    {
        using var world = new TestWorld();
        ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
        world.Step(3);
        Assert.True(world.Engine.Localization.SelectLocale(code));
        var label = world.Scene.CreateObject("Probe").AddComponent(new Text { text = written });
        // The translation exists only in what is shown. The text property keeps the words that
        // were written, so code that reads a label back gets the same words in each language.
        Assert.Equal(shown, label.ShownText);
        Assert.Equal(written, label.text);
    }

    private static ShopScene Start(TestWorld world, Vector2 screen, string code)
    {
        // Stored before the scene is built, so the age gate has an age to read from the start.
        world.Settings.SetInt(AgeGate.UserAgeKey, 30);
        var shop = ShopScene.Build(world.Engine, new ShopSceneOptions(StartScreens: false));
        var ui = world.Engine.UI;
        // Size and font measure are set before the first frame, so the layout is worked out with
        // them from the outset.
        ui.ScreenSize = screen;
        ui.TextMeasure = RealFont.Measure;
        world.Step(3);
        // An unknown language code stops the test here instead of letting it measure texts in
        // another language. The frames that follow give labels time to change and be laid out
        // again.
        Assert.True(world.Engine.Localization.SelectLocale(code));
        world.Step(3);
        return shop;
    }

    private static void Check(string where, List<string> faults, UISystem ui)
    {
        foreach (var widget in ui.DrawList)
        {
            if (widget is Text { ShownText.Length: > 0 } label)
            {
                var box = label.ScreenRect;
                var size = label.ScreenFontSize;
                var widest = label.Lines.Max(l => ui.TextMeasure.Width(l, size));
                // One full line plus a spacing step for each further line. Three lines at size 20
                // with a spacing of 1.5 would take 20 * (1.5 * 2 + 1) = 80. The comparison below
                // forgives one pixel for rounding.
                var tall = size * (Text.LineSpacing * (label.Lines.Count - 1) + 1);
                if (widest > box.Width + 1 || tall > box.Height + 1)
                    faults.Add($"{where}: \"{label.ShownText}\" ({label.Name}) takes {widest:0}x{tall:0} in a box of {box.Width:0}x{box.Height:0}.");
            }
            else if (widget is InputField { text.Length: 0 } field && field.ShownPlaceholder.Length > 0)
            {
                // The placeholder loses a margin on both sides, 12 units scaled but at least 4
                // pixels: at a scale of 0.5 that is 6 a side, at 0.25 it is 4 and not 3.
                var size = field.fontSize * ui.Scale;
                if (ui.TextMeasure.Width(field.ShownPlaceholder, size) > field.ScreenRect.Width - 2 * MathF.Max(4, 12 * ui.Scale))
                    faults.Add($"{where}: the placeholder \"{field.ShownPlaceholder}\" overruns its field {field.Name}.");
            }
        }
    }

    /// <summary>
    /// Walks depth first and yields a parent before its children, leaving out the starting object.
    /// Inactive objects are included, so callers filter for themselves.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var child in o.Transform.Children)
        {
            yield return child.SceneObject;
            foreach (var d in Descendants(child.SceneObject))
                yield return d;
        }
    }

    /// <summary>The screen rectangle around every drawn solid of <paramref name="o"/> and its children, through the camera.</summary>
    private static Rect ScreenBounds(ShopScene shop, SceneObject o, Rect screen)
    {
        var camera = shop.Camera.Camera;
        // Starting from reversed infinities lets the first projected corner set both ends.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var solid in new[] { o }.Concat(Descendants(o)).SelectMany(d => d.Components.OfType<MeshRenderer>()).Where(r => r.IsActiveAndEnabled))
        {
            var toWorld = solid.UnitToWorld;
            // The bits of c pick a corner of the unit cube: bit 0 is x, bit 1 is y, bit 2 is z. So
            // c = 5 gives (0.5, -0.5, 0.5). A plane is flat, so its y stays 0 and each of its
            // corners comes up twice.
            for (var c = 0; c < 8; c++)
            {
                var y = solid.shape == PrimitiveShape.Plane ? 0f : ((c >> 1) & 1) - 0.5f;
                var p = camera.WorldToScreenPoint(Vector3.Transform(new Vector3((c & 1) - 0.5f, y, ((c >> 2) & 1) - 0.5f), toWorld), screen.Size);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        // With nothing drawn the width is negative infinity, which is what the HUD test looks for
        // to drop such objects.
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Allows half a pixel on each side, so rounding in the projection does not count as being cut
    /// off.
    /// </summary>
    private static bool Inside(Rect r, Rect screen) => r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.Right <= screen.Right + 0.5f && r.Bottom <= screen.Bottom + 0.5f;

    /// <summary>
    /// Strict comparisons mean that touching is not overlapping: spans 0 to 10 and 10 to 20 share
    /// an edge and pass.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
