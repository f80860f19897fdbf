using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.FrontEnd;

/// <summary>The settings screen's two web links: the privacy policy and the studio's profile page.</summary>
public sealed class DemoSetting : Component
{
    /// <summary>Where the screen says whether a link went to a browser; optional.</summary>
    public Text? statusText;

    protected override void OnFirstActive()
    {
        Check(SupportLinks.PrivacyPolicyUrl, "privacy policy");
        Check(SupportLinks.ProfileUrl, "profile");
    }

    public void OpenPrivacyPolicy() => Open(SupportLinks.PrivacyPolicyUrl, "privacy policy");

    public void OpenInstagram() => Open(SupportLinks.ProfileUrl, "profile");

    private bool Check(string url, string what)
    {
        if (SupportLinks.WebLinkProblem(url) is not { } problem)
            return true;
        Log.Error($"The {what} link '{SupportLinks.ForLog(url)}' cannot be used: {problem}.");
        return false;
    }

    private void Open(string url, string what)
    {
        var opened = false;
        if (Check(url, what))
        {
            try
            {
                opened = Engine.UrlOpener.Open(url);
            }
            catch (Exception e)
            {
                Log.Error($"The {what} page was not opened: {e.Message}");
            }
        }

        LinkStatus.ShowLink(Engine, statusText, opened, url);
    }
}
