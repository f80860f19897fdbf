using System.Text;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.FrontEnd;

/// <summary>
/// The support mail of the settings screen: a mailto address for the player's mail program, its subject
/// and body filled in, the body opening with the technical facts support needs. The optional subject and
/// message fields are read when the player presses send, so what was typed is in the mail.
/// </summary>
public sealed class SettingPanel : Component
{
    public const string DefaultSubject = "Support Request - Game Issue";

    // Stands in for a fact the system does not tell, so the line in the mail is never blank.
    internal const string UnknownFact = "Unknown";

    private string supportEmail = SupportLinks.SupportEmail;
    private string emailSubject = DefaultSubject;
    private string emailBody = "";

    public InputField? subjectInput;

    public InputField? bodyInput;

    public Button? sendEmailButton;

    private string gameVersion = "";
    private string platform = "";
    private string bundleCode = "";

    public string buildID = "1.0.0";

    /// <summary>Where the screen says whether the mail went to a mail program; optional.</summary>
    public Text? statusText;

    private string deviceModel = "";
    private bool factsGathered;

    protected override void OnFirstActive()
    {
        GatherFacts();
        if (SupportLinks.EmailProblem(supportEmail) is { } problem)
            Log.Error($"The support address '{SupportLinks.ForLog(supportEmail)}' cannot be used: {problem}.");
        if (sendEmailButton is not null)
        {
            // Removed first: a scene that also bound the button to SendSupportEmail would open the mail twice.
            sendEmailButton.onClick.RemoveListener(SendSupportEmail);
            sendEmailButton.onClick.AddListener(SendSupportEmail);
        }
    }

    /// <summary>Opens the support mail with what the screen holds now: the typed subject (or the default) and message.</summary>
    public void SendSupportEmail()
    {
        GatherFacts();
        var subject = subjectInput is not null && !string.IsNullOrWhiteSpace(subjectInput.text) ? subjectInput.text : emailSubject;
        var body = bodyInput is not null ? (bodyInput.text ?? "") + "\n\n" + emailBody : emailBody;
        SendEmail(supportEmail, subject, body);
    }

    /// <summary>
    /// Hands "mailto:" + <paramref name="email"/> with the escaped subject and body to the system's URL opener.
    /// An address that could end the mailto address or add a header of its own is refused with an error;
    /// an opener that fails is logged as an error and never reaches the caller.
    /// </summary>
    public void SendEmail(string email, string subject, string body)
    {
        if (SupportLinks.EmailProblem(email) is { } problem)
        {
            Log.Error($"Support mail not opened: the address '{SupportLinks.ForLog(email)}' cannot be used: {problem}.");
            LinkStatus.ShowMail(Engine, statusText, false, SupportLinks.ForLog(email));
            return;
        }

        var url = "mailto:" + email + "?subject=" + MyEscapeURL(subject ?? "") + "&body=" + MyEscapeURL(body ?? "");
        var opened = false;
        try
        {
            opened = Engine.UrlOpener.Open(url);
        }
        catch (Exception e)
        {
            Log.Error($"Support mail not opened: {e.Message}");
        }

        LinkStatus.ShowMail(Engine, statusText, opened, email);
    }

    /// <summary>
    /// Escapes the subject or body byte by byte over its UTF-8 form: a space becomes %20; a control or
    /// non-ASCII byte and each of @&amp;;:&lt;&gt;=?"'/\!#%+$,{}|^[]` becomes % and two lower-case hex digits;
    /// every other byte stays. Mail programs differ in how they read "+", so spaces never travel as one.
    /// </summary>
    private static string MyEscapeURL(string url)
    {
        var escaped = new StringBuilder(url.Length * 3);
        foreach (var b in Encoding.UTF8.GetBytes(url))
        {
            if (b == ' ')
                escaped.Append('+');
            else if (b < 32 || b > 126 || IsReserved(b))
                escaped.Append('%').Append(b.ToString("x2"));
            else
                escaped.Append((char)b);
        }

        return escaped.Replace("+", "%20").ToString();
    }

    private static bool IsReserved(byte b) => b switch
    {
        (byte)'@' or (byte)'&' or (byte)';' or (byte)':' or (byte)'<' or (byte)'>' or (byte)'=' or (byte)'?' => true,
        (byte)'"' or (byte)'\'' or (byte)'/' or (byte)'\\' or (byte)'!' or (byte)'#' or (byte)'%' or (byte)'+' => true,
        (byte)'$' or (byte)',' or (byte)'{' or (byte)'}' or (byte)'|' or (byte)'^' or (byte)'[' or (byte)']' or (byte)'`' => true,
        _ => false,
    };

    private void GatherFacts()
    {
        if (factsGathered)
            return;
        factsGathered = true;
        var app = Engine.AppInfo;
        gameVersion = Fact(app.Version);
        platform = Fact(app.PlatformName);
        bundleCode = Fact(app.Identifier);
        deviceModel = Fact(app.DeviceModel);
        emailBody = "Please do not change below information \nGame Version: " + gameVersion
            + "\nPlatform: " + platform
            + "\nBundle Code: " + bundleCode
            + "\nBuild ID: " + buildID
            + "\nDevice: " + deviceModel
            + "\nPlease describe your issue below:";
    }

    private static string Fact(string? value) => string.IsNullOrWhiteSpace(value) ? UnknownFact : value;
}
