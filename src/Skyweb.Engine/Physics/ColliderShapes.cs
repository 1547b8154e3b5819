using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyweb.Engine.Physics;

/// <summary>A shape in the simulation that knows which collider made it (Jitter shapes carry no tag).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

// Static primitives sit on a body of their own placed at the collider's centre, so they need no offset.
internal sealed class ColliderBox(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A collider on a rigid body: its primitive placed relative to the body's origin.</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}
