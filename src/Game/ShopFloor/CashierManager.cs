using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// The checkout: a line of places, front (the till) first, and an overflow queue for customers that came
/// while every place was taken. Every frame it moves the line up one place, starts billing the customer at
/// the till and lets the oldest waiting customer into the last place. One customer is billed at a time.
/// </summary>
public sealed class CashierManager : Component
{
    /// <summary>Seconds every bill takes before <see cref="customerwait"/> is added.</summary>
    public const float FixedBillingWait = 3f;

    public List<CashierPoint> cashierPoints = new();

    internal readonly Queue<SceneObject> customerQueue = new();

    internal bool isBilling;

    public int customerwait;

    /// <summary>
    /// What every customer payment at this checkout is multiplied by before it is credited; the earning upgrades
    /// raise it. At 1 a customer pays exactly the sum of its prices.
    /// </summary>
    public float earningMultiplier = 1f;

    /// <summary>A customer was billed: what it bought and what was credited for it, in the one credit of its payment.</summary>
    public event Action<CustomerBill>? CustomerBilled;

    protected override void Tick() => UpdateCustomerQueue();

    /// <summary>
    /// The first free place, now held for <paramref name="customer"/>, or null when every place is taken and
    /// the customer joins the back of the overflow queue instead.
    /// </summary>
    public Transform? ReserveCashierPoint(SceneObject customer)
    {
        foreach (var place in cashierPoints)
        {
            if (place.isOccupied)
                continue;
            place.assignedCustomer = customer;
            place.isOccupied = true;
            Log.Debug($"Reserved cashier point: {place.point?.Name} for {customer.Name}");
            return place.point;
        }

        customerQueue.Enqueue(customer);
        Log.Debug($"Customer {customer.Name} added to the queue. Queue length: {customerQueue.Count}");
        return null;
    }

    public void FreeCashierPoint(Transform? point)
    {
        foreach (var place in cashierPoints)
        {
            if (place.point != point || !place.isOccupied)
                continue;
            place.assignedCustomer = null;
            place.isOccupied = false;
            Log.Debug($"Freed cashier point: {place.point?.Name}");
            UpdateCustomerQueue();
            return;
        }

        Log.Warning("Attempted to free a non-existent or already free cashier point: " + point?.Name);
    }

    private void UpdateCustomerQueue()
    {
        var count = cashierPoints.Count;
        if (count == 0)
            return;

        // A customer removed while it held a place (it never reaches the till, or never gets billed there)
        // would hold that place for good: its place counts as free.
        for (var i = 0; i < count; i++)
        {
            var place = cashierPoints[i];
            if (place.isOccupied && IsGone(place.assignedCustomer))
            {
                place.assignedCustomer = null;
                place.isOccupied = false;
                Log.Debug($"Cashier point {place.point?.Name} freed: its customer is gone.");
            }
        }

        for (var i = 1; i < count; i++)
        {
            var behind = cashierPoints[i];
            var ahead = cashierPoints[i - 1];
            if (!behind.isOccupied || ahead.isOccupied)
                continue;
            var customer = behind.assignedCustomer;
            ahead.assignedCustomer = customer;
            ahead.isOccupied = true;
            behind.assignedCustomer = null;
            behind.isOccupied = false;
            if (customer?.GetComponent<Customer>() is { } walker && ahead.point is not null)
                walker.SetDestination(ahead.point.Position);
        }

        var till = cashierPoints[0];
        if (!isBilling && till.isOccupied && !IsGone(till.assignedCustomer))
            StartRoutine(StartBilling(till.assignedCustomer!));

        var last = cashierPoints[count - 1];
        if (!last.isOccupied)
        {
            // Customers removed while they waited are passed over; the oldest one still here comes in.
            while (customerQueue.Count > 0)
            {
                var next = customerQueue.Dequeue();
                if (IsGone(next))
                    continue;
                AssignCustomerToPoint(next, last);
                break;
            }
        }
    }

    private void AssignCustomerToPoint(SceneObject customer, CashierPoint place)
    {
        place.assignedCustomer = customer;
        place.isOccupied = true;
        var walker = customer.GetComponent<Customer>();
        if (walker is not null && place.point is not null)
            walker.SetDestination(place.point.Position);
        Log.Debug($"Customer {customer.Name} moved to {place.point?.Name}");
        // It waited on its shelf point until now; the shelf gets the point back as the customer walks off it.
        walker?.ReleaseShelfPoint();
    }

    /// <summary>The wait at the till, then the customer pays and walks out, and the till is free again.</summary>
    private IEnumerator<Wait> StartBilling(SceneObject customer)
    {
        isBilling = true;
        try
        {
            yield return Wait.ForSeconds(FixedBillingWait);
            // No extra wait means none: a zero wait would still cost a frame.
            if (customerwait > 0)
                yield return Wait.ForSeconds(customerwait);

            if (!IsGone(customer))
                customer.GetComponent<Customer>()?.StartBilling();

            // The till is freed only while it still holds this customer: one that was removed during its wait
            // has had its place freed already, and the till may hold the next customer by now.
            var till = cashierPoints.Count > 0 ? cashierPoints[0] : null;
            if (till is not null && till.isOccupied && till.assignedCustomer == customer)
                FreeCashierPoint(till.point);
        }
        finally
        {
            // Also when the wait is cut short (the checkout stopped or the routine failed): a flag left set would
            // never bill anyone again.
            isBilling = false;
        }
    }

    /// <summary>Tells the listeners of <see cref="CustomerBilled"/>; called by the customer once its payment is credited.</summary>
    internal void ReportBilled(CustomerBill bill) => CustomerBilled?.Invoke(bill);

    private static bool IsGone(SceneObject? customer) => customer is null || customer.IsRemoved || customer.IsRemovalPending;
}
