using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CornerShop.Platform.Physics;

/// <summary>
/// The shape a collider puts into the physics world: its plain shape placed in the body's frame (the
/// collider's center, its offset from the body's object and the transform's scale), carrying its owner
/// so that tree queries and filters get back to the collider without a look-up. A trigger shape taken out of
/// the world goes back to the world's spares and is placed anew for the next trigger of its kind.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider owner, bool isTrigger)
        : base(shape, translation, transform)
    {
        Owner = owner;
        IsTrigger = isTrigger;
    }

    public Collider Owner { get; private set; }

    /// <summary>The trigger flag the shape was built with; changes of the collider's flag rebuild the shape.</summary>
    public bool IsTrigger { get; private set; }

    /// <summary>Places a spare shape (its plain shape already re-sized) for <paramref name="owner"/>; it must not be in a body.</summary>
    public void Reuse(JVector translation, JMatrix transform, Collider owner, bool isTrigger)
    {
        Translation = translation;
        Transformation = transform;
        Owner = owner;
        IsTrigger = isTrigger;
    }

    /// <summary>Forgets the owner of a shape taken out of the world; it is not in the tree, so nothing asks for it until <see cref="Reuse"/>.</summary>
    public void Release() => Owner = null!;
}
