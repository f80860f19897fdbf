using System.Globalization;
using CornerShop.Platform;

namespace CornerShop.Game.FrontEnd;

/// <summary>
/// A text written by code into a label, in the selected language: the table's text of a key, or the English
/// given here while the tables are not in (a test scene, the first frames), so a label is never a bare key.
/// </summary>
internal static class PlayerText
{
    public static string Get(Engine engine, string key, string english) =>
        engine.Localization.IsReady && engine.Localization.TryGetText(key, out var text) ? text : english;

    public static string Format(Engine engine, string key, string english, params object?[] args)
    {
        var pattern = Get(engine, key, english);
        var culture = engine.Localization.IsReady ? engine.Localization.Culture : CultureInfo.InvariantCulture;
        try
        {
            return string.Format(culture, pattern, args);
        }
        catch (FormatException)
        {
            return string.Format(CultureInfo.InvariantCulture, english, args);
        }
    }
}
