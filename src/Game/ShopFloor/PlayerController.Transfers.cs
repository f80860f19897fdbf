using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

// The transfers as the shopkeeper plays them, one item at a time. Whether the next item may go is asked of one
// guard per transfer, by the trigger that would start it and by the transfer's own loop alike; both write a
// refusal with the same lines.
public sealed partial class PlayerController
{
    private enum TakeRefusal
    {
        None,
        TypeWithoutStackPoints,
        StackFull,
        NoStackPointLeft,
        NothingOnShelf,
    }

    private enum DropRefusal
    {
        None,
        NothingCarried,
        TypeMismatch,
        NoEmptySlot,
    }

    /// <summary>
    /// Whether the next item can be taken from <paramref name="shelf"/>: the shopkeeper has stack points for its type,
    /// the stack is not full, a point of that type is free at the stack's height, and the shelf has an item for it.
    /// </summary>
    private bool CanTakeFrom(ShelfManager shelf, out TakeRefusal refusal)
    {
        if (!stackPointDictionary.TryGetValue(shelf.objectType, out var points))
            refusal = TakeRefusal.TypeWithoutStackPoints;
        else if (currentStackSize >= maxStackSize)
            refusal = TakeRefusal.StackFull;
        else if (currentStackSize >= points.Count)
            refusal = TakeRefusal.NoStackPointLeft;
        else if (!shelf.HasItemFor(isCustomer: false))
            refusal = TakeRefusal.NothingOnShelf;
        else
            refusal = TakeRefusal.None;
        return refusal == TakeRefusal.None;
    }

    private void LogRefusal(ShelfManager shelf, TakeRefusal refusal)
    {
        switch (refusal)
        {
            case TakeRefusal.TypeWithoutStackPoints:
                Log.Error(TypeWithoutStackPoints);
                break;
            case TakeRefusal.StackFull:
                Log.Debug(StackFull);
                break;
            case TakeRefusal.NoStackPointLeft:
                Log.Warning(NoStackPointLeft);
                break;
            case TakeRefusal.NothingOnShelf:
                shelf.LogNothingFor(isCustomer: false);
                Log.Debug(NothingToPick);
                break;
        }
    }

    /// <summary>
    /// Whether the top of the stack can go onto <paramref name="shelf"/>: something is carried, the top item is of the
    /// shelf's type, and a slot is free. Only the top is offered, so an item of another type blocks those below it.
    /// </summary>
    private bool CanPutOn(ShelfManager shelf, out DropRefusal refusal)
    {
        if (stackedObjects.Count == 0)
            refusal = DropRefusal.NothingCarried;
        else if (stackedObjects[^1].Name != shelf.objectType)
            refusal = DropRefusal.TypeMismatch;
        else if (shelf.FirstEmptySlot() < 0)
            refusal = DropRefusal.NoEmptySlot;
        else
            refusal = DropRefusal.None;
        return refusal == DropRefusal.None;
    }

    private void LogRefusal(DropRefusal refusal)
    {
        switch (refusal)
        {
            case DropRefusal.TypeMismatch:
                Log.Debug(TypeMismatch);
                break;
            case DropRefusal.NoEmptySlot:
                Log.Debug(NoEmptySlot);
                break;
        }
    }

    /// <summary>Takes goods from a stock shelf one by one, each hopping to its stack point, until the stack is full or the shelf empty.</summary>
    private IEnumerator<Wait> ContinuousPickupFromShelf(ShelfManager shelf)
    {
        isStacking = true;
        TakeRefusal refusal;
        while (CanTakeFrom(shelf, out refusal))
        {
            var item = shelf.TryPickupObject(false)!;
            stackedObjects.Add(item);
            var target = stackPointDictionary[shelf.objectType][currentStackSize];
            currentStackSize += 1;
            item.Transform.SetParent(target, worldPositionStays: true);
            UpdateAnimationStates(false);
            yield return Wait.ForRoutine(StartRoutine(MoveObjectToPositionWithArc(item, target.Position, target.Rotation)));
            Log.Debug($"Picked up: {item.Name}");
            yield return Wait.ForSeconds(pickupDelay);
        }

        LogRefusal(shelf, refusal);
        pickupCoroutine = null;
        isStacking = false;
    }

