/*
 * Checks that the physics world keeps up when scene objects change under it: parts destroyed,
 * disabled, copied, reparented or moved to another layer, and the world itself disposed. A test
 * typically builds a small scene through the fixture, steps it so that the solver holds live
 * state, makes one change, steps again, and then reads positions, event lines, counts or ray hits.
 * Two tests also measure the bytes allocated on the current thread and require zero.
 */
using System.Numerics;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// every theory row starts with an empty world of its own.
    /// </summary>
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("destroy the ground collider", "falls")]
    [InlineData("destroy the ground object", "falls")]
    [InlineData("disable the ground collider", "falls")]
    [InlineData("deactivate the ground object", "falls")]
    [InlineData("destroy the ball's collider", "falls")]
    [InlineData("destroy the ball's body", "stays")]
    [InlineData("destroy the ball object now", "gone")]
    public void RemovingPartsOfATouchingPairMidRunIsSafe(string change, string outcome)
    {
        var ground = f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 0.5f, 0));
        ball.CanSleep = false;
        var log = PhysicsFixture.Listen(ball.Object);
        f.Advance(20);
        Assert.Equal(["begin ground"], log.Lines);

        // These strings must match the InlineData rows exactly: with no default case, a misspelt
        // change would remove nothing, and a misspelt outcome below would skip its own check.
        switch (change)
        {
            case "destroy the ground collider": f.Runtime.Destroy(ground); break;
            case "destroy the ground object": f.Runtime.Destroy(ground.Object); break;
            case "disable the ground collider": ground.Enabled = false; break;
            case "deactivate the ground object": ground.Object.SetActive(false); break;
            case "destroy the ball's collider": f.Runtime.Destroy(ball.GetComponent<SphereCollider>()!); break;
            case "destroy the ball's body": f.Runtime.Destroy(ball); break;
            case "destroy the ball object now": f.Runtime.DestroyImmediate(ball.Object); break;
        }
        f.Advance(50);

        switch (outcome)
        {
            case "falls":
                Assert.True(ball.Transform.Position.Y < -3f, $"ball at {ball.Transform.Position}");
                break;
            case "stays":
                Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
                break;
            case "gone":
                Assert.Equal(0, f.World.BodyCount);
                // The ground's collider is what remains; it never counted as a body, because
                // Ground adds no RigidBody.
                Assert.Equal(1, f.World.ColliderCount);
                break;
        }
        // Removed or disabled colliders end nothing; a ball that turned static simply stops touching.
        Assert.Equal(outcome == "stays" ? ["begin ground", "end ground"] : ["begin ground"], log.Lines);
    }

    [Fact]
    public void InstantiatedCopiesGetBodiesOfTheirOwn()
    {
        var template = f.Runtime.CreateTemplate("crate");
        template.AddComponent(new RigidBody());
        template.AddComponent(new BoxCollider());
        var first = f.Runtime.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        f.Advance(10);
        // A copy of a live, moving object must not share the original's place in the simulation.
        var second = f.Runtime.Instantiate(first, new Vector3(5, 5, 0), Quaternion.Identity);
        var third = f.Runtime.Instantiate(template, new Vector3(10, 5, 0), Quaternion.Identity);

        f.Runtime.Destroy(first);
        f.Advance(20);

        Assert.Equal(2, f.World.BodyCount);
        Assert.Equal(2, f.World.ColliderCount);
        Assert.NotEqual(second.GetComponent<RigidBody>()!.Position, third.GetComponent<RigidBody>()!.Position);
        Assert.InRange(second.Transform.Position.Y, 3f, 4.9f);
        // The second copy was taken from a crate that had been falling for 10 steps, the third
        // from the template. Equal heights 20 steps later show that the second did not start with
        // the original's speed.
        Assert.Equal(second.Transform.Position.Y, third.Transform.Position.Y, 3);
        Assert.Equal(5f, second.Transform.Position.X, 3);
        Assert.True(f.World.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, 20f, Layers.All, out var hit));
        Assert.Same(second.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void CopyWaitingUnderAnInactiveParentLeavesTheOriginalAlone()
    {
        f.World.Gravity = Vector3.Zero;
        var original = f.Object("original", new Vector3(0, 5, 0));
        var body = (RigidBody)original.AddComponent(new RigidBody());
        original.AddComponent(new BoxCollider());
        f.Advance(5);
        var shelf = f.Object("shelf", new Vector3(10, 5, 0));
        shelf.SetActive(false);

        // The copy takes every field of the live original but has not been created yet.
        var copy = f.Runtime.Instantiate(original, shelf);
        var copyBody = copy.GetComponent<RigidBody>()!;
        var copyBox = copy.GetComponent<BoxCollider>()!;
        // These writes go to a copy that has no body in the world yet. If it still held the
        // original's solver state, the original would take on the speed or the size.
        copyBody.Velocity = new Vector3(0, 100, 0);
        copyBox.IsTrigger = true;
        copyBox.Size = new Vector3(3, 3, 3);
        f.Advance(5);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Null(copyBox.AttachedBody);
        Assert.Equal(1, f.World.BodyCount);
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Layers.All, out var hit));
        // The default box is 1 m high around y = 5, so its top is at 5.5; a leaked size of 3 would
        // put it at 6.5.
        Assert.Equal(5.5f, hit.Point.Y, 3);

        // Activating the parent gives the copy its body, and the values written while it waited
        // must then apply: the speed of 100 is still above 99 after one step.
        shelf.SetActive(true);
        f.Advance();

        Assert.Equal(2, f.World.BodyCount);
        Assert.Same(copyBody, copyBox.AttachedBody);
        Assert.True(copyBody.Velocity.Y > 99f);
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Layers.All, out hit));
        Assert.Same(original.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void ABodyPutAwayWithItsColliderBuildsNothingAndComesBackWhole()
    {
        // Ragdoll bones and dead fighters go inactive with their colliders: those are not first made static.
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 3f, 0));
        var log = PhysicsFixture.Listen(ball.Object);
        f.Advance();
        long quietest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            // Only the switching off is measured; the checks and the switching on fall outside the
            // two readings. The smallest of five rounds counts, so 400, 0, 0, 0, 0 bytes would
            // pass.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ball.Object.SetActive(false);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(0, f.World.BodyCount);
            // The ray goes on to y = -10 and can hit the ground, so the check is not that it
            // misses but that it does not report the ball.
            Assert.False(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Layers.All, out var hit) && hit.Collider!.Object == ball.Object);
            ball.Object.SetActive(true);
            f.Advance();
        }

        Assert.Equal(0, quietest);
        f.Until("the ball lands", () => log.Lines.Contains("begin ground"), 3 * 60);
        Assert.Equal(1, f.World.BodyCount);
    }

    [Fact]
    public void QueriesAllocateNothingOnceWarm()
    {
        f.Ground();
        f.Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        f.Box("zone", new Vector3(0, 1, 2), Vector3.One, trigger: true);
        var found = new List<Collider>();
        void Query()
        {
            f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50f, Layers.DefaultQueryMask, out _);
            f.World.SphereCast(new Vector3(0, 1, 0), 0.4f, Vector3.UnitZ, 50f, Layers.DefaultQueryMask, out _, QueryTriggers.Collide);
            f.World.OverlapSphere(new Vector3(0, 1, 4), 2f, Layers.All, found);
        }
        // The runtime itself may allocate now and then (code being recompiled), so take the quietest of a few
        // rounds: a query that allocated would show in every one of them.
        long quietest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                Query();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // The last sphere spans z = 2 to 6 and y = -1 to 3, so it takes in the ground and the
        // wall. The zone reaches z = 2.5 but is a trigger, which this call leaves out. After 500
        // queries a count of 2 also shows that the list is refilled, not appended to.
        Assert.Equal(2, found.Count);
    }

    [Fact]
    public void ColliderReparentedUnderABodyMovesWithIt()
    {
        var ball = f.Ball("ball", new Vector3(0, 5, 0));
        var shield = f.Object("shield", new Vector3(0, 5, 1));
        var box = (BoxCollider)shield.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 0.2f) });
        f.Advance();
        Assert.Null(box.AttachedBody);

        shield.Transform.SetParent(ball.Transform);
        f.Advance(20);

        Assert.Same(ball, box.AttachedBody);
        Assert.True(shield.Transform.Position.Y < 4.5f, $"shield at {shield.Transform.Position}");
        // The shield started level with the ball. Had reparenting kept its old coordinates as
        // local ones, it would now hang about 5 m above the ball.
        Assert.Equal(ball.Transform.Position.Y, shield.Transform.Position.Y, 3);
    }

    [Fact]
    public void ChangingTheLayerTakesEffectAtTheNextStep()
    {
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 0.5f, 0), layer: TestLayers.Player);
        // Ignoring this pair changes nothing yet: the ball is still on Player and keeps resting on
        // the ground.
        f.World.Collisions.Ignore(TestLayers.Ground, TestLayers.Enemy);
        f.Advance(10);
        Assert.True(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, 1 << TestLayers.Player, out _));

        ball.Object.Layer = TestLayers.Enemy;
        f.Advance(30);

        Assert.False(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, 1 << TestLayers.Player, out _));
        Assert.True(ball.Position.Y < -1f, $"ball at {ball.Position}");
    }

    [Fact]
    public void ComponentsOutliveADisposedWorldQuietly()
    {
        var ball = f.Ball("ball", new Vector3(0, 5, 0));
        f.Advance(5);

        // The fixture disposes the world again when the test ends, so a second Dispose has to be
        // harmless. With CatchErrors off, a component error in the steps below would fail the
        // test.
        f.World.Dispose();
        ball.Object.SetActive(false);
        f.Advance(5);

        Assert.Null(f.Runtime.Physics);
        Assert.Null(ball.GetComponent<SphereCollider>()!.AttachedBody);
    }

    [Fact]
    public void OfRefusesAForeignSimulation()
    {
        // The runtime's physics slot is already taken by another simulation, and Of must throw
        // rather than replace it.
        var runtime = new GameRuntime { Physics = new NoPhysics() };

        Assert.Throws<InvalidOperationException>(() => PhysicsWorld.Of(runtime));
    }

    private sealed class NoPhysics : IPhysicsSimulation
    {
        public void Simulate(float dt) { }

        public void DeliverEvents() { }
    }
}
