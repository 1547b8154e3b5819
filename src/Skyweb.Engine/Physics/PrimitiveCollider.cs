/*
 * Supplies the single shape that a one-primitive collider contributes to the simulation. On a body
 * of its own the primitive is used bare, since the body carries the placement; on a host's body it
 * is wrapped in an offset shape that holds position and rotation. PhysicsWorld tries TryReshape on
 * kept shapes first and falls back to BuildShapes when it returns false.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyweb.Engine.Physics;

/// <summary>A collider made of one convex primitive with a centre offset in its object's space.</summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 center;

    /// <summary>Centre of the volume in the object's space, before scaling.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            // Setting the same centre again causes no geometry work.
            if (center == value)
                return;
            center = value;
            GeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => center;

    /// <summary>The primitive at this scale; tagged when it goes straight into the simulation.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, bool tagged);

    /// <summary>
    /// Changes the primitive in place, and must leave it as CreatePrimitive would make it at this
    /// scale.
    /// </summary>
    internal abstract void Resize(RigidBodyShape primitive, Vector3 scale);

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapePlacement placement, bool ownBody)
    {
        if (ownBody)
        {
            into.Add(CreatePrimitive(placement.Scale, tagged: true));
            return;
        }
        var inner = CreatePrimitive(placement.Scale, tagged: false);
        into.Add(new ColliderOffsetShape(this, inner, placement.Offset, JMatrix.CreateFromQuaternion(placement.Rotation)));
    }

    internal override bool TryReshape(List<RigidBodyShape> shapes, in ShapePlacement placement, bool ownBody)
    {
        if (shapes.Count != 1)
            return false;
        if (ownBody)
        {
            // A wrapped shape belongs to a host, so it is refused before anything is changed.
            if (shapes[0] is ColliderOffsetShape)
                return false;
            Resize(shapes[0], placement.Scale);
            return true;
        }
        if (shapes[0] is not ColliderOffsetShape wrapped)
            return false;
        Resize(wrapped.OriginalShape, placement.Scale);
        wrapped.Translation = placement.Offset;
        wrapped.Transformation = JMatrix.CreateFromQuaternion(placement.Rotation);
        return true;
    }

    /// <summary>
    /// Signs are ignored, so a mirrored scale still gives a positive size: -3 and 2 give 3.
    /// </summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
