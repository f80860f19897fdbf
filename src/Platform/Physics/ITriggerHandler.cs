namespace CornerShop.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger overlaps of the colliders on their scene
/// object (or, for a rigid body's object, of the colliders on its child objects). The calls come in the
/// physics phase, after each fixed physics step, in this order per pair: enter once, stay at every physics
/// step while the overlap lasts (the step of the enter included), exit once. A pair is reported when at
/// least one of the two colliders is a trigger and at least one of them belongs to a <see cref="Rigidbody"/>.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The overlap with <paramref name="other"/> began in the last physics step.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap with <paramref name="other"/> holds after this physics step (also the step of the enter).</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>
    /// The overlap with <paramref name="other"/> ended: the colliders moved apart, or one of them was
    /// disabled, deactivated or removed (then the call comes at once, from that collider's disable step).
    /// </summary>
    void OnTriggerExit(Collider other) { }
}
