using System.Globalization;
using System.Numerics;
using CornerShop.Game.Currency;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Navigation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// A shopper: walks to the customer point the spawner reserved for it, takes one item from that shelf,
/// queues at the checkout, pays when billed and walks out through the exit, where it leaves the scene with
/// what it carries. Its phase follows from its fields and from where its navigation agent is heading.
/// </summary>
public sealed class Customer : Component, ITriggerHandler
{
    private const float ArcDuration = 0.5f;
    private const float ArcHeight = 1.5f;

    public NavigationAgent? agent;

    public ShelfManager? shelfManager;

    public Transform? assignedPoint;

    public Transform? exitPoint;

    public Animator? animator;

    internal float stopThreshold = 1f;

    internal float destinationThreshold = 0.5f;

    internal bool isPicking;

    public List<SceneObject> shelfObjects = new();

    public List<StackSystem> stackSystems = new();

    public int maxPickLimit = 1;

    internal readonly Dictionary<string, List<Transform>> stackPointDictionary = new();

    internal readonly Dictionary<string, List<SceneObject>> heldObjects = new();

    public CashierManager? cashierManager;

    public Transform? cashierQueuePoint;

    public Transform? lookTarget;

    /// <summary>The shop's lines when it has more than one: the customer joins the shorter. Unset, it joins <see cref="cashierManager"/>.</summary>
    public CheckoutLines? checkoutLines;

    // Set once the customer has asked the checkout for a place: from then on it is in the line or the
    // overflow queue, and a second item taken from afar would ask for a second place.
    private bool joinedCheckout;

    protected override void OnCreated()
    {
        cashierManager = Scene.FindObjectOfType<CashierManager>();
        agent = GetComponent<NavigationAgent>();
        exitPoint = Scene.Find("ExitPoint")?.Transform;
        lookTarget = Scene.Find("LookPoint")?.Transform;
        animator ??= GetComponent<Animator>();
        // One entry per carried type, sized once from the template rather than grown as the types are added.
        stackPointDictionary.EnsureCapacity(stackSystems.Count);
        heldObjects.EnsureCapacity(stackSystems.Count);
        foreach (var system in stackSystems)
        {
            if (system is null)
                continue;
            var type = system.objectType ?? "";
            stackPointDictionary[type] = system.stackPoints ?? new List<Transform>();
            heldObjects[type] = new List<SceneObject>();
        }
    }

    protected override void Tick()
    {
        UpdateAnimationState();

        // A customer that stands still asks again every frame, in the line too; a refusal starts no routine.
        if (!isPicking && shelfManager is not null && HasArrived())
        {
            if (CanPickFrom(shelfManager, out var refusal))
                StartRoutine(PickupFromShelf(shelfManager));
            else
                LogRefusal(shelfManager, refusal);
        }

        if (cashierQueuePoint is not null && lookTarget is not null
            && Vector3.Distance(Transform.Position, cashierQueuePoint.Position) <= destinationThreshold)
            LookAtTarget(lookTarget.Position);

        if (agent is null)
            return;
        if (agent.RemainingDistance <= agent.stoppingDistance && !agent.PathPending)
        {
            if (!agent.IsStopped)
            {
                agent.IsStopped = true;
                Log.Debug($"{Name} reached destination.");
            }
        }
        else if (agent.IsStopped && agent.HasPath)
        {
            agent.IsStopped = false;
            Log.Debug($"{Name} resuming movement.");
        }
    }

