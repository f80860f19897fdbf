using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CornerShop.Platform.Physics;

/// <summary>
/// Keeps trigger shapes out of the contact solver so they never push: pairs with a trigger are dropped
/// in the broad phase already (no narrow-phase work), and again in the narrow phase should one get through.
/// Pairs in which neither body is dynamic are dropped in the broad phase too: static and kinematic bodies
/// never push each other, and a crowd of customers standing in one another would otherwise cost a contact
/// check per pair and step.
/// </summary>
internal sealed class TriggerFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !IsTrigger(proxyA) && !IsTrigger(proxyB) && (IsDynamic(proxyA) || IsDynamic(proxyB));

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        !IsTrigger(shapeA) && !IsTrigger(shapeB);

    private static bool IsTrigger(IDynamicTreeProxy proxy) => proxy is ColliderShape { IsTrigger: true };

    private static bool IsDynamic(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Dynamic };
}
