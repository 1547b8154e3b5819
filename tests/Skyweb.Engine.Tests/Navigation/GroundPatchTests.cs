using System.Numerics;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Navigation;

public sealed class GroundPatchTests : IDisposable
{
    private readonly NavigationFixture fx = new();
    private readonly PatchCity city;

    public GroundPatchTests() => city = new PatchCity(fx);

    public void Dispose() => fx.Dispose();

    public static TheoryData<string> Changes => new(PatchCity.Changes.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void APatchedGroundIsTheGroundAWholeBuildMakes(string change)
    {
        var settings = fx.Navigation.Settings;
        var before = city.Describe();
        var last = WalkableGroundBuilder.Assemble(before, settings, 1, new List<string>());
        PatchCity.Changes[change](city);
        fx.Advance();
        var after = city.Describe();

        var patched = WalkableGroundBuilder.Patch(last, after, settings, 2, new List<string>());
        Assert.NotNull(patched);
        Assert.True(patched.Patched);
        AssertSameGround(WalkableGroundBuilder.Assemble(after, settings, 2, new List<string>()), patched);

        // And back again, from the patched build: what it keeps for the next patch is right too.
        var back = WalkableGroundBuilder.Patch(patched, before, settings, 3, new List<string>());
        Assert.NotNull(back);
        AssertSameGround(WalkableGroundBuilder.Assemble(before, settings, 3, new List<string>()), back);
    }

    [Fact]
    public void PatchUponPatchStaysTheGroundAWholeBuildMakes()
    {
        // Crates that block (the street's places go) and crates that are stood on (every column keeps its count),
        // put up, taken away and shoved at random, each ground patched from the one before.
        var settings = fx.Navigation.Settings;
        var random = new Random(7);
        var crates = new List<BoxCollider>();
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3(random.Next(-15, 15), 0.5f, random.Next(-16, -11));
            crates.Add(fx.Box($"crate {i}", at, new Vector3(1f + i * 0.3f, 1f, 1f), i % 2 == 0 ? TestLayers.Impact : Layers.Default));
        }
        fx.Advance();
        var build = WalkableGroundBuilder.Assemble(city.Describe(), settings, 1, new List<string>());
        for (int step = 0; step < 12; step++)
        {
            var crate = crates[random.Next(crates.Count)];
            if (random.Next(3) == 0)
                crate.Object.SetActive(!crate.Object.ActiveSelf);
            else
                crate.Transform.Position += new Vector3(random.Next(-3, 4) * 0.45f, 0f, random.Next(-2, 3) * 0.45f);
            fx.Advance();
            var input = city.Describe();
            var patched = WalkableGroundBuilder.Patch(build, input, settings, step + 2, new List<string>());
            Assert.NotNull(patched);
            AssertSameGround(WalkableGroundBuilder.Assemble(input, settings, step + 2, new List<string>()), patched);
            build = patched;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWorldPatchesForASmallChangeAndBuildsWholeForANewFrame(bool inBackground)
    {
        fx.Navigation.BuildInBackground = inBackground;
        var first = fx.Navigation.Ground;
        var door = city.Door.Transform.Position;
        Assert.False(first.IsWalkable(door with { Y = 0f }));

        city.Door.Object.SetActive(false);
        Settle();
        Assert.Equal((2, 1), (fx.Navigation.BuildCount, fx.Navigation.PatchCount));
        Assert.True(fx.Navigation.Ground.IsWalkable(door with { Y = 0f }));

        // A floor beyond the old grid's edge: the grid grows, so everything is built again.
        fx.Box("new floor", new Vector3(26f, -0.5f, 0f), new Vector3(8f, 1f, 8f), TestLayers.Ground);
        Settle();
        Assert.Equal((3, 1), (fx.Navigation.BuildCount, fx.Navigation.PatchCount));
        Assert.True(fx.Navigation.Ground.IsWalkable(new Vector3(26f, 0f, 0f)));
        Assert.NotEqual(first.Grid, fx.Navigation.Ground.Grid);
    }

    /// <summary>Frames enough for a change to be noticed and its ground to come in, the ground asked for in each as agents would.</summary>
    private void Settle()
    {
        for (int i = 0; i < NavigationWorld.MinRebuildFrames + NavigationWorld.BackgroundBuildFrames + 20; i++)
        {
            fx.Advance();
            _ = fx.Navigation.Ground;
        }
    }

    /// <summary>What agents see of the ground: the same nodes and links, the same walkable ones, islands alike, paths alike.</summary>
    private static void AssertSameGround(GroundBuild whole, GroundBuild patched)
    {
        var a = whole.Nodes!;
        var b = patched.Nodes!;
        Assert.Equal(whole.Ground.Grid, patched.Ground.Grid);
        Assert.Equal(a.ColumnFirst, b.ColumnFirst);
        Assert.Equal(a.Column, b.Column);
        Assert.Equal(a.Floor, b.Floor);
        Assert.Equal(a.Ceiling, b.Ceiling);
        Assert.Equal(a.Covered, b.Covered);
        Assert.Equal(a.Links, b.Links);
        var walkable = Enumerable.Range(0, a.Count).Where(n => whole.Walkable[n]).ToArray();
        Assert.Equal(walkable, Enumerable.Range(0, b.Count).Where(n => patched.Walkable[n]).ToArray());
        Assert.Equal(walkable, Enumerable.Range(0, b.Count).Where(n => patched.Region[n] >= 0).ToArray());

        // Regions may be cut otherwise, but each must be a whole rectangle of its own nodes, with the portals its
        // borders give (those copied from the last build as well as those made again).
        var g = patched.Ground;
        for (int r = 0; r < g.RegionCount; r++)
        {
            var rect = g.Regions[r];
            for (int z = rect.Z0; z < rect.Z1; z++)
                for (int x = rect.X0; x < rect.X1; x++)
                    Assert.True(g.NodeIn(r, x, z) >= 0, $"region {r} has no node at ({x}, {z})");
            var portals = new List<GroundPortal>();
            WalkableGroundBuilder.AddPortals(b, patched.Region, rect, r, g.Grid, portals);
            Assert.Equal(portals, g.PortalsOf(r).ToArray());
        }
        Assert.Equal(walkable.Length, g.Regions.ToArray().Sum(r => (r.X1 - r.X0) * (r.Z1 - r.Z0)));

        // Islands may be numbered otherwise, but must group the same nodes.
        var islandOf = new Dictionary<int, int>();
        var seen = new Dictionary<int, int>();
        foreach (int n in walkable)
        {
            int i = whole.Ground.IslandOf(whole.Region[n]), j = patched.Ground.IslandOf(patched.Region[n]);
            if (!islandOf.TryAdd(i, j))
                Assert.Equal(islandOf[i], j);
            if (!seen.TryAdd(j, i))
                Assert.Equal(seen[j], i);
        }
        Assert.Equal(whole.Ground.IslandCount, patched.Ground.IslandCount);

        foreach (var from in PatchCity.Samples)
            foreach (var to in PatchCity.Samples)
            {
                var (reachedA, lengthA) = Walk(whole.Ground, from, to);
                var (reachedB, lengthB) = Walk(patched.Ground, from, to);
                Assert.True(reachedA == reachedB, $"{from} to {to}: reached {reachedA} in a whole build, {reachedB} patched");
                // Other cuts can lead the corridor search another of the near-tied ways round an obstacle.
                Assert.True(MathF.Abs(lengthA - lengthB) <= 0.3f + 0.25f * lengthA, $"{from} to {to}: {lengthA} m against {lengthB} m patched");
            }
    }

    /// <summary>As <see cref="NavigationWorld.CalculatePath"/> finds it: whether it gets to the goal and how long it is.</summary>
    private static (bool Reached, float Length) Walk(WalkableGround g, Vector3 from, Vector3 to)
    {
        var finder = new RegionPathFinder();
        var path = new NavPath();
        if (!g.FindNearest(from, -1, out var start) || !g.FindNearest(to, g.IslandOf(start.Region), out var goal))
            return (false, 0f);
        if (start.Region == goal.Region)
            path.CorridorBuffer(1)[0] = start.Region;
        else if (!finder.FindCorridor(g, start.Position, start.Region, goal.Position, goal.Region, path))
            return (false, 0f);
        finder.StringPull(g, start.Position, goal.Position, path);
        bool reached = Vector3.Distance(goal.Position, to) < 0.5f;
        return (reached, path.LengthFrom(start.Position));
    }
}
