/*
 * Builds the statistics screen and wires together the two components behind it. One component
 * collects the session's figures from the HUD's income meter and sits on a scene object of its
 * own; the other sits on the screen's box and holds the chart and texts it writes those figures
 * into. Everything is laid out from the box's top-left corner downwards: chart title, chart, three
 * lines of figures, then the last purchase.
 */
using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Game.Progression;
using CornerShop.Platform;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using static CornerShop.Game.Scenes.ScreenKit;

namespace CornerShop.Game.Scenes;

/// <summary>The statistics screen: the income of every minute of the session as a chart, the customers served, the best minute and what the last purchase changed.</summary>
/// <param name="Screen">Opened from its HUD button.</param>
/// <param name="Stats">What the session has done, counted from the first frame whether the screen is open or not.</param>
/// <param name="Panel">Writes the statistics on the screen while it is shown.</param>
public sealed record StatsArea(SceneObject Screen, SessionStats Stats, StatsPanel Panel)
{
    /// <summary>
    /// Reads the income meter from the HUD, so the HUD has to be built before this runs.
    /// </summary>
    internal static StatsArea Build(Engine engine, HudArea hud)
    {
        var scene = engine.Scene;
        // Kept outside the screen's objects, because a component under a hidden screen would stop
        // counting whenever the player closes it.
        var stats = scene.CreateObject("Session Stats").AddComponent(new SessionStats { meter = hud.Income });

        var box = ScreenKit.Screen(scene, "Stats Screen", "Statistics", ScreenLayout.StatsBox, titleKey: "stats.title");
        // The helper returns the inner box; its parent is the whole screen, the object to show and
        // hide.
        var screen = box.Transform.Parent!.SceneObject;
        CloseButton(box);
        var o = box.SceneObject;
        // Leaves a margin of 50 on both sides, matching the x offset of 50 used below.
        var width = ScreenLayout.StatsBox.X - 100;

        Label(o, "Chart Title", "Income a minute", new Vector2(0, 0), new Vector2(50, 110), new Vector2(width, 44), ScreenLayout.BodySize, TextAlignment.Left, key: "stats.chart_title");
        var back = o.CreateChild("Chart Back").AddComponent(new Image { color = ScreenLayout.Track, raycastTarget = false });
        back.Place(new Vector2(0, 0), new Vector2(50, 160), new Vector2(width, ScreenLayout.StatsChartHeight));
        var b = back.SceneObject;
        var chart = b.CreateChild("Chart").AddComponent(new LineChart { lineColor = ScreenLayout.EarningLine, lineWidth = 5 });
        chart.Stretch(24);
        var top = Label(b, "Chart Top", "", new Vector2(0, 0), new Vector2(10, 4), new Vector2(300, 34), ScreenLayout.BodySize - 10, TextAlignment.TopLeft, Color.White);
        var first = Label(b, "Chart First", "", new Vector2(0, 1), new Vector2(10, -2), new Vector2(300, 30), ScreenLayout.BodySize - 12, TextAlignment.BottomLeft, Color.White);
        var last = Label(b, "Chart Last", "", new Vector2(1, 1), new Vector2(-10, -2), new Vector2(300, 30), ScreenLayout.BodySize - 12, TextAlignment.BottomRight, Color.White);
        var empty = Label(b, "Chart Empty", "The chart starts after the first whole minute", new Vector2(0.5f), Vector2.Zero, new Vector2(width - 60, 60), ScreenLayout.BodySize, TextAlignment.Center, Color.White, key: "stats.chart_empty");

        // Next free height in the box, 30 below the chart's lower edge; the chart starts at 160.
        var y = 160 + ScreenLayout.StatsChartHeight + 30;
        // Places a line at the current height and moves it on by the line's height plus a gap of
        // 8, so the order of the calls is the order on the screen.
        Text Line(string name, float height)
        {
            var line = Label(o, name, "", new Vector2(0, 0), new Vector2(50, y), new Vector2(width, height), ScreenLayout.BodySize, TextAlignment.Left);
            y += height + 8;
            return line;
        }

        var session = Line("Served Session", 44);
        var total = Line("Served Total", 44);
        var best = Line("Best Minute", 44);
        Label(o, "Purchase Title", "Last purchase", new Vector2(0, 0), new Vector2(50, y + 8), new Vector2(width, 44), ScreenLayout.BodySize, TextAlignment.Left, key: "stats.purchase_title");
        // The title bypasses the helper, so its room is added by hand: 8 above, 44 of text and 8
        // below make 60.
        y += 60;
        var purchase = Line("Last Purchase", 88);

        var panel = o.AddComponent(new StatsPanel
        {
            stats = stats,
            chart = chart,
            chartTopText = top,
            chartFirstText = first,
            chartLastText = last,
            chartEmptyText = empty,
            sessionText = session,
            totalText = total,
            bestText = best,
            purchaseText = purchase,
        });
        return new StatsArea(screen, stats, panel);
    }
}
