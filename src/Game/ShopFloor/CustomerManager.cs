using System.Numerics;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// Brings customers into the shop. Unlocked shelves wait in a queue; a spawn run takes them one by one and
/// sends a customer to every free customer point of each, one per <see cref="spawnDelay"/>. The queue is fed
/// once per <see cref="spawnInterval"/> while no run is active, and by shelves whenever a point is given back.
/// </summary>
public sealed class CustomerManager : Component
{
    public List<Template> customerPrefabs = new();

    public Transform? spawnPoint;

    public float spawnInterval = 1f;

    public float spawnDelay = 5f;

    public List<ShelfData> shelves = new();

    /// <summary>
    /// Shelves take turns within a run: after each customer, a shelf with other shelves waiting goes to the back of
    /// the queue instead of keeping the run until its points are all taken. Off, a busy shelf whose points are
    /// freed as fast as they are filled holds the run, and a shelf unlocked meanwhile waits for it.
    /// </summary>
    public bool takeTurns;

    internal readonly Queue<ShelfManager> pendingSpawns = new();

    internal bool isSpawning;

    /// <summary>A shelf that can receive customers, found by name for unlocking.</summary>
    [Serializable]
    public sealed class ShelfData
    {
        public string shelfName = "";

        public ShelfManager? shelfManager;

        public bool unlocked;
    }

    protected override void OnFirstActive() => StartRoutine(SpawnCustomersLoop());

    /// <summary>A shelf gave a customer point back: queue it, and send the next customer at once when idle.</summary>
    public void OnCustomerPointFreed(ShelfManager shelfManager)
    {
        Log.Debug($"Customer point freed on shelf: {shelfManager.Name}. Adding to pending spawns.");
        Enqueue(shelfManager);
        if (!isSpawning)
            StartRoutine(SpawnCustomersWithDelay());
    }

    public void UnlockShelf(string shelfName)
    {
        foreach (var entry in shelves)
        {
            if (entry is null || entry.shelfName != shelfName)
                continue;
            entry.unlocked = true;
            Log.Debug($"Shelf {shelfName} unlocked.");
            if (entry.shelfManager is not null)
                Enqueue(entry.shelfManager);
            return;
        }

        Log.Warning("Shelf " + shelfName + " not found.");
    }

    private IEnumerator<Wait> SpawnCustomersLoop()
    {
        while (true)
        {
            if (!isSpawning)
                ProcessPendingSpawns();
            yield return Wait.ForSeconds(spawnInterval);
        }
    }

    private void ProcessPendingSpawns()
    {
        foreach (var entry in shelves)
        {
            if (entry is { unlocked: true, shelfManager: { } shelf })
                Enqueue(shelf);
        }

        if (pendingSpawns.Count > 0 && !isSpawning)
            StartRoutine(SpawnCustomersWithDelay());
    }

    /// <summary>
    /// A spawn run: takes the waiting shelves one by one and sends a customer to each free point of the shelf, one
    /// per <see cref="spawnDelay"/>, until none is left.
    /// </summary>
    private IEnumerator<Wait> SpawnCustomersWithDelay()
    {
        isSpawning = true;
        try
        {
            while (pendingSpawns.Count > 0)
            {
                var shelf = pendingSpawns.Dequeue();
                if (shelf.SceneObject.IsRemoved)
                    continue;
                var turnPassed = false;
                while (shelf.ReserveCustomerPoint() is { } point)
                {
                    var spawned = SpawnCustomer(shelf, point);
                    yield return Wait.ForSeconds(spawnDelay);
                    // Without a template nobody will ever stand on the point: the shelf gets it back once the
                    // attempt's pause is over, or it would be one point short for good.
                    if (!spawned)
                        shelf.FreeCustomerPoint(point);
                    if (takeTurns && OthersWaiting(shelf))
                    {
                        // The shelf goes to the back of the queue: its turn is over, not its points.
                        Enqueue(shelf);
                        turnPassed = true;
                        break;
                    }
                }

                if (!turnPassed)
                    Log.Warning($"No free points for shelf: {shelf.Name}");
            }
        }
        finally
        {
            // Also when the run is cut short: a flag left set would stop the loop from ever spawning again.
            isSpawning = false;
        }
    }

    /// <summary>Sends a new customer to the reserved point; false, the point still reserved, when there is no template to clone.</summary>
    private bool SpawnCustomer(ShelfManager shelfManager, Transform reservedPoint)
    {
        var template = customerPrefabs.Count == 0 ? null : customerPrefabs[Engine.Random.Range(0, customerPrefabs.Count)];
        if (template is null)
        {
            Log.Error("No customer prefabs assigned!");
            return false;
        }

        var clone = Scene.Clone(template, spawnPoint?.Position ?? Vector3.Zero, Quaternion.Identity);
        if (clone.GetComponent<Customer>() is { } customer)
        {
            customer.AssignShelfManager(shelfManager, reservedPoint);
            customer.SetDestination(reservedPoint.Position);
            Log.Debug($"Customer {clone.Name} spawned and moving to point: {reservedPoint.Name}");
        }
        else
        {
            Log.Error("Spawned customer does not have a Customer script. Freeing point.");
            // A clone that can never shop would stand at the spawn point for the rest of the run.
            clone.Remove();
            shelfManager.FreeCustomerPoint(reservedPoint);
        }

        return true;
    }

    private bool OthersWaiting(ShelfManager shelf)
    {
        foreach (var queued in pendingSpawns)
        {
            if (queued != shelf)
                return true;
        }

        return false;
    }

    private void Enqueue(ShelfManager shelf)
    {
        if (!pendingSpawns.Contains(shelf))
            pendingSpawns.Enqueue(shelf);
    }
}
