using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// A screen or a box that holds other widgets: an image (a plain translucent colour by default) with children.
/// <para>
/// A <see cref="modal"/> panel, while shown, is the only way in for input: pointer presses, hover, the mouse wheel,
/// joystick drags and the joystick's key axes reach only the panel, its children and whatever is drawn in front of
/// it; everything behind it (the shop floor's joystick included) sees nothing, so the shopkeeper stands still under
/// a screen. A press outside the panel's rectangle is taken too and does nothing.
/// </para>
/// <para>
/// Back (Escape, a gamepad's back button): the front-most shown panel that takes back gets it, see
/// <see cref="UISystem.Back"/>. A panel takes back when it has <see cref="onBack"/> listeners or
/// <see cref="closeOnBack"/> is set.
/// </para>
/// </summary>
public class Panel : Image
{
    /// <summary>While shown, nothing behind the panel gets input (default false).</summary>
    public bool modal;

    /// <summary>Back hides this panel's object, after the <see cref="onBack"/> listeners ran (default false).</summary>
    public bool closeOnBack;

    /// <summary>Runs when back is pressed while this is the front-most panel that takes back. A clone gets its own copy.</summary>
    public readonly UIEvent onBack = new();

    public Panel() => color = new Color(0f, 0f, 0f, 0.6f);

    /// <summary>True when back stops at this panel and runs its listeners.</summary>
    public bool TakesBack => closeOnBack || onBack.ListenerCount > 0;

    protected internal override void OnEnabled() => Engine.UI.Track(this);

    protected internal override void OnDisabled() => Engine.UI.Untrack(this);

    protected internal override void CopyEditorValues(Component source, CloneMap map)
    {
        base.CopyEditorValues(source, map);
        onBack.CopyFrom(((Panel)source).onBack, map);
    }
}
