using CornerShop.Platform.Scene;

namespace CornerShop.Game.FrontEnd;

/// <summary>The settings screen's two web links: the privacy policy and the studio's profile page.</summary>
public sealed class DemoSetting : Component
{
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
        if (!Check(url, what))
            return;
        try
        {
            Engine.UrlOpener.Open(url);
        }
        catch (Exception e)
        {
            Log.Error($"The {what} page was not opened: {e.Message}");
        }
    }
}
