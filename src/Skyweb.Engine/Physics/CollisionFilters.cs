using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyweb.Engine.Physics;

/// <summary>Keeps triggers and layer pairs that do not collide away from the solver's narrow phase.</summary>
internal sealed class LayerBroadPhaseFilter(LayerCollisionMatrix matrix) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ColliderShapes.OwnerOf(proxyA) is not { } a || ColliderShapes.OwnerOf(proxyB) is not { } b)
            return true;
        return !a.IsTrigger && !b.IsTrigger && matrix.Collide(a.Layer, b.Layer);
    }
}

/// <summary>The same test again for pairs the broad phase let through before a layer change, then the solver's own filter.</summary>
internal sealed class LayerNarrowPhaseFilter(LayerCollisionMatrix matrix, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (ColliderShapes.OwnerOf(shapeA) is { } a && ColliderShapes.OwnerOf(shapeB) is { } b
            && (a.IsTrigger || b.IsTrigger || !matrix.Collide(a.Layer, b.Layer)))
            return false;
        return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
