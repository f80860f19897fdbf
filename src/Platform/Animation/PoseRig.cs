using System.Numerics;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.Animation;

/// <summary>
/// Makes an <see cref="Animator"/>'s parameters visible by turning named limbs of a model built from scene objects.
/// The renderer only draws transforms, so this is all the animation there is. Which parameters drive which pose is
/// the game's to say (none by default):
/// <list type="bullet">
/// <item>legs swing back and forth while any of <see cref="walkFlags"/> is set, the arms swinging against them;</item>
/// <item>arms are held forward while any of <see cref="carryFlags"/> is set (they still swing a little when walking);</item>
/// <item>the lid turns open while <see cref="openFlag"/> is set;</item>
/// <item>the <see cref="showcaseTrigger"/> plays a showcase move: the body spins once round and the arms go up, over
/// <see cref="showcaseSeconds"/>; firing it again restarts the move.</item>
/// </list>
/// Each pose fades in and out linearly over <see cref="blendSeconds"/> of game time, so a shopkeeper who stops
/// settles its legs instead of snapping them. Limbs are found by object name anywhere below this object (the
/// first match, depth first); a model without some limbs (a dustbin has only a lid) just leaves them out.
/// <para>
/// Every limb turns about its own local x axis from the rotation it had when the rig first ran (its rest pose),
/// so a limb's object sits at the joint (hip, shoulder, hinge) with its mesh on a child hanging from it (a lid's
/// mesh lies forward of its hinge at the back); the model faces +z. Positive angles move a hanging limb forward
/// and lift a lid's front edge. The showcase body spins about its local y
/// axis. Disabling the rig puts every limb back to rest.
/// </para>
/// <para>
/// The rig takes the animator's fired triggers (<see cref="Animator.ConsumeTriggers"/>) every frame tick; triggers
/// other than <see cref="showcaseTrigger"/> are dropped. Without an animator the model stays at rest and one warning is logged.
/// </para>
/// </summary>
public sealed class PoseRig : Component
{
    /// <summary>The controller whose parameters are shown; when empty, the one on the same object at first activation.</summary>
    public Animator? animator;

    /// <summary>Bool parameters any of which shows the walk.</summary>
    public List<string> walkFlags = new();

    /// <summary>Bool parameters any of which shows the carrying pose.</summary>
    public List<string> carryFlags = new();

    /// <summary>The bool parameter that opens the lid; none when empty.</summary>
    public string openFlag = "";

    /// <summary>The trigger that plays the showcase move; none when empty.</summary>
    public string showcaseTrigger = "";

    public string leftLeg = "LeftLeg";
    public string rightLeg = "RightLeg";
    public string leftArm = "LeftArm";
    public string rightArm = "RightArm";
    public string lid = "Lid";

    /// <summary>The part that spins in the showcase move.</summary>
    public string body = "Body";

    /// <summary>Largest leg swing either way, in degrees.</summary>
    public float legSwingDegrees = 30f;

    /// <summary>Largest arm swing either way while walking empty-handed, in degrees.</summary>
    public float armSwingDegrees = 22f;

    /// <summary>How far the arms turn forward while carrying, in degrees (90 holds them level).</summary>
    public float carryArmDegrees = 75f;

    /// <summary>How far the lid opens, in degrees: its front edge rises, and past 90 it leans back over the hinge.</summary>
    public float lidOpenDegrees = 100f;

    /// <summary>Full walk cycles (one step of each leg) per second.</summary>
    public float stepsPerSecond = 1.6f;

    /// <summary>Seconds a pose takes to fade fully in or out (0 switches at once).</summary>
    public float blendSeconds = 0.15f;

    /// <summary>Length of the showcase move in seconds.</summary>
    public float showcaseSeconds = 1.2f;

    // Limbs are values, found again only on request: a rig costs nothing per customer beyond itself.
    private Limb legL, legR, armL, armR, lidLimb, bodyLimb;
    private bool bound;
    private bool warnedNoAnimator;
    private double walkCycle;
    private float showcaseTime = -1f;

    /// <summary>How far the walk pose is faded in, 0..1.</summary>
    public float WalkWeight { get; private set; }

    /// <summary>How far the carrying pose is faded in, 0..1.</summary>
    public float CarryWeight { get; private set; }

    /// <summary>How far the lid is open, 0..1.</summary>
    public float OpenWeight { get; private set; }

    /// <summary>True while the showcase move plays.</summary>
    public bool IsShowcasePlaying => showcaseTime >= 0f;

    protected internal override void OnFirstActive() => FindLimbs();

    /// <summary>
    /// Looks the limbs up again by name (limbs already found go back to rest first, and each found limb's rotation
    /// is its rest pose). Call it after swapping a limb's object (a new outfit); limbs are otherwise found once, at
    /// first activation.
    /// </summary>
    public void FindLimbs()
    {
        // Limbs in mid-swing go back first, so a limb found again keeps its true rest pose.
        RestAll();
        bound = true;
        animator ??= GetComponent<Animator>();
        if (animator is null && !warnedNoAnimator)
        {
            warnedNoAnimator = true;
            Log.Warning($"PoseRig on {Name} has no Animator; the model stays in its rest pose.");
        }

        legL = Limb.Find(Transform, leftLeg);
        legR = Limb.Find(Transform, rightLeg);
        armL = Limb.Find(Transform, leftArm);
        armR = Limb.Find(Transform, rightArm);
        lidLimb = Limb.Find(Transform, lid);
        bodyLimb = Limb.Find(Transform, body);
    }

