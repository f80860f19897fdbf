using System.Numerics;
using CornerShop.Game.Layout;
using CornerShop.Platform.Localization;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Scenes;

/// <summary>The parts every screen is made of, in one look: a dimmed modal screen with a box, labels, buttons with captions, bars.</summary>
internal static class ScreenKit
{
    /// <summary>
    /// A hidden full-screen screen that takes all input while shown and closes on back, with a box of
    /// <paramref name="boxSize"/> in its middle and a title at the box's top. Returns the box; its parent is the screen.
    /// </summary>
    public static Panel Screen(Scene scene, string name, string title, Vector2 boxSize, bool closeOnBack = true, string? titleKey = null)
    {
        var screen = scene.CreateObject(name).AddComponent(new Panel { modal = true, closeOnBack = closeOnBack, color = ScreenLayout.Dim });
        screen.Stretch();
        var box = screen.SceneObject.CreateChild(name + " Box").AddComponent(new Panel { color = ScreenLayout.Box });
        box.Place(new Vector2(0.5f), Vector2.Zero, boxSize);
        Label(box.SceneObject, "Title", title, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(boxSize.X - 60, 70), ScreenLayout.TitleSize, key: titleKey);
        screen.SceneObject.SetActive(false);
        return box;
    }

    /// <summary>A close button in the box's top-right corner that hides the box's screen.</summary>
    public static Button CloseButton(Panel box)
    {
        var screen = box.Transform.Parent!.SceneObject;
        return Button(box.SceneObject, "Close", "X", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(70, 70), ScreenLayout.CloseColor, () => screen.SetActive(false)).Button;
    }

    /// <summary>A label; with <paramref name="key"/> it shows that text of the selected language, <paramref name="text"/> until the languages are in.</summary>
    public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.Center, Color? color = null, string? key = null)
    {
        var label = parent.CreateChild(name).AddComponent(new Text { text = text, fontSize = fontSize, alignment = alignment, color = color ?? ScreenLayout.Ink, wrap = true });
        label.Place(anchor, position, size);
        if (key is not null)
            label.SceneObject.AddComponent(new LocalizedText { key = key });
        return label;
    }

    /// <summary>A button with its caption stretched over it; the caption is returned too, for screens that write a price or a state on it.</summary>
    public static (Button Button, Text Caption) Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action? onClick = null, string? key = null)
    {
        var button = parent.CreateChild(name).AddComponent(new Button { color = color });
        button.Place(anchor, position, size);
        var text = button.SceneObject.CreateChild("Caption").AddComponent(new Text { text = caption, fontSize = MathF.Min(ScreenLayout.ButtonTextSize, size.Y * 0.55f), color = Color.White });
        text.Stretch(6);
        if (key is not null)
            text.SceneObject.AddComponent(new LocalizedText { key = key });
        if (onClick is not null)
            button.onClick.AddListener(onClick);
        return (button, text);
    }

    /// <summary>A bar: a dark track and a fill that grows from the left; returns the fill.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var track = parent.CreateChild(name).AddComponent(new Image { color = ScreenLayout.Track, raycastTarget = false });
        track.Place(anchor, position, size);
        var bar = track.SceneObject.CreateChild(name + " Fill").AddComponent(new Image { color = fill, raycastTarget = false, fillMethod = FillMethod.Horizontal, fillAmount = 0 });
        bar.Stretch(3);
        return bar;
    }

    public static Image Picture(SceneObject parent, string name, Platform.Resources.Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var picture = parent.CreateChild(name).AddComponent(new Image { sprite = sprite, preserveAspect = true, raycastTarget = false });
        picture.Place(anchor, position, size);
        return picture;
    }
}
