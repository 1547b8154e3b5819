using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyweb.Engine.Physics;

/// <summary>
/// A hinge: the bodies share the anchor and turn only about <see cref="Axis"/>, between <see cref="MinAngle"/>
/// and <see cref="MaxAngle"/> degrees from the rest pose (see <see cref="Joint"/>). A positive angle turns this
/// body right-handed about the axis against the connected one.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private float minAngle = -180f;
    private float maxAngle = 180f;

    /// <summary>The hinge axis in this body's frame; any length, not zero.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { if (axis != value) { axis = value; Changed(); } }
    }

    public float MinAngle
    {
        get => minAngle;
        set { if (minAngle != value) { minAngle = value; Changed(); } }
    }

    public float MaxAngle
    {
        get => maxAngle;
        set { if (maxAngle != value) { maxAngle = value; Changed(); } }
    }

    public bool HasLimits => minAngle > -180f || maxAngle < 180f;

    /// <summary>The angle from the rest pose in degrees while connected, else 0.</summary>
    public float Angle => Live<HingeAngle>() is { } h ? (float)h.Angle.Degree : 0f;

    private protected override void AddAngular(World jitter, JRigidBody connected, JRigidBody own, Quaternion restOrientation, List<Constraint> into)
    {
        var worldAxis = Vector3.Transform(BallJoint.Direction(axis, Vector3.UnitX), restOrientation);
        var limit = AngularLimit.Full;
        if (HasLimits)
        {
            float from = Math.Clamp(minAngle, -180f, 180f), to = Math.Clamp(maxAngle, -180f, 180f);
            limit = new AngularLimit(Degrees(MathF.Min(from, to)), Degrees(MathF.Max(from, to)));
        }
        var hinge = jitter.CreateConstraint<HingeAngle>(connected, own);
        hinge.Initialize(worldAxis, limit);
        hinge.LimitSoftness = LimitSoftness;
        hinge.LimitBias = LimitBias;
        into.Add(hinge);
    }
}
