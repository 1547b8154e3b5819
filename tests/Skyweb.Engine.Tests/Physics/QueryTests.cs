/*
 * Checks the physics world's ray cast, sphere cast and sphere overlap against colliders whose hits
 * can be worked out by hand. xUnit builds a new instance for each case, so a case starts with an
 * empty world of its own, which Dispose releases afterwards. A test places colliders through the
 * fixture, runs the queries and compares distance, point, normal or collider name. Only the
 * placement test steps a frame first; the others query straight away, so they also require that a
 * newly added collider is visible at once. The mesh builder at the end supplies the triangle floor
 * used in the overlap test.
 */
using System.Numerics;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    // A box centred at (0, 2, 0) with half extents (1, 2, 3): faces at x = ±1, y = 0 and 4, z = ±3.
    public static TheoryData<Vector3, Vector3, Vector3, float> BoxFaces => new()
    {
        { new(10, 2, 0), new(-1, 0, 0), Vector3.UnitX, 9f },
        { new(-10, 2, 0), new(1, 0, 0), -Vector3.UnitX, 9f },
        { new(0, 12, 0), new(0, -1, 0), Vector3.UnitY, 8f },
        { new(0, -8, 0), new(0, 1, 0), -Vector3.UnitY, 8f },
        { new(0.5f, 3, 10), new(0, 0, -5), Vector3.UnitZ, 7f },
        { new(0, 2, -10), new(0, 0, 1), -Vector3.UnitZ, 7f },
        { new(8.5f, 12, 0), new(-1, -1, 0), Vector3.UnitY, MathF.Sqrt(128f) },
    };

    /// <summary>
    /// The last row is the slanted one: from (8.5, 12) a ray going down and left at 45° is still at
    /// y = 4.5 when it passes x = 1, so it clears the side. It lands on the top at (0.5, 4) after 8
    /// m on each axis, which is √128.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoxFaces))]
    public void RayFromEmptySpaceReturnsTheFaceNormalAndDistance(Vector3 origin, Vector3 direction, Vector3 normal, float distance)
    {
        f.Box("block", new Vector3(0, 2, 0), new Vector3(2, 4, 6));

        Assert.True(f.World.Raycast(origin, direction, 100f, Layers.All, out var hit));

        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(normal, hit.Normal);
        // The direction is normalised because the rows do not all pass unit vectors. For (0, 0,
        // -5) from z = 10 the hit is 7 away, so distance counts metres and not multiples of the
        // direction.
        AssertNear(origin + Vector3.Normalize(direction) * distance, hit.Point);
        Assert.Equal("block", hit.Collider!.Name);
        // The block has a collider but no body, so the hit must name the one and leave the other
        // null.
        Assert.Null(hit.Rigidbody);
    }

    public static TheoryData<string, float> PlacedBoxes => new()
    {
        // Scale (2, 1, 1) and centre (0.5, 0, 0): the box spans x from 0 to 2.
        { "scaled", 8f },
        // Size (1, 1, 4) turned a quarter about Y: its long side lies along X, from -2 to 2.
        { "turned", 8f },
        // A child of a scaled parent takes the parent's scale: x from -1.5 to 1.5.
        { "child", 8.5f },
    };

    /// <summary>
    /// A ray comes in from x = 10 towards the origin, so the distance is 10 minus the x of the
    /// box's right face. Each placement is chosen so that ignoring it gives another number: an
    /// unscaled or unturned unit box would be hit at 9.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlacedBoxes))]
    public void ColliderFollowsItsObjectsScaleRotationAndCentre(string placement, float distance)
    {
        switch (placement)
        {
            case "scaled":
                var scaled = f.Box("block", Vector3.Zero, Vector3.One);
                // The centre is in local space and is scaled with the object: 0.5 × 2 puts it at x
                // = 1, with a half width of 1 around it. Left unscaled it would put the face at
                // 1.5 and the distance at 8.5.
                scaled.Center = new Vector3(0.5f, 0, 0);
                scaled.Transform.LocalScale = new Vector3(2, 1, 1);
                break;
            case "turned":
                f.Box("block", Vector3.Zero, new Vector3(1, 1, 4)).Transform.Rotation = Transform.FromEuler(0, 90, 0);
                break;
            case "child":
                var parent = f.Object("parent", Vector3.Zero);
                parent.Transform.LocalScale = new Vector3(3, 3, 3);
                f.Object("block", Vector3.Zero, parent: parent).AddComponent(new BoxCollider());
                break;
        }
        // The transforms change after the colliders were added, so a frame runs before the ray is
        // cast.
        f.Advance();

        Assert.True(f.World.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, 100f, Layers.All, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
    }

    /// <summary>
    /// A mask holds one bit per layer number, hence the shifts. The near box hides the far one, so
    /// "far" can only come back if the query passes through a layer outside the mask instead of
    /// stopping there.
    /// </summary>
    [Theory]
    [InlineData(Layers.All, "near")]
    [InlineData(1 << TestLayers.Enemy, "near")]
    [InlineData(1 << TestLayers.Ground, "far")]
    [InlineData((1 << TestLayers.Ground) | (1 << TestLayers.Player), "far")]
    [InlineData(1 << TestLayers.Player, null)]
    [InlineData(Layers.None, null)]
    public void MaskExcludesOtherLayers(int mask, string? expected)
    {
        f.Box("near", new Vector3(0, 0, 5), Vector3.One, TestLayers.Enemy);
        f.Box("far", new Vector3(0, 0, 10), Vector3.One, TestLayers.Ground);

        bool found = f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, mask, out var hit);

        Assert.Equal(expected != null, found);
        // A miss must also reset the out value, so that callers never see a stale hit.
        if (expected == null)
            Assert.Equal(default, hit);
        else
            Assert.Equal(expected, hit.Collider!.Name);
    }

    [Theory]
    [InlineData(QueryTriggers.Ignore, "wall")]
    [InlineData(QueryTriggers.Collide, "zone")]
    public void TriggersAreSkippedUnlessAskedFor(QueryTriggers triggers, string expected)
    {
        f.Box("zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        f.Box("wall", new Vector3(0, 0, 10), Vector3.One);
        var found = new List<Collider>();

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.All, out var ray, triggers));
        Assert.True(f.World.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, 100f, Layers.All, out var sweep, triggers));
        // The overlap sphere ends at z = 6 and the wall begins at 9.5, so only the trigger zone
        // can be found here, and only when triggers are asked for.
        f.World.OverlapSphere(new Vector3(0, 0, 5), 1f, Layers.All, found, triggers);

        Assert.Equal(expected, ray.Collider!.Name);
        Assert.Equal(expected, sweep.Collider!.Name);
        Assert.Equal(triggers == QueryTriggers.Collide, found.Count == 1);
    }

    [Fact]
    public void QueriesStartingInsideAColliderSeeOnlyWhatLiesBeyondIt()
    {
        // The box spans -1 to 1 on each axis, so both casts start inside it, as they would from
        // within a character's own collider.
        f.Box("own body", Vector3.Zero, new Vector3(2, 2, 2));
        f.Box("wall", new Vector3(0, 0, 10), Vector3.One);

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.All, out var ray));
        Assert.True(f.World.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, 100f, Layers.All, out var sweep));

        Assert.Equal("wall", ray.Collider!.Name);
        Assert.Equal(9.5f, ray.Distance, 3);
        Assert.Equal("wall", sweep.Collider!.Name);
        // The wall's near face is at 9.5. A sweep reports how far the sphere's centre travels,
        // which is one radius less: 9.5 - 0.3 = 9.2.
        Assert.Equal(9.2f, sweep.Distance, 2);
    }

    [Fact]
    public void SphereCastFindsACeilingThatARayThroughTheGapMisses()
    {
        // Two slabs at y 3..3.5 leave a 0.4 m gap over the origin.
        f.Box("left", new Vector3(-2.2f, 3.25f, 0), new Vector3(4, 0.5f, 4));
        // The slabs' inner edges lie at x = -0.2 and 0.2. A ray up the middle passes between them,
        // while a sphere of radius 0.5 cannot.
        f.Box("right", new Vector3(2.2f, 3.25f, 0), new Vector3(4, 0.5f, 4));

        bool rayHit = f.World.Raycast(Vector3.Zero, Vector3.UnitY, 10f, Layers.All, out var ray);
        bool sweepHit = f.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitY, 10f, Layers.All, out var sweep);

        Assert.False(rayHit);
        Assert.Equal(default, ray);
        Assert.True(sweepHit);
        // Contact is on an edge at (±0.2, 3), and symmetry leaves the side open, hence the
        // absolute x. The centre stops √(0.5² - 0.2²) ≈ 0.458 below the edge, at about 2.542.
        Assert.InRange(sweep.Point.Y, 2.99f, 3.01f);
        Assert.InRange(MathF.Abs(sweep.Point.X), 0.19f, 0.21f);
        // The sphere touches the slab's edge, so it stops a little above 3 − radius.
        Assert.InRange(sweep.Distance, 2.5f, 2.6f);
        // The normal points from the edge towards the sphere's centre, so its y is about -0.458 /
        // 0.5 = -0.92.
        Assert.True(sweep.Normal.Y < -0.5f, $"normal {sweep.Normal} should face down");
    }

    [Fact]
    public void OverlapReturnsEveryColliderTouchingTheSphereOnce()
    {
        // Sphere of radius 1 at the origin.
        f.Box("box with centre outside", new Vector3(1.4f, 0, 0), Vector3.One);
        // Its near face is at z = -0.9, just within reach although its centre is 5 m away.
        f.Box("big box around", new Vector3(0, 0, -5f), new Vector3(20, 20, 8.2f));
        // Its nearest corner is (0.8, 0.8), 1.13 from the origin. It overlaps the sphere's
        // bounding box but not the sphere, so a bounds check alone would wrongly report it.
        f.Box("corner just clear", new Vector3(1.3f, 1.3f, 0), Vector3.One);
        f.Box("far away", new Vector3(5, 0, 0), Vector3.One);
        f.Box("other layer", new Vector3(0, 0, 1.2f), Vector3.One, TestLayers.Enemy);
        f.Object("ball", new Vector3(0, 1.4f, 0)).AddComponent(new SphereCollider { Radius = 0.5f });
        var floor = f.Object("mesh floor", new Vector3(0, -0.9f, 0));
        // The grid has a vertex straight below the sphere, where six triangles meet. The collider
        // must still be listed once, not once per triangle.
        floor.AddComponent(new MeshCollider { Mesh = MeshShapes.Grid(8f, 4) });
        // The null entry stands for leftovers of an earlier query. The overlap has to clear the
        // list, or reading the names below would throw.
        var found = new List<Collider> { null! };

        int count = f.World.OverlapSphere(Vector3.Zero, 1f, ~(1 << TestLayers.Enemy), found);

        Assert.Equal(count, found.Count);
        // Names are sorted first because the order of the results is not part of what is checked.
        Assert.Equal(["ball", "big box around", "box with centre outside", "mesh floor"], found.Select(c => c.Name).Order());
    }

    [Fact]
    public void DisabledColliderIsNotHitByAnyQuery()
    {
        var block = f.Box("block", new Vector3(0, 0, 5), Vector3.One);
        var found = new List<Collider>();
        // No frame runs between the switch and the queries, so disabling must take effect
        // immediately, and so must enabling.
        block.Enabled = false;

        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.All, out _));
        Assert.False(f.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, Layers.All, out _));
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(0, 0, 5), 1f, Layers.All, found));

        block.Enabled = true;
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Layers.All, out _));
    }

    /// <summary>
    /// The rows cover a zero direction, a NaN component, and a reach of zero, NaN or below zero.
    /// The block stands in the path of the valid directions, so there the miss can only come from
    /// the bad reach.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 1f, 10f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    [InlineData(0f, 0f, 1f, -3f)]
    public void DegenerateQueriesMissInsteadOfThrowing(float dx, float dy, float dz, float maxDistance)
    {
        f.Box("block", new Vector3(0, 0, 5), Vector3.One);
        var direction = new Vector3(dx, dy, dz);

        Assert.False(f.World.Raycast(Vector3.Zero, direction, maxDistance, Layers.All, out var hit));
        Assert.False(f.World.SphereCast(Vector3.Zero, 0.5f, direction, maxDistance, Layers.All, out _));
        Assert.Equal(default, hit);
    }

    /// <summary>
    /// Compares the straight-line distance rather than single components. A NaN in either vector
    /// makes the comparison false, so it fails the test.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Triangle meshes for tests, wound so their solid side faces up.</summary>
public static class MeshShapes
{
    /// <summary>A flat square grid in the XZ plane, centred on the origin, <paramref name="cells"/> squares a side.</summary>
    public static CollisionMesh Grid(float size, int cells)
    {
        // Vertices go row by row along z, cells + 1 to a row, so vertex (x, z) has index z ×
        // (cells + 1) + x. The triangles below rely on that order.
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3(-size / 2 + x * step, 0, -size / 2 + z * step));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // With 4 cells a side, the square at x = 1, z = 2 gets a = 11, b = 16, c = 17 and
                // d = 12. Going from a to b (+z) and then to c (+x) makes the right-hand normal
                // point up; swapping two indices would turn the solid side down.
                int a = z * (cells + 1) + x, b = a + cells + 1, c = b + 1, d = a + 1;
                indices.AddRange([a, b, c, a, c, d]);
            }
        return new CollisionMesh(vertices.ToArray(), indices.ToArray());
    }
}
