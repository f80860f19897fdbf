using System.Buffers;
using System.Globalization;
using System.Text.Json;
using CornerShop.Game.Currency;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Progression;

/// <summary>
/// Keeps up to three active missions, adds progress to them, and claims them with a reward multiplier, paying
/// the reward into the wallet; 30 seconds after a claim the active set is built anew. By default the active set
/// is always the first three definitions of <see cref="allMissions"/> and nothing is saved; the shop scene turns
/// on <see cref="rotateMissions"/> and <see cref="saveMissions"/>. Every change is drawn by the missions screen
/// (<see cref="UIManager.Instance"/>).
/// </summary>
public sealed class MissionManager : Component
{
    /// <summary>Settings-store key of the active missions (text), written while <see cref="saveMissions"/> is set.</summary>
    public const string ActiveMissionsKey = "ActiveMissions";

    /// <summary>Settings-store key of the claims counter (integer), written while <see cref="saveMissions"/> is set.</summary>
    public const string CompletedMissionsKey = "CompletedMissions";

    private const int ActiveMissionCount = 3;

    private const double ReloadDelaySeconds = 30;

    /// <summary>All mission definitions in the order they are offered.</summary>
    public List<MissionData> allMissions = new();

    /// <summary>The active missions, at most three: in definition order, or in the order a rotation offered them.</summary>
    public List<MissionInstance> activeMissions = new();

    /// <summary>
    /// Off: every reload brings back the first three definitions, fresh. On: a reload keeps the missions still
    /// open and fills the free places with the definitions after the last one offered, going round the whole list.
    /// </summary>
    public bool rotateMissions;

    /// <summary>
    /// On: the active missions, their progress and flags and the claims counter are saved after every change
    /// and read back at start, so a restart carries on where the player left.
    /// </summary>
    public bool saveMissions;

    private int completedMissions;

    private int totalMissions;

    // The definition a rotating reload offers next.
    private int nextMission;

    // Kept for writing the stored record, which happens on every bit of progress.
    private ArrayBufferWriter<byte>? recordBuffer;

    private Utf8JsonWriter? recordWriter;

    /// <summary>The first manager created in the scene; a later one does not replace it.</summary>
    public static MissionManager? Instance => Registered.Current;

    private static readonly RegisteredInstance<MissionManager> Registered = new();

    protected override void OnCreated() => Registered.Register(this, replaceRemoved: true);

    protected override void OnFirstActive()
    {
        totalMissions = allMissions.Count;
        if (saveMissions)
        {
            completedMissions = RestoreCompletedCount();
            if (RestoreActiveMissions())
            {
                UIManager.Instance?.UpdateMissionUI();
                // A claim whose reload had not come yet when the game ended: the reload is owed still.
                if (activeMissions.Count < Math.Min(ActiveMissionCount, allMissions.Count))
                    StartRoutine(WaitForNextMission());
                return;
            }
        }

        LoadMissions();
    }

    protected override void OnRemoved() => Registered.Release(this);

    /// <summary>
    /// Adds <paramref name="progress"/> to the first active mission whose definition has <paramref name="missionID"/>;
    /// an identifier that no active mission has is ignored. Progress may run past the target.
    /// </summary>
    public void UpdateMissionProgress(string missionID, int progress)
    {
        // A loop, not a search with a lambda: every sale and every item put on display reports here.
        MissionInstance? mission = null;
        foreach (var active in activeMissions)
        {
            if (active.data.missionID == missionID)
            {
                mission = active;
                break;
            }
        }

        if (mission is null)
            return;
        // Saturating: a flood of reports must not wrap a finished mission's progress below its target.
        mission.currentProgress = (int)Math.Clamp((long)mission.currentProgress + progress, int.MinValue, int.MaxValue);
        if (mission.currentProgress >= mission.data.targetValue)
        {
            mission.isCompleted = true;
            UIManager.Instance?.ShowClaimButton(mission);
        }

        SaveMissions();
        UIManager.Instance?.UpdateMissionUI();
    }

