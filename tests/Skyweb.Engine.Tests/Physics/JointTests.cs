/*
 * Tests ball and hinge joints on simulated bodies: holding their length, keeping to angle limits,
 * coming apart and back together, switching collisions between joined bodies, and repeating
 * exactly. Most tests place a body with Bob or Rod, attach a joint at a world point, often through
 * Hang, then step the fixture and measure angles or distances from the transforms instead of
 * trusting the joint's own figures alone. A body has to be in its starting pose before Hang is
 * called, because the anchor is worked out from that pose. Limits are checked with a few degrees
 * of slack, and usually also for being reached, so that a body that hardly moves cannot pass.
 */
using System.Numerics;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

public sealed class JointTests : IDisposable
{
    /// <summary>
    /// World point that most joints here hang from, 5 m up, which leaves room for a 1.2 m pendulum
    /// to swing without a floor.
    /// </summary>
    private static readonly Vector3 Pivot = new(0f, 5f, 0f);

    private readonly PhysicsFixture f = new();
    /// <summary>
    /// Used only by the repeatability test, which needs two worlds that share nothing.
    /// </summary>
    private readonly PhysicsFixture second = new();

    public void Dispose()
    {
        f.Dispose();
        second.Dispose();
    }

    /// <summary>A 1 kg ball whose centre is <paramref name="length"/> below <paramref name="from"/>, turned to <paramref name="heading"/>.</summary>
    private RigidBody Bob(string name, Vector3 from, float length = 1.2f, float heading = 0f)
    {
        var body = f.Ball(name, from - new Vector3(0f, length, 0f), 0.15f);
        body.Transform.Rotation = Transform.FromEuler(0f, heading, 0f);
        // Without angular drag, turning is not damped away, so what the joint does decides the
        // motion.
        body.AngularDrag = 0f;
        return body;
    }

    /// <summary>A 2 kg rod 1.2 m long hanging straight down from <see cref="Pivot"/>, its frame turned to <paramref name="heading"/>.</summary>
    private RigidBody Rod(float heading = 0f, bool box = false)
    {
        // The centre sits half the rod's length below the pivot, so the rod's top end, local (0,
        // 0.6, 0), lies exactly on it.
        var rod = f.Object("rod", Pivot - new Vector3(0f, 0.6f, 0f));
        rod.Transform.Rotation = Transform.FromEuler(0f, heading, 0f);
        var body = (RigidBody)rod.AddComponent(new RigidBody { Mass = 2f, AngularDrag = 0f });
        rod.AddComponent(box ? new BoxCollider { Size = new Vector3(0.3f, 1.2f, 0.1f) } : new CapsuleCollider { Radius = 0.08f, Height = 1.2f });
        return body;
    }

    /// <summary>Sets a rod swinging about world +Z through its pivot, its middle at <paramref name="speed"/>.</summary>
    private static void Swing(RigidBody rod, float speed)
    {
        // Both velocities must agree for the top end to stay still: a centre 0.6 m below the pivot
        // moves at 0.6 times the turn rate. A speed of 3.5 therefore needs 3.5 / 0.6, about 5.83
        // rad/s, and a mismatch would make the joint absorb a jolt at the pivot.
        rod.Velocity = new Vector3(speed, 0f, 0f);
        rod.AngularVelocity = new Vector3(0f, 0f, speed / 0.6f);
    }

    /// <summary>
    /// Attaches a joint to the body at a world point, holding it to another body or, when that is
    /// null, to the world. The anchor is set after the component has been added, so the joint has
    /// to accept a change while live.
    /// </summary>
    private static T Hang<T>(RigidBody body, Vector3 worldPivot, RigidBody? to = null) where T : Joint, new()
    {
        var joint = (T)body.Object.AddComponent(new T { ConnectedBody = to });
        // Turns the world point into the body's own frame by undoing position and then rotation.
        // Scale is not undone, so this holds only for unscaled bodies. For a rod it gives (0, 0.6,
        // 0) whatever its heading, as the offset lies along the axis it was turned about.
        joint.Anchor = Vector3.Transform(worldPivot - body.Transform.Position, Quaternion.Inverse(body.Transform.Rotation));
        return joint;
    }

