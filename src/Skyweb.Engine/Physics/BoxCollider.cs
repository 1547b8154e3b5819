/*
 * Supplies a Jitter2 box shape sized by multiplying Size by the scale on each axis; creating and
 * resizing share that calculation, so both arrive at the same extent.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyweb.Engine.Physics;

/// <summary>An oriented box; <see cref="Size"/> is its full extent along the object's axes.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Assigning an equal size returns early, so GeometryChanged runs only when the value
            // differs.
            if (size == value)
                return;
            size = value;
            GeometryChanged();
        }
    }

    private Vector3 Extent(Vector3 scale) => new(
        Positive(size.X * scale.X, 1f), Positive(size.Y * scale.Y, 1f), Positive(size.Z * scale.Z, 1f));

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool tagged) =>
        tagged ? new ColliderBox(this, Extent(scale)) : new BoxShape(Extent(scale));

    internal override void Resize(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = Extent(scale);
}
