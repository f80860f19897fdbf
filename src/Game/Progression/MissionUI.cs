using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>One mission card of the missions screen; <see cref="UIManager"/> fills it and binds its buttons.</summary>
public sealed class MissionUI : Component
{
    public Image? missionIcon;

    /// <summary>The mission's name; <see cref="UIManager.ShowClaimButton"/> finds the card by this text.</summary>
    public Text? missionText;

    public Text? descriptionText;

    public Image? progressBar;

    public Text? progressText;

    public Text? rewardText;

    /// <summary>The gems the mission pays, beside the money.</summary>
    public Text? rewardGemsText;

    public Button? completeNowButton;

    /// <summary>Shown only for a completed mission.</summary>
    public Button? claimButton;

    /// <summary>Covers the card while its mission is not revealed.</summary>
    public SceneObject? waitPanel;

    /// <summary>The reveal countdown in whole seconds.</summary>
    public Text? waitText;

    public Button? skipButton;

    /// <summary>Complete Now's gem price, on its button.</summary>
    public Text? completeNowPriceText;

    /// <summary>The skip button's gem price.</summary>
    public Text? skipPriceText;

    /// <summary>Sets the bar's fill to <paramref name="progress"/> (0..1).</summary>
    public void UpdateProgress(float progress)
    {
        if (progressBar is not null)
            progressBar.fillAmount = progress;
    }
}
