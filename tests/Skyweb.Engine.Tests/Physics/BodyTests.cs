/*
 * Checks how rigid bodies answer forces, constraints, teleports, collider changes, sleep and bad
 * input. Each test builds a small scene in its own PhysicsFixture, sets a body up and calls
 * Advance to run steps of 0.02 s, then compares the result with a value worked out by hand.
 * Floating supplies a ball free of gravity for the exact velocity checks, while other tests let
 * bodies fall, collide or be pushed. Several tests first prove that the set-up had an effect, so
 * that a quiet scene can't pass by accident.
 */
using System.Numerics;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Switches gravity off for the whole world, not just for this ball, and removes angular drag,
    /// so that velocity changes only by what a test applies.
    /// </summary>
    private RigidBody Floating(string name = "body", float mass = 2f)
    {
        f.World.Gravity = Vector3.Zero;
        var body = f.Ball(name, new Vector3(0, 5, 0), 0.5f, mass);
        body.AngularDrag = 0f;
        return body;
    }

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(0.5f, 0.05f)]
    public void ForceChangesVelocityByForceOverMassTimesTheStepFromTheFirstStep(float timeScale, float perStep)
    {
        var body = Floating(mass: 2f);
        f.Runtime.Time.Scale = timeScale;

        for (int step = 1; step <= 5; step++)
        {
            body.AddForce(new Vector3(10, 0, 0));
            f.Advance();
            // 10 N on 2 kg for 0.02 s adds 0.1 m/s a step; at half time scale the step covers 0.01
            // s and adds 0.05.
            Assert.Equal(perStep * step, body.Velocity.X, 5);
        }
        // A step without a new force leaves the velocity alone, which shows that a force is used
        // up by the step it was added for.
        f.Advance();
        Assert.Equal(perStep * 5, body.Velocity.X, 5);
    }

    [Fact]
    public void ForcesAddedDuringAStepHookApplyInThatStep()
    {
        var body = Floating(mass: 2f);
        var pusher = (Pusher)body.Object.AddComponent(new Pusher());

        f.Advance(3);

        Assert.Equal(3, pusher.Steps);
        // Three steps at 0.1 m/s each. A force that took effect one step late would give only 0.2.
        Assert.Equal(0.3f, body.Velocity.X, 5);
    }

    [Theory]
    [InlineData(false, false, 0.1f, 0f)]
    [InlineData(true, false, 0f, -0.1f)]
    [InlineData(false, true, 0.1f, 0f)]
    public void TorqueTurnsTheBodyByTorqueOverInertia(bool relative, bool withSensor, float expectedX, float expectedZ)
    {
        // A solid sphere of 2 kg and radius 0.5: inertia 0.4 m r² = 0.2, so 1 N m for 0.02 s adds 0.1 rad/s.
        // A trigger sensor around it must not change that.
        var body = Floating(mass: 2f);
        if (withSensor)
            body.Object.AddComponent(new SphereCollider { Radius = 3f, IsTrigger = true });
        // Turned 90° about Y, the body's own X axis points along world -Z. A relative torque about
        // X therefore shows up as -0.1 on Z, while a world torque stays on X.
        body.Transform.Rotation = Transform.FromEuler(0, 90, 0);
        f.Advance();

        if (relative)
            body.AddRelativeTorque(new Vector3(1, 0, 0));
        else
            body.AddTorque(new Vector3(1, 0, 0));
        f.Advance();

        Assert.Equal(expectedX, body.AngularVelocity.X, 4);
        Assert.Equal(0f, body.AngularVelocity.Y, 4);
        Assert.Equal(expectedZ, body.AngularVelocity.Z, 4);
    }

    [Fact]
    public void DragDividesVelocityByOnePlusDragTimesStep()
    {
        var body = Floating();
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);

        f.Advance();
        // With a drag of 1 and a 0.02 s step the divisor is 1.02, so 10 m/s falls to 9.804 and
        // then 9.612.
        Assert.Equal(10f / 1.02f, body.Velocity.X, 4);
        f.Advance();
        Assert.Equal(10f / (1.02f * 1.02f), body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationKeepsABodyUprightAfterAGlancingHit(bool frozen)
    {
        f.Ground();
        var post = f.Object("post", new Vector3(0, 1, 0));
        var postBody = (RigidBody)post.AddComponent(new RigidBody { Constraints = frozen ? BodyConstraints.FreezeRotation : BodyConstraints.None });
        post.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 2, 0.5f) });
        f.Advance(10);
        // The ball strikes at 1.8 m on a post 2 m tall and 0.2 m off its middle, so the hit both
        // tips and twists it.
        var ball = f.Ball("ball", new Vector3(-3, 1.8f, 0.2f), 0.25f, mass: 2f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(15, 0, 0);

        f.Advance(60);

        // The angle between the post's up axis and the vertical. The clamp matters because
        // rounding can push the dot product past 1, where Acos returns NaN.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(post.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        // The post must have moved, or a small tilt would only mean that the ball missed.
        Assert.True(postBody.Position.X > 0.05f, $"the hit should have moved the post, at {postBody.Position}");
        if (frozen)
            Assert.True(tilt < 0.5f, $"tilted {tilt}°");
        else
            Assert.True(tilt > 5f, $"only tilted {tilt}°: the hit is too weak to show anything");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyAddedAtRunTimeFallsWithItsExistingColliders(bool colliderOnChild)
    {
        var crate = f.Object("crate", new Vector3(0, 5, 0));
        var holder = colliderOnChild ? f.Object("part", new Vector3(0, 5, 0), parent: crate) : crate;
        var box = (BoxCollider)holder.AddComponent(new BoxCollider());
        f.Advance(10);
        // Without a body the collider is static, so ten steps leave it exactly at its height.
        Assert.Equal(5f, crate.Transform.Position.Y);
        Assert.Null(box.AttachedBody);

        var body = (RigidBody)crate.AddComponent(new RigidBody());
        f.Advance(25);

        Assert.Same(body, box.AttachedBody);
        // A new body starts moving on its second step (the solver's rule), so this is 0.48 s of free fall:
        // ½ g t² = 1.13 m, a little more with the solver's two substeps a step.
        Assert.InRange(crate.Transform.Position.Y, 3.8f, 3.88f);
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Layers.All, out var hit));
        // The ray comes down on the top face, half a metre above the centre, which shows that the
        // collider moved along with the falling body.
        Assert.Equal(crate.Transform.Position.Y + 0.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void BodyRemovedAtRunTimeLeavesItsCollidersStaticWhereTheyStand()
    {
        var body = f.Ball("ball", new Vector3(0, 5, 0));
        f.Advance(25);
        float stoppedAt = body.Position.Y;

        f.Runtime.Destroy(body);
        f.Advance();
        // The reference height is read a step after Destroy; the 25 steps that follow must not
        // change it.
        stoppedAt = body.Transform.Position.Y;
        f.Advance(25);

        var sphere = body.Object.GetComponent<SphereCollider>()!;
        Assert.Null(sphere.AttachedBody);
        Assert.Equal(stoppedAt, body.Transform.Position.Y, 4);
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Layers.All, out var hit));
        // The sphere can still be hit at its top, 0.5 m above the centre, although the world no
        // longer counts a body.
        Assert.Equal(stoppedAt + 0.5f, hit.Point.Y, 2);
        Assert.Equal(0, f.World.BodyCount);
    }

    [Fact]
    public void KinematicBodyMovedByCodePushesADynamicBody()
    {
        f.Ground();
        var crate = f.Object("crate", new Vector3(0, 0.5f, 0));
        crate.AddComponent(new RigidBody());
        crate.AddComponent(new BoxCollider());
        var pusher = f.Object("pusher", new Vector3(-1.5f, 0.5f, 0));
        var body = (RigidBody)pusher.AddComponent(new RigidBody { IsKinematic = true });
        pusher.AddComponent(new BoxCollider());

        for (int i = 1; i <= 50; i++)
        {
            // Each step moves the target 0.04 m, so the pusher goes at 2 m/s from x = -1.5 to 0.5.
            body.MovePosition(new Vector3(-1.5f + 0.04f * i, 0.5f, 0));
            f.Advance();
        }

        Assert.Equal(0.5f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at x = 1, which puts the crate's centre near 1.5; 1.3
        // leaves room for some overlap in the contact.
        Assert.True(crate.Transform.Position.X > 1.3f, $"crate only got to {crate.Transform.Position}");
    }

    [Fact]
    public void KinematicBodyTurnsByMoveRotationAndStopsAfterwards()
    {
        var door = f.Object("door", Vector3.Zero);
        var body = (RigidBody)door.AddComponent(new RigidBody { IsKinematic = true });
        door.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 0.1f) });
        var target = Transform.FromEuler(0, 30, 0);

        body.MoveRotation(target);
        f.Advance();
        // MoveRotation is called once only. The extra steps show that the door stays at its target
        // and does not turn on with the speed it needed to get there.
        f.Advance(5);

        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.99999 allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(target, door.Transform.Rotation)) > 0.99999f, $"rotation {door.Transform.EulerAngles}");
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void SettingTheTransformTeleportsADynamicBody()
    {
        var body = f.Ball("ball", new Vector3(0, 5, 0));
        f.Advance(10);

        body.Transform.Position = new Vector3(20, 30, 0);
        f.Advance();

        Assert.Equal(20f, body.Position.X, 3);
        // The ball has already fallen for ten steps and keeps that speed of about 2 m/s, so a step
        // after the teleport it is some 0.04 m below 30.
        Assert.InRange(body.Position.Y, 29.9f, 30f);
    }

    [Theory]
    [InlineData(false, 1f, 2f, 1f)]
    [InlineData(false, 2f, 4f, 2f)]
    [InlineData(true, 1f, 2f, 1f)]
    public void CapsuleHeightAndCentreChangeTakeEffectAtOnce(bool onKinematicBody, float scaleY, float standingTop, float crouchingTop)
    {
        var person = f.Object("person", Vector3.Zero);
        person.Transform.LocalScale = new Vector3(1, scaleY, 1);
        if (onKinematicBody)
            person.AddComponent(new RigidBody { IsKinematic = true });
        var capsule = (CapsuleCollider)person.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 2f, Center = new Vector3(0, 1, 0) });
        f.Advance();
        // The top is (centre + half the height) times the Y scale: (1 + 1) × 2 = 4 standing and
        // (0.5 + 0.5) × 2 = 2 crouched at scale 2.
        Assert.Equal(standingTop, TopOf(), 3);

        capsule.Height = 1f;
        capsule.Center = new Vector3(0, 0.5f, 0);
        // Read before any step has run, so the new shape must already answer queries; the check
        // after five steps makes sure that it lasts.
        Assert.Equal(crouchingTop, TopOf(), 3);
        f.Advance(5);
        Assert.Equal(crouchingTop, TopOf(), 3);

        float TopOf()
        {
            Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Layers.All, out var hit));
            return hit.Point.Y;
        }
    }

    [Fact]
    public void CrouchedCapsuleBodyFitsUnderALowCeiling()
    {
        f.Ground();
        // The ceiling's underside is at 1.55 - 0.25 = 1.3 m and it starts at x = 2. The 1.8 m
        // capsule is stopped there and the 0.9 m one passes.
        f.Box("ceiling", new Vector3(3, 1.55f, 0), new Vector3(2, 0.5f, 4));
        var person = f.Object("person", new Vector3(0, 0.01f, 0));
        var body = (RigidBody)person.AddComponent(new RigidBody { Constraints = BodyConstraints.FreezeRotation });
        var capsule = (CapsuleCollider)person.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        f.Advance(10);

        void Walk()
        {
            for (int i = 0; i < 75; i++)
            {
                // The speed is set anew for each step, so contacts can't wear it down, and Y is
                // kept so that gravity still acts. Unhindered, 75 steps at 2 m/s cover 3 m.
                body.Velocity = new Vector3(2, body.Velocity.Y, 0);
                f.Advance();
            }
        }
        Walk();
        // A capsule of radius 0.3 touches the ceiling's edge at x = 2 with its centre near 1.7.
        Assert.InRange(person.Transform.Position.X, 1.5f, 2f);

        person.Transform.Position = new Vector3(0, 0.01f, 0);
        capsule.Height = 0.9f;
        capsule.Center = new Vector3(0, 0.45f, 0);
        Walk();
        Assert.True(person.Transform.Position.X > 2.5f, $"stopped at {person.Transform.Position}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ContinuousCollisionStopsAFastSmallBodyAtAThinWall(bool continuous, bool passesThrough)
    {
        f.Box("wall", Vector3.Zero, new Vector3(0.2f, 4, 4));
        var bullet = f.Ball("bullet", new Vector3(-3, 0, 0), 0.05f, 0.05f);
        bullet.UseGravity = false;
        bullet.ContinuousCollision = continuous;
        // At 100 m/s the ball covers 2 m a step, ten times the wall's thickness, so checks at the
        // step positions alone can miss the wall.
        bullet.Velocity = new Vector3(100, 0, 0);

        f.Advance(5);

        Assert.Equal(passesThrough, bullet.Position.X > 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyAtRestSleepsUnlessItMayNot(bool canSleep)
    {
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 0.5f, 0));
        ball.CanSleep = canSleep;

        // 150 steps are 3 s, time enough for the ball to settle and, if it may, fall asleep.
        f.Advance(150);
        Assert.Equal(canSleep, ball.IsSleeping);

        ball.WakeUp();
        f.Advance();
        Assert.False(ball.IsSleeping);
        // The solver puts a body to sleep over two steps.
        ball.Sleep();
        f.Advance(2);
        Assert.True(ball.IsSleeping);
        // A force must wake a sleeping body, even one whose CanSleep is false and which was put to
        // sleep by hand.
        ball.AddForce(new Vector3(0, 50, 0));
        f.Advance();
        Assert.False(ball.IsSleeping);
    }

    [Fact]
    public void NonFiniteInputsAreIgnored()
    {
        var body = Floating();
        body.Velocity = new Vector3(1, 0, 0);

        body.AddForce(new Vector3(float.NaN, 0, 0));
        body.AddTorque(new Vector3(0, float.PositiveInfinity, 0));
        // One bad component rejects the whole vector: Y and Z are finite here, but the velocity
        // must stay (1, 0, 0).
        body.Velocity = new Vector3(float.NaN, 1, 1);
        body.MovePosition(new Vector3(float.NaN, 0, 0));
        // The default quaternion is all zeros, which is no rotation and can't be normalised.
        body.MoveRotation(default);
        f.Advance();

        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        Assert.True(PhysicsWorldAccess.IsFinite(body.Transform.Position));
        // Mass is stricter than the other inputs: zero throws instead of being ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
    }

    [Fact]
    public void BodyThatOverflowsIsStoppedAtItsLastFinitePose()
    {
        var log = new MemoryLogSink();
        f.Runtime.Log.AddSink(log);
        var ball = f.Ball("ball", new Vector3(0, 5, 0));
        var other = f.Ball("other", new Vector3(3, 5, 0));
        f.Advance(2);

        // Just below the largest float, about 3.4e38, so the value is itself finite and gets past
        // an input check, but squaring it overflows.
        ball.Velocity = new Vector3(3e38f, 0, 0);
        f.Advance(70);

        Assert.True(PhysicsWorldAccess.IsFinite(ball.Transform.Position), $"ball at {ball.Transform.Position}");
        Assert.True(ball.Speed < 100f, $"still moving at {ball.Velocity}");
        // Distinct lets the message repeat, but no other line may appear. The neighbour's
        // unchanged X shows that the overflow didn't spread.
        Assert.Equal(["Physics: 'ball' left the finite world; put back where it last was."], log.Lines.Distinct());
        Assert.Equal(3f, other.Position.X, 3);
    }

    /// <summary>
    /// Adds its force from inside the step hook, to test that the force counts for the step already
    /// under way. It needs a RigidBody on the same object.
    /// </summary>
    private sealed class Pusher : Component
    {
        public int Steps;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            GetComponent<RigidBody>()!.AddForce(new Vector3(10, 0, 0));
        }
    }
}

internal static class PhysicsWorldAccess
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
