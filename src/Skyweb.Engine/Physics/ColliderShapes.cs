using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyweb.Engine.Physics;

// Jitter shapes carry no tag, so each kind of shape we put in the simulation is a subclass that knows its collider.
internal static class ColliderShapes
{
    /// <summary>
    /// The collider behind a tree proxy, or null. Exact tests against our sealed types cost a compare each,
    /// far less than an interface cast; this runs for every candidate of every query.
    /// </summary>
    public static Collider? OwnerOf(object? proxy) => proxy switch
    {
        ColliderBox s => s.Owner,
        ColliderOffsetShape s => s.Owner,
        ColliderTriangle s => s.Owner,
        ColliderSphere s => s.Owner,
        ColliderCapsule s => s.Owner,
        _ => null,
    };
}

// Static primitives sit on a body of their own placed at the collider's centre, so they need no offset.
internal sealed class ColliderBox(Collider owner, JVector size) : BoxShape(size)
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphere(Collider owner, float radius) : SphereShape(radius)
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length)
{
    public Collider Owner { get; } = owner;
}

/// <summary>A collider on a rigid body: its primitive placed relative to the body's origin.</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation)
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public Collider Owner { get; } = owner;
}
