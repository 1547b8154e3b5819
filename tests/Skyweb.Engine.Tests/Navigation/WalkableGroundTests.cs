/*
 * Checks the walkable ground that NavigationWorld builds from colliders, and the paths laid over
 * it. Each test places slabs, boxes or meshes through its own fixture, then reads
 * Navigation.Ground or calls CalculatePath, which fills the shared path object and overwrites the
 * previous result. Settings have to be in place before the ground is first read, since the tests
 * expect a later change to the scene to show only after a rebuild. The last tests cover when that
 * rebuild is delivered, at once or after a fixed number of frames. The private helpers at the end
 * measure flat distances to turned boxes independently of the navigation code.
 */
using System.Numerics;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Navigation;

public sealed class WalkableGroundTests : IDisposable
{
    private readonly NavigationFixture fx = new();
    private readonly NavPath path = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(0.4f, 0.3f, 0f)]
    [InlineData(0.5f, 0.25f, 0f)]
    [InlineData(0.25f, 0.2f, 0f)]
    [InlineData(0.4f, 0.3f, 30f)]
    [InlineData(0.6f, 0.35f, 55f)]
    public void ErosionKeepsGroundAndPathsTheRadiusFromWalls(float radius, float cell, float heading)
    {
        // The with expression changes only radius and cell size, so the fixture's source and
        // walkable layers stay in force.
        fx.Navigation.Settings = fx.Navigation.Settings with { AgentRadius = radius, CellSize = cell };
        fx.Ground();
        // The odd centre puts the walls at x = -3.87 and 4.13 when unturned, so they don't line up
        // with any of the tested cell sizes and rounding in the erosion can show.
        var building = fx.Building(new Vector2(0.13f, -0.27f), new Vector3(8f, 6f, 5f));
        building.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var ground = fx.Navigation.Ground;

        // Every point of every walkable rectangle in the street keeps the radius from the walls; on the roof, from its edges.
        for (int r = 0; r < ground.RegionCount; r++)
        {
            var (min, max) = ground.Bounds(r);
            // The roof lies at 6 m and the street at 0, so a height of 1 m tells them apart. The
            // 1e-3 allows for float rounding.
            if (ground.Regions[r].MinY > 1f)
                Assert.True(DepthInside(building, min, max) >= radius - 1e-3f, $"roof region {r} ({min}..{max}) is too near the edge");
            else
                Assert.True(DistanceToRect(building, min, max) >= radius - 1e-3f, $"region {r} ({min}..{max}) is too close");
        }

        Assert.True(fx.Navigation.CalculatePath(new Vector3(-9f, 0f, -7f), new Vector3(9f, 0f, 7f), path));
        var from = new Vector3(-9f, 0f, -7f);
        foreach (var corner in path.Corners)
        {
            // Clear corners don't prove a clear path, because a straight leg between them could
            // still cut a wall. Each leg is sampled at 21 points, both ends included, starting
            // from the start point.
            for (int k = 0; k <= 20; k++)
            {
                var p = Vector3.Lerp(from, corner, k / 20f);
                Assert.True(DistanceToBox(p, building) >= radius - 1e-3f, $"path point {p} is {DistanceToBox(p, building)} m from the wall");
            }
            from = corner;
        }
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(0.6f, false)]
    public void AGapBetweenBuildingsIsUsedOnlyIfTheAgentFits(float gap, bool through)
    {
        fx.Ground(40f);
        // The inner walls stand at x = -gap/2 and gap/2, so the straight line from start to goal
        // runs down the middle of the gap.
        fx.Building(new Vector2(-(gap / 2f + 5f), 0f), new Vector3(10f, 6f, 4f));
        fx.Building(new Vector2(gap / 2f + 5f, 0f), new Vector3(10f, 6f, 4f));
        var start = new Vector3(0f, 0f, -6f);
        var goal = new Vector3(0f, 0f, 6f);

        Assert.True(fx.Navigation.CalculatePath(start, goal, path));

        float length = path.LengthFrom(start);
        // Straight through is 12 m. With the 0.6 m gap closed, the way leads round an outer end at
        // x = 10.3, which is at least 26 m, so 20 m separates the two cases clearly.
        if (through)
            Assert.InRange(length, 12f, 12.5f);
        else
            Assert.True(length > 20f, $"a {length} m path squeezed through a {gap} m gap");
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.6f, false)]
    public void StepsWithinTheStepHeightJoinTheGround(float rise, bool joined)
    {
        fx.Ground();
        // Centred at half its height, the kerb rests on the ground with its top at exactly the
        // rise. It covers x from 2 to 10, so the probe at x = -5 finds street and the one at x = 6
        // finds kerb.
        fx.Box("kerb", new Vector3(6f, rise / 2f, 0f), new Vector3(8f, rise, 20f), TestLayers.Ground);
        var ground = fx.Navigation.Ground;

        Assert.True(ground.Locate(new Vector3(-5f, 0f, 0f), 0.1f, 0.1f, -1, out var street));
        Assert.True(ground.Locate(new Vector3(6f, rise, 0f), 0.1f, 0.1f, -1, out var kerb));
        Assert.Equal(rise, kerb.Position.Y, 3);
        // Regions of one island can reach each other on foot, so equal island numbers mean the
        // step was joined to the street.
        Assert.Equal(joined, ground.IslandOf(street.Region) == ground.IslandOf(kerb.Region));
    }

    [Fact]
    public void RoofsAreIslandsOfTheirOwnAndAStreetAgentHeadsForTheWallBelow()
    {
        fx.Ground();
        fx.Building(new Vector2(0f, 0f), new Vector3(8f, 10f, 8f));
        var ground = fx.Navigation.Ground;

        Assert.True(ground.Locate(new Vector3(0f, 10f, 0f), 0.1f, 0.1f, -1, out var roof));
        Assert.True(ground.Locate(new Vector3(-10f, 0f, 0f), 0.1f, 0.1f, -1, out var street));
        Assert.NotEqual(ground.IslandOf(street.Region), ground.IslandOf(roof.Region));

        // The goal on the roof can't be reached from the street, so the path ends early: its goal
        // has to drop to street level and lie beside the wall, about an agent's radius or a little
        // more away.
        Assert.True(fx.Navigation.CalculatePath(new Vector3(-10f, 0f, 0f), new Vector3(0f, 10f, 0f), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(0f, path.Goal.Y, 3);
        Assert.InRange(NavigationFixture.FlatDistanceToBox(path.Goal, fx.Runtime.FindByName("building")!.GetComponent<BoxCollider>()!), 0.39f, 1.1f);
    }

    [Fact]
    public void ARampLeadsUpToADeckThatStreetsRunUnder()
    {
        fx.Ground(40f);
        // A deck 3 m up spanning the street, reached from the west by a ramp of about 17 degrees.
        var deck = fx.Box("deck", new Vector3(4f, 2.9f, 0f), new Vector3(10f, 0.2f, 4f), TestLayers.Ground);
        float run = 10f, rise = 3f;
        // The ramp's length is the hypotenuse, √(10² + 3²) = 10.44 m, and its centre is halfway
        // along the run. Turned by atan(3/10) = 16.7° about Z, its top climbs from street level
        // near x = -11 to the deck's edge at x = -1, 3 m up.
        var ramp = fx.Box("ramp", new Vector3(-1f - run / 2f, rise / 2f - 0.1f, 0f), new Vector3(MathF.Sqrt(run * run + rise * rise), 0.2f, 4f), TestLayers.Ground);
        ramp.Transform.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(rise, run) * 180f / MathF.PI);
        var ground = fx.Navigation.Ground;

        Assert.True(ground.Locate(new Vector3(6f, 3f, 0f), 0.1f, 0.2f, -1, out var onDeck));
        Assert.True(ground.Locate(new Vector3(6f, 0f, 0f), 0.1f, 0.2f, -1, out var underDeck));
        // The two points share X and Z and differ only in height. They belong to one island
        // because the ramp connects deck and street.
        Assert.Equal(ground.IslandOf(onDeck.Region), ground.IslandOf(underDeck.Region));

        Assert.True(fx.Navigation.CalculatePath(new Vector3(-14f, 0f, 0f), new Vector3(6f, 3f, 0f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(3f, path.Goal.Y, 1);
        // Under the deck the street goes on at street level.
        Assert.True(fx.Navigation.CalculatePath(new Vector3(6f, 0f, -10f), new Vector3(6f, 0f, 10f), path));
        foreach (var c in path.Corners)
            Assert.Equal(0f, c.Y, 3);
        Assert.InRange(path.LengthFrom(new Vector3(6f, 0f, -10f)), 19.9f, 20.5f);
    }

    [Fact]
    public void MeshFloorsAreWalkedAtTheirHeightAndMeshWallsBlock()
    {
        var floor = fx.Runtime.CreateObject("floor");
        floor.Layer = TestLayers.Ground;
        floor.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // Counter-clockwise seen from above, so the normal faces up.
        floor.AddComponent(new MeshCollider
        {
            Mesh = new CollisionMesh([new(-10f, 0f, -10f), new(-10f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, -10f)], [0, 1, 2, 0, 2, 3]),
        });
        var wall = fx.Runtime.CreateObject("wall");
        // The wall is a sheet without thickness from z = -10 to 6. The floor reaches z = 10, so
        // the only way past is the 4 m opening at that end.
        wall.AddComponent(new MeshCollider
        {
            Mesh = new CollisionMesh([new(0f, 0f, -10f), new(0f, 3f, -10f), new(0f, 3f, 6f), new(0f, 0f, 6f)], [0, 1, 2, 0, 2, 3]),
        });

        Assert.True(fx.Navigation.CalculatePath(new Vector3(-5f, 0.5f, 0f), new Vector3(5f, 0.5f, 0f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(0.5f, path.Goal.Y, 3);
        // A corner must lie beyond the wall's end or keep the radius from its plane; the goal
        // itself is exempt.
        Assert.All(path.Corners.ToArray(), c => Assert.True(c.Z > 6f || MathF.Abs(c.X) > 0.39f || c == path.Goal, $"corner {c} cuts through the wall"));
        // The straight line would be 10 m. Going round z = 6.4 takes about 16.2 m.
        Assert.True(path.LengthFrom(new Vector3(-5f, 0.5f, 0f)) > 16f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStaticColliderAddedLaterIsBuiltIn(bool inBackground)
    {
        fx.Ground();
        fx.Navigation.BuildInBackground = inBackground;
        // This first read builds the ground without the building; it is the first of the two
        // builds counted below.
        var before = fx.Navigation.Ground;
        Assert.True(before.IsWalkable(new Vector3(0f, 0f, 0f)));

        fx.Building(new Vector2(0f, 0f), new Vector3(4f, 3f, 4f));
        fx.Advance(NavigationWorld.MinRebuildFrames + 20);

        var first = fx.Navigation.Ground;
        if (inBackground)
        {
            // The old ground serves while the new one is made, and the new one comes in on a fixed frame.
            Assert.Same(before, first);
            for (int i = 1; i < NavigationWorld.BackgroundBuildFrames; i++)
            {
                // Counted from the read above, the old ground must hold for BackgroundBuildFrames
                // - 1 more frames and give way on the next one. A fixed frame keeps the swap
                // independent of how fast the build ran.
                fx.Advance();
                Assert.Same(before, fx.Navigation.Ground);
            }
            fx.Advance();
        }
        var after = fx.Navigation.Ground;
        Assert.NotSame(before, after);
        Assert.Equal(2, fx.Navigation.BuildCount);
        // The spot at street level is now inside the building, while the same spot 3 m up is its
        // roof.
        Assert.False(after.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.True(after.IsWalkable(new Vector3(0f, 3f, 0f)));
    }

    [Fact]
    public void AskingForANewGroundDuringABackgroundBuildBuildsAtOnce()
    {
        fx.Ground();
        var before = fx.Navigation.Ground;
        fx.Building(new Vector2(0f, 0f), new Vector3(4f, 3f, 4f));
        fx.Advance(NavigationWorld.MinRebuildFrames + 20);
        // Still getting the old ground here shows that the change is being built in the
        // background, which the test needs before it calls Invalidate.
        Assert.Same(before, fx.Navigation.Ground);

        fx.Navigation.Invalidate();

        var now = fx.Navigation.Ground;
        Assert.NotSame(before, now);
        Assert.False(now.IsWalkable(new Vector3(0f, 0f, 0f)));
        // Waits past the frame on which the abandoned background build would have come in; it must
        // not replace the ground built on request.
        fx.Advance(NavigationWorld.BackgroundBuildFrames + 1);
        Assert.Same(now, fx.Navigation.Ground);
    }

    /// <summary>
    /// Turns the point into the box's own frame, where the footprint is an upright rectangle, and
    /// measures on the plane only. Points over or inside the footprint give 0. With half extents 4
    /// and 2.5, a local point at x = 5, z = 3.5 is 1 m out on both axes, so 1.41 m away.
    /// </summary>
    private static float DistanceToBox(Vector3 p, BoxCollider box)
    {
        var local = Vector3.Transform(p - box.Transform.Position, Quaternion.Inverse(box.Transform.Rotation));
        var half = box.Size / 2f;
        float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f), dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Distance on the ground plane between a rectangle and the footprint of a box turned about the vertical.</summary>
    private static float DistanceToRect(BoxCollider box, Vector2 min, Vector2 max)
    {
        Vector2[] rect = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        var c = box.Transform.Position;
        var half = box.Size / 2f;
        var u = Vector3.Transform(Vector3.UnitX, box.Transform.Rotation) * half.X;
        var v = Vector3.Transform(Vector3.UnitZ, box.Transform.Rotation) * half.Z;
        Vector2 Flat(Vector3 a) => new(a.X, a.Z);
        // Both corner lists run round their outline in order, so that index j and (j + 1) % 4 form
        // an edge.
        Vector2[] foot = [Flat(c + u + v), Flat(c - u + v), Flat(c - u - v), Flat(c + u - v)];
        // Overlapping shapes need their own test, since corner-to-edge distances stay above zero
        // even when one shape lies inside the other.
        if (Overlap(rect, foot))
            return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                // For two separate convex shapes, the shortest distance always has a corner at one
                // end. Testing the corners of each against the edges of the other therefore finds
                // it.
                best = MathF.Min(best, PointToSegment(rect[i], foot[j], foot[(j + 1) % 4]));
                best = MathF.Min(best, PointToSegment(foot[i], rect[j], rect[(j + 1) % 4]));
            }
        return best;
    }

    /// <summary>How far the rectangle's corners (and so all of it) lie inside the box's footprint, at the least.</summary>
    private static float DepthInside(BoxCollider box, Vector2 min, Vector2 max)
    {
        float depth = float.MaxValue;
        var half = box.Size / 2f;
        foreach (var corner in new Vector2[] { min, new(max.X, min.Y), max, new(min.X, max.Y) })
        {
            var local = Vector3.Transform(new Vector3(corner.X, 0f, corner.Y) - box.Transform.Position, Quaternion.Inverse(box.Transform.Rotation));
            // The nearer pair of sides decides, and a corner outside the footprint makes the
            // result negative. With half extents 4 and 2.5, a local corner at x = 3, z = 1 has
            // margins 1 and 1.5, so its depth is 1.
            depth = MathF.Min(depth, MathF.Min(half.X - MathF.Abs(local.X), half.Z - MathF.Abs(local.Z)));
        }
        return depth;
    }

    /// <summary>Separating axes of two convex quadrilaterals.</summary>
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        foreach (var poly in new[] { a, b })
            for (int i = 0; i < 4; i++)
            {
                var edge = poly[(i + 1) % 4] - poly[i];
                // The edge's normal is left unnormalised, because both shapes are projected on the
                // same axis and only the order of the values matters.
                var axis = new Vector2(-edge.Y, edge.X);
                float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
                foreach (var p in a) { aMin = MathF.Min(aMin, Vector2.Dot(p, axis)); aMax = MathF.Max(aMax, Vector2.Dot(p, axis)); }
                foreach (var p in b) { bMin = MathF.Min(bMin, Vector2.Dot(p, axis)); bMax = MathF.Max(bMax, Vector2.Dot(p, axis)); }
                // One axis with a gap proves the shapes apart. The comparison is strict, so shapes
                // that only touch count as overlapping.
                if (aMax < bMin || bMax < aMin)
                    return false;
            }
        return true;
    }

    /// <summary>
    /// Projects p on the line and clamps to the ends; a and b must differ, as the squared length is
    /// the divisor. For p (3, 1) and a segment from (0, 0) to (2, 0), t is 6/4, clamped to 1, and
    /// the distance to (2, 0) is 1.41.
    /// </summary>
    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