    /// <summary>
    /// Claims an active mission: counts it, works out the reward times <paramref name="rewardMultiplier"/> (rounded,
    /// ties to even), reports it to the screen, pays it into the wallet, drops the mission, and reloads the active
    /// missions 30 seconds later. A mission that is not active (claimed already, or from before a reload) is
    /// refused with a warning, so each is claimed and paid once.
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
        // The claim is written before the wallet saves the reward, so both reach storage in the same save: a
        // restart can neither pay a mission twice nor lose a reward that was paid.
        WriteMissions();
        Pay(mission, finalMoney, finalGems);
        if (saveMissions)
            Engine.Settings.Save();
        StartRoutine(WaitForNextMission());
    }

    /// <summary>Claims since the game started, or since the first start while missions are saved.</summary>
    public int GetCompletedMissionCount() => completedMissions;

    /// <summary>The number of definitions, fixed when the manager first became active.</summary>
    public int GetTotalMissions() => totalMissions;

    /// <summary>
    /// Writes the active missions and the claims counter and saves the store, while <see cref="saveMissions"/> is
    /// set. The missions screen calls it after it reveals or completes a mission.
    /// </summary>
    public void SaveMissions()
    {
        if (!saveMissions)
            return;
        WriteMissions();
        Engine.Settings.Save();
    }

    private void LoadMissions()
    {
        if (rotateMissions)
        {
            FillFromRotation();
        }
        else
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
        }

        SaveMissions();
        UIManager.Instance?.UpdateMissionUI();
    }

    /// <summary>
    /// Tops the active missions up to three with the definitions from <see cref="nextMission"/> on, going round the
    /// list once at most and passing over those already active, so every definition comes up in turn.
    /// </summary>
    private void FillFromRotation()
    {
        int count = allMissions.Count;
        for (var tried = 0; tried < count && activeMissions.Count < ActiveMissionCount; tried++)
        {
            int i = nextMission % count;
            nextMission = (i + 1) % count;
            if (allMissions[i] is not { } definition)
                Log.Warning($"Mission definition {i} is empty and is not offered");
            else if (!activeMissions.Exists(m => m.data == definition))
                activeMissions.Add(new MissionInstance(definition));
        }
    }

    private void Pay(MissionInstance mission, int money, int gems)
    {
        // A reward that rounds to nothing (or a definition with a negative reward) takes nothing from the wallet.
        if (money <= 0 && gems <= 0)
            return;
        if (EconomyManager.instance is not { } wallet)
        {
            Log.Warning($"No wallet to pay the reward of {mission.data.missionName} into");
            return;
        }

        if (money > 0)
            wallet.EarnCurrency(money);
        if (gems > 0)
            wallet.EarnGems(gems);
    }

    private void WriteMissions()
    {
        if (!saveMissions)
            return;
        var store = Engine.Settings;
        recordBuffer ??= new ArrayBufferWriter<byte>(512);
        recordWriter ??= new Utf8JsonWriter(recordBuffer);
        store.SetString(ActiveMissionsKey, MissionRecord.ToJson(nextMission, activeMissions, allMissions, recordWriter, recordBuffer));
        store.SetInt(CompletedMissionsKey, completedMissions);
    }

    private int RestoreCompletedCount()
    {
        var store = Engine.Settings;
        if (!store.HasKey(CompletedMissionsKey))
            return 0;
        int count = store.GetInt(CompletedMissionsKey, -1);
        if (count >= 0)
            return count;
        var stored = store.GetString(CompletedMissionsKey, store.GetInt(CompletedMissionsKey).ToString(CultureInfo.InvariantCulture));
        Log.Warning($"The stored {CompletedMissionsKey} \"{stored}\" is not a count of claims; counting starts again from 0");
        return 0;
    }

    /// <summary>
    /// Rebuilds the active missions from the store. False, with a warning for a damaged or outdated record, when
    /// nothing usable is stored: the missions are then loaded as on a first start.
    /// </summary>
    private bool RestoreActiveMissions()
    {
        var store = Engine.Settings;
        if (!store.HasKey(ActiveMissionsKey))
            return false;
        var text = store.GetString(ActiveMissionsKey, "");
        if (MissionRecord.FromJson(text) is not { Missions: { } entries } record || entries.Count > ActiveMissionCount || entries.Contains(null!))
        {
            Log.Warning($"The stored {ActiveMissionsKey} \"{text}\" cannot be read; the missions start afresh");
            return false;
        }

        var restored = new List<MissionInstance>();
        foreach (var entry in entries)
        {
            int index = FindDefinition(entry, restored);
            if (index < 0)
            {
                Log.Warning($"The stored {ActiveMissionsKey} holds mission \"{entry.Id}\" that is not offered any more; the missions start afresh");
                return false;
            }

            restored.Add(new MissionInstance(allMissions[index])
            {
                currentProgress = entry.Progress,
                isCompleted = entry.Completed,
                isRevealed = entry.Revealed,
            });
        }

        activeMissions.Clear();
        activeMissions.AddRange(restored);
        nextMission = allMissions.Count == 0 ? 0 : Math.Abs(record.Next % allMissions.Count);
        return true;
    }

    // The definition at the stored position when it still has the stored identifier, else the first one with that
    // identifier; never one restored already, so a record cannot make one definition active twice.
    private int FindDefinition(MissionRecord.Entry entry, List<MissionInstance> restored)
    {
        bool Fits(int i) => i >= 0 && i < allMissions.Count && allMissions[i] is { } d && d.missionID == entry.Id
            && !restored.Exists(m => m.data == d);
        if (Fits(entry.Definition))
            return entry.Definition;
        for (var i = 0; i < allMissions.Count; i++)
        {
            if (Fits(i))
                return i;
        }

        return -1;
    }

    private IEnumerator<Wait> WaitForNextMission()
    {
        yield return Wait.ForSeconds(ReloadDelaySeconds);
        LoadMissions();
    }
}
