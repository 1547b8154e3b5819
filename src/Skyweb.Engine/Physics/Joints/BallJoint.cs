using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyweb.Engine.Physics;

/// <summary>
/// A ball and socket: the bodies share the anchor and turn freely about it, unless limited. The cone limit keeps
/// <see cref="Axis"/> within <see cref="ConeAngle"/> of <see cref="ConeDirection"/>; the twist limit keeps the turn
/// about <see cref="Axis"/> between <see cref="TwistMin"/> and <see cref="TwistMax"/>. Angles are in degrees,
/// measured from the rest pose (see <see cref="Joint"/>).
/// </summary>
public sealed class BallJoint : Joint
{
    private Vector3 axis = Vector3.UnitY;
    private Vector3 coneDirection;
    private float coneAngle = 180f;
    private float twistMin = -180f;
    private float twistMax = 180f;

    /// <summary>The twisting axis in this body's frame (a limb's length); any length, not zero.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { if (axis != value) { axis = value; Changed(); } }
    }

    /// <summary>The middle of the cone, in this body's frame as it is in the rest pose; zero means <see cref="Axis"/>.</summary>
    public Vector3 ConeDirection
    {
        get => coneDirection;
        set { if (coneDirection != value) { coneDirection = value; Changed(); } }
    }

    /// <summary>How far <see cref="Axis"/> may swing from <see cref="ConeDirection"/>; 180 or more leaves swing free.</summary>
    public float ConeAngle
    {
        get => coneAngle;
        set { if (coneAngle != value) { coneAngle = value; Changed(); } }
    }

    /// <summary>Least twist about <see cref="Axis"/> (right-handed, this body against the connected one).</summary>
    public float TwistMin
    {
        get => twistMin;
        set { if (twistMin != value) { twistMin = value; Changed(); } }
    }

    public float TwistMax
    {
        get => twistMax;
        set { if (twistMax != value) { twistMax = value; Changed(); } }
    }

    public bool HasConeLimit => coneAngle > 0f && coneAngle < 180f;

    public bool HasTwistLimit => twistMin > -180f || twistMax < 180f;

    /// <summary>The twist from the rest pose in degrees while connected with a twist limit, else 0.</summary>
    public float TwistAngle => Live<Jitter2.Dynamics.Constraints.TwistAngle>() is { } t ? (float)t.Angle.Degree : 0f;

    private protected override void AddAngular(World jitter, JRigidBody connected, JRigidBody own, Quaternion restOrientation, List<Constraint> into)
    {
        var along = Direction(axis, Vector3.UnitY);
        var worldAxis = Vector3.Transform(along, restOrientation);
        var middle = Vector3.Transform(Direction(coneDirection, along), restOrientation);
        if (HasConeLimit)
        {
            var cone = jitter.CreateConstraint<ConeLimit>(connected, own);
            cone.Initialize(middle, worldAxis, new AngularLimit(Degrees(0f), Degrees(coneAngle)));
            cone.Softness = LimitSoftness;
            cone.Bias = LimitBias;
            into.Add(cone);
        }
        if (HasTwistLimit)
        {
            float from = Math.Clamp(twistMin, -180f, 180f), to = Math.Clamp(twistMax, -180f, 180f);
            var twist = jitter.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(connected, own);
            twist.Initialize(middle, worldAxis, new AngularLimit(Degrees(MathF.Min(from, to)), Degrees(MathF.Max(from, to))));
            twist.Softness = LimitSoftness;
            twist.Bias = LimitBias;
            into.Add(twist);
        }
    }

    internal static Vector3 Direction(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f && PhysicsWorld.IsFinite(v) ? Vector3.Normalize(v) : fallback;
}
