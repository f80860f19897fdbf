using CornerShop.Game.Currency;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

// The transfers start every time the shopkeeper stops at a shelf or the dustbin, many times a minute, so each is a
// routine class rented from the engine's pool rather than an iterator made anew at every start. Each step below is
// one step of the loop as the shopkeeper plays it: the first runs inside the start, every later one on the frame
// its wait ends.
public sealed partial class PlayerController
{
    /// <summary>Takes goods from a stock shelf one by one, each hopping to its stack point, until the stack is full or the shelf empty.</summary>
    private sealed class Pickup : PooledRoutine<Pickup>
    {
        private PlayerController? keeper;
        private ShelfManager? shelf;
        private List<Transform>? points;
        private SceneObject? item;
        private Step step;

        private enum Step
        {
            Start,
            Flying,
            Resting,
        }

        public Pickup Begin(PlayerController shopkeeper, ShelfManager from)
        {
            keeper = shopkeeper;
            shelf = from;
            return this;
        }

        public override bool MoveNext()
        {
            var k = keeper!;
            switch (step)
            {
                case Step.Start:
                    k.isStacking = true;
                    if (!k.stackPointDictionary.TryGetValue(shelf!.objectType, out points))
                    {
                        k.Log.Error(TypeWithoutStackPoints);
                        k.pickupCoroutine = null;
                        k.isStacking = false;
                        return false;
                    }

                    return TakeNext(k);
                case Step.Flying:
                    k.Log.Debug($"Picked up: {item!.Name}");
                    step = Step.Resting;
                    Current = Wait.ForSeconds(k.pickupDelay);
                    return true;
                default:
                    return TakeNext(k);
            }
        }

        private bool TakeNext(PlayerController k)
        {
            if (k.currentStackSize < k.maxStackSize)
            {
                if (k.currentStackSize >= points!.Count)
                    k.Log.Warning(NoStackPointLeft);
                else if (shelf!.TryPickupObject(false) is not { } taken)
                    k.Log.Debug(NothingToPick);
                else
                {
                    item = taken;
                    k.stackedObjects.Add(taken);
                    var target = points[k.currentStackSize];
                    k.currentStackSize += 1;
                    taken.Transform.SetParent(target, worldPositionStays: true);
                    k.UpdateAnimationStates(false);
                    step = Step.Flying;
                    Current = Wait.ForRoutine(k.StartRoutine(k.FlyTo(taken, target.Position, target.Rotation)));
                    return true;
                }
            }

            if (k.currentStackSize >= k.maxStackSize)
                k.Log.Debug(StackFull);
            k.pickupCoroutine = null;
            k.isStacking = false;
            return false;
        }

        protected override void Clear()
        {
            keeper = null;
            shelf = null;
            points = null;
            item = null;
            step = Step.Start;
        }
    }

    /// <summary>Puts the top of the stack into the display shelf's lowest free slot, one by one, while the types match and there is room.</summary>
    private sealed class Drop : PooledRoutine<Drop>
    {
        private PlayerController? keeper;
        private ShelfManager? shelf;
        private Step step;

        private enum Step
        {
            Start,
            Landing,
            Resting,
        }

        public Drop Begin(PlayerController shopkeeper, ShelfManager to)
        {
            keeper = shopkeeper;
            shelf = to;
            return this;
        }

        public override bool MoveNext()
        {
            var k = keeper!;
            switch (step)
            {
                case Step.Start:
                    k.isStacking = true;
                    return PutNext(k);
                case Step.Landing:
                    step = Step.Resting;
                    Current = Wait.ForSeconds(k.dropDelay);
                    return true;
                default:
                    return PutNext(k);
            }
        }

