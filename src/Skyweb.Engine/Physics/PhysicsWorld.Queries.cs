using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyweb.Engine.Physics;

// Queries see colliders as of the last step, plus size changes and colliders added or removed since.
// The filter delegates are made once and read the current query's mask from fields: no allocation per call.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private int queryMask;
    private bool queryTriggers;
    private int queryStamp;

    /// <summary>
    /// The nearest collider on a layer in <paramref name="mask"/> along the ray. Colliders the origin lies inside
    /// are not hit (the ray leaves them unnoticed). <paramref name="direction"/> need not be unit length.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!BeginQuery(origin, ref direction, ref maxDistance, mask, triggers))
            return false;
        if (!jitter.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        var owner = ColliderShapes.OwnerOf(proxy)!;
        hit = new RaycastHit(origin + direction * lambda, Vector3.Normalize(normal), lambda, owner, owner.Host);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask = Layers.DefaultQueryMask,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, maxDistance, mask, out _, triggers);

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> and reports the first collider it touches. Colliders the
    /// sphere already overlaps at the start are not hit. A radius of zero or less is a ray.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, out RaycastHit hit,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (!(radius > 0f))
            return Raycast(origin, direction, maxDistance, mask, out hit, triggers);
        hit = default;
        if (!float.IsFinite(radius) || !BeginQuery(origin, ref direction, ref maxDistance, mask, triggers))
            return false;
        JVector from = origin;
        JVector dir = direction;
        if (!jitter.DynamicTree.SweepCastSphere(radius, from, dir, maxDistance, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        var owner = ColliderShapes.OwnerOf(proxy)!;
        // The sweep's normal points from the sphere into the target; turn it into the surface normal.
        hit = new RaycastHit(pointB, -Vector3.Normalize(normal), lambda, owner, owner.Host);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider whose volume overlaps the sphere,
    /// each once, and returns how many there are.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int mask, List<Collider> results,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        ObjectDisposedException.ThrowIf(disposed, this);
        results.Clear();
        if (!IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
            return 0;
        FlushGeometry();
        queryMask = mask;
        queryTriggers = triggers == QueryTriggers.Collide;
        int stamp = ++queryStamp;
        radius = MathF.Max(radius, 1e-4f);
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (ColliderShapes.OwnerOf(candidates[i]) is not { } owner || owner.QueryStamp == stamp || !Accept(owner))
                continue;
            var shape = (RigidBodyShape)candidates[i];
            var body = shape.RigidBody;
            var position = body.Position;
            var orientation = body.Orientation;
            if (!NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position))
                continue;
            owner.QueryStamp = stamp;
            results.Add(owner);
        }
        candidates.Clear();
        return results.Count;
    }

    private bool BeginQuery(Vector3 origin, ref Vector3 direction, ref float maxDistance, int mask, QueryTriggers triggers)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
            return false;
        float length = direction.Length();
        if (length < 1e-12f)
            return false;
        direction /= length;
        if (float.IsPositiveInfinity(maxDistance))
            maxDistance = float.MaxValue;
        FlushGeometry();
        queryMask = mask;
        queryTriggers = triggers == QueryTriggers.Collide;
        return true;
    }

    // Runs for every candidate a query's path crosses: kept to a type test and two field reads.
    private bool AcceptProxy(IDynamicTreeProxy proxy) => ColliderShapes.OwnerOf(proxy) is { } owner && Accept(owner);

    private bool Accept(Collider c) => (c.QueryBit & queryMask) != 0 && (queryTriggers || !c.IsTrigger);
}
