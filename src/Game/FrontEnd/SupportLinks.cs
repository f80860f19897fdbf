namespace CornerShop.Game.FrontEnd;

/// <summary>
/// The studio's addresses built into the game: where support mail goes and the two web pages the settings
/// screen opens. They sit under reserved example domains until the studio's real ones exist. A mistake in
/// them is caught when the settings screen starts, and the address is then never handed to the system.
/// </summary>
public static class SupportLinks
{
    public const string SupportEmail = "support@cornershop.example";

    public const string PrivacyPolicyUrl = "https://cornershop.example/privacy-policy";

    public const string ProfileUrl = "https://social.example/cornershop";

    /// <summary>
    /// Why <paramref name="address"/> cannot be the support address; null when it can. It goes into a mailto
    /// address unescaped, so anything that would end it or start another header is refused.
    /// </summary>
    public static string? EmailProblem(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return "it is empty";
        foreach (var c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
                return "it contains white space or control characters";
            if (c is '?' or '&' or '#' or '%')
                return $"it contains '{c}'";
        }

        var at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1)
            return "it is not of the form name@domain";
        return null;
    }

    /// <summary>Why <paramref name="url"/> cannot be one of the web links; null when it can. Only absolute https links are opened.</summary>
    public static string? WebLinkProblem(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return "it is empty";
        if (url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            return "it contains white space or control characters";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return "it is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttps)
            return "only https links are opened";
        return null;
    }

    /// <summary>An address as a log line may show it: one that failed its check must not break the log into forged lines.</summary>
    internal static string ForLog(string? text) =>
        text is null ? "" : new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
