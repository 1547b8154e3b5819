using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Skyweb.Engine;
using Skyweb.Engine.Physics;

namespace Skyweb.Bench;

/// <summary>
/// Ray casts through our query layer against the solver's own tree query on the same city (per ray), and one
/// physics step with 50 dynamic bodies loose in that city.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsBenchmarks
{
    public const int DynamicBodies = 50;

    private GameRuntime runtime = null!;
    private PhysicsWorld world = null!;
    private List<RigidBody> bodies = null!;
    private (Vector3 Origin, Vector3 Direction)[] rays = null!;
    private int stepCount;

    [GlobalSetup(Targets = [nameof(RayThroughQueryLayer), nameof(RayThroughSolverTree)])]
    public void SetUpRays()
    {
        runtime = PhysicsCity.Build(0, out world, out bodies);
        world.Simulate((float)GameTime.PhysicsStepReal);
        rays = PhysicsCity.Rays();
        // Both sides must answer the same question, or the comparison means nothing.
        int ours = RayThroughQueryLayer(), theirs = RayThroughSolverTree();
        if (ours != theirs || ours == 0)
            throw new InvalidOperationException($"The query layer hit {ours} times, the solver's tree {theirs}.");
    }

    [GlobalSetup(Target = nameof(StepWithFiftyBodies))]
    public void SetUpStep()
    {
        runtime = PhysicsCity.Build(DynamicBodies, out world, out bodies);
        for (int i = 0; i < 300; i++)
            Step();
        int inTown = bodies.Count(b => b.Position.Y > -0.1f && b.Position.X is > -20f and < 228f && b.Position.Z is > -20f and < 228f);
        if (inTown != DynamicBodies)
            throw new InvalidOperationException($"Only {inTown} of {DynamicBodies} bodies are still in the city after the warm-up.");
    }

    [GlobalCleanup]
    public void CleanUp() => world.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = PhysicsCity.RayCount)]
    [BenchmarkCategory("Ray")]
    public int RayThroughSolverTree()
    {
        var tree = world.Jitter.DynamicTree;
        int hits = 0;
        foreach (var (origin, direction) in rays)
            if (tree.RayCast(origin, direction, PhysicsCity.RayLength, null, null, out _, out _, out _))
                hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = PhysicsCity.RayCount)]
    [BenchmarkCategory("Ray")]
    public int RayThroughQueryLayer()
    {
        int hits = 0;
        foreach (var (origin, direction) in rays)
            if (world.Raycast(origin, direction, PhysicsCity.RayLength, Layers.DefaultQueryMask, out _))
                hits++;
        return hits;
    }

    [Benchmark]
    [BenchmarkCategory("Step")]
    public void StepWithFiftyBodies() => Step();

    /// <summary>One step, with each body pushed along a slowly turning direction so the city never comes to rest.</summary>
    private void Step()
    {
        float angle = stepCount++ * 0.01f;
        for (int i = 0; i < bodies.Count; i++)
        {
            float a = angle + i;
            bodies[i].AddForce(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 15f);
        }
        world.Simulate((float)GameTime.PhysicsStepReal);
        world.DeliverEvents();
    }
}
