using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyweb.Engine.Physics;

/// <summary>A sphere; under a non-uniform scale it takes the largest axis, so it never shrinks inside its object.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    private float radius = 0.5f;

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

    private float ScaledRadius(Vector3 scale) => Positive(radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)), 0.5f);

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, bool tagged) =>
        tagged ? new ColliderSphere(this, ScaledRadius(scale)) : new SphereShape(ScaledRadius(scale));

    internal override void Resize(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = ScaledRadius(scale);
}
