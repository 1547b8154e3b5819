using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyweb.Engine.Physics;

/// <summary>
/// A capsule along the object's Y axis. <see cref="Height"/> is the whole height, caps included; when it is less
/// than the diameter the capsule is a sphere. Height and centre may change at run time (crouching).
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value)
                return;
            radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (height == value)
                return;
            height = value;
            GeometryChanged();
        }
    }

    private (float Radius, float Length) Dimensions(Vector3 scale)
    {
        float r = Positive(radius * MaxAbs(scale.X, scale.Z), 0.5f);
        float h = float.IsFinite(height) ? MathF.Abs(height * scale.Y) : 2f * r;
        return (r, MathF.Max(0f, h - 2f * r));
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool tagged)
    {
        var (r, length) = Dimensions(scale);
        return tagged ? new ColliderCapsule(this, r, length) : new CapsuleShape(r, length);
    }

    internal override void Resize(RigidBodyShape primitive, Vector3 scale)
    {
        var (r, length) = Dimensions(scale);
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = r;
        capsule.Length = length;
    }
}
