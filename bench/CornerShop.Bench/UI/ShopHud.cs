/*
 * Fills a scene with a fixed, repeatable set of UI widgets, and separately with a simple 3D world,
 * for benchmarks to lay out and draw. Build makes one HUD root and hangs the screens beneath it
 * through Child, which attaches a widget to a new child object and hands it back for placing.
 * BuildWorld is independent of it and decorates shopper objects that the caller has already made.
 * Neither returns anything: what they create belongs to the scene passed in.
 */
using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Resources;
using CornerShop.Platform.UI;
using PlatformScene = CornerShop.Platform.Scene;

namespace CornerShop.Bench.UI;

/// <summary>
/// The screens of a shop in play, built for the UI benchmarks: a HUD (money and gem counters, level, six buttons
/// with labels, the joystick, a hint not yet switched on) and an upgrades screen whose scroll area lists 44 rows of four widgets each. Shown,
/// that is 200 widgets; a closed settings screen of 31 more waits inactive, as screens do between visits.
/// </summary>
public static class ShopHud
{
    /// <summary>
    /// Each row adds four widgets, so 44 rows make 176 of the 200 shown; changing this changes the
    /// load that the benchmarks measure.
    /// </summary>
    public const int Rows = 44;

    /// <summary>
    /// The sprites are static, so they are set up once and shared by every scene built here.
    /// </summary>
    private static readonly Sprite Coin = Sprite.Drawn("Coin", 64, 64, c => c.FillCircle(c.Center, 30, new Color(1f, 0.8f, 0.2f)));
    private static readonly Sprite Gem = Sprite.Drawn("Gem", 64, 64, c => c.FillCircle(c.Center, 28, new Color(0.3f, 0.8f, 1f)));

    /// <summary>
    /// Builds the whole widget tree. Shown are the root, the bar with its five children, the
    /// joystick, twelve for the buttons, four for the upgrades frame and 176 in rows, which makes
    /// 200; the disabled hint and the closed settings are not in that count.
    /// </summary>
    public static void Build(PlatformScene.Scene scene)
    {
        var hud = scene.CreateObject("HUD");
        hud.AddComponent(new Widget()).Stretch();
        // Kept in a variable because the counters are parented to its object and placed relative
        // to the bar, not the screen.
        var bar = Child(hud, "Top bar", new Image { color = new Color(0, 0, 0, 0.4f) });
        bar.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(1800, 90));
        Child(bar.SceneObject, "Coin", new Image { sprite = Coin }).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(64, 64));
        Child(bar.SceneObject, "Money", new Text { text = "12.5K", fontSize = 40 }).Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(300, 64));
        Child(bar.SceneObject, "Gem", new Image { sprite = Gem }).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        Child(bar.SceneObject, "Gems", new Text { text = "42", fontSize = 40 }).Place(new Vector2(0.5f, 0.5f), new Vector2(120, 0), new Vector2(200, 64));
        Child(bar.SceneObject, "Level", new Text { text = "Level 7", fontSize = 40 }).Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(300, 64));
        Child(hud, "Joystick", new VirtualJoystick());
        // Switched on by the game later (a tutorial hint): until then it waits for its first activation.
        Child(hud, "Hint", new Image { Enabled = false });
        for (var i = 0; i < 6; i++)
        {
            var button = Child(hud, $"Button {i}", new Button());
            // Counts leftwards from the bottom right corner: button 0 is offset by -20 and button
            // 5 by -870. A step of 170 with a width of 150 leaves gaps of 20.
            button.Place(new Vector2(1, 1), new Vector2(-20 - i * 170, -20), new Vector2(150, 90));
            Child(button.SceneObject, "Label", new Text { text = $"Action {i}", fontSize = 28 }).Stretch(8);
        }

        var upgrades = Child(hud, "Upgrades", new Panel());
        upgrades.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(700, 800));
        Child(upgrades.SceneObject, "Title", new Text { text = "Upgrades", fontSize = 48 }).Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(600, 60));
        var area = Child(upgrades.SceneObject, "Scroll", new ScrollArea());
        // The panel is 800 high and the title ends 80 down; 680 of scroll area raised 20 from the
        // bottom starts at 100, just clear of the title.
        area.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(660, 680));
        // With 44 rows of 90, 43 gaps of 8 and padding at both ends, the content comes to 4320
        // high against a window of 680, so only about seven rows fit in view at a time.
        var list = Child(area.SceneObject, "Rows", new VerticalList { fitContent = true, spacing = 8, padding = 8 });
        for (var i = 0; i < Rows; i++)
        {
            var row = Child(list.SceneObject, $"Row {i}", new Image { color = new Color(1, 1, 1, 0.2f) });
            row.sizeDelta = new Vector2(0, 90);
            Child(row.SceneObject, "Name", new Text { text = $"Faster restocking {i}", fontSize = 30, alignment = TextAlignment.Left, wrap = true })
                .Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(380, 80));
            var buy = Child(row.SceneObject, "Buy", new Button());
            buy.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(200, 70));
            // Prices run from 150 to 6600, so the labels differ in text and length from row to
            // row.
            Child(buy.SceneObject, "Price", new Text { text = $"{(i + 1) * 150} $", fontSize = 28 }).Stretch(6);
        }

        // One panel and fifteen buttons with a label each make the 31 inactive widgets.
        var settings = Child(hud, "Settings", new Panel { modal = true, closeOnBack = true });
        settings.Stretch(100);
        for (var i = 0; i < 15; i++)
        {
            var toggle = Child(settings.SceneObject, $"Option {i}", new Button());
            // Options are 50 apart and 44 high, so they never overlap; the last starts at 740 and
            // ends at 784.
            toggle.Place(new Vector2(0.5f, 0), new Vector2(0, 40 + i * 50), new Vector2(500, 44));
            Child(toggle.SceneObject, "Label", new Text { text = $"Option {i}", fontSize = 24 }).Stretch(4);
        }

        // Switching off the panel's object closes the screen with everything under it, so the
        // options need no switch of their own.
        settings.SceneObject.SetActive(false);
    }

    /// <summary>A camera over the floor, the floor and shelves as solids, and a name label over each shopper.</summary>
    public static void BuildWorld(PlatformScene.Scene scene, IReadOnlyList<PlatformScene.SceneObject> shoppers)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 18, -16);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent(new Camera());
        scene.CreateObject("Floor").AddComponent(new MeshRenderer { size = new Vector3(20, 0.1f, 30) });
        foreach (var box in Navigation.ShopFloor.Obstacles)
        {
            var shelf = scene.CreateObject("Shelf");
            shelf.Transform.SetPositionAndRotation(box.Center, box.Rotation);
            // Obstacles store half extents while the renderer takes a full size, hence the
            // doubling.
            shelf.AddComponent(new MeshRenderer { size = box.HalfExtents * 2 });
        }

        foreach (var shopper in shoppers)
        {
            shopper.AddComponent(new MeshRenderer { shape = PrimitiveShape.Capsule, size = new Vector3(0.6f, 2, 0.6f) });
            // The label is a child of the shopper, so it follows wherever the shopper moves; its
            // text is the name at the time of this call.
            var label = shopper.CreateChild("Name");
            label.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
            label.AddComponent(new WorldText { text = shopper.Name });
        }
    }

    /// <summary>
    /// Returns the widget in its own type, so callers can place it in the same statement or use its
    /// object as the next parent.
    /// </summary>
    private static T Child<T>(PlatformScene.SceneObject parent, string name, T widget) where T : Widget
    {
        var obj = parent.CreateChild(name);
        return obj.AddComponent(widget);
    }
}
