using CornerShop.Platform;
using CornerShop.Platform.UI;

namespace CornerShop.Game.FrontEnd;

/// <summary>
/// The settings screen's one line under the support mail: after Send or a link it says what became of the press.
/// Without it a system with no browser or mail program swallows the press and the player presses again and again;
/// with it they at least have the address to type elsewhere.
/// </summary>
internal static class LinkStatus
{
    public const string MailOpenedText = "Opening your mail program...";
    public const string MailFailedText = "No mail program here. Write to {0}";
    public const string LinkOpenedText = "Opening your browser...";
    public const string LinkFailedText = "No browser here. The address is {0}";

    public static void ShowMail(Engine engine, Text? status, bool opened, string address) =>
        Show(engine, status, opened, "settings.mail_opened", MailOpenedText, "settings.mail_failed", MailFailedText, address);

    public static void ShowLink(Engine engine, Text? status, bool opened, string address) =>
        Show(engine, status, opened, "settings.link_opened", LinkOpenedText, "settings.link_failed", LinkFailedText, address);

    private static void Show(Engine engine, Text? status, bool opened, string openedKey, string openedText, string failedKey, string failedText, string address)
    {
        if (status is null)
            return;
        status.text = opened
            ? PlayerText.Get(engine, openedKey, openedText)
            : PlayerText.Format(engine, failedKey, failedText, address);
    }
}
