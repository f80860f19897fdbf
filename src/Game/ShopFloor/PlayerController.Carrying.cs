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
        if (currentShelf.isPickable)
        {
            if (pickupCoroutine is null && currentStackSize < maxStackSize)
                StartPickup(currentShelf);
        }
        else if (dropCoroutine is null && stackedObjects.Count > 0)
        {
            StartDrop(currentShelf);
        }
    }

    // Standing at an empty stock shelf or a full display shelf starts the transfer again every physics step,
    // and each of those ends in its first step. That step runs here, with the same log lines, instead of in a
    // routine made and thrown away every step: waiting at a shelf costs no memory.
    private void StartPickup(ShelfManager shelf)
    {
        if (stackPointDictionary.TryGetValue(shelf.objectType, out var points) && currentStackSize < points.Count && shelf.HasItem())
        {
            pickupCoroutine = StartRoutine(ContinuousPickupFromShelf(shelf));
            return;
        }

        if (points is null)
            Log.Error(TypeWithoutStackPoints);
        else
        {
            if (currentStackSize >= points.Count)
                Log.Warning(NoStackPointLeft);
            else
            {
                shelf.TryPickupObject(false); // finds nothing; it logs that on the shelf's side
                Log.Debug(NothingToPick);
            }

            if (currentStackSize >= maxStackSize)
                Log.Debug(StackFull);
        }

        pickupCoroutine = null;
        isStacking = false;
    }

    private void StartDrop(ShelfManager shelf)
    {
        if (stackedObjects[^1].Name == shelf.objectType && shelf.FirstEmptySlot() >= 0)
        {
            dropCoroutine = StartRoutine(DropObjectsToShelf(shelf));
            return;
        }

        Log.Debug(stackedObjects[^1].Name != shelf.objectType ? TypeMismatch : NoEmptySlot);
        dropCoroutine = null;
        isStacking = false;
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
    }

    private IEnumerator<Wait> ContinuousPickupFromShelf(ShelfManager shelf)
    {
        isStacking = true;
        if (!stackPointDictionary.TryGetValue(shelf.objectType, out var points))
        {
            Log.Error(TypeWithoutStackPoints);
            pickupCoroutine = null;
            isStacking = false;
            yield break;
        }

        while (currentStackSize < maxStackSize)
        {
            if (currentStackSize >= points.Count)
            {
                Log.Warning(NoStackPointLeft);
                break;
            }

            var item = shelf.TryPickupObject(false);
            if (item is null)
            {
                Log.Debug(NothingToPick);
                break;
            }

            stackedObjects.Add(item);
            var target = points[currentStackSize];
            currentStackSize += 1;
            item.Transform.SetParent(target, worldPositionStays: true);
            UpdateAnimationStates(false);
            yield return Wait.ForRoutine(StartRoutine(MoveObjectToPositionWithArc(item, target.Position, target.Rotation)));
            Log.Debug($"Picked up: {item.Name}");
            yield return Wait.ForSeconds(pickupDelay);
        }

        if (currentStackSize >= maxStackSize)
            Log.Debug(StackFull);
        pickupCoroutine = null;
        isStacking = false;
    }

    private IEnumerator<Wait> DropObjectsToShelf(ShelfManager shelf)
    {
        isStacking = true;
        while (stackedObjects.Count > 0)
        {
            var top = stackedObjects[^1];
            if (top.Name != shelf.objectType)
            {
                Log.Debug(TypeMismatch);
                break;
            }

            var slot = shelf.FirstEmptySlot();
            if (slot < 0)
            {
                Log.Debug(NoEmptySlot);
                break;
            }

            stackedObjects.RemoveAt(stackedObjects.Count - 1);
            currentStackSize -= 1;
            shelf.stackObjects[slot] = top;
            top.Transform.SetParent(null, worldPositionStays: true);
            // The shelf owns the flight: if this routine is stopped mid-air (the shopkeeper pushed out of the
            // volume), the item still lands, is counted and saved, instead of sitting in its slot uncounted.
            yield return Wait.ForRoutine(shelf.StartRoutine(LandOnShelf(top, shelf, slot)));
            yield return Wait.ForSeconds(dropDelay);
        }

        dropCoroutine = null;
        isStacking = false;
    }

    /// <summary>The arc of a dropped item into its claimed slot, then its landing: counted, saved, parented.</summary>
    private IEnumerator<Wait> LandOnShelf(SceneObject item, ShelfManager shelf, int slot)
    {
        var point = shelf.stackPoints[slot];
        var flight = MoveObjectToPositionWithArc(item, point.Position, point.Rotation);
        while (flight.MoveNext())
            yield return flight.Current;

        // A customer may have taken the item off its slot in flight; then it is theirs to place.
        if (shelf.stackObjects[slot] == item)
            item.Transform.SetParent(point, worldPositionStays: true);
        shelf.stockCount += 1;
        shelf.SaveStockCount();
        Log.Debug($"Dropped object: {item.Name} at slot {slot} on {shelf.Name}");
        ItemDisplayed?.Invoke(shelf, item);
    }

    private IEnumerator<Wait> DisposeObjectsInDustbin(Transform dustbinPoint)
    {
        isDisposing = true;
        while (stackedObjects.Count > 0)
        {
            var item = stackedObjects[^1];
            stackedObjects.RemoveAt(stackedObjects.Count - 1);
            currentStackSize -= 1;
            StartRoutine(MoveObjectToPositionWithArcAndScale(item, dustbinPoint.Position));
            var rewardAmount = DisposalReward;
            if (GameManager.Instance is { } prices)
            {
                prices.AddToBalance(rewardAmount);
                ItemDisposed?.Invoke(rewardAmount);
            }
            else
                Log.Error("No price list in the scene; the dustbin reward was not credited.");
            yield return Wait.ForSeconds(DisposalPace);
            ShowFloatingText(dustbinPoint.Position, rewardAmount);
        }

        disposalCoroutine = null;
        isDisposing = false;
    }

    private void ShowFloatingText(Vector3 position, int rewardAmount)
    {
        if (DustbinfloatingTextPrefab is null)
            return;
        var clone = Scene.Clone(DustbinfloatingTextPrefab, position + new Vector3(0, 1, 0), Quaternion.Identity);
        clone.GetComponent<FloatingText>()?.SetText(string.Format(CultureInfo.InvariantCulture, "+{0}$", rewardAmount));
    }

    private IEnumerator<Wait> MoveObjectToPositionWithArc(SceneObject item, Vector3 targetPosition, Quaternion targetRotation)
    {
        var t = item.Transform;
        var start = t.Position;
        var startRotation = t.Rotation;
        var elapsed = 0f;
        while (elapsed < ArcDuration)
        {
            var progress = elapsed / ArcDuration;
            t.Position = ArcPoint(start, targetPosition, progress);
            t.Rotation = Rotations.Slerp(startRotation, targetRotation, progress);
            elapsed += Engine.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        t.Position = targetPosition;
        t.Rotation = targetRotation;
    }

    private IEnumerator<Wait> MoveObjectToPositionWithArcAndScale(SceneObject item, Vector3 targetPosition)
    {
        var t = item.Transform;
        var start = t.Position;
        var startRotation = t.Rotation;
        var startScale = t.LocalScale;
        var elapsed = 0f;
        while (elapsed < ArcDuration)
        {
            var progress = elapsed / ArcDuration;
            t.Position = ArcPoint(start, targetPosition, progress);
            t.Rotation = Rotations.Slerp(startRotation, Quaternion.Identity, progress);
            t.LocalScale = startScale * (1f - Math.Clamp(progress, 0f, 1f));
            elapsed += Engine.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        t.Position = targetPosition;
        t.LocalScale = Vector3.Zero;
        item.Remove();
    }

    /// <summary>On the straight path from <paramref name="start"/> to <paramref name="end"/>, raised by a half sine of <see cref="ArcHeight"/>.</summary>
    private static Vector3 ArcPoint(Vector3 start, Vector3 end, float progress) =>
        start + Math.Clamp(progress, 0f, 1f) * (end - start) + new Vector3(0, MathF.Sin(MathF.PI * progress) * ArcHeight, 0);
}
