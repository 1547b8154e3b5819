/*
 * Checks that navigation during play allocates no managed memory on the frame's own thread. Each
 * test warms up with similar work, then compares the thread's allocation counter before and after
 * a measured stretch. They share the constructor's scene of four buildings and 24 agents, which
 * get destinations only through Frame.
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
        for (int i = 0; i < 4; i++)
            fx.Building(new Vector2(-15f + 10f * i, (i % 2) * 6f - 3f), new Vector3(6f, 5f + i, 6f));
        for (int i = 0; i < 24; i++)
        {
            // Even indices become walkers with stopping distance 0 or 1, odd ones chasers with 0.5
            // or 1.5.
            var start = new Vector3(-25f + 2f * i, 0f, -20f + (i % 3));
            var agent = fx.Agent($"agent {i}", start, speed: 3f + 0.1f * i, stoppingDistance: i % 4 * 0.5f);
            (i % 2 == 0 ? walkers : chasers).Add(agent);
        }
    }

    public void Dispose() => fx.Dispose();

    /// <summary>Walkers shuttle between two far points; chasers are told every frame where a wandering target is.</summary>
    private void Frame(int frame)
    {
        // At 0.01 rad a frame, 600 frames turn the target 6 rad, just short of a full circle.
        float angle = frame * 0.01f;
        var target = new Vector3(20f * MathF.Cos(angle), 0f, 20f * MathF.Sin(angle));
        foreach (var c in chasers)
            c.SetDestination(target);
        for (int i = 0; i < walkers.Count; i++)
        {
            var w = walkers[i];
            // RemainingDistance counts only once the path is no longer pending. The old goal's Z
            // picks the next end: a walker that reached z = 22 is sent to z = -20, then back.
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
        Assert.All(walkers.Concat(chasers), a => Assert.True(a.IsOnGround));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void ASearchOnAGroundWithAFewRegionsMoreAllocatesNothing(int crates)
    {
        // Crates dropped in the open split the regions around them, as props and ragdolls do in play.
        fx.Navigation.BuildInBackground = false;
        var path = new NavPath();
        var from = new Vector3(-25f, 0f, 25f);
        var to = new Vector3(25f, 0f, -25f);
        // This search warms up the path object on the simpler ground; the measured search reuses
        // it.
        Assert.True(fx.Navigation.CalculatePath(from, to, path));
        int regions = fx.Navigation.Ground.RegionCount;
        for (int i = 0; i < crates; i++)
            fx.Box($"crate {i}", new Vector3(-8f + 5f * i, 0.5f, 14f - 9f * i), new Vector3(1.5f, 1f, 1.5f));
        fx.Advance(30);
        // Without extra regions the measured search would only repeat the first one.
        Assert.True(fx.Navigation.Ground.RegionCount > regions, $"{regions} -> {fx.Navigation.Ground.RegionCount}");

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool found = fx.Navigation.CalculatePath(from, to, path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void RebuildsInPlayAllocateNothingOnTheFramesThread()
    {
        // A crate shoved about, as a blast does to props: every shove is a rebuild on another thread.
        var crate = fx.Box("crate", new Vector3(0f, 0.5f, 12f), new Vector3(1.5f, 1f, 1.5f));
        int shoves = 0;
        void Shove()
        {
            shoves++;
            // Shove 1 gives x = -6, shove 5 gives 10 and shove 6 gives -10, so successive
            // positions always differ and each call really moves the crate.
            crate.Transform.Position = new Vector3(-10f + 4f * (shoves % 6), 0.5f, 12f);
            for (int f = 0; f < 60; f++)
            {
                fx.Navigation.FindNearestPoint(Vector3.Zero, out _);
                fx.Advance();
            }
        }
        for (int i = 0; i < 3; i++)
            Shove();
        int builds = fx.Navigation.BuildCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++)
            Shove();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One build per shove proves that rebuilds did happen in the measured stretch; otherwise
        // zero bytes would mean nothing.
        Assert.Equal(builds + 4, fx.Navigation.BuildCount);
        Assert.Equal(0, allocated);
    }
}
