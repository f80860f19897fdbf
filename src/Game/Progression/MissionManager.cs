using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Progression;

/// <summary>
/// Keeps up to three active missions, the first three definitions of <see cref="allMissions"/>, adds progress
/// to them, and claims them with a reward multiplier; 30 seconds after a claim the active set is built anew.
/// Every change is drawn by the missions screen (<see cref="UIManager.Instance"/>). Nothing here is saved.
/// </summary>
public sealed class MissionManager : Component
{
    private const int ActiveMissionCount = 3;

    private const double ReloadDelaySeconds = 30;

    /// <summary>All mission definitions in the order they are offered; only the first three ever become active.</summary>
    public List<MissionData> allMissions = new();

    /// <summary>The active missions, at most three, in definition order.</summary>
    public List<MissionInstance> activeMissions = new();

    private int completedMissions;

    private int totalMissions;

    /// <summary>The first manager created in the scene; a later one does not replace it.</summary>
    public static MissionManager? Instance { get; private set; }

    protected override void OnCreated()
    {
        if (Instance is not null && !Instance.SceneObject.IsRemoved)
            return;
        Instance = this;
        Engine.OnDisposed(() =>
        {
            if (Instance == this)
                Instance = null;
        });
    }

    protected override void OnFirstActive()
    {
        totalMissions = allMissions.Count;
        LoadMissions();
    }

    protected override void OnRemoved()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Adds <paramref name="progress"/> to the first active mission whose definition has <paramref name="missionID"/>;
    /// an identifier that no active mission has is ignored. Progress may run past the target.
    /// </summary>
    public void UpdateMissionProgress(string missionID, int progress)
    {
        var mission = activeMissions.Find(m => m.data.missionID == missionID);
        if (mission is null)
            return;
        // Saturating: a flood of reports must not wrap a finished mission's progress below its target.
        mission.currentProgress = (int)Math.Clamp((long)mission.currentProgress + progress, int.MinValue, int.MaxValue);
        if (mission.currentProgress >= mission.data.targetValue)
        {
            mission.isCompleted = true;
            UIManager.Instance?.ShowClaimButton(mission);
        }

        UIManager.Instance?.UpdateMissionUI();
    }

    /// <summary>
    /// Claims an active mission: counts it, reports the reward times <paramref name="rewardMultiplier"/> (rounded,
    /// ties to even) to the screen, drops it, and reloads the active missions 30 seconds later. A mission that is
    /// not active (claimed already, or from before a reload) is refused with a warning, so each is claimed once.
    /// </summary>
    public void ClaimMission(MissionInstance mission, float rewardMultiplier)
    {
        if (mission is null || !activeMissions.Contains(mission))
        {
            Log.Warning($"Mission is not active and cannot be claimed: {mission?.data.missionName ?? "none"}");
            return;
        }

        completedMissions++;
        int finalMoney = FloatRounding.ToNearestEven(mission.data.rewardMoney * rewardMultiplier);
        int finalGems = FloatRounding.ToNearestEven(mission.data.rewardGems * rewardMultiplier);
        UIManager.Instance?.ShowRewardPopup(mission, finalMoney, finalGems);
        activeMissions.Remove(mission);
        StartRoutine(WaitForNextMission());
    }

    /// <summary>Claims since the game started.</summary>
    public int GetCompletedMissionCount() => completedMissions;

    /// <summary>The number of definitions, fixed when the manager first became active.</summary>
    public int GetTotalMissions() => totalMissions;

    private void LoadMissions()
    {
        activeMissions.Clear();
        for (var i = 0; i < ActiveMissionCount && i < allMissions.Count; i++)
        {
            // An empty slot in the list is skipped, not offered: a card has nothing to show for it.
            if (allMissions[i] is { } definition)
                activeMissions.Add(new MissionInstance(definition));
            else
                Log.Warning($"Mission definition {i} is empty and is not offered");
        }

        UIManager.Instance?.UpdateMissionUI();
    }

    private IEnumerator<Wait> WaitForNextMission()
    {
        yield return Wait.ForSeconds(ReloadDelaySeconds);
        LoadMissions();
    }
}