    /// <summary>Signed angle of the rod from <paramref name="pivot"/> to the body, from straight down, about +Z.</summary>
    private static float SwingZ(Vector3 pivot, Vector3 bob)
    {
        var d = bob - pivot;
        // The arguments are swapped and Y is negated so that straight down gives 0. An offset of
        // (1, 0, 0) gives 90 and (-1, 0, 0) gives -90, matching a positive turn about +Z.
        return MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData("ball", "world")]
    [InlineData("hinge", "world")]
    [InlineData("ball", "kinematic")]
    [InlineData("ball", "dynamic")]
    public void PendulumKeepsItsLengthOverSeconds(string kind, string holder)
    {
        // Stays null for the world case; Hang and the pivot lookup in the loop both take null to
        // mean the fixed point.
        RigidBody? top = null;
        if (holder != "world")
        {
            // A kinematic top stays where it is put, while a dynamic one hangs from a point 0.5 m
            // higher and is itself dragged about by the bob, so the joint has to hold between two
            // moving bodies.
            top = f.Ball("top", Pivot, 0.1f, mass: 5f);
            top.IsKinematic = holder == "kinematic";
            if (!top.IsKinematic)
                Hang<BallJoint>(top, Pivot + new Vector3(0f, 0.5f, 0f));
        }
        // Released level with the pivot, so it swings through the bottom at speed.
        var bob = f.Ball("bob", Pivot + new Vector3(1.2f, 0f, 0.3f), 0.15f);
        // The axis set for a hinge is at right angles to the arm: (1.2, 0, 0.3) · (0.3, 0, -1.2) =
        // 0.36 - 0.36 = 0. The bob can then turn in the vertical plane through the pivot and reach
        // the bottom; a tilted axis would keep it from getting there.
        Joint joint = kind == "ball" ? Hang<BallJoint>(bob, Pivot, top) : Hang<HingeJoint>(bob, Pivot, top);
        if (joint is HingeJoint hinge)
            hinge.Axis = new Vector3(0.3f, 0f, -1.2f);
        // About 1.237 m, the root of 1.2² + 0.3², taken before the first step so that later drift
        // is measured against the starting distance.
        float length = Vector3.Distance(bob.Transform.Position, Pivot);

        float lowest = float.MaxValue, worst = 0f;
        for (int step = 0; step < 200; step++)
        {
            f.Advance();
            // Read again after each step because a dynamic top moves; measuring from the fixed
            // Pivot would count its motion as stretch.
            var pivot = top?.Transform.Position ?? Pivot;
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(bob.Transform.Position, pivot) - length));
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }

        Assert.True(joint.IsConnected);
        // Guards against an empty pass: a bob that never moved would also keep its length. It must
        // come within 0.1 m of the lowest point, here about 3.76.
        Assert.True(lowest < Pivot.Y - length + 0.1f, $"the bob never swung through the bottom ({lowest})");
        Assert.True(worst < 0.02f, $"the rod stretched by {worst} m");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, -20f, 45f, 3.5f)]
    [InlineData(0f, 0f, 0f, 1f, -20f, 45f, -3.5f)]
    [InlineData(90f, -1f, 0f, 0f, -20f, 45f, 3.5f)]
    [InlineData(90f, -1f, 0f, 0f, -90f, 10f, 4f)]
    [InlineData(0f, 0f, 0f, 1f, -5f, 140f, 7f)]
    public void HingeTurnsOnlyAboutItsAxisAndStaysWithinItsRange(float heading, float ax, float ay, float az, float min, float max, float push)
    {
        // The rod's own frame is turned by the heading; the axis is given in it and points along world +Z.
        var bob = Rod(heading);
        var hinge = Hang<HingeJoint>(bob, Pivot);
        // With a heading of 90° the local axis (-1, 0, 0) turns into world +Z, the same line that
        // (0, 0, 1) gives at heading 0. All cases can therefore be measured by SwingZ, and an axis
        // wrongly read as world space would fail the turned ones.
        hinge.Axis = new Vector3(ax, ay, az);
        hinge.MinAngle = min;
        hinge.MaxAngle = max;
        f.Advance();
        Swing(bob, push);

        // Low and high start at 0, the hanging angle, which lies inside each range tested.
        float low = 0f, high = 0f, offPlane = 0f;
        for (int step = 0; step < 150; step++)
        {
            f.Advance();
            var p = bob.Transform.Position;
            float angle = SwingZ(Pivot, p);
            low = MathF.Min(low, angle);
            high = MathF.Max(high, angle);
            offPlane = MathF.Max(offPlane, MathF.Abs(p.Z));
            // The last argument is a tolerance in degrees, since the angle worked out from the
            // position and the one the joint reports need not agree exactly.
            Assert.Equal(angle, hinge.Angle, 1.5f);
        }

        // A limit can be passed by up to one substep's turn before it holds.
        Assert.InRange(low, min - 4f, max + 4f);
        Assert.InRange(high, min - 4f, max + 4f);
        // The push takes it to the limit on its side.
        Assert.True(push > 0 ? high > max - 5f : low < min + 5f, $"swung over [{low}, {high}]");
        // Turning about world Z leaves a point's Z unchanged, so any Z offset of the centre means
        // the rod tipped off its axis.
        Assert.True(offPlane < 0.01f, $"left the hinge's plane by {offPlane} m");
    }

    [Fact]
    public void HingeMadeAwayFromItsRestPoseMeasuresFromTheRestPose()
    {
        // At rest the rod hangs straight down; it is made while swung out to 70°, beyond the 45° limit.
        var bob = Rod();
        float a = 70f * MathF.PI / 180f;
        // Position and rotation are set together so that the anchor still meets the pivot: the
        // centre goes to about (0.564, 4.795, 0), and the turned anchor offset (-0.564, 0.205, 0)
        // leads back to (0, 5, 0).
        bob.Transform.SetPositionAndRotation(Pivot + 0.6f * new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        // Everything is given before the component is added, so the joint has the rest rotation
        // and both anchors from the start and need not take them from the swung-out pose.
        var hinge = (HingeJoint)bob.Object.AddComponent(new HingeJoint
        {
            Anchor = new Vector3(0f, 0.6f, 0f), ConnectedAnchor = Pivot, RestRotation = Quaternion.Identity,
            Axis = Vector3.UnitZ, MinAngle = -45f, MaxAngle = 45f,
        });

        Assert.True(hinge.IsConnected);
        // A joint that took its creation pose as zero would report 0 here instead of 70.
        Assert.Equal(70f, hinge.Angle, 1f);
        f.Advance(60);
        // The limit has to bring the rod back from 70° to 45°, with 3° of slack, not just stop it
        // from going further.
        Assert.InRange(SwingZ(Pivot, bob.Transform.Position), -48f, 48f);
    }

    [Theory]
    [InlineData(30f, 0f, 4f)]
    [InlineData(30f, 0f, -4f)]
    [InlineData(25f, 20f, -4f)]
    [InlineData(25f, 20f, 4f)]
    public void ConeKeepsTheAxisWithinItsAngle(float cone, float tilt, float push)
    {
        // A rod hanging from the world; the cone's middle leans by the tilt toward +X.
        var body = Rod();
        // Tilt moves the allowed swing in the XY plane to tilt ± cone: a cone of 25° leaning by
        // 20° allows -5° to 45°.
        float t = tilt * MathF.PI / 180f;
        body.Object.AddComponent(new BallJoint
        {
            Anchor = new Vector3(0f, 0.6f, 0f), Axis = -Vector3.UnitY, ConeAngle = cone,
            ConeDirection = new Vector3(MathF.Sin(t), -MathF.Cos(t), 0f),
        });
        f.Advance();
        Swing(body, push);
        // A little sideways speed takes the rod out of the XY plane, so the cone is tested as a
        // cone and not only as a flat range.
        body.Velocity += new Vector3(0f, 0f, 0.4f);

        float low = 0f, high = 0f, widest = 0f;
        for (int step = 0; step < 150; step++)
        {
            f.Advance();
            // The rod's own -Y in world space, which is the direction it points away from the
            // pivot and the axis given to the joint.
            var down = Vector3.Transform(-Vector3.UnitY, body.Transform.Rotation);
            var middle = new Vector3(MathF.Sin(t), -MathF.Cos(t), 0f);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN; the clamp keeps it in range.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(down, middle), -1f, 1f)) * 180f / MathF.PI);
            float swing = MathF.Atan2(down.X, -down.Y) * 180f / MathF.PI;
            low = MathF.Min(low, swing);
            high = MathF.Max(high, swing);
        }

        Assert.True(widest < cone + 4f, $"the axis left the cone: {widest}°");
        // The push must bring the rod near the edge on its side: for tilt 20, cone 25 and a
        // positive push, the swing has to pass 40°.
        Assert.True(push > 0 ? high > tilt + cone - 5f : low < tilt - cone + 5f, $"swung over [{low}, {high}]");
    }

    [Theory]
    [InlineData(-30f, 30f, 6f)]
    [InlineData(-30f, 30f, -6f)]
    [InlineData(0f, 60f, -6f)]
    public void TwistStaysWithinItsRange(float min, float max, float spin)
    {
        var body = Rod(box: true);
        var joint = (BallJoint)body.Object.AddComponent(new BallJoint
        {
            Anchor = new Vector3(0f, 0.6f, 0f), Axis = -Vector3.UnitY, ConeAngle = 20f, TwistMin = min, TwistMax = max,
        });
        f.Advance();
        // The spin is about world +Y but the twist is counted about the rod's -Y, so a positive
        // spin drives the twist toward its minimum.
        body.AngularVelocity = new Vector3(0f, spin, 0f);

        float low = 0f, high = 0f;
        for (int step = 0; step < 120; step++)
        {
            f.Advance();
            // Hanging straight, the twist is the turn about the vertical; about -Y it is the opposite sign.
            var q = body.Transform.Rotation;
            // For a turn by θ about Y, q.Y is sin(θ/2) and q.W is cos(θ/2), so twice the Atan2
            // gives θ back.
            float twist = -2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
            // Doubling the Atan2 can give anything from -360 to 360, so this wraps it into -180 to
            // 180: 350 becomes 890, then 170, then -10.
            twist = (twist + 540f) % 360f - 180f;
            low = MathF.Min(low, twist);
            high = MathF.Max(high, twist);
            Assert.Equal(twist, joint.TwistAngle, 2f);
        }

        Assert.InRange(low, min - 4f, max + 4f);
        Assert.InRange(high, min - 4f, max + 4f);
        Assert.True(spin < 0 ? high > max - 5f : low < min + 5f, $"twisted over [{low}, {high}]");
    }

    /// <summary>
    /// The ways in which the lower joint of the chain can lose its hold: through either body, or
    /// through the joint itself.
    /// </summary>
    public enum Removal { ConnectedDestroyed, OwnDestroyed, JointDisabled, JointDestroyed, ConnectedBodyDisabled }

    [Theory]
    [InlineData(Removal.ConnectedDestroyed)]
    [InlineData(Removal.OwnDestroyed)]
    [InlineData(Removal.JointDisabled)]
    [InlineData(Removal.JointDestroyed)]
    [InlineData(Removal.ConnectedBodyDisabled)]
    public void JointGoesCleanlyWithEitherBodyOrItself(Removal removal)
    {
        // A chain: upper hangs from the world, lower from upper.
        var upper = Bob("upper", Pivot, 0.6f);
        var upperJoint = Hang<BallJoint>(upper, Pivot);
        var lower = Bob("lower", upper.Transform.Position, 0.6f);
        var lowerJoint = Hang<BallJoint>(lower, upper.Transform.Position, upper);
        lower.Velocity = new Vector3(1f, 0f, 0f);
        f.Advance(20);
        Assert.True(lowerJoint.IsConnected && upperJoint.IsConnected);
        // The upper body carries the constraints of both joints and the lower body only those of
        // the joint between them, so the difference is what the upper joint alone adds. The test
        // needs no fixed count this way.
        int upperAlone = upper.Body!.Constraints.Count - lower.Body!.Constraints.Count;

        switch (removal)
        {
            case Removal.ConnectedDestroyed: f.Runtime.Destroy(upper.Object); break;
            case Removal.OwnDestroyed: f.Runtime.Destroy(lower.Object); break;
            case Removal.JointDisabled: lowerJoint.Enabled = false; break;
            case Removal.JointDestroyed: f.Runtime.Destroy(lowerJoint); break;
            case Removal.ConnectedBodyDisabled: upper.Enabled = false; break;
        }
        f.Advance(15);

        Assert.False(lowerJoint.IsConnected);
        if (removal != Removal.OwnDestroyed)
        {
            // Nothing holds the lower bob now: it falls.
            Assert.True(lower.Velocity.Y < -1.2f, $"still held: {lower.Velocity}");
            Assert.Empty(lower.Body!.Constraints);
        }
        // The upper joint can only be expected to survive if its own body is still there and
        // enabled. Its constraint count must then be back to its own share, with nothing left over
        // from the lower joint.
        if (removal is not (Removal.ConnectedDestroyed or Removal.ConnectedBodyDisabled))
        {
            Assert.True(upperJoint.IsConnected);
            Assert.Equal(upperAlone, upper.Body!.Constraints.Count);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void JointComesBackWithItsBodiesAndPullsThemTogether(bool disableJoint)
    {
        var upper = Bob("upper", Pivot, 0.6f);
        Hang<BallJoint>(upper, Pivot);
        var lower = Bob("lower", upper.Transform.Position, 0.6f);
        var joint = Hang<HingeJoint>(lower, upper.Transform.Position, upper);
        joint.Axis = Vector3.UnitZ;
        joint.MinAngle = -10f;
        joint.MaxAngle = 10f;
        f.Advance(5);

        // Either route must break the joint: switching it off itself, or switching off the body it
        // is connected to.
        if (disableJoint)
            joint.Enabled = false;
        else
            upper.Enabled = false;
        f.Advance(20);
        Assert.False(joint.IsConnected);
        // Makes sure the anchors really drifted apart, so that coming back means closing a gap and
        // not just staying in place.
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) > 0.3f);

        if (disableJoint)
            joint.Enabled = true;
        else
            upper.Enabled = true;
        f.Advance(60);

        Assert.True(joint.IsConnected);
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.02f);
        // The ±10° limit set before the break must still apply afterwards, with 3° of slack.
        Assert.InRange(joint.Angle, -13f, 13f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void JoinedBodiesDoNotCollideUnlessAllowed(bool enableCollision, bool touch)
    {
        // Two boxes overlapping by half, joined at their shared face centre, floating.
        f.World.Gravity = Vector3.Zero;
        var a = f.Object("a", new Vector3(0f, 3f, 0f));
        var bodyA = (RigidBody)a.AddComponent(new RigidBody { Mass = 1f });
        a.AddComponent(new BoxCollider());
        var b = f.Object("b", new Vector3(0.5f, 3f, 0f));
        b.AddComponent(new RigidBody { Mass = 1f });
        b.AddComponent(new BoxCollider());
        // The joint is added before the first step, so no contact can begin between the boxes
        // before the joint is there to suppress it.
        var joint = (BallJoint)b.AddComponent(new BallJoint { ConnectedBody = bodyA, EnableCollision = enableCollision });
        var log = PhysicsFixture.Listen(a);
        f.Advance(30);

        Assert.True(joint.IsConnected);
        Assert.Equal(touch, log.About("b").Count > 0);
    }

    [Fact]
    public void SameChainTwiceGivesTheSamePosesBitForBit()
    {
        // Compares the two lists word by word and in order, so a single differing bit in any pose
        // fails the test.
        Assert.Equal(Chain(f), Chain(second));
    }

    /// <summary>Five links under a kinematic mover, hinges and cones alternating, dropping onto the ground.</summary>
    private static List<int> Chain(PhysicsFixture fx)
    {
        fx.Ground();
        var top = fx.Object("top", new Vector3(0f, 4f, 0f));
        var topBody = (RigidBody)top.AddComponent(new RigidBody { IsKinematic = true });
        var bodies = new List<RigidBody>();
        // Each link is joined to the one before it; the first hangs from the mover.
        RigidBody previous = topBody;
        for (int i = 0; i < 5; i++)
        {
            var link = fx.Object($"link {i}", new Vector3(0.3f * (i + 1), 4f - 0.5f * (i + 1), 0.1f * i));
            var body = (RigidBody)link.AddComponent(new RigidBody { Mass = 1f + i });
            link.AddComponent(new CapsuleCollider { Radius = 0.1f, Height = 0.5f });
            // The joint sits halfway between the two centres. For link 0 at (0.3, 3.5, 0) under
            // the top at (0, 4, 0) that is (0.15, 3.75, 0).
            var at = (previous.Transform.Position + link.Transform.Position) / 2f;
            // Links 0, 2 and 4 get hinges, 1 and 3 get ball joints with cone and twist limits, so
            // both kinds of limit act in one chain.
            Joint joint = i % 2 == 0
                ? new HingeJoint { ConnectedBody = previous, Axis = Vector3.UnitZ, MinAngle = -60f, MaxAngle = 30f }
                : new BallJoint { ConnectedBody = previous, ConeAngle = 40f, TwistMin = -20f, TwistMax = 20f };
            link.AddComponent(joint);
            joint.Anchor = link.Transform.InverseTransformPoint(at);
            bodies.Add(body);
            previous = body;
        }
        var poses = new List<int>();
        for (int step = 0; step < 200; step++)
        {
            // The mover sways by up to 1 m and sinks from 4 to about 1, which drives the chain
            // into the ground.
            topBody.MovePosition(new Vector3(MathF.Sin(step * 0.05f), 4f - step * 0.015f, 0f));
            fx.Advance();
            // The mover is not recorded: its path is prescribed, so only the five links can show a
            // difference.
            foreach (var body in bodies)
            {
                var p = body.Transform.Position;
                var q = body.Transform.Rotation;
                poses.AddRange([Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(q.X), Bits(q.Y), Bits(q.Z), Bits(q.W)]);
            }
        }
        return poses;
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
