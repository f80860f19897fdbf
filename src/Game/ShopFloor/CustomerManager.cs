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
            StartRoutine(Engine.Routines.Rent<SpawnCustomersWithDelay>().Begin(this));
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
        {
            if (AnyPendingShelfHasRoom())
                StartRoutine(Engine.Routines.Rent<SpawnCustomersWithDelay>().Begin(this));
            else
                PassFullShelves();
        }
    }

    private bool AnyPendingShelfHasRoom()
    {
        foreach (var shelf in pendingSpawns)
        {
            if (!shelf.SceneObject.IsRemoved && shelf.HasFreeCustomerPoint())
                return true;
        }

        return false;
    }

    // A busy shop has every customer point taken at most passes of the loop; such a pass ends in the first step
    // of the spawning routine. It runs here instead, with the same log lines, so a full shop costs no memory.
    private void PassFullShelves()
    {
        while (pendingSpawns.Count > 0)
        {
            var shelf = pendingSpawns.Dequeue();
            if (shelf.SceneObject.IsRemoved)
                continue;
            shelf.ReserveCustomerPoint(); // finds none; it logs that on the shelf's side
            Log.Warning($"No free points for shelf: {shelf.Name}");
        }
    }

    /// <summary>
    /// A spawn run: takes the waiting shelves one by one and sends a customer to each free point of the shelf, one
    /// per <see cref="spawnDelay"/>, until none is left. A run starts whenever a customer point is given back, so
    /// this is a class rented from the engine rather than an iterator. However the run ends (done, stopped, failed),
    /// the spawner may start the next one afterwards.
    /// </summary>
    private sealed class SpawnCustomersWithDelay : PooledRoutine<SpawnCustomersWithDelay>
    {
        private CustomerManager? spawner;
        private ShelfManager? shelf;
        private Transform? point;
        private bool spawned;
        private bool paused;

        public SpawnCustomersWithDelay Begin(CustomerManager manager)
        {
            spawner = manager;
            manager.isSpawning = true;
            return this;
        }

        public override bool MoveNext()
        {
            var manager = spawner!;
            if (paused)
            {
                paused = false;
                // Without a template nobody will ever stand on the point: the shelf gets it back once the
                // attempt's pause is over, or it would be one point short for good.
                if (!spawned)
                    shelf!.FreeCustomerPoint(point!);
                point = null;
                if (manager.takeTurns && manager.OthersWaiting(shelf!))
                {
                    // The shelf goes to the back of the queue: its turn is over, not its points.
                    manager.Enqueue(shelf!);
                    shelf = null;
                }
            }

            while (true)
            {
                if (shelf is null)
                {
                    if (manager.pendingSpawns.Count == 0)
                        return false;
                    shelf = manager.pendingSpawns.Dequeue();
                    if (shelf.SceneObject.IsRemoved)
                    {
                        shelf = null;
                        continue;
                    }
                }

                if (shelf.ReserveCustomerPoint() is { } reserved)
                {
                    point = reserved;
                    spawned = manager.SpawnCustomer(shelf, reserved);
                    paused = true;
                    Current = Wait.ForSeconds(manager.spawnDelay);
                    return true;
                }

                manager.Log.Warning($"No free points for shelf: {shelf.Name}");
                shelf = null;
            }
        }

        protected override void Clear()
        {
            // Also when the run is cut short: a flag left set would stop the loop from ever spawning again.
            if (spawner is not null)
                spawner.isSpawning = false;
            spawner = null;
            shelf = null;
            point = null;
            spawned = false;
            paused = false;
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
