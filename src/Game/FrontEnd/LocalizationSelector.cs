using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.FrontEnd;

/// <summary>
/// The language buttons' target: each passes the index of its locale in the localization service's list.
/// The choice is made once the service has started, so a press during start-up still counts; quick presses
/// each select in turn, the last one staying. The service keeps the choice over a restart.
/// </summary>
public sealed class LocalizationSelector : Component
{
    /// <summary>Selects the locale at <paramref name="localeID"/> as soon as the texts are in; returns at once.</summary>
    public void ChangeLocale(int localeID) => StartRoutine(SetLocale(localeID));

    private IEnumerator<Wait> SetLocale(int _localeID)
    {
        var localization = Engine.Localization;
        yield return Wait.ForOperation(localization.Initialization);
        // An index outside the list is refused by the service with a warning; the shown language stays.
        localization.SelectLocale(_localeID);
    }
}
