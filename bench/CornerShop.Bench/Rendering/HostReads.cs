using System.Numerics;
using CornerShop.Platform;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.UI;

namespace CornerShop.Bench.Rendering;

/// <summary>
/// What the desktop renderer reads of the engine to draw a frame, without drawing: the main camera, the solids it
/// would draw, the world labels it would project, and for every shown widget its rectangle, clip and lines.
/// </summary>
public static class HostReads
{
    /// <summary>The camera and the solids of the 3D pass; returns how many would be drawn.</summary>
    public static int World(Engine engine, Vector2 screen)
    {
        var camera = Camera.Main(engine.Scene);
        if (camera is null)
            return 0;
        var drawn = 0;
        var meshes = engine.Scene.ActiveComponentsOfType<MeshRenderer>();
        for (var i = 0; i < meshes.Count; i++)
        {
            if ((meshes[i].material?.color.A ?? 1) > 0)
                drawn++;
        }

        return drawn;
    }

    /// <summary>The world labels and the widgets of the UI pass; returns a sum so nothing is optimised away.</summary>
    public static int Ui(UISystem ui, Engine engine, Vector2 screen)
    {
        var sum = 0;
        if (Camera.Main(engine.Scene) is { } camera)
        {
            var labels = ui.WorldTexts;
            for (var i = 0; i < labels.Count; i++)
            {
                if (camera.WorldToScreenPoint(labels[i].Transform.Position, screen).Z > 0)
                    sum++;
            }
        }

        var widgets = ui.DrawList;
        for (var i = 0; i < widgets.Count; i++)
        {
            var widget = widgets[i];
            var rect = widget.ScreenRect;
            if (ScrollArea.ScreenClip(widget) is { } clip && clip.Width > 0)
                sum++;
            if (widget is Text text)
                sum += text.Lines.Count;
            else if (widget is Image image && image.DrawColor.A > 0 && rect.Width > 0)
                sum++;
        }

        return sum;
    }
}
