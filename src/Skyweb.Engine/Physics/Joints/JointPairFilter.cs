using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyweb.Engine.Physics;

/// <summary>
/// Drops contacts between bodies that a joint holds together, then asks the filter it wraps. Only the narrow
/// phase is filtered: a pair the broad phase turned away would not be offered again once the joint goes.
/// </summary>
internal sealed class JointPairFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    // Several joints may join the same two bodies: count them.
    private readonly Dictionary<(ulong, ulong), int> pairs = new();

    public int Count => pairs.Count;

    public void Add(JRigidBody a, JRigidBody b)
    {
        var key = Key(a, b);
        pairs[key] = pairs.GetValueOrDefault(key) + 1;
    }

    public void Remove(JRigidBody a, JRigidBody b)
    {
        var key = Key(a, b);
        if (!pairs.TryGetValue(key, out int n))
            return;
        if (n <= 1)
            pairs.Remove(key);
        else
            pairs[key] = n - 1;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (pairs.Count > 0 && pairs.ContainsKey(Key(shapeA.RigidBody, shapeB.RigidBody)))
            return false;
        return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private static (ulong, ulong) Key(JRigidBody a, JRigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