    protected internal override void Tick()
    {
        if (!bound)
            FindLimbs();
        if (animator is null)
            return;

        var dt = Engine.Time.DeltaTime;
        WalkWeight = Approach(WalkWeight, AnySet(animator, walkFlags) ? 1f : 0f, dt);
        CarryWeight = Approach(CarryWeight, AnySet(animator, carryFlags) ? 1f : 0f, dt);
        OpenWeight = Approach(OpenWeight, IsSet(animator, openFlag) ? 1f : 0f, dt);

        // Taken every tick, named or not, so a trigger fired while nothing shows it is not played later.
        if (animator.ConsumeTriggersAndCheck(showcaseTrigger ?? "") && !string.IsNullOrEmpty(showcaseTrigger))
            showcaseTime = 0f;
        else if (showcaseTime >= 0f)
            showcaseTime += dt;
        var showcase = ShowcaseProgress();
        if (showcase >= 1f)
            showcaseTime = -1f;

        // The cycle only runs while the walk shows, and starts again from the standing pose next time.
        walkCycle = WalkWeight > 0f ? (walkCycle + dt * Finite(stepsPerSecond, 0f)) % 1.0 : 0.0;
        ApplyPose(showcase);
    }

    protected internal override void OnDisabled()
    {
        WalkWeight = CarryWeight = OpenWeight = 0f;
        showcaseTime = -1f;
        walkCycle = 0.0;
        RestAll();
    }

    private void ApplyPose(float showcase)
    {
        var swing = MathF.Sin((float)(walkCycle * 2.0 * Math.PI)) * WalkWeight;
        legL.Turn(swing * legSwingDegrees);
        legR.Turn(-swing * legSwingDegrees);

        // Showcase: arms rise and fall once (a sine hump) while the body turns a full circle, eased at both ends.
        var raise = showcase < 1f ? MathF.Sin(showcase * MathF.PI) : 0f;
        var armSwing = swing * armSwingDegrees * (1f - 0.7f * CarryWeight);
        var armBase = CarryWeight * carryArmDegrees;
        armBase += (170f - armBase) * raise;
        armL.Turn(armBase - armSwing);
        armR.Turn(armBase + armSwing);

        lidLimb.Turn(OpenWeight * lidOpenDegrees);

        var spin = showcase < 1f ? 360f * (0.5f - 0.5f * MathF.Cos(showcase * MathF.PI)) : 0f;
        bodyLimb.Spin(spin);
    }

    private float ShowcaseProgress()
    {
        if (showcaseTime < 0f)
            return 1f;
        var length = Finite(showcaseSeconds, 0f);
        return length <= 0f ? 1f : Math.Min(showcaseTime / length, 1f);
    }

    private float Approach(float weight, float target, float dt)
    {
        var blend = Finite(blendSeconds, 0f);
        if (blend <= 0f)
            return target;
        var step = dt / blend;
        return weight < target ? Math.Min(weight + step, target) : Math.Max(weight - step, target);
    }

    private void RestAll()
    {
        legL.Rest();
        legR.Rest();
        armL.Rest();
        armR.Rest();
        lidLimb.Rest();
        bodyLimb.Rest();
    }

    private static bool IsSet(Animator animator, string? flag) => !string.IsNullOrEmpty(flag) && animator.GetBool(flag);

    private static bool AnySet(Animator animator, List<string>? flags)
    {
        if (flags is null)
            return false;
        for (var i = 0; i < flags.Count; i++)
        {
            if (IsSet(animator, flags[i]))
                return true;
        }

        return false;
    }

    private static float Finite(float value, float fallback) => float.IsFinite(value) && value > 0f ? value : fallback;

    /// <summary>A limb's transform and its rest pose; a limb the model lacks has no transform and ignores every move.</summary>
    private readonly struct Limb(Transform? transform)
    {
        private readonly Quaternion rest = transform?.LocalRotation ?? Quaternion.Identity;

        public static Limb Find(Transform root, string? name) =>
            string.IsNullOrEmpty(name) ? default : new Limb(FindDeep(root, name));

        public void Turn(float degrees)
        {
            if (transform is not null)
                transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * (MathF.PI / 180f));
        }

        public void Spin(float degrees)
        {
            if (transform is not null)
                transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
        }

        public void Rest()
        {
            if (transform is not null)
                transform.LocalRotation = rest;
        }

        private static Transform? FindDeep(Transform parent, string name)
        {
            var children = parent.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].Name == name)
                    return children[i];
                if (FindDeep(children[i], name) is { } found)
                    return found;
            }

            return null;
        }
    }
}
