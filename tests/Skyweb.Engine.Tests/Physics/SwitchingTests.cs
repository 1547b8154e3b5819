using System.Numerics;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

/// <summary>Bodies and colliders switched off and on again through play: ragdoll bones, dead fighters, hit boxes, walls.</summary>
public sealed class SwitchingTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A ball resting on the ground, a box standing beside it, and a hit box on the ball, switched off.</summary>
    private (RigidBody Ball, BoxCollider Box, CapsuleCollider HitBox) Yard()
    {
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var box = f.Box("box", new Vector3(4f, 0.5f, 0f), Vector3.One);
        var hit = f.Object("hit", new Vector3(0f, 0.5f, 0.7f), parent: ball.Object);
        var hitBox = (CapsuleCollider)hit.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = 0.8f, IsTrigger = true, Enabled = false });
        return (ball, box, hitBox);
    }

    public static TheoryData<string> Switches() => new()
    {
        "ball object",   // body and collider go together
        "ball body",     // the body alone: its collider stands static meanwhile
        "ball collider", // shapes off a body that stays
        "static box",    // a collider on a solver body of its own
        "hit box",       // a trigger on a body, on for a blow
    };

    private static Action<bool> Switch(string what, (RigidBody Ball, BoxCollider Box, CapsuleCollider HitBox) yard) => what switch
    {
        "ball object" => on => yard.Ball.Object.SetActive(on),
        "ball body" => on => yard.Ball.Enabled = on,
        "ball collider" => on => yard.Ball.GetComponent<SphereCollider>()!.Enabled = on,
        "static box" => on => yard.Box.Enabled = on,
        "hit box" => on => yard.HitBox.Enabled = !on,
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void SwitchingOffAndOnAgainAllocatesNothingAndMakesNoSolverBodies(string what)
    {
        var yard = Yard();
        var set = Switch(what, yard);
        f.Advance(5);
        // The first round may grow the lists that keep what was switched off.
        set(false);
        f.Advance();
        set(true);
        f.Advance();
        int solverBodies = f.World.Jitter.RigidBodies.Count;

        // The runtime itself may allocate now and then: take the quietest of a few rounds.
        long quietest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            set(false);
            long off = GC.GetAllocatedBytesForCurrentThread() - before;
            f.Advance();
            before = GC.GetAllocatedBytesForCurrentThread();
            set(true);
            quietest = Math.Min(quietest, off + GC.GetAllocatedBytesForCurrentThread() - before);
            f.Advance();
        }

        Assert.Equal(0, quietest);
        Assert.Equal(solverBodies, f.World.Jitter.RigidBodies.Count);
        // And all of it is back where it was: the ball rests on the ground, rays find the ball and the box.
        f.Advance(30);
        Assert.InRange(yard.Ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(f.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.All, out var hit));
        Assert.Equal("ball", hit.Collider!.Name);
        Assert.True(f.World.Raycast(new Vector3(4f, 5f, 0f), -Vector3.UnitY, 10f, Layers.All, out hit));
        Assert.Equal("box", hit.Collider!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyParkedOrABodyTakenUpAgainIsFoundOnlyWhereItIsNow(bool dynamicLeaves)
    {
        // Whatever leaves waits in the solver for the next one: it must be found by nothing meanwhile, and what
        // takes it up must be found only where it is itself.
        var (ball, box, _) = Yard();
        var log = PhysicsFixture.Listen(ball.Object);
        var zone = f.Box("zone", new Vector3(4f, 0.5f, 0f), new Vector3(1.5f, 1.5f, 1.5f), trigger: true);
        var zoneLog = PhysicsFixture.Listen(zone.Object);
        f.Advance(5);
        zoneLog.Lines.Clear();
        if (dynamicLeaves)
            ball.Object.SetActive(false);
        else
            box.Enabled = false;
        f.Advance(2);

        var place = dynamicLeaves ? new Vector3(0f, 0.5f, 0f) : new Vector3(4f, 0.5f, 0f);
        var found = new List<Collider>();
        Assert.True(f.World.Raycast(place + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.All, out var hit));
        Assert.Equal("ground", hit.Collider!.Name);
        Assert.True(f.World.SphereCast(place + new Vector3(0f, 5f, 0f), 0.3f, -Vector3.UnitY, 10f, Layers.All, out hit));
        Assert.Equal("ground", hit.Collider!.Name);
        f.World.OverlapSphere(place, 0.4f, Layers.All, found);
        Assert.Empty(found);

        // Something dropped through where it stood lands on the ground, touching nothing else on the way.
        var faller = f.Ball("faller", place + new Vector3(0f, 3f, 0f), radius: 0.3f);
        var fallerLog = PhysicsFixture.Listen(faller.Object);
        f.Until("the faller lands", () => fallerLog.Lines.Contains("begin ground"), 3 * 60);
        f.Advance(30);
        Assert.InRange(faller.Transform.Position.Y, 0.25f, 0.35f);
        Assert.Empty(fallerLog.About("ball"));
        Assert.Empty(fallerLog.About("box"));

        // The faller took up the parked body: the zone over the box's place hears only what really enters it.
        Assert.Equal(dynamicLeaves ? [] : ["enter faller"], zoneLog.Lines);
        Assert.DoesNotContain(log.Lines, l => l.Contains("faller"));
    }

    [Fact]
    public void AParkedBodyKeepsNothingAwake()
    {
        f.Ground();
        var sleeper = f.Ball("sleeper", new Vector3(0f, 0.5f, 0f));
        var neighbour = f.Ball("neighbour", new Vector3(1f, 0.5f, 0f));
        f.Advance(5);
        // The neighbour touched the sleeper; parked, it must not hold it in an awake island.
        neighbour.Object.SetActive(false);
        f.Until("the ball at rest falls asleep", () => sleeper.IsSleeping, 4 * 50);
    }

    [Fact]
    public void FightersBuiltAsleepWakeWithTheirShapesAndBodiesMadeInTheLoad()
    {
        var fighters = new List<(RigidBody Body, CapsuleCollider Fist)>();
        f.Runtime.Scenes.Register("street", _ =>
        {
            f.Ground();
            var obj = f.Object("fighter", new Vector3(0f, 1f, 0f));
            // The capsule comes before the body, so it stands static for a moment when the fighter wakes.
            obj.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            obj.AddComponent(new RigidBody { Constraints = BodyConstraints.FreezeRotation });
            var hand = f.Object("fist", new Vector3(0.5f, 1.2f, 0.4f), parent: obj);
            hand.AddComponent(new CapsuleCollider { Radius = 0.1f, Height = 0.3f, IsTrigger = true, Enabled = false });
            obj.SetActive(false);
            // Copies made in the same load: their lists start as copies of the original's.
            for (int i = 0; i < 4; i++)
            {
                var fighter = i == 0 ? obj : f.Runtime.Instantiate(obj, new Vector3(3f * i, 1f, 0f), Quaternion.Identity);
                var fist = fighter.Transform.Children[0].Object.GetComponent<CapsuleCollider>()!;
                fighters.Add((fighter.GetComponent<RigidBody>()!, fist));
            }
        });
        f.Runtime.Scenes.Load("street");
        f.Advance(20);
        int solverBodies = f.World.Jitter.RigidBodies.Count;

        // The first waking runs code for the first time, which the runtime may allocate for: the quietest of the rest.
        long quietest = long.MaxValue;
        foreach (var (body, fist) in fighters)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body.Object.SetActive(true);
            fist.Enabled = true;
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            f.Advance();
        }

        Assert.Equal(0, quietest);
        Assert.Equal(solverBodies, f.World.Jitter.RigidBodies.Count);
        f.Advance(30);
        var found = new List<Collider>();
        for (int i = 0; i < fighters.Count; i++)
        {
            var (body, fist) = fighters[i];
            Assert.Same(body, fist.AttachedBody);
            Assert.Equal(3f * i, body.Transform.Position.X, 3);
            Assert.InRange(body.Transform.Position.Y, 0.95f, 1.05f);
            Assert.True(f.World.Raycast(new Vector3(3f * i, 5f, 0f), -Vector3.UnitY, 10f, Layers.All, out var hit));
            Assert.Same(body, hit.Rigidbody);
            Assert.Equal(1, f.World.OverlapSphere(fist.Transform.Position, 0.05f, Layers.All, found, QueryTriggers.Collide));
            Assert.Same(fist, found[0]);
        }
    }

    [Fact]
    public void A_worlds_first_deep_overlap_on_its_thread_allocates_nothing()
    {
        // A thread of its own: the solver's storage for the search is per thread, and this one has never searched.
        long bytes = -1;
        var thread = new Thread(() =>
        {
            using var fresh = new PhysicsFixture();
            var a = new Jitter2.Collision.Shapes.BoxShape(1f);
            var b = new Jitter2.Collision.Shapes.BoxShape(1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool found = Jitter2.Collision.NarrowPhase.Collision(a, b, Jitter2.LinearMath.JQuaternion.Identity,
                new Jitter2.LinearMath.JVector(0.3f, 0.2f, 0.1f), out _, out _, out _, out float depth);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(found && depth > 0.5f);
        });
        thread.Start();
        thread.Join();
        Assert.Equal(0, bytes);
    }
}
