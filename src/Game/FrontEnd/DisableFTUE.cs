using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.FrontEnd;

/// <summary>
/// The first-time hint over the shop floor. It hides itself six seconds after it is first shown, at every
/// start: nothing records that it was seen, so a player coming back after a long break is reminded too.
/// </summary>
public sealed class DisableFTUE : Component
{
    public const double ShowSeconds = 6;

    protected override void OnFirstActive() => StartRoutine(Disableftuee());

    private IEnumerator<Wait> Disableftuee()
    {
        yield return Wait.ForSeconds(ShowSeconds);
        SceneObject.SetActive(false);
    }
}
