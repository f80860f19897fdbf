using System.Globalization;
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

public sealed partial class PlayerController
{
    public const string DustbinTag = "Dustbin";

    /// <summary>Money paid for every item thrown away, whatever its type.</summary>
    public const int DisposalReward = 5;

    /// <summary>Seconds between two items thrown into the dustbin.</summary>
    public const float DisposalPace = 0.5f;

    /// <summary>Seconds an item spends on its arc.</summary>
    public const float ArcDuration = 0.3f;

    /// <summary>World units the arc rises above the straight path halfway through.</summary>
    public const float ArcHeight = 2f;

    private const string TypeWithoutStackPoints = "Object type not found in stackPointDictionary.";
    private const string NoStackPointLeft = "No more available stack points for stacking.";
    private const string NothingToPick = "No more objects on the shelf to pick.";
    private const string StackFull = "Player stack is full.";
    private const string TypeMismatch = "Object type mismatch during drop.";
    private const string NoEmptySlot = "No empty slot found on the shelf for dropping.";

    // Every throw into the dustbin pays the same, so its floating text is one text.
    private static readonly string DisposalRewardText = string.Format(CultureInfo.InvariantCulture, "+{0}$", DisposalReward);

    /// <summary>Stick length below which the shopkeeper counts as standing still, as the last frame tick stored it.</summary>
    private bool IsStandingStill => _moveVector.Length() < StickThreshold;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(DustbinTag))
        {
            if (disposalCoroutine is null && stackedObjects.Count > 0 && IsStandingStill)
                disposalCoroutine = StartRoutine(DisposeObjectsInDustbin(other.Transform));
            return;
        }

        if (other.SceneObject.GetComponent<ShelfManager>() is { } shelf)
            currentShelf = shelf;
    }

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag(DustbinTag))
        {
            if (!isDisposing && disposalCoroutine is null && stackedObjects.Count > 0 && IsStandingStill)
                disposalCoroutine = StartRoutine(DisposeObjectsInDustbin(other.Transform));
            return;
        }

        // Any lasting contact other than the dustbin's tests the current shelf, not the other collider.
        if (currentShelf is null || isStacking || !IsStandingStill)
            return;
        // Standing at an empty stock shelf or a full display shelf asks again every physics step: a refusal is
        // written here and starts no transfer.
        if (currentShelf.isPickable)
        {
            if (pickupCoroutine is null && currentStackSize < maxStackSize)
            {
                if (CanTakeFrom(currentShelf, out var refusal))
                    pickupCoroutine = StartRoutine(ContinuousPickupFromShelf(currentShelf));
                else
                    LogRefusal(currentShelf, refusal);
            }
        }
        else if (dropCoroutine is null && stackedObjects.Count > 0)
        {
            if (CanPutOn(currentShelf, out var refusal))
                dropCoroutine = StartRoutine(DropObjectsToShelf(currentShelf));
            else
                LogRefusal(refusal);
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(DustbinTag))
        {
            StopRoutine(disposalCoroutine);
            disposalCoroutine = null;
            isDisposing = false;
            return;
        }

        if (other.SceneObject.GetComponent<ShelfManager>() is { } shelf && shelf == currentShelf)
        {
            currentShelf = null;
            StopRoutine(pickupCoroutine);
            StopRoutine(dropCoroutine);
            pickupCoroutine = null;
            dropCoroutine = null;
            isStacking = false;
        }
    }

    private void InitializeStackPoints()
    {
        stackPointDictionary = new Dictionary<string, List<Transform>>(StringComparer.Ordinal)
        {
            [CondomType] = condomStackPoints,
            [EnergyPillType] = energyPillStackPoints,
        };
        foreach (var system in moreStackPoints)
        {
            if (system is not null)
                stackPointDictionary.TryAdd(system.objectType, system.stackPoints);
        }
    }

    private void ShowFloatingText(Vector3 position)
    {
        if (DustbinfloatingTextPrefab is null)
            return;
        var clone = Scene.Clone(DustbinfloatingTextPrefab, position + new Vector3(0, 1, 0), Quaternion.Identity);
        clone.GetComponent<FloatingText>()?.SetText(DisposalRewardText);
    }
}