        private bool PutNext(PlayerController k)
        {
            var to = shelf!;
            if (k.stackedObjects.Count > 0)
            {
                var top = k.stackedObjects[^1];
                int slot;
                if (top.Name != to.objectType)
                    k.Log.Debug(TypeMismatch);
                else if ((slot = to.FirstEmptySlot()) < 0)
                    k.Log.Debug(NoEmptySlot);
                else
                {
                    k.stackedObjects.RemoveAt(k.stackedObjects.Count - 1);
                    k.currentStackSize -= 1;
                    to.stackObjects[slot] = top;
                    top.Transform.SetParent(null, worldPositionStays: true);
                    // The shelf owns the flight: if this routine is stopped mid-air (the shopkeeper pushed out of the
                    // volume), the item still lands, is counted and saved, instead of sitting in its slot uncounted.
                    step = Step.Landing;
                    Current = Wait.ForRoutine(to.StartRoutine(k.Engine.Routines.Rent<ShelfLanding>().Begin(k, top, to, slot)));
                    return true;
                }
            }

            k.dropCoroutine = null;
            k.isStacking = false;
            return false;
        }

        protected override void Clear()
        {
            keeper = null;
            shelf = null;
            step = Step.Start;
        }
    }

    /// <summary>The arc of a dropped item into its claimed slot, then its landing: counted, saved, parented.</summary>
    private sealed class ShelfLanding : PooledRoutine<ShelfLanding>
    {
        private PlayerController? keeper;
        private SceneObject? item;
        private ShelfManager? shelf;
        private int slot;
        private Transform? point;
        private ArcMotion flight;

        public ShelfLanding Begin(PlayerController shopkeeper, SceneObject dropped, ShelfManager on, int into)
        {
            keeper = shopkeeper;
            item = dropped;
            shelf = on;
            slot = into;
            point = on.stackPoints[into];
            flight = ArcMotion.To(dropped.Transform, point.Position, point.Rotation, ArcDuration, ArcHeight);
            return this;
        }

        public override bool MoveNext()
        {
            var k = keeper!;
            if (flight.Advance(k.Engine.Time.DeltaTime))
            {
                Current = Wait.NextFrame;
                return true;
            }

            var landed = item!;
            var on = shelf!;
            // A customer may have taken the item off its slot in flight; then it is theirs to place.
            if (on.stackObjects[slot] == landed)
                landed.Transform.SetParent(point, worldPositionStays: true);
            on.stockCount += 1;
            on.SaveStockCount();
            k.Log.Debug($"Dropped object: {landed.Name} at slot {slot} on {on.Name}");
            k.ItemDisplayed?.Invoke(on, landed);
            return false;
        }

        protected override void Clear()
        {
            keeper = null;
            item = null;
            shelf = null;
            slot = 0;
            point = null;
            flight = default;
        }
    }

    /// <summary>Throws the stack into the dustbin from the top, one item per <see cref="DisposalPace"/>, each paying its reward.</summary>
    private sealed class Disposal : PooledRoutine<Disposal>
    {
        private PlayerController? keeper;
        private Transform? dustbinPoint;
        private bool thrown;

        public Disposal Begin(PlayerController shopkeeper, Transform into)
        {
            keeper = shopkeeper;
            dustbinPoint = into;
            return this;
        }

        public override bool MoveNext()
        {
            var k = keeper!;
            var bin = dustbinPoint!;
            if (!thrown)
                k.isDisposing = true;
            else
                k.ShowFloatingText(bin.Position);

            if (k.stackedObjects.Count == 0)
            {
                k.disposalCoroutine = null;
                k.isDisposing = false;
                return false;
            }

            var item = k.stackedObjects[^1];
            k.stackedObjects.RemoveAt(k.stackedObjects.Count - 1);
            k.currentStackSize -= 1;
            var shrink = ArcMotion.Shrinking(item.Transform, bin.Position, ArcDuration, ArcHeight);
            k.StartRoutine(k.Engine.Routines.Rent<ItemArc>().Begin(item, shrink, k.Engine.Time, removeWhenThere: true));
            if (GameManager.Instance is { } prices)
            {
                prices.AddToBalance(DisposalReward);
                k.ItemDisposed?.Invoke(DisposalReward);
            }
            else
                k.Log.Error("No price list in the scene; the dustbin reward was not credited.");
            thrown = true;
            Current = Wait.ForSeconds(DisposalPace);
            return true;
        }

        protected override void Clear()
        {
            keeper = null;
            dustbinPoint = null;
            thrown = false;
        }
    }
}
