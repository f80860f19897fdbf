using CornerShop.Platform.Rendering;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// How an upgrade's buy button reads at a glance: a price the wallet cannot meet greys the button out plainly
/// (a faint fade reads as "pressable but slow"), and a track at its top level says so on the button instead of
/// showing a price nobody can pay. Any row with a buy button and its caption can use it.
/// </summary>
public static class UpgradeButtonLook
{
    /// <summary>The caption of a track that cannot go higher.</summary>
    public const string TopText = "MAX";

    /// <summary>The tint of a button that cannot be pressed: grey and solid, so the price on it stays readable.</summary>
    public static readonly Color Unavailable = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The caption colour on a button that cannot be pressed.</summary>
    public static readonly Color UnavailableCaption = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>
    /// Sets <paramref name="button"/> pressable only below the top level and while affordable, and gives it the
    /// look that says which. At the top the caption reads <paramref name="topText"/> (<see cref="TopText"/> when not
    /// given); below it the caption is left to whoever writes the price.
    /// </summary>
    public static void Show(Button button, Text? caption, bool atTop, bool affordable, string? topText = null)
    {
        button.interactable = !atTop && affordable;
        button.disabledColor = Unavailable;
        if (caption is null)
            return;
        if (atTop)
            caption.text = topText ?? TopText;
        caption.color = button.interactable ? Color.White : UnavailableCaption;
    }
}
