using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyweb.Engine.Physics;

/// <summary>Keeps triggers and layer pairs that do not collide away from the solver's narrow phase.</summary>
internal sealed class LayerBroadPhaseFilter(LayerCollisionMatrix matrix) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            return true;
        return !a.Owner.IsTrigger && !b.Owner.IsTrigger && matrix.Collide(a.Owner.Layer, b.Owner.Layer);
    }
}

/// <summary>The same test again for pairs the broad phase let through before a layer change, then the solver's own filter.</summary>
internal sealed class LayerNarrowPhaseFilter(LayerCollisionMatrix matrix, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is IColliderShape a && shapeB is IColliderShape b
            && (a.Owner.IsTrigger || b.Owner.IsTrigger || !matrix.Collide(a.Owner.Layer, b.Owner.Layer)))
            return false;
        return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
