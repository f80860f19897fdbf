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

    /// <summary>
    /// How much more a mission asks and pays with every round of offers (0.5: half as much again each time the
    /// offers have gone round every definition). 0 offers every definition as it is written, round after round.
    /// </summary>
    public float growthPerRound;

    private int completedMissions;

    private int totalMissions;

    // The definition a rotating reload offers next, and how many times the offers have gone round the list.
    private int nextMission;

    private int offerRound;

    // Progress that can still come under an identifier (the shelves left to buy, say), where it is bounded.
    private readonly Dictionary<string, int> progressLeft = new();

    private bool loaded;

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
        loaded = true;
        if (saveMissions)
        {
            completedMissions = RestoreCompletedCount();
            if (RestoreActiveMissions())
            {
                if (RetireUnreachable())
                {
                    TopUp();
                    SaveMissions();
                }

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
        if (mission.currentProgress >= mission.targetValue)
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
    public void ClaimMission(MissionInstance mission, float rewardMultiplier) => ClaimMission(mission, rewardMultiplier, 0);

    /// <summary>
    /// Claims as <see cref="ClaimMission(MissionInstance, float)"/> does, for <paramref name="gemPrice"/> gems taken in the
    /// same save as the claim and its reward. False when the mission is not active or the gems cannot pay; then
    /// nothing changes.
    /// </summary>
    public bool ClaimMission(MissionInstance mission, float rewardMultiplier, int gemPrice)
    {
        int index = mission is null ? -1 : activeMissions.IndexOf(mission);
        if (index < 0)
        {
            Log.Warning($"Mission is not active and cannot be claimed: {mission?.data.missionName ?? "none"}");
            return false;
        }

        completedMissions++;
        int finalMoney = FloatRounding.ToNearestEven(mission!.rewardMoney * rewardMultiplier);
        int finalGems = FloatRounding.ToNearestEven(mission.rewardGems * rewardMultiplier);
        activeMissions.RemoveAt(index);
        // The claim is written before the wallet saves the price and the reward, so all of it reaches storage in
        // one save: a restart can neither pay a mission twice, nor lose a reward that was paid or gems that were.
        WriteMissions();
        if (!Pay(mission, finalMoney, finalGems, gemPrice))
        {
            completedMissions--;
            activeMissions.Insert(index, mission);
            WriteMissions();
            return false;
        }

        UIManager.Instance?.ShowRewardPopup(mission, finalMoney, finalGems);
        StartRoutine(WaitForNextMission());
        return true;
    }

    /// <summary>
    /// Says that at most <paramref name="left"/> more progress can still come under <paramref name="missionID"/> (the
    /// shelves left to buy, say). An active mission that could no longer reach its target is retired and the next
    /// definition drawn in its place; such definitions are passed over while they cannot complete. A mission
    /// completed already stays, to be claimed.
    /// </summary>
    public void SetProgressLeft(string missionID, int left)
    {
        progressLeft[missionID] = Math.Max(0, left);
        if (!loaded || !RetireUnreachable())
            return;
        TopUp();
        SaveMissions();
        UIManager.Instance?.UpdateMissionUI();
    }

    /// <summary>
    /// Writes the active missions and the claims counter to the settings store without saving it, while
    /// <see cref="saveMissions"/> is set: for a purchase whose payment saves the store, so both are stored together.
    /// </summary>
    public void WriteMissions()
    {
        if (!saveMissions)
            return;
        var store = Engine.Settings;
        recordBuffer ??= new ArrayBufferWriter<byte>(512);
        recordWriter ??= new Utf8JsonWriter(recordBuffer);
        store.SetString(ActiveMissionsKey, MissionRecord.ToJson(nextMission, offerRound, activeMissions, allMissions, recordWriter, recordBuffer));
        store.SetInt(CompletedMissionsKey, completedMissions);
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
                if (allMissions[i] is not { } definition)
                    Log.Warning($"Mission definition {i} is empty and is not offered");
                else if (Offer(definition, 0) is { } offer)
                    activeMissions.Add(offer);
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
            int round = offerRound;
            nextMission = (i + 1) % count;
            if (nextMission == 0)
                offerRound = offerRound == int.MaxValue ? offerRound : offerRound + 1;
            if (allMissions[i] is not { } definition)
                Log.Warning($"Mission definition {i} is empty and is not offered");
            else if (!activeMissions.Exists(m => m.data == definition) && Offer(definition, round) is { } offer)
                activeMissions.Add(offer);
        }
    }

    // Fills the places of retired missions: from the rotation, or (without it) only from the first three definitions.
    private void TopUp()
    {
        if (rotateMissions)
            FillFromRotation();
    }

    /// <summary>A fresh mission of <paramref name="definition"/> for <paramref name="round"/>, or none while it could not complete.</summary>
    private MissionInstance? Offer(MissionData definition, int round)
    {
        var offer = new MissionInstance(definition) { round = round };
        Grow(offer);
        return CanComplete(offer) ? offer : null;
    }

    // Target and rewards grow together, so a later round pays for its work at the same rate and mission money
    // stays a bonus beside the shop's own growing income.
    private void Grow(MissionInstance mission)
    {
        var d = mission.data;
        var factor = growthPerRound > 0 && mission.round > 0 ? Math.Pow(1 + growthPerRound, mission.round) : 1;
        mission.targetValue = Scaled(d.targetValue, factor);
        mission.rewardMoney = Scaled(d.rewardMoney, factor);
        mission.rewardGems = Scaled(d.rewardGems, factor);
    }

    private static int Scaled(int value, double factor) =>
        factor == 1 ? value : (int)Math.Clamp(Math.Round(value * factor, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);

    private bool CanComplete(MissionInstance mission) =>
        mission.isCompleted || !progressLeft.TryGetValue(mission.data.missionID ?? "", out var left)
        || (long)mission.currentProgress + left >= mission.targetValue;

    /// <summary>Drops the active missions that can no longer complete; true when there were any.</summary>
    private bool RetireUnreachable()
    {
        int retired = activeMissions.RemoveAll(m =>
        {
            if (CanComplete(m))
                return false;
            Log.Info($"Mission {m.data.missionName} can no longer be completed; it is retired");
            return true;
        });
        return retired > 0;
    }

    /// <summary>
    /// Pays the reward into the wallet and takes <paramref name="gemPrice"/>, in one save. False when the gems cannot
    /// pay; a claim without a price always goes through, with a warning when there is no wallet.
    /// </summary>
    private bool Pay(MissionInstance mission, int money, int gems, int gemPrice)
    {
        // A reward that rounds to nothing (or a definition with a negative reward) takes nothing from the wallet.
        money = Math.Max(money, 0);
        gems = Math.Max(gems, 0);
        gemPrice = Math.Max(gemPrice, 0);
        if (EconomyManager.instance is not { } wallet)
        {
            if (gemPrice > 0)
            {
                Log.Warning("No wallet to pay the gems from");
                return false;
            }

            if (money > 0 || gems > 0)
                Log.Warning($"No wallet to pay the reward of {mission.data.missionName} into");
            if (saveMissions)
                Engine.Settings.Save();
            return true;
        }

        if (money == 0 && gems == 0 && gemPrice == 0)
        {
            if (saveMissions)
                Engine.Settings.Save();
            return true;
        }

        return wallet.SpendGemsAndEarn(gemPrice, money, gems);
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

            restored.Add(Restore(allMissions[index], entry));
        }

        activeMissions.Clear();
        activeMissions.AddRange(restored);
        nextMission = allMissions.Count == 0 ? 0 : Math.Abs(record.Next % allMissions.Count);
        offerRound = Math.Max(record.Round, 0);
        return true;
    }

    /// <summary>
    /// A stored mission, its flags checked against its progress as a restored upgrade level is kept in range: a
    /// mission marked completed short of its target is not paid for an edited or damaged record.
    /// </summary>
    private MissionInstance Restore(MissionData definition, MissionRecord.Entry entry)
    {
        var mission = new MissionInstance(definition)
        {
            round = Math.Max(entry.Round, 0),
            currentProgress = entry.Progress,
            isCompleted = entry.Completed,
            isRevealed = entry.Revealed,
        };
        Grow(mission);
        if (mission.currentProgress < 0)
        {
            Log.Warning($"The stored {ActiveMissionsKey} gives mission \"{entry.Id}\" progress {entry.Progress}; 0 is used");
            mission.currentProgress = 0;
        }

        if (mission.isCompleted && mission.currentProgress < mission.targetValue)
        {
            Log.Warning($"The stored {ActiveMissionsKey} marks mission \"{entry.Id}\" completed at {mission.currentProgress}/{mission.targetValue}; it is not completed");
            mission.isCompleted = false;
        }

        return mission;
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
