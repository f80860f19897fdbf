using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// A clickable image. A click is a pointer press and release over the same button while it is interactable
/// (pressed and released on it, on one of its children, or on a label above it); its <see cref="onClick"/>
/// listeners run at the start of the next frame, between frame ticks. A non-interactable button takes no press, and
/// a click is delivered only if the button is still shown, interactable and not being removed when its turn comes in
/// that frame.
/// </summary>
public class Button : Image
{
    public bool interactable = true;

    /// <summary>Tint while idle.</summary>
    public Color normalColor = Color.White;

    /// <summary>Tint while the pointer is over the interactable button.</summary>
    public Color hoverColor = new(0.92f, 0.92f, 0.92f);

    /// <summary>Tint while the button is held down and the pointer is over it.</summary>
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);

    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>Listeners run once per click. A clone gets its own copy of the template's listeners.</summary>
    public readonly UIEvent onClick = new();

    /// <summary>The pointer is over this interactable button (and no joystick drag is going on).</summary>
    public bool IsHovered => IsShown && interactable && Engine.UI.HoveredButton == this;

    /// <summary>The button is held down and the pointer is over it: a release now would click.</summary>
    public bool IsPressed => IsHovered && Engine.UI.PressedButton == this;

    /// <summary>The tint of the current state: disabled, pressed, hover or normal.</summary>
    public Color StateColor => !interactable ? disabledColor : IsPressed ? pressedColor : IsHovered ? hoverColor : normalColor;

    /// <summary>The image colour tinted by <see cref="StateColor"/>.</summary>
    public override Color DrawColor => color * StateColor;

    protected internal override void CopyEditorValues(Component source, CloneMap map)
    {
        base.CopyEditorValues(source, map);
        onClick.CopyFrom(((Button)source).onClick, map);
    }
}
