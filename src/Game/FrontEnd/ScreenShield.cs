using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.FrontEnd;

/// <summary>
/// Makes a start-up screen take all input while it is shown, so the shop floor beneath (joystick, keys,
/// the HUD's buttons) gets nothing until the player is through.
/// </summary>
internal static class ScreenShield
{
    /// <summary>Makes the screen's panel modal; a screen without a panel cannot hold input, which is logged.</summary>
    public static void Hold(SceneObject screen, Log log)
    {
        if (screen.GetComponent<Panel>() is { } panel)
            panel.modal = true;
        else
            log.Warning($"{screen.Name} has no panel: the shop floor takes input while it is shown.");
    }
}
