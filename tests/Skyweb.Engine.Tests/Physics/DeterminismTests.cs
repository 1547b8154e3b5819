/*
 * Checks that the simulation is repeatable: the same scene is built and stepped in two separate
 * fixtures, and the results must match exactly. Run fills a fixture, advances it 200 steps and
 * returns the bits of each body's pose plus the logged contact lines, which the test then
 * compares. Run needs a fresh fixture, because leftovers from another scene would change the
 * contacts.
 */
using System.Numerics;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

public sealed class DeterminismTests : IDisposable
{
    private readonly PhysicsFixture first = new();
    private readonly PhysicsFixture second = new();

    public void Dispose()
    {
        first.Dispose();
        second.Dispose();
    }

    [Fact]
    public void SameSceneTwiceGivesTheSamePosesBitForBit()
    {
        var a = Run(first);
        var b = Run(second);

        Assert.Equal(a.Events, b.Events);
        // Two empty logs would also be equal, so this makes sure that contacts took place.
        Assert.NotEmpty(a.Events);
        Assert.Equal(a.Poses.Count, b.Poses.Count);
        // Each step adds 16 bodies of 7 words, 112 in all, so word 1000 is step 8, body 14 (the
        // sweeper), word 6 (rotation W).
        for (int i = 0; i < a.Poses.Count; i++)
            Assert.True(a.Poses[i] == b.Poses[i], $"pose word {i} differs: {a.Poses[i]:X8} vs {b.Poses[i]:X8}");
    }

    /// <summary>A stack, falling balls, a kinematic sweeper, a pushed capsule and a trigger, for 200 steps.</summary>
    private static (List<int> Poses, List<string> Events) Run(PhysicsFixture f)
    {
        f.Ground();
        var bodies = new List<RigidBody>();
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++)
            {
                var crate = f.Object($"crate {row}.{i}", new Vector3(i * 1.05f + row * 0.52f, 0.5f + row, 0));
                bodies.Add((RigidBody)crate.AddComponent(new RigidBody { Mass = 2f }));
                crate.AddComponent(new BoxCollider());
            }
        for (int i = 0; i < 8; i++)
        {
            var ball = f.Ball($"ball {i}", new Vector3(-2 + i * 0.7f, 4 + i * 0.5f, 0.3f * (i % 3)), 0.3f);
            ball.Velocity = new Vector3(0.5f * (i % 4) - 1f, 0, 0.2f * i);
            bodies.Add(ball);
        }
        var sweeper = f.Object("sweeper", new Vector3(-6, 0.5f, 0));
        var sweeperBody = (RigidBody)sweeper.AddComponent(new RigidBody { IsKinematic = true });
        sweeper.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1, 3) });
        bodies.Add(sweeperBody);
        var walker = f.Object("walker", new Vector3(0, 0.01f, 4));
        var walkerBody = (RigidBody)walker.AddComponent(new RigidBody { Mass = 70f, Constraints = BodyConstraints.FreezeRotation });
        walker.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        bodies.Add(walkerBody);
        var zone = f.Box("zone", new Vector3(1, 1, 0), new Vector3(2, 2, 2), TestLayers.Trigger, trigger: true);
        var events = new List<string>();
        var zoneLog = PhysicsFixture.Listen(zone.Object);
        var groundLog = PhysicsFixture.Listen(f.Runtime.FindByName("ground")!);

        var poses = new List<int>();
        for (int step = 0; step < 200; step++)
        {
            // The target goes from x = -6 to 3.95 over the run, across the crates standing between
            // x = 0 and 2.1.
            sweeperBody.MovePosition(new Vector3(-6 + step * 0.05f, 0.5f, 0));
            walkerBody.AddForce(new Vector3(0, 0, -300f));
            f.Advance();
            foreach (var body in bodies)
            {
                var p = body.Transform.Position;
                var q = body.Transform.Rotation;
                poses.AddRange([Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(q.X), Bits(q.Y), Bits(q.Z), Bits(q.W)]);
            }
        }
        // The logs are joined one after the other, so order is compared within each log, not
        // between zone and ground.
        events.AddRange(zoneLog.Lines);
        events.AddRange(groundLog.Lines);
        return (poses, events);
    }

    /// <summary>
    /// Comparing bits is stricter than comparing floats: 0 and -0 differ, and a NaN equals one with
    /// the same bits.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
