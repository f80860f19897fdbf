using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CornerShop.Platform.Physics;

/// <summary>
/// The shape a collider puts into the physics world: its plain shape placed in the body's frame (the
/// collider's center, its offset from the body's object and the transform's scale), carrying its owner
/// so that tree queries and filters get back to the collider without a look-up.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider owner, bool isTrigger)
        : base(shape, translation, transform)
    {
        Owner = owner;
        IsTrigger = isTrigger;
    }

    public Collider Owner { get; }

    /// <summary>The trigger flag the shape was built with; changes of the collider's flag rebuild the shape.</summary>
    public bool IsTrigger { get; }
}
