using System.Globalization;
using System.Text.RegularExpressions;

namespace CornerShop.Platform.Localization;

/// <summary>
/// A language the game is shown in: its code ("en", "de", "pt-BR"), which names its string table and is what the
/// settings store keeps, and its name in its own language ("Deutsch"), which is how a language list shows it.
/// </summary>
public sealed partial record Locale
{
    /// <param name="code">Language code: letters, then optional parts of letters and digits after hyphens.</param>
    /// <param name="name">The language's own name for itself.</param>
    /// <exception cref="ArgumentException">A code of any other form: the code names a file, so it never carries a path.</exception>
    public Locale(string code, string name)
    {
        ArgumentNullException.ThrowIfNull(code);
        ArgumentNullException.ThrowIfNull(name);
        if (!CodePattern().IsMatch(code))
            throw new ArgumentException($"\"{code}\" is not a language code.", nameof(code));
        Code = code;
        Name = name;
    }

    public string Code { get; }

    public string Name { get; }

    /// <summary>The culture of the language, for numbers and dates shown in it; invariant when the machine does not know it.</summary>
    public CultureInfo Culture
    {
        get
        {
            try
            {
                return CultureInfo.GetCultureInfo(Code);
            }
            catch (CultureNotFoundException)
            {
                return CultureInfo.InvariantCulture;
            }
        }
    }

    public override string ToString() => $"{Name} ({Code})";

    [GeneratedRegex("^[A-Za-z]{2,8}(-[A-Za-z0-9]{1,8})*$")]
    private static partial Regex CodePattern();
}
