using System.Numerics;
using CornerShop.Game.Progression;
using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Scene;

namespace CornerShop.Game.Autopilot;

/// <summary>
/// The hired helper's mind: a <see cref="CarryingBrain"/> like the autopilot's, steering the helper's own stick,
/// so the helper carries goods from the stock shelves to the display shelves by the shopkeeper's own carrying
/// rules. It only carries: it opens no screen, buys nothing, never goes to the dustbin, and keeps out of the way
/// of the customers and the shopkeeper. It walks at <see cref="walkSpeed"/> and carries up to
/// <see cref="carryLimit"/>, which its two level tracks set every frame when it has them.
/// </summary>
public sealed class HelperDriver : Component
{
    /// <summary>The helper's own carrying component; it walks by <see cref="stick"/>.</summary>
    public PlayerController? helper;

    public CarrierStick? stick;

    /// <summary>The shelves it works at, with the helper's own places beside the shopkeeper's.</summary>
    public List<AutopilotStation> stations = new();

    /// <summary>Every stack point of the helper, of every goods type.</summary>
    public List<Transform> stackPoints = new();

    /// <summary>The shopkeeper (and any other carrier), walked around like a customer.</summary>
    public List<Rigidbody> others = new();

    /// <summary>Its walking speed track (units per second) and its capacity track (goods); unset, the values below stay.</summary>
    public UpgradeTrack? speedTrack;

    public UpgradeTrack? capacityTrack;

    /// <summary>Walking speed, units per second.</summary>
    public float walkSpeed = 3f;

    /// <summary>The most goods it carries at once.</summary>
    public int carryLimit = 6;

    private readonly CarryingBrain brain = new();

    /// <summary>What it is doing now.</summary>
    public AutopilotPhase Phase => brain.Phase;

    /// <summary>The shelf it is heading for or working at.</summary>
    public AutopilotStation? Target => brain.Target;

    protected override void OnCreated()
    {
        brain.steer = axes =>
        {
            if (stick is not null)
                stick.axes = axes;
        };
    }

    protected override void OnEnabled() => brain.Restart();

    protected override void OnDisabled()
    {
        if (stick is not null)
            stick.axes = Vector2.Zero;
        brain.LetGo();
    }

    protected override void Tick()
    {
        if (speedTrack is not null)
            walkSpeed = speedTrack.Value;
        // Whole goods: a level between two counts rounds to the nearer, a tie to the even one, as the panel's capacity does.
        if (capacityTrack is not null)
            carryLimit = (int)MathF.Round(capacityTrack.Value, MidpointRounding.ToEven);
        if (helper is not null)
        {
            helper._moveSpeed = walkSpeed;
            helper.maxStackSize = carryLimit;
        }

        if (helper is null || Engine.Navigation.Surface is not { } surface)
        {
            brain.Steer(Vector2.Zero);
            return;
        }

        brain.carrier = helper.Transform;
        brain.stations = stations;
        brain.stackPoints = stackPoints;
        brain.stackCapacity = carryLimit;
        brain.others = others;
        brain.Think(surface, Engine.Navigation.Agents, Engine.Time.DeltaTime);
    }
}
