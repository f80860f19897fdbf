using System.Numerics;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Resources;
using CornerShop.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using UiImage = CornerShop.Platform.UI.Image;

namespace CornerShop.Desktop;

/// <summary>
/// Draws the UI's widgets back to front in screen pixels: images as their sprite tinted by their colour (a
/// plain coloured rectangle without one), with their fill; buttons with a drop edge that sinks when pressed and
/// the hover and pressed tints (a button with a sprite is its tinted picture, sinking when pressed); texts
/// aligned in their rectangles, in the lines the label breaks them into; input fields with their text or
/// placeholder, clipped, and a blinking caret while focused; the virtual joystick's ring and knob while a drag
/// holds it; line charts as their joined points. Whatever lies in a scroll area is clipped to it, and an area with
/// more than it shows gets a thin bar at its right edge, over its content.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const float CaretBlinkSeconds = 0.53f;

    // Scroll areas whose content is still being drawn; each one's bar goes on top once its last widget is drawn.
    private readonly List<ScrollArea> openAreas = new();

    private readonly SpriteTextures textures;

    // A line chart's points, reused from chart to chart so a drawn chart makes no garbage.
    private readonly List<Vector2> chartPoints = new();

    /// <summary>Needs the open window; sprite textures are made at their first draw.</summary>
    public UiRenderer(Log log) => textures = new SpriteTextures(log);

    /// <summary>The pictures of this frame's camera views, rendered before the UI is drawn; see <see cref="CameraView"/>.</summary>
    public Func<CameraView, RenderTexture2D?>? CameraPictures { get; set; }

    public void Dispose() => textures.Dispose();

    public void Draw(UISystem ui)
    {
        var scale = ui.Scale;
        Rect? clip = null;
        openAreas.Clear();
        var widgets = ui.DrawList;
        for (var i = 0; i < widgets.Count; i++)
        {
            var widget = widgets[i];
            CloseAreasEndingBefore(widget, scale, ref clip);
            var wanted = ScrollArea.ScreenClip(widget);
            if (wanted != clip)
            {
                clip = wanted;
                SetClip(clip);
            }

            switch (widget)
            {
                case InputField field:
                    DrawInputField(field, scale, clip);
                    break;
                case Button button:
                    DrawButton(button, scale);
                    break;
                case UiImage image:
                    DrawImage(image, image.DrawColor.ToRaylib());
                    break;
                case CameraView view:
                    DrawCameraView(view);
                    break;
                case Text text:
                    DrawText(text.Lines, text.ScreenRect, text.ScreenFontSize, text.alignment, text.color.ToRaylib());
                    break;
                case VirtualJoystick stick:
                    DrawJoystick(stick);
                    break;
                case LineChart chart:
                    DrawLineChart(chart);
                    break;
                case ScrollArea area:
                    openAreas.Add(area);
                    break;
            }
        }

        CloseAreasEndingBefore(null, scale, ref clip);
        if (clip is not null)
            SetClip(null);
    }

    // Draws the bars of the open scroll areas that <paramref name="next"/> is not part of (all of them for null).
    private void CloseAreasEndingBefore(Widget? next, float scale, ref Rect? clip)
    {
        while (openAreas.Count > 0)
        {
            var area = openAreas[^1];
            if (next is not null && next.Transform.IsChildOf(area.Transform))
                return;
            openAreas.RemoveAt(openAreas.Count - 1);
            var barClip = ScrollArea.ScreenClip(area);
            if (barClip != clip)
            {
                clip = barClip;
                SetClip(clip);
            }

            DrawScrollBar(area, scale);
        }
    }

    private static void DrawScrollBar(ScrollArea area, float scale)
    {
        var visible = area.VisibleFraction;
        if (visible >= 1f)
            return;
        var r = area.ScreenRect;
        var width = MathF.Max(3, 6 * scale);
        var length = MathF.Max(r.Height * visible, 4 * width);
        var top = r.Y + (r.Height - length) * area.ScrollFraction;
        var bar = new Rectangle(r.Right - width - MathF.Max(1, 3 * scale), top, width, length);
        Raylib.DrawRectangleRounded(bar, 1f, 6, new RlColor(0, 0, 0, 110));
    }

    // raylib keeps one scissor rectangle, not a stack: null switches clipping off.
    private static void SetClip(Rect? clip)
    {
        if (clip is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }

        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void DrawImage(UiImage image, RlColor color, float drop = 0)
    {
        if (color.A == 0)
            return;
        if (image.fillMethod == FillMethod.Radial)
        {
            var r = image.ScreenRect;
            var fill = image.Fill;
            if (fill <= 0)
                return;
            // A pie from twelve o'clock, clockwise: raylib's angles start at three o'clock and turn clockwise on screen.
            var radius = Math.Min(r.Width, r.Height) / 2;
            Raylib.DrawCircleSector(r.Center, radius, -90, -90 + 360 * fill, Math.Max(8, (int)(64 * fill)), color);
            return;
        }

        var filled = image.FilledScreenRect;
        if (filled.Width <= 0 || filled.Height <= 0)
            return;
        filled = filled with { Y = filled.Y + drop };
        if (image.sprite is not { } sprite)
        {
            Raylib.DrawRectangleRec(ToRectangle(filled), color);
            return;
        }

        var texture = textures.Get(sprite);
        var part = image.FilledSpriteFraction;
        var source = new Rectangle(part.X * texture.Width, part.Y * texture.Height, part.Width * texture.Width, part.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRectangle(filled), Vector2.Zero, 0, color);
    }

    private void DrawCameraView(CameraView view)
    {
        if (CameraPictures?.Invoke(view) is not { } picture)
            return;
        var r = view.ScreenRect;
        // Render textures are stored bottom-up: a negative source height turns the picture the right way up.
        var source = new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height);
        Raylib.DrawTexturePro(picture.Texture, source, ToRectangle(r), Vector2.Zero, 0, RlColor.White);
    }

    private void DrawButton(Button button, float scale)
    {
        var r = button.ScreenRect;
        var color = button.DrawColor.ToRaylib();
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0)
            return;
        var edge = MathF.Max(2, MathF.Round(6 * scale));
        var pressed = button.IsPressed;
        if (button.sprite is not null)
        {
            // The picture is the button: it sinks a little while held instead of showing a drop edge.
            DrawImage(button, color, pressed ? edge * 0.6f : 0);
            return;
        }

        var face = pressed ? r with { Y = r.Y + edge * 0.6f } : r;
        // The darker edge under the face makes the button read as something to press.
        var shadow = new RlColor((byte)(color.R * 0.55f), (byte)(color.G * 0.55f), (byte)(color.B * 0.55f), color.A);
        Raylib.DrawRectangleRounded(ToRectangle(r with { Y = r.Y + edge }), Roundness(r, 12 * scale), 8, shadow);
        if (button.fillMethod == FillMethod.None)
            Raylib.DrawRectangleRounded(ToRectangle(face), Roundness(face, 12 * scale), 8, color);
        else
            DrawImage(button, color);
        if (button.IsHovered && !pressed)
            Raylib.DrawRectangleRoundedLinesEx(ToRectangle(face), Roundness(face, 12 * scale), 8, MathF.Max(1, 2 * scale), new RlColor(255, 255, 255, 160));
    }

    private static void DrawInputField(InputField field, float scale, Rect? clip)
    {
        var r = field.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0)
            return;
        var focused = field.IsFocused;
        Raylib.DrawRectangleRec(ToRectangle(r), field.backgroundColor.ToRaylib());
        var border = focused ? new RlColor(40, 120, 230, 255) : new RlColor(0, 0, 0, 90);
        Raylib.DrawRectangleLinesEx(ToRectangle(r), MathF.Max(1, (focused ? 3 : 2) * scale), border);

        var size = TextPainter.DrawnSize(field.fontSize * scale);
        var padding = MathF.Max(4, 12 * scale);
        var text = field.text ?? "";
        var shown = text.Length > 0 ? text : field.ShownPlaceholder;
        var color = text.Length > 0 ? field.textColor.ToRaylib() : field.placeholderColor.ToRaylib();
        var caretX = TextPainter.Measure(text[..field.CaretPosition], size).X;
        // Keep the caret in view: a text longer than the field scrolls left.
        var room = r.Width - 2 * padding;
        var scroll = Math.Max(0, caretX - room);
        var top = r.Y + (r.Height - size) / 2;

        SetClip(clip is { } outer ? Overlap(r, outer) : r);
        if (!string.IsNullOrEmpty(shown))
            TextPainter.DrawLine(shown, new Vector2(r.X + padding - scroll, top), size, color);
        if (focused && field.interactable && (int)(Raylib.GetTime() / CaretBlinkSeconds) % 2 == 0)
        {
            var x = MathF.Round(r.X + padding + caretX - scroll);
            Raylib.DrawRectangleRec(new Rectangle(x, top - size * 0.1f, MathF.Max(1, 2 * scale), size * 1.2f), field.textColor.ToRaylib());
        }

        // Back to the scroll area's clip (or none) for the widgets after the field.
        SetClip(clip);
    }

    private static void DrawText(IReadOnlyList<string> lines, Rect r, float fontSize, TextAlignment alignment, RlColor color)
    {
        if (lines.Count == 0 || color.A == 0)
            return;
        var size = TextPainter.DrawnSize(fontSize);
        var step = size * TextPainter.LineSpacing;
        var blockHeight = step * (lines.Count - 1) + size;
        var (horizontal, vertical) = Fractions(alignment);
        var y = r.Y + (r.Height - blockHeight) * vertical;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var width = TextPainter.Measure(line, size).X;
            TextPainter.DrawLine(line, new Vector2(r.X + (r.Width - width) * horizontal, y), size, color);
            y += step;
        }
    }

    private void DrawLineChart(LineChart chart)
    {
        var color = chart.lineColor.ToRaylib();
        if (color.A == 0)
            return;
        chart.GetScreenPoints(chartPoints);
        var width = MathF.Max(1, chart.ScreenLineWidth);
        for (var i = 1; i < chartPoints.Count; i++)
            Raylib.DrawLineEx(chartPoints[i - 1], chartPoints[i], width, color);
        // Round joints, and a lone point is still seen.
        foreach (var point in chartPoints)
            Raylib.DrawCircleV(point, width * 0.75f, color);
    }

    private static void DrawJoystick(VirtualJoystick stick)
    {
        if (!stick.IsVisible)
            return;
        var range = stick.ScreenRange;
        var center = stick.BasePosition;
        Raylib.DrawCircleV(center, range, stick.baseColor.ToRaylib().Faded(0.5f));
        Raylib.DrawRing(center, range - MathF.Max(2, range * 0.06f), range, 0, 360, 64, stick.baseColor.ToRaylib());
        Raylib.DrawCircleV(stick.HandlePosition, range * 0.42f, stick.handleColor.ToRaylib());
    }

    private static (float Horizontal, float Vertical) Fractions(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0, 0),
        TextAlignment.Top => (0.5f, 0),
        TextAlignment.TopRight => (1, 0),
        TextAlignment.Left => (0, 0.5f),
        TextAlignment.Right => (1, 0.5f),
        TextAlignment.BottomLeft => (0, 1),
        TextAlignment.Bottom => (0.5f, 1),
        TextAlignment.BottomRight => (1, 1),
        _ => (0.5f, 0.5f),
    };

    // raylib's roundness is a share of the shorter side; this gives corners of about radius pixels.
    private static float Roundness(Rect r, float radius) => Math.Clamp(2 * radius / Math.Max(1, Math.Min(r.Width, r.Height)), 0, 1);

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Rect Overlap(Rect a, Rect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new Rect(x, y, Math.Max(0, Math.Min(a.Right, b.Right) - x), Math.Max(0, Math.Min(a.Bottom, b.Bottom) - y));
    }
}
