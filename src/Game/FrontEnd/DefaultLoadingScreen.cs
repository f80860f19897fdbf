using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.FrontEnd;

/// <summary>
/// The loading screen laid over the game at start: it stays for four seconds of game time, then hides
/// itself and shows the age screen. It loads nothing and pauses nothing: the shop runs beneath it, but
/// takes no input while it is shown.
/// </summary>
public sealed class DefaultLoadingScreen : Component
{
    public const double ShowSeconds = 4;

    /// <summary>The age screen shown when loading ends; none leaves nothing in the loading screen's place.</summary>
    public SceneObject? chooseYourAge;

    protected override void OnCreated() => ScreenShield.Hold(SceneObject, Log);

    protected override void OnFirstActive() => StartRoutine(TransitionToAgeScreen());

    private IEnumerator<Wait> TransitionToAgeScreen()
    {
        yield return Wait.ForSeconds(ShowSeconds);
        SceneObject.SetActive(false);
        chooseYourAge?.SetActive(true);
    }
}