    /// <summary>Puts the top of the stack into the display shelf's lowest free slot, one by one, while the types match and there is room.</summary>
    private IEnumerator<Wait> DropObjectsToShelf(ShelfManager shelf)
    {
        isStacking = true;
        DropRefusal refusal;
        while (CanPutOn(shelf, out refusal))
        {
            var top = stackedObjects[^1];
            var slot = shelf.FirstEmptySlot();
            stackedObjects.RemoveAt(stackedObjects.Count - 1);
            currentStackSize -= 1;
            // The item is the shelf's from the moment its slot is claimed: a customer may take it while it flies,
            // so it is counted and saved now, and the stored count never runs ahead of or behind the slots.
            shelf.stackObjects[slot] = top;
            shelf.stockCount += 1;
            shelf.SaveStockCount();
            top.Transform.SetParent(null, worldPositionStays: true);
            // The shelf owns the flight: if this routine is stopped mid-air (the shopkeeper pushed out of the
            // volume), the item still lands in its slot instead of hanging where it was.
            yield return Wait.ForRoutine(shelf.StartRoutine(LandOnShelf(top, shelf, slot)));
            yield return Wait.ForSeconds(dropDelay);
        }

        LogRefusal(refusal);
        dropCoroutine = null;
        isStacking = false;
    }

    /// <summary>The arc of a dropped item into its claimed slot, then its landing there.</summary>
    private IEnumerator<Wait> LandOnShelf(SceneObject item, ShelfManager shelf, int slot)
    {
        var point = shelf.stackPoints[slot];
        var flight = ArcMotion.To(item.Transform, point.Position, point.Rotation, ArcDuration, ArcHeight);
        while (flight.Advance(Engine.Time.DeltaTime))
            yield return Wait.NextFrame;

        // A customer may have taken the item off its slot in flight; then it is theirs to place.
        if (shelf.stackObjects[slot] == item)
            item.Transform.SetParent(point, worldPositionStays: true);
        Log.Debug($"Dropped object: {item.Name} at slot {slot} on {shelf.Name}");
        ItemDisplayed?.Invoke(shelf, item);
    }

    /// <summary>Throws the stack into the dustbin from the top, one item per <see cref="DisposalPace"/>, each paying its reward.</summary>
    private IEnumerator<Wait> DisposeObjectsInDustbin(Transform dustbinPoint)
    {
        isDisposing = true;
        while (stackedObjects.Count > 0)
        {
            var item = stackedObjects[^1];
            stackedObjects.RemoveAt(stackedObjects.Count - 1);
            currentStackSize -= 1;
            StartRoutine(MoveObjectToPositionWithArcAndScale(item, dustbinPoint.Position));
            if (GameManager.Instance is { } prices)
            {
                prices.AddToBalance(DisposalReward);
                ItemDisposed?.Invoke(DisposalReward);
            }
            else
                Log.Error("No price list in the scene; the dustbin reward was not credited.");
            yield return Wait.ForSeconds(DisposalPace);
            ShowFloatingText(dustbinPoint.Position);
        }

        disposalCoroutine = null;
        isDisposing = false;
    }

    /// <summary>An item's hop to a stack point or a slot.</summary>
    private IEnumerator<Wait> MoveObjectToPositionWithArc(SceneObject item, Vector3 targetPosition, Quaternion targetRotation)
    {
        var flight = ArcMotion.To(item.Transform, targetPosition, targetRotation, ArcDuration, ArcHeight);
        while (flight.Advance(Engine.Time.DeltaTime))
            yield return Wait.NextFrame;
    }

    /// <summary>An item's hop into the dustbin, shrinking to nothing on the way; it is gone once there.</summary>
    private IEnumerator<Wait> MoveObjectToPositionWithArcAndScale(SceneObject item, Vector3 targetPosition)
    {
        var flight = ArcMotion.Shrinking(item.Transform, targetPosition, ArcDuration, ArcHeight);
        while (flight.Advance(Engine.Time.DeltaTime))
            yield return Wait.NextFrame;
        item.Remove();
    }
}