    /// <summary>A customer removed before it gave its shelf point back (walking, waiting, queued) gives it back now.</summary>
    protected override void OnRemoved()
    {
        if (shelfManager is not null && !shelfManager.SceneObject.IsRemoved && !shelfManager.SceneObject.IsRemovalPending)
            ReleaseShelfPoint();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("ExitPoint"))
            SceneObject.Remove();
    }

    public void AssignShelfManager(ShelfManager? manager, Transform? reservedPoint)
    {
        shelfManager = manager;
        if (reservedPoint is not null)
        {
            assignedPoint = reservedPoint;
            Log.Debug($"Customer {Name} assigned to point: {reservedPoint.Name}");
        }
        else
        {
            Log.Error("No available customer points for this shelf!");
            SceneObject.Remove();
        }

        ActivateShelfSpecificObjects(manager?.objectType);
    }

    public void SetDestination(Vector3 destination)
    {
        if (agent is null || !agent.IsOnNavMesh)
            return;
        // Only an agent with a path is heading anywhere; one without must still be given the point.
        if (agent.HasPath && Vector3.DistanceSquared(agent.Destination, destination) < 1e-10f)
            return;
        agent.IsStopped = false;
        agent.Destination = destination;
        Log.Debug($"Customer {Name} moving to destination: {Text(destination)}");
    }

    /// <summary>Pays the sum of the prices of everything carried in one credit, then walks to the exit.</summary>
    public void StartBilling()
    {
        if (heldObjects.Count > 0)
        {
            var prices = GameManager.Instance;
            if (prices is null)
            {
                Log.Error($"Customer {Name} cannot pay: there is no GameManager in the scene.");
            }
            else
            {
                long sum = 0;
                var types = 0;
                var first = default(SoldItems);
                foreach (var (type, items) in heldObjects)
                {
                    for (var i = 0; i < items.Count; i++)
                        sum += prices.GetItemPrice(type);
                    if (items.Count > 0 && types++ == 0)
                        first = new SoldItems(type, items.Count);
                }

                var sold = types switch
                {
                    0 => default,
                    1 => new SoldItemsList(first),
                    _ => new SoldItemsList(SoldTypes(types)),
                };

                var amount = Payment(sum, cashierManager?.earningMultiplier ?? 1f);
                Log.Debug($"Added {amount} money from Customer {Name}.");
                prices.AddToBalance(amount);
                cashierManager?.ReportBilled(new CustomerBill(this, sold, amount));
            }
        }

        if (exitPoint is not null)
            SetDestination(exitPoint.Position);
        Log.Debug($"Customer {Name} is leaving after billing.");
    }

    private SoldItems[] SoldTypes(int types)
    {
        var sold = new SoldItems[types];
        var at = 0;
        foreach (var (type, items) in heldObjects)
        {
            if (items.Count > 0)
                sold[at++] = new SoldItems(type, items.Count);
        }

        return sold;
    }

    public void AssignQueuePoint(Transform queuePoint, Transform lookAt)
    {
        cashierQueuePoint = queuePoint;
        lookTarget = lookAt;
        SetDestination(queuePoint.Position);
        Log.Debug($"{Name} assigned to queue point {queuePoint.Name} and looking at {lookAt.Name}");
    }

    /// <summary>
    /// Gives the reserved shelf point back; the shelf then tells the spawner, which may send the next
    /// customer to it at once. Called when the customer leaves the point for the line, and by the checkout
    /// when it admits this customer from its overflow queue (it stood on the point until then).
    /// </summary>
    internal void ReleaseShelfPoint()
    {
        if (shelfManager is null || assignedPoint is null)
            return;
        var point = assignedPoint;
        assignedPoint = null;
        shelfManager.FreeCustomerPoint(point);
    }

    /// <summary>
    /// Arrived where the agent was sent. An agent without a path reports nothing left to walk, so the path is
    /// required too: a customer stuck off the surface would otherwise take goods from afar.
    /// </summary>
    private bool HasArrived() =>
        agent is not null && agent.IsOnNavMesh && agent.HasPath && !agent.PathPending
        && agent.RemainingDistance <= destinationThreshold;

    private void ActivateShelfSpecificObjects(string? shelfType)
    {
        foreach (var obj in shelfObjects)
        {
            if (obj is null)
                continue;
            var match = shelfType is not null && obj.Name == shelfType;
            obj.SetActive(match);
            if (match)
                Log.Debug($"Customer {Name}: Activating object {obj.Name} for shelf type {shelfType}");
        }
    }

    private void UpdateAnimationState()
    {
        if (animator is null || agent is null)
            return;
        var walking = !(agent.RemainingDistance <= destinationThreshold && !agent.PathPending)
            && agent.Velocity.Length() > stopThreshold;
        var carrying = false;
        foreach (var items in heldObjects.Values)
        {
            if (items.Count > 0)
            {
                carrying = true;
                break;
            }
        }

        animator.SetBool("Walk", walking && !carrying);
        animator.SetBool("CarryingWalk", walking && carrying);
        animator.SetBool("CarryingIdle", carrying && !walking);
    }

    /// <summary>
    /// Whether a pick from <paramref name="shelf"/> can start now: the customer carries the shelf's type, is below its
    /// pick limit, has not yet asked the checkout for a place, has a stack point free for the item, and the shelf has
    /// one for customers.
    /// </summary>
    private bool CanPickFrom(ShelfManager shelf, out PickRefusal refusal)
    {
        var type = shelf.objectType ?? "";
        if (!stackPointDictionary.TryGetValue(type, out var points))
        {
            refusal = PickRefusal.NoStackPoints;
            return false;
        }

        var held = heldObjects[type].Count;
        if (held >= maxPickLimit)
            refusal = PickRefusal.PickLimit;
        else if (joinedCheckout)
            refusal = PickRefusal.InCheckout;
        // Checked before the take: an item taken without a point to carry it would be lost to the shelf.
        else if (held >= points.Count || points[held] is null)
            refusal = PickRefusal.NoFreeStackPoint;
        else if (!shelf.HasItemFor(isCustomer: true))
            refusal = PickRefusal.NothingOnShelf;
        else
            refusal = PickRefusal.None;
        return refusal == PickRefusal.None;
    }

    private void LogRefusal(ShelfManager shelf, PickRefusal refusal)
    {
        var type = shelf.objectType ?? "";
        switch (refusal)
        {
            case PickRefusal.NoStackPoints:
                Log.Debug($"Customer {Name} does not have stack points for {type}");
                break;
            case PickRefusal.PickLimit:
                if (Log.IsEnabled(LogLevel.Warning))
                    Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Customer {Name} has reached the pick limit of {maxPickLimit} for {type}"));
                break;
            case PickRefusal.NoFreeStackPoint:
                if (Log.IsEnabled(LogLevel.Warning))
                    Log.Warning($"Customer {Name} has no free stack point for {type}");
                break;
            case PickRefusal.NothingOnShelf:
                shelf.LogNothingFor(isCustomer: true);
                if (Log.IsEnabled(LogLevel.Warning))
                    Log.Warning($"No {type} available on shelf for Customer {Name}");
                break;
        }
    }

    /// <summary>
    /// One item from the shelf onto the customer's next stack point, on a short arc; then the customer heads for the
    /// checkout. Started once <see cref="CanPickFrom"/> allows it.
    /// </summary>
    private IEnumerator<Wait> PickupFromShelf(ShelfManager shelf)
    {
        isPicking = true;
        var type = shelf.objectType ?? "";
        var held = heldObjects[type];
        var target = stackPointDictionary[type][held.Count];
        var item = shelf.TryPickupObject(true)!;
        held.Add(item);
        // Carried from the moment it is taken, so that it leaves with the customer even mid-flight.
        item.Transform.SetParent(target, worldPositionStays: true);

        var flight = ArcMotion.To(item.Transform, target.Position, target.Rotation, ArcDuration, ArcHeight);
        while (flight.Advance(Engine.Time.DeltaTime))
            yield return Wait.NextFrame;

        item.Transform.SetParent(target, worldPositionStays: true);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
        Log.Debug($"Customer {Name} picked up {type}");
        isPicking = false;
        MoveToCashier();
    }

    private void MoveToCashier()
    {
        if (checkoutLines is not null)
            cashierManager = checkoutLines.Shortest(cashierManager);
        if (cashierManager is null)
        {
            Log.Error("CashierManager is not assigned or found.");
            return;
        }

        joinedCheckout = true;
        var place = cashierManager.ReserveCashierPoint(SceneObject);
        if (place is null)
        {
            Log.Warning($"No available cashier points for Customer {Name}");
            return;
        }

        SetDestination(place.Position);
        Log.Debug($"Customer {Name} moving to cashier point: {place.Name}");
        ReleaseShelfPoint();
    }

    private void LookAtTarget(Vector3 targetPosition)
    {
        var direction = targetPosition - Transform.Position;
        direction = direction.Length() > 0.00001f ? Vector3.Normalize(direction) : Vector3.Zero;
        direction.Y = 0;
        // Facing nowhere in particular keeps the current facing.
        if (direction.LengthSquared() > 0)
            Transform.Rotation = Rotations.Slerp(Transform.Rotation, Rotations.LookRotation(direction, Vector3.UnitY), 5f * Engine.Time.DeltaTime);
        Log.Debug($"{Name} is looking at the target at position {Text(targetPosition)}.");
    }

    /// <summary>
    /// The sum of the prices times the earning multiplier, in whole money (an exact half going to the even
    /// number). Prices are whole numbers per item; an amount past the integer range is paid as the largest one
    /// rather than wrapping into a debit. A multiplier that is not a number of zero or more pays the plain sum.
    /// </summary>
    private int Payment(long sum, float multiplier)
    {
        if (multiplier == 1f)
            return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (!(multiplier >= 0) || float.IsInfinity(multiplier))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Earning multiplier {multiplier} is not a number of zero or more; Customer {Name} pays the plain sum."));
            return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        }

        var scaled = Math.Round(sum * (double)multiplier, MidpointRounding.ToEven);
        return (int)Math.Clamp(scaled, int.MinValue, int.MaxValue);
    }

    private enum PickRefusal
    {
        None,
        NoStackPoints,
        PickLimit,
        InCheckout,
        NoFreeStackPoint,
        NothingOnShelf,
    }

    private static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
