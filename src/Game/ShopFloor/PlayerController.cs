using System.Numerics;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Physics;
using CornerShop.Platform.Routines;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.ShopFloor;

/// <summary>
/// The shopkeeper: walks on its rigid body by the virtual joystick, faces where it walks, shows its four poses,
/// and carries goods in one stack from stock shelves to display shelves or into the dustbin. A transfer starts
/// when it stands still inside a shelf's or the dustbin's trigger volume and holds it in place while it runs.
/// </summary>
public sealed partial class PlayerController : Component, ITriggerHandler
{
    public const string CondomType = "Condom";

    public const string EnergyPillType = "EnergyPill";

    /// <summary>Stick deflections up to this length stand still.</summary>
    public const float StickThreshold = 0.1f;

    /// <summary>Taken from the shopkeeper's own object when the component is created.</summary>
    public Rigidbody? rb;

    public VirtualJoystick? _joystick;

    /// <summary>When set, it walks by this stick instead of the joystick: a helper steered by its own brain.</summary>
    public CarrierStick? ownStick;

    public Animator? anim;

    /// <summary>Walking speed in world units per second; the stick sets the direction only.</summary>
    public float _moveSpeed;

    /// <summary>The joystick reading of the last frame tick as (horizontal, 0, vertical).</summary>
    internal Vector3 _moveVector;

    internal Quaternion lastRotation = Quaternion.Identity;

    /// <summary>Where carried condoms hang, bottom first: point n holds the item at stack height n.</summary>
    public List<Transform> condomStackPoints = new();

    /// <summary>Where carried energy pills hang, bottom first: point n holds the item at stack height n.</summary>
    public List<Transform> energyPillStackPoints = new();

    /// <summary>
    /// Stack points of goods types beyond the first two, one list per type and indexed by stack height like
    /// those; the shop fills it as it grows new kinds of goods. A type listed twice keeps its first list.
    /// </summary>
    public List<StackSystem> moreStackPoints = new();

    internal Dictionary<string, List<Transform>> stackPointDictionary = new(StringComparer.Ordinal);

    public float dropDelay = 0.01f;

    public float pickupDelay = 0.01f;

    /// <summary>The carried stack in the order taken; the last item is the top.</summary>
    internal List<SceneObject> stackedObjects = new();

    public int maxStackSize = 10;

    internal int currentStackSize;

    internal RoutineHandle? pickupCoroutine;

    internal RoutineHandle? dropCoroutine;

    internal RoutineHandle? disposalCoroutine;

    internal ShelfManager? currentShelf;

    internal bool isStacking;

    internal bool isDisposing;

    public Template? DustbinfloatingTextPrefab;

    protected override void OnCreated()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is null)
            Log.Error($"PlayerController on {Name} needs a Rigidbody on its own object; the shopkeeper cannot walk.");
        InitializeStackPoints();
        lastRotation = Transform.Rotation;
        if (anim is not null)
            anim.Enabled = true;
    }

    protected override void Tick()
    {
        if (isStacking || isDisposing)
            return;
        Move();
        RotatePlayer();
    }

    private void Move()
    {
        var axes = ownStick is not null ? ownStick.Axes : _joystick is null ? Vector2.Zero : _joystick.Axes;
        _moveVector = new Vector3(axes.X, 0, axes.Y);
        var m = _moveVector.Length();
        var moving = m > StickThreshold;
        if (rb is not null)
        {
            var vertical = rb.velocity.Y;
            if (moving)
            {
                var direction = _moveVector / m;
                rb.velocity = new Vector3(direction.X * _moveSpeed, vertical, direction.Z * _moveSpeed);
            }
            else
            {
                rb.velocity = new Vector3(0, vertical, 0);
            }
        }

        UpdateAnimationStates(moving);
    }

    private void RotatePlayer()
    {
        if (_moveVector.Length() > StickThreshold)
        {
            Transform.Rotation = Rotations.LookRotation(_moveVector, Vector3.UnitY);
            lastRotation = Transform.Rotation;
        }
        else
        {
            // Also undoes any turn the physics gave the body while the stick was idle.
            Transform.Rotation = lastRotation;
        }
    }

    private void UpdateAnimationStates(bool isMoving)
    {
        if (anim is null)
            return;
        var carrying = stackedObjects.Count > 0;
        anim.SetBool(ShopPoses.CarryingWalk, carrying && isMoving);
        anim.SetBool(ShopPoses.CarryingIdle, carrying && !isMoving);
        anim.SetBool(ShopPoses.Walk, !carrying && isMoving);
    }
}
