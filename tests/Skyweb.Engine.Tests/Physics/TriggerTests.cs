/*
 * Exercises trigger events: a visitor meets a trigger zone, or a hit box meets a target, and the
 * tests compare what each side heard. Zone and Drifter build the usual pair, and EventLog
 * listeners record the enter and exit lines while the fixture steps the world. Listeners have to
 * be attached before the steps in which the overlap starts, or their lines would be missing. Where
 * allocation is measured, EntryCount takes the log's place, because building strings would show in
 * the figures.
 */
using System.Numerics;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A 2 m trigger cube at the origin with a log on it.</summary>
    private (BoxCollider Zone, EventLog Log) Zone(int layer = TestLayers.Trigger)
    {
        var zone = f.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), layer, trigger: true);
        return (zone, PhysicsFixture.Listen(zone.Object));
    }

    /// <summary>A weightless ball 5 m left of the zone drifting right at 10 m/s (0.2 m a step).</summary>
    private RigidBody Drifter(float speed = 10f)
    {
        // Overlap starts when the centre reaches x = -1.5, the cube's face at -1 less the radius:
        // 3.5 m, so about the 18th step at 10 m/s. It ends past x = 1.5, about step 33. The step
        // counts in the tests build on these figures.
        var ball = f.Ball("visitor", new Vector3(-5, 0, 0), 0.5f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(speed, 0, 0);
        return ball;
    }

    [Fact]
    public void EntryFiresOncePerEntryAndAgainAfterLeavingAndComingBack()
    {
        var (_, log) = Zone();
        var ball = Drifter();
        var visitorLog = PhysicsFixture.Listen(ball.Object);

        f.Until("the visitor enters", () => log.Lines.Count > 0, 30);
        f.Advance(10);
        Assert.Equal(["enter visitor"], log.Lines);

        f.Until("the visitor leaves", () => log.Lines.Count > 1, 30);
        Assert.Equal(["enter visitor", "exit visitor"], log.Lines);
        // The overlap ends at x = 1.5, so an exit raised when only the ball's centre had left the
        // cube, at x = 1, would fail here.
        Assert.True(ball.Position.X > 1.4f, $"left at x = {ball.Position.X}");

        ball.Velocity = new Vector3(-10, 0, 0);
        f.Until("the visitor comes back", () => log.Lines.Count > 2, 30);
        f.Advance(5);
        Assert.Equal(["enter visitor", "exit visitor", "enter visitor"], log.Lines);
        Assert.Equal(["enter zone", "exit zone", "enter zone"], visitorLog.Lines);
    }

    [Fact]
    public void AHitBoxSwitchedOnAgainLandsAgainWithItsNewSizeAndAllocatesNothing()
    {
        var target = f.Box("target", new Vector3(1.5f, 0, 0), Vector3.One);
        var entries = target.Object.AddComponent<EntryCount>();
        var fighter = f.Ball("fighter", Vector3.Zero, 0.3f);
        fighter.IsKinematic = true;
        var fist = f.Object("fist", Vector3.Zero, parent: fighter.Object).AddComponent<SphereCollider>();
        fist.IsTrigger = true;
        // The target's near face is at x = 1. A radius of 1.2 reaches it and 0.4 does not, nor
        // does the fighter's own 0.3 ball, so the entry count follows the fist alone.
        fist.Radius = 1.2f;
        f.Advance(2);
        Assert.Equal(1, entries.Count);

        void Swing(int times)
        {
            for (int i = 0; i < times; i++)
            {
                // The step between off and on makes the absence real to the world, so each swing
                // is worth one new entry: 1 + 3 = 4 below.
                fist.Enabled = false;
                f.Advance();
                fist.Enabled = true;
                f.Advance();
            }
        }
        Swing(3);
        Assert.Equal(4, entries.Count);

        // Taken up again, the old shape must take the size set while it was off.
        fist.Enabled = false;
        f.Advance();
        fist.Radius = 0.4f;
        fist.Enabled = true;
        f.Advance(3);
        Assert.Equal(4, entries.Count);
        // At x = 0.7 the ray would pass through the old 1.2 m sphere but misses the new 0.4 m one,
        // the fighter and the target.
        Assert.False(f.World.Raycast(new Vector3(0.7f, 5, 0), -Vector3.UnitY, 10f, Layers.All, out _, QueryTriggers.Collide));

        fist.Radius = 1.2f;
        f.Advance(2);
        long quietest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Swing(20);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        Assert.True(entries.Count > 100);
    }

    [Fact]
    public void AHitBoxThatStartsSwitchedOffHasItsShapesBeforeItsFirstBlow()
    {
        // As a fighter's copy comes in: the fist is off before the arm is ever active.
        var target = f.Box("target", new Vector3(1.5f, 0, 0), Vector3.One);
        var entries = target.Object.AddComponent<EntryCount>();
        var fighter = f.Ball("fighter", Vector3.Zero, 0.3f);
        fighter.IsKinematic = true;
        var arms = f.Object("arms", Vector3.Zero, parent: fighter.Object);
        // Order matters: the arms go inactive before the fists are added, so the fists are set up
        // and disabled without having been active once.
        arms.SetActive(false);
        var fist = Fist(new Vector3(0f, 0f, 0f));
        // Centred at z = -4, this fist ends at z = -2.8, well short of the target, so its swing
        // adds no entry.
        var other = Fist(new Vector3(0f, 0f, -4f));
        arms.SetActive(true);
        f.Advance(2);
        Assert.Equal(0, entries.Count);
        // The other fist's swing gives the world's lists their room; the first one's shapes are what is left.
        other.Enabled = true;
        f.Advance();
        other.Enabled = false;
        f.Advance();

        // A first blow happens only once, so there is no taking the quietest of several rounds: a
        // single reading around the enabling alone must be zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fist.Enabled = true;
        long cost = GC.GetAllocatedBytesForCurrentThread() - before;
        f.Advance(2);

        Assert.Equal(1, entries.Count);
        Assert.Equal(0, cost);
        Assert.True(f.World.Raycast(new Vector3(0.5f, 5, 0), -Vector3.UnitY, 10f, Layers.All, out var hit, QueryTriggers.Collide));
        Assert.Same(fist, hit.Collider);

        SphereCollider Fist(Vector3 at)
        {
            var hand = f.Object("fist", at, parent: arms);
            var c = hand.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Radius = 1.2f;
            c.Enabled = false;
            return c;
        }
    }

    // Counts without allocating, unlike the event log's lines.
    private sealed class EntryCount : Component, ITriggerEnterReceiver
    {
        public int Count;

        /// <summary>
        /// Counts whatever collider enters, so a scene using it must keep other visitors out of the
        /// target's reach.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Count++;
    }

    [Fact]
    public void ASlowVisitorAlsoEntersOnce()
    {
        var (_, log) = Zone();
        Drifter(speed: 0.5f);

        // At 0.5 m/s a step covers 0.01 m: the ball touches after about 350 steps, and the
        // remaining 50 keep it at the zone's edge, where a wavering overlap would show as extra
        // lines.
        f.Advance(400);

        Assert.Equal(["enter visitor"], log.About("visitor"));
    }

    [Theory]
    [InlineData("zone")]
    [InlineData("visitor")]
    public void DisabledColliderProducesNoTriggerEvents(string disabled)
    {
        var (zone, log) = Zone();
        var ball = Drifter();
        var visitorLog = PhysicsFixture.Listen(ball.Object);
        if (disabled == "zone")
            zone.Enabled = false;
        else
            ball.GetComponent<SphereCollider>()!.Enabled = false;

        // Sixty steps take the ball 12 m, from x = -5 to 7, right through where the zone stands.
        f.Advance(60);

        Assert.Empty(log.Lines);
        Assert.Empty(visitorLog.Lines);
    }

    [Theory]
    [InlineData("kinematic body moved by MovePosition")]
    [InlineData("kinematic body moved by its transform")]
    [InlineData("static collider moved by its transform")]
    public void ColliderMovedByCodeEntersAndLeavesATrigger(string mover)
    {
        var (_, log) = Zone();
        var visitor = f.Object("visitor", new Vector3(-5, 0, 0));
        RigidBody? body = null;
        // The body stays null for the static case. The MovePosition branch below can still rely on
        // it, because the row naming that method also starts with "kinematic".
        if (mover.StartsWith("kinematic", StringComparison.Ordinal))
            body = (RigidBody)visitor.AddComponent(new RigidBody { IsKinematic = true });
        visitor.AddComponent(new SphereCollider { Radius = 0.5f });
        var visitorLog = PhysicsFixture.Listen(visitor);

        for (int i = 1; i <= 50; i++)
        {
            var target = new Vector3(-5 + 0.2f * i, 0, 0);
            if (mover.Contains("MovePosition", StringComparison.Ordinal))
                body!.MovePosition(target);
            else
                visitor.Transform.Position = target;
            f.Advance();
        }

        Assert.Equal(["enter visitor", "exit visitor"], log.About("visitor"));
        Assert.Equal(["enter zone", "exit zone"], visitorLog.About("zone"));
        Assert.Equal(5f, visitor.Transform.Position.X, 2);
    }

    [Fact]
    public void TriggerSwitchedOnOverASleepingBodyFires()
    {
        f.Ground();
        var ball = f.Ball("sleeper", new Vector3(0, 0.5f, 0));
        var zone = f.Box("zone", new Vector3(0, 1, 0), new Vector3(3, 1, 3), TestLayers.Trigger, trigger: true);
        // Off before the first step, so the ball falls asleep without having met the zone,
        // although the zone's underside at y = 0.5 is below the ball's top at 1.
        zone.Enabled = false;
        var log = PhysicsFixture.Listen(zone.Object);
        f.Until("the ball sleeps", () => ball.IsSleeping, 300);

        zone.Enabled = true;
        f.Advance();

        Assert.Equal(["enter sleeper"], log.About("sleeper"));
        Assert.True(ball.IsSleeping);
        f.Advance(20);
        Assert.Equal(["enter sleeper"], log.About("sleeper"));
    }

    [Fact]
    public void ColliderDisabledInsideATriggerLeavesSilentlyAndEntersAgainWhenEnabled()
    {
        var (_, log) = Zone();
        var visitor = f.Object("visitor", Vector3.Zero);
        var sphere = (SphereCollider)visitor.AddComponent(new SphereCollider());
        f.Advance();
        Assert.Equal(["enter visitor"], log.Lines);

        sphere.Enabled = false;
        f.Advance(3);
        Assert.Equal(["enter visitor"], log.Lines);

        sphere.Enabled = true;
        f.Advance();
        // Two enters can come with no exit between them, so a receiver cannot count occupants by
        // subtracting exits from enters.
        Assert.Equal(["enter visitor", "enter visitor"], log.Lines);
    }

    [Fact]
    public void EventsReachTheBodysObjectForAColliderOnAChild()
    {
        var (_, log) = Zone();
        var ball = Drifter();
        // With the ball's own collider off, the hand is the body's only live shape, so the root's
        // line below can come only from the child.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        var hand = f.Object("hand", ball.Transform.Position + new Vector3(0.3f, 0, 0), parent: ball.Object);
        hand.AddComponent(new SphereCollider { Radius = 0.2f });
        var rootLog = PhysicsFixture.Listen(ball.Object);
        var handLog = PhysicsFixture.Listen(hand);

        f.Until("the hand enters the zone", () => log.Lines.Count > 0, 40);

        Assert.Equal(["enter hand"], log.Lines);
        Assert.Equal(["enter zone"], handLog.Lines);
        Assert.Equal(["enter zone"], rootLog.Lines);
        Assert.Same(ball, hand.GetComponent<SphereCollider>()!.AttachedBody);
    }

    [Fact]
    public void ReceiverThatDestroysTheVisitorStopsItsOwnEventButNothingBreaks()
    {
        var (_, log) = Zone();
        var ball = Drifter();
        var visitorLog = PhysicsFixture.Listen(ball.Object);
        // Runs inside the zone's own callback, so the visitor is gone before its side is told: its
        // log stays empty, and no exit follows.
        log.AfterEnter = other => f.Runtime.DestroyImmediate(other.Object);

        f.Advance(40);

        Assert.Equal(["enter visitor"], log.Lines);
        Assert.Empty(visitorLog.Lines);
        Assert.Equal(0, f.World.BodyCount);
    }

    [Fact]
    public void ReceiverErrorIsReportedAndTheOtherSideStillHears()
    {
        // The fixture turns catching off, and the receiver's exception would then escape from
        // Advance and end the test.
        f.Runtime.CatchErrors = true;
        var (zone, log) = Zone();
        zone.Object.AddComponent(new ThrowingReceiver());
        var ball = Drifter();
        var visitorLog = PhysicsFixture.Listen(ball.Object);

        f.Advance(40);

        Assert.Equal(1, f.Runtime.ErrorCount);
        Assert.Equal(["enter visitor", "exit visitor"], log.Lines);
        Assert.Equal(["enter zone", "exit zone"], visitorLog.Lines);
    }

    /// <summary>
    /// Implements only the enter side, so the visitor's exit raises nothing and the error count
    /// stays at 1.
    /// </summary>
    private sealed class ThrowingReceiver : Component, ITriggerEnterReceiver
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("receiver failed");
    }
}
