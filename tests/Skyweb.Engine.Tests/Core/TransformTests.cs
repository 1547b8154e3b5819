/*
 * Tests the placement maths of Transform: local and world values, changes of parent, Euler angles,
 * LookAt and moves in either space. Most tests hang objects under one shared parent that is moved,
 * turned and scaled at once, so a step left out or done in the wrong order gives a wrong number.
 * Its turn takes local +Z to world +X and local +X to world -Z, which is the key to the expected
 * values. Results are compared within a tolerance where rotation brings in rounding.
 */
using System.Numerics;
using static Skyweb.Engine.Tests.Core.TemplateTests;

namespace Skyweb.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly Transform parent;

    // A parent at (10, 0, 0), turned 90° to the right and scaled 2.
    public TransformTests()
    {
        parent = fx.Runtime.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Transform.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
    }

    public void Dispose() => fx.Dispose();

    private Transform NewChild(Transform? of = null) => fx.Runtime.CreateObject("child", (of ?? parent).Object).Transform;

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit lets through a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildIsPlacedThroughItsParent()
    {
        var child = NewChild();
        child.LocalPosition = new Vector3(0, 0, 1);

        // Local forward 1 → turned to +X, doubled, offset by the parent.
        AssertClose(new Vector3(12, 0, 0), child.Position);
        AssertClose(Vector3.UnitX, child.Forward);
        Assert.Equal(new Vector3(2, 2, 2), child.LossyScale);
    }

    /// <summary>
    /// For (3,-4,5) the offset from the parent is (-7,-4,5). Undoing the turn gives (-5,-4,-7), and
    /// halving it for the scale gives the local position (-2.5,-2,-3.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, -4f, 5f)]
    [InlineData(-20f, 7.5f, 0.25f)]
    public void WorldPositionRoundTripsThroughTheParent(float x, float y, float z)
    {
        var child = NewChild();
        var world = new Vector3(x, y, z);

        child.Position = world;

        AssertClose(world, child.Position);
        AssertClose(parent.InverseTransformPoint(world), child.LocalPosition);
        AssertClose(world, parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void WorldRotationRoundTripsThroughTheParent()
    {
        var child = NewChild();
        var wanted = Transform.FromEuler(30, 45, 10);

        child.Rotation = wanted;

        AssertSameRotation(wanted, child.Rotation);
        AssertClose(Vector3.Transform(Vector3.UnitZ, wanted), child.Forward);
        // The parent's 90° turn comes off the heading only.
        AssertSameRotation(Transform.FromEuler(30, -45, 10), child.LocalRotation);
    }

    [Fact]
    public void MovingAnAncestorMovesCachedDescendants()
    {
        var child = NewChild();
        var grandchild = NewChild(child);
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        // These reads look idle but matter: they make both descendants work out world values
        // before the parent changes, so a stale value would show below.
        _ = grandchild.Position;
        _ = child.Position;

        parent.LocalPosition = new Vector3(0, 5, 0);
        // Brings only the parent up to date between its two changes. The second change must still
        // reach descendants that have not been read since the first.
        _ = parent.Position;
        parent.LocalRotation = Quaternion.Identity;

        // With the turn gone, the parent at (0,5,0) and its scale of 2 put local (0,0,1) at
        // (0,5,2).
        AssertClose(new Vector3(0, 5, 2), grandchild.Position);
        AssertClose(Vector3.UnitZ, grandchild.Forward);
    }

    /// <summary>
    /// Under the parent, whose scale is 2, a local scale of 2 keeps the world scale at 4. Back at
    /// the root the local scale must be 4 again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetParentKeepsWorldPlacementByDefault(bool backToRoot)
    {
        var t = fx.Runtime.CreateObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.Rotation = Transform.FromEuler(10, 20, 30);
        t.LocalScale = new Vector3(4, 4, 4);
        if (backToRoot)
            t.SetParent(parent);
        var pos = t.Position;
        var rot = t.Rotation;
        var scale = t.LossyScale;

        t.SetParent(backToRoot ? null : parent);

        AssertClose(pos, t.Position);
        AssertSameRotation(rot, t.Rotation);
        AssertClose(scale, t.LossyScale);
        AssertClose(backToRoot ? new Vector3(4, 4, 4) : new Vector3(2, 2, 2), t.LocalScale);
    }

    /// <summary>
    /// The same local values now mean another place: one unit forward becomes two units along +X
    /// from the parent at 10.
    /// </summary>
    [Fact]
    public void SetParentCanKeepLocalValuesInstead()
    {
        var t = fx.Runtime.CreateObject("t").Transform;
        t.LocalPosition = new Vector3(0, 0, 1);

        t.SetParent(parent, keepWorldPlacement: false);

        Assert.Equal(new Vector3(0, 0, 1), t.LocalPosition);
        AssertClose(new Vector3(12, 0, 0), t.Position);
    }

    /// <summary>
    /// Accepting this would close the hierarchy into a ring. The refusal must also leave the tree
    /// as it was, so the old links are checked after the throw.
    /// </summary>
    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var child = NewChild();
        var grandchild = NewChild(child);

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(grandchild));
        Assert.Null(parent.Parent);
        Assert.True(grandchild.IsChildOf(parent));
    }

    /// <summary>
    /// Pitch stays within 90° of level (315 is -45, 275 is -85), because beyond that another triple
    /// describes the same rotation and could come back instead. At pitch 90 heading and roll turn
    /// about the same axis, so the last row keeps roll at 0 and expects the whole turn in heading.
    /// </summary>
    public static TheoryData<float, float, float> EulerTriples => new()
    {
        { 0, 0, 0 },
        { 10, 20, 30 },
        { 315, 170, 280 },
        { 80, 300, 45 },
        { 275, 10, 350 },
        { 0, 90, 0 },
        { 90, 30, 0 },
    };

    [Theory]
    [MemberData(nameof(EulerTriples))]
    public void EulerAnglesRoundTrip(float pitch, float heading, float roll)
    {
        var t = fx.Runtime.CreateObject("t").Transform;

        t.EulerAngles = new Vector3(pitch, heading, roll);
        var back = t.EulerAngles;

        AssertAngle(pitch, back.X);
        AssertAngle(heading, back.Y);
        AssertAngle(roll, back.Z);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f - 1e-6f));
        AssertSameRotation(Transform.FromEuler(pitch, heading, roll), Transform.FromEuler(back));
    }

    /// <summary>
    /// Each angle comes back with a full turn added: -30 as 330, -90 as 270 and -10 as 350.
    /// </summary>
    [Fact]
    public void NegativeAnglesComeBackInZeroTo360()
    {
        var back = Transform.ToEuler(Transform.FromEuler(-30, -90, -10));

        Assert.Equal(new Vector3(330, 270, 350), back, new Vector3Close());
    }

    public static TheoryData<float, float, float, Vector3, Vector3> Conventions => new()
    {
        // (pitch, heading, roll) → forward, right
        { 0, 90, 0, Vector3.UnitX, -Vector3.UnitZ },
        { 90, 0, 0, -Vector3.UnitY, Vector3.UnitX },
        { 0, 0, 90, Vector3.UnitZ, Vector3.UnitY },
        // Pitch applies before heading: tilt down, then turn right.
        { 30, 90, 0, new Vector3(MathF.Cos(MathF.PI / 6), -0.5f, 0), -Vector3.UnitZ },
        { 90, 90, 0, -Vector3.UnitY, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Conventions))]
    public void EulerConvention(float pitch, float heading, float roll, Vector3 forward, Vector3 right)
    {
        var t = fx.Runtime.CreateObject("t").Transform;

        t.LocalEulerAngles = new Vector3(pitch, heading, roll);

        AssertClose(forward, t.Forward);
        AssertClose(right, t.Right);
        // The order of the factors counts: +Z cross +X gives +Y, and swapped it would point down.
        AssertClose(Vector3.Cross(t.Forward, t.Right), t.Up);
    }

    /// <summary>
    /// The child sits under the turned and scaled parent, so a world target must be converted to a
    /// local rotation. A level right axis together with a positive Up.Y means no roll and not
    /// upside down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(5f, 3f, -2f)]
    [InlineData(-1f, -8f, 0.5f)]
    public void LookAtPointsForwardAtTheTargetKeepingUpUp(float x, float y, float z)
    {
        var t = NewChild();
        t.Position = new Vector3(1, 2, 3);
        var target = new Vector3(x, y, z);

        t.LookAt(target);

        AssertClose(Vector3.Normalize(target - new Vector3(1, 2, 3)), t.Forward);
        Assert.Equal(0f, t.Right.Y, 1e-5f);
        Assert.True(t.Up.Y > 0f);
        AssertClose(new Vector3(1, 2, 3), t.Position);
    }

    /// <summary>
    /// Straight up, the direction is parallel to the up axis and their cross product is zero;
    /// normalizing that would give NaN. Looking at its own position gives no direction at all, so
    /// the rotation must stay exactly as it was.
    /// </summary>
    [Fact]
    public void LookAtStraightUpOrAtItselfStaysValid()
    {
        var t = fx.Runtime.CreateObject("t").Transform;
        t.LookAt(new Vector3(0, 10, 0));
        AssertClose(Vector3.UnitY, t.Forward);
        var before = t.Rotation;

        t.LookAt(t.Position);

        Assert.Equal(before, t.Rotation);
        Assert.False(float.IsNaN(t.Rotation.W));
    }

    [Fact]
    public void TransformPointAndItsInverseAgree()
    {
        var child = NewChild();
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = Transform.FromEuler(0, 0, 90);
        var local = new Vector3(0.5f, -1, 2);

        // The roll and the child's offset take the point to (2,0.5,2) in the parent's space, and
        // the parent's scale, turn and offset then take it to (14,1,-4).
        var world = child.TransformPoint(local);

        AssertClose(local, child.InverseTransformPoint(world));
        // Child origin: parent-local (1,0,0) turned to (0,0,-1), doubled, offset.
        AssertClose(new Vector3(10, 0, -2), child.TransformPoint(Vector3.Zero));
        // Directions turn but do not scale.
        AssertClose(Vector3.UnitX, child.TransformDirection(Vector3.UnitZ));
        AssertClose(Vector3.UnitZ, child.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void RotateAndTranslateInLocalOrWorldSpace()
    {
        var t = NewChild();
        t.LocalRotation = Quaternion.Identity;

        // Moves one world unit along the object's forward axis. The parent's scale does not
        // stretch the step, so X becomes 11 and not 12.
        t.Translate(new Vector3(0, 0, 1));
        AssertClose(new Vector3(11, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 1), inWorldSpace: true);
        AssertClose(new Vector3(11, 0, 1), t.Position);

        t.Rotate(new Vector3(0, 90, 0));
        AssertClose(-Vector3.UnitZ, t.Forward);
        // Facing -Z, a world pitch about +X tilts forward up.
        t.Rotate(new Vector3(90, 0, 0), inWorldSpace: true);
        // A pitch about the object's own right axis would have sent forward down to -Y instead.
        AssertClose(Vector3.UnitY, t.Forward);
    }

    /// <summary>
    /// Gives the shortest signed difference, so angles on either side of 0 count as close. For
    /// expected 350 and actual 10, -340 + 540 = 200, and 200 - 180 = 20. Adding 540 keeps the
    /// second remainder positive, since % takes the sign of its left side.
    /// </summary>
    private static void AssertAngle(float expected, float actual)
    {
        float diff = ((actual - expected) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(diff) < 1e-3f, $"expected {expected}°, got {actual}°");
    }

    private sealed class Vector3Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
