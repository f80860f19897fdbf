using System.Globalization;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>The small widget outside the missions screen: the first revealed mission, and a way into the screen.</summary>
public sealed class MiniMissionUI : Component
{
    /// <summary>The widget's visible body.</summary>
    public SceneObject? container;

    public Text? missionTitleText;

    public Text? progressText;

    public Image? progressBar;

    /// <summary>Shown while the mission is completed; opens the missions screen (bind it to <see cref="OnClaimClicked"/>).</summary>
    public Button? claimButton;

    private MissionInstance? currentMission;

    /// <summary>The mission shown last, or none.</summary>
    public MissionInstance? CurrentMission => currentMission;

    /// <summary>Shows <paramref name="mission"/>, or hides the widget when there is none or it is not revealed.</summary>
    public void UpdateMiniMission(MissionInstance? mission)
    {
        currentMission = mission;
        if (mission is null || !mission.isRevealed)
        {
            container?.SetActive(false);
            return;
        }

        container?.SetActive(true);
        missionTitleText?.text = mission.data.missionName;
        progressBar?.fillAmount = mission.ProgressFraction;
        LabelWriter.WriteFraction(progressText, mission.currentProgress, mission.targetValue, CultureInfo.CurrentCulture);
        claimButton?.SceneObject.SetActive(mission.isCompleted);
    }

    public void OnClaimClicked() => UIManager.Instance?.OpenMissionPanel();
}
