namespace CornerShop.Platform.UI;

/// <summary>
/// Turns a text the game wrote in its own language into the player's language as it is shown. Labels keep the text
/// the game gave them, so code that reads a label back still sees its own words.
/// </summary>
public interface ITextTranslator
{
    /// <summary>Grows whenever the texts <see cref="Translate"/> gives may have changed (another language, tables read).</summary>
    int Version { get; }

    /// <summary>The shown form of <paramref name="text"/>; the same instance when there is nothing to translate.</summary>
    string Translate(string text);
}
