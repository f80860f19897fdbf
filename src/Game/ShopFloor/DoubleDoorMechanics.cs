using System.Numerics;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// The shop's double door: open while the shopkeeper or any customer stands in the trigger volume on this
/// object, closed otherwise. Both leaves ease toward their wanted rotation every frame.
/// </summary>
public sealed class DoubleDoorMechanics : Component, ITriggerHandler
{
    public Transform? player;

    public Transform? leftDoor;

    public Transform? rightDoor;

    public Vector3 leftDoorOpenRotation;

    public Vector3 leftDoorClosedRotation;

    public Vector3 rightDoorOpenRotation;

    public Vector3 rightDoorClosedRotation;

    public float doorSpeed = 2f;

    internal bool shouldOpenForPlayer;

    internal readonly HashSet<Transform> customersNearDoor = new();

    protected override void Tick()
    {
        // The engine reports a leave when a customer is removed inside the volume; an entry whose object is
        // gone anyway would hold the door open for the rest of the run, so it is dropped here as well.
        if (customersNearDoor.Count > 0)
            customersNearDoor.RemoveWhere(static t => t.SceneObject.IsRemoved);

        if (shouldOpenForPlayer || customersNearDoor.Count > 0)
            OpenDoors();
        else
            CloseDoors();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (player is not null && other.Transform == player)
            shouldOpenForPlayer = true;
        else if (other.SceneObject.CompareTag("Customer"))
            customersNearDoor.Add(other.Transform);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (player is not null && other.Transform == player)
            shouldOpenForPlayer = false;
        else if (other.SceneObject.CompareTag("Customer"))
            customersNearDoor.Remove(other.Transform);
    }

    private void OpenDoors()
    {
        Swing(leftDoor, leftDoorOpenRotation);
        Swing(rightDoor, rightDoorOpenRotation);
    }

    private void CloseDoors()
    {
        Swing(leftDoor, leftDoorClosedRotation);
        Swing(rightDoor, rightDoorClosedRotation);
    }

    /// <summary>Moves the leaf the fraction dt x doorSpeed of the way to <paramref name="eulerDegrees"/>.</summary>
    private void Swing(Transform? leaf, Vector3 eulerDegrees)
    {
        if (leaf is null)
            return;
        var target = Rotations.Euler(eulerDegrees);
        var fraction = Engine.Time.DeltaTime * doorSpeed;
        // A negative or not-a-number speed holds the leaf where it is rather than turning it into nonsense.
        if (!(fraction > 0f))
            return;
        // A frame long enough to cover the whole way lands on the target itself, not a rounding away from it.
        leaf.LocalRotation = fraction >= 1f ? target : Quaternion.Lerp(leaf.LocalRotation, target, fraction);
    }
}
