/*
 * Checks that 24 agents walking and being retargeted among four buildings allocate no managed
 * memory once warm. The constructor splits them evenly into walkers, which get a new goal on
 * arrival, and chasers, which get one each frame. Frame does both and steps the world; 600 frames
 * run unmeasured before 600 are measured.
 */
using System.Numerics;
using Skyweb.Engine.Navigation;

namespace Skyweb.Engine.Tests.Navigation;

public sealed class NavAllocationTests : IDisposable
{
    private readonly NavigationFixture fx = new();
    private readonly List<NavAgent> walkers = new();
    private readonly List<NavAgent> chasers = new();

    public NavAllocationTests()
    {
        fx.Ground(60f);
        // Centres are at x = -15, -5, 5 and 15 with z alternating between -3 and 3, so paths
        // between the south and north ends have to weave.
        for (int i = 0; i < 4; i++)
            fx.Building(new Vector2(-15f + 10f * i, (i % 2) * 6f - 3f), new Vector3(6f, 5f + i, 6f));
        for (int i = 0; i < 24; i++)
        {
            var start = new Vector3(-25f + 2f * i, 0f, -20f + (i % 3));
            var agent = fx.Agent($"agent {i}", start, speed: 3f + 0.1f * i, stoppingDistance: i % 4 * 0.5f);
            (i % 2 == 0 ? walkers : chasers).Add(agent);
        }
    }

    public void Dispose() => fx.Dispose();

    /// <summary>Walkers shuttle between two far points; chasers are told every frame where a wandering target is.</summary>
    private void Frame(int frame)
    {
        float angle = frame * 0.01f;
        var target = new Vector3(20f * MathF.Cos(angle), 0f, 20f * MathF.Sin(angle));
        foreach (var c in chasers)
            c.SetDestination(target);
        for (int i = 0; i < walkers.Count; i++)
        {
            var w = walkers[i];
            // While a path is pending, RemainingDistance is not consulted. On arrival the sign of
            // the goal's z picks the other end, so no separate state is kept.
            if (!w.HasDestination || (!w.PathPending && w.RemainingDistance <= w.StoppingDistance + 0.01f))
                w.SetDestination(w.Destination.Z > 0f ? new Vector3(-20f + 3f * i, 0f, -20f) : new Vector3(20f - 3f * i, 0f, 22f));
        }
        fx.Advance();
    }

    [Fact]
    public void SteadyWalkingAndRetargetingAllocateNothing()
    {
        for (int i = 0; i < 600; i++)
            Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 600; i < 1200; i++)
            Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Runs after the counter is read, so the allocations of Concat and the lambda do not
        // count. It also shows that the agents have not left the ground.
        Assert.All(walkers.Concat(chasers), a => Assert.True(a.IsOnGround));
    }
}
