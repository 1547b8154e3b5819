/*
 * Checks the geometry of generated meshes: winding, normals, texture direction, bounds and volume,
 * and also how Mesh handles edits and inconsistent data. Closed solids are built by name from
 * Solids and compared with the sizes in SolidCases, while flat shapes are tested apart because
 * they enclose nothing. The assertion helpers read the triangle list three indices at a time and
 * rely on one winding rule: (b − a) × (c − a) points out of the front. SignedVolume means
 * something only for a closed mesh, so AssertClosed runs first.
 */
using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Holds functions, so each case builds a fresh mesh. The keys must match the names in
    /// SolidCases, which look them up. The last entry is scaled by −1 along X, which reverses the
    /// winding unless the builder turns the triangles back, and a wrong result would show as a
    /// negative volume.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> Solids = new()
    {
        ["box"] = () => Mesh.Box(new Vector3(2, 3, 4)),
        ["sphere"] = () => Mesh.Sphere(1f),
        ["capsule"] = () => Mesh.Capsule(0.5f, 3f),
        ["cylinder"] = () => Mesh.Cylinder(1f, 2f),
        ["tapered capsule"] = () => Mesh.TaperedCapsule(0.5f, 0.25f, 2.25f, 24, 6),
        ["loft"] = () => Mesh.Loft([new(1.5f, 0f, 0f, 0.2f), new(1.5f, 1f, 0.5f, 0.2f), new(-1.5f, 1f, 0.5f, 0.2f), new(-1.5f, 0f, 0f, 0.2f)], 24),
        ["built, mirrored and turned"] = () => new MeshBuilder()
            .Append(Mesh.Box(new Vector3(2, 3, 4)), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 0, 0))
            .ToMesh(),
    };

    // name, bounds size (X = 0: only the height is known), volume (to within 5 % for the faceted ones),
    // whether textures read the right way round (a mirror image of a box mirrors its pictures too)
    public static TheoryData<string, Vector3, float, bool> SolidCases => new()
    {
        { "box", new Vector3(2, 3, 4), 24f, true },
        { "sphere", new Vector3(2, 2, 2), 4f / 3f * MathF.PI, true },
        { "capsule", new Vector3(1, 3, 1), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f, true },
        { "cylinder", new Vector3(2, 2, 2), 2f * MathF.PI, true },
        { "tapered capsule", new Vector3(1, 3, 1), TaperedCapsuleVolume(0.5f, 0.25f, 2.25f), true },
        { "loft", new Vector3(2, 3, 1), MathF.PI * 1f * 0.5f * 3f, true },
        { "built, mirrored and turned", new Vector3(0, 3, 0), 24f, false },
    };

    [Theory]
    [MemberData(nameof(SolidCases))]
    public void SolidsAreClosedWithFrontsOutsideAndTheirBoundsAndVolume(string name, Vector3 size, float volume, bool texturesReadRight)
    {
        var mesh = Solids[name]();

        AssertClosed(mesh);
        // Positive signed volume: every (b − a) × (c − a) points out, as the winding rule says.
        float v = SignedVolume(mesh);
        // Flat facets with corners on a curved surface cut inside it, so the volume may fall short
        // by up to 5 % but exceed the exact one only by rounding. For the box this allows 22.8 to
        // 24.0024.
        Assert.InRange(v, volume * 0.95f, volume * 1.0001f);
        AssertFacesAgreeWithNormals(mesh);
        if (texturesReadRight)
            AssertTexturesNotMirrored(mesh);
        // Each face must point away from the centre of the bounds. This suits shapes whose whole
        // surface can be seen from that centre; a ring or a strongly bent solid would fail here
        // even with correct winding.
        var centre = mesh.Bounds.Center;
        for (int t = 0; t < mesh.TriangleCount; t++)
            Assert.True(Vector3.Dot(mesh.FaceNormal(t), Centroid(mesh, t) - centre) > 0f, $"{name}: triangle {t} faces inward");
        // The turn about Y changes the extent in X and Z but leaves the height at 3, so only that
        // is compared for the turned box.
        if (size.X > 0)
            AssertClose(size, mesh.Bounds.Size);
        else
            Assert.Equal(3f, mesh.Bounds.Size.Y, 4);
    }

    public static TheoryData<string, Vector3, Vector3, Vector3> OpenCases => new()
    {
        // name, facing, bounds size, corner where uv = (0, 0)
        { "plane", Vector3.UnitY, new Vector3(4, 0, 6), new Vector3(-2, 0, -3) },
        { "quad", -Vector3.UnitZ, new Vector3(2, 1, 0), new Vector3(-1, -0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(OpenCases))]
    public void FlatShapesFaceTheirWayWithTextureBottomLeftInPlace(string name, Vector3 facing, Vector3 size, Vector3 uvOrigin)
    {
        // Any name other than "plane" builds the quad, so a new row in OpenCases needs its own
        // branch here.
        var mesh = name == "plane" ? Mesh.Plane(4, 6, 3) : Mesh.Quad(2, 1);

        for (int t = 0; t < mesh.TriangleCount; t++)
            AssertClose(facing, mesh.FaceNormal(t));
        foreach (var n in mesh.Normals)
            AssertClose(facing, n);
        AssertTexturesNotMirrored(mesh);
        AssertClose(size, mesh.Bounds.Size);
        // Looks for a vertex whose uv is exactly (0, 0); if there is none, the index is −1 and
        // reading the position below fails the test.
        int origin = mesh.Uvs.ToArray().ToList().FindIndex(uv => uv == Vector2.Zero);
        AssertClose(uvOrigin, mesh.Positions[origin]);
    }

    [Fact]
    public void QuadFacesACameraThatLooksAlongForward()
    {
        // Seen from a viewer at −Z looking along +Z the corners run clockwise on the screen (x right, y up).
        var mesh = Mesh.Quad();
        var t = mesh.Triangles;
        var p = mesh.Positions;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Dropping Z gives the screen position for this viewer. Corners (0, 0), (0, 1), (1, 1)
            // run clockwise and give a cross product of 0·1 − 1·1 = −1.
            Vector2 a = new(p[t[i]].X, p[t[i]].Y), b = new(p[t[i + 1]].X, p[t[i + 1]].Y), c = new(p[t[i + 2]].X, p[t[i + 2]].Y);
            Assert.True(Cross2(b - a, c - a) < 0f, "counter-clockwise on screen");
        }
    }

    [Fact]
    public void EditsBumpTheVersionAndRefreshTheBounds()
    {
        var mesh = Mesh.Box(1f);
        int v = mesh.Version;

        // The corner is written after EditPositions has returned, so the bounds must be worked out
        // later than that call to include the height of 10.
        mesh.EditPositions()[0] = new Vector3(0, 10, 0);

        Assert.Equal(v + 1, mesh.Version);
        Assert.Equal(10f, mesh.Bounds.Max.Y);
    }

    /// <summary>
    /// Each row gives triangles, normal count, uv count and expected words, and breaks one rule
    /// against the three positions the test passes; index 3 is refused because the valid ones are 0
    /// to 2.
    /// </summary>
    public static TheoryData<int[], int, int, string> BadData => new()
    {
        { [0, 1], 3, 3, "not a multiple of 3" },
        { [0, 1, 3], 3, 3, "index 3 at 2" },
        { [0, 1, 2], 2, 3, "2 normals for 3 positions" },
        { [0, 1, 2], 3, 4, "4 texture coordinates for 3 positions" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void InconsistentDataIsRefusedWithTheReason(int[] triangles, int normals, int uvs, string reason)
    {
        var mesh = new Mesh("roof");

        var e = Assert.Throws<ArgumentException>(() =>
            mesh.SetData(new Vector3[3], new Vector3[normals], new Vector2[uvs], triangles));

        Assert.Contains("Mesh 'roof'", e.Message);
        Assert.Contains(reason, e.Message);
        // A refused call must leave the mesh as it was, here empty, so the checks have to come
        // before any data is stored.
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void WorldBoundsFollowTheTransform()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(1, 2, 3));

        // With row vectors the left matrix applies first: the box turns about its own centre and
        // then moves. The reverse order would swing the centre to (0, 0, −10). The quarter turn
        // swaps the X and Z extents.
        var w = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0));

        AssertClose(new Vector3(10, 0, 0), w.Center);
        AssertClose(new Vector3(3, 2, 1), w.Extents);
    }

    [Fact]
    public void LoftsMustCloseAndCapsuleBallsMustBeJoinable()
    {
        // The last section still has radii of 1 and 1, so the loft is left open at that end.
        Assert.Throws<ArgumentException>(() => Mesh.Loft([new(1f, 0f, 0f), new(0f, 1f, 1f), new(-1f, 1f, 1f)]));
        // The radii differ by 0.4 but the centres are only 0.3 apart, so one ball lies inside the
        // other and no cone can touch both.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.TaperedCapsule(0.5f, 0.1f, 0.3f));
    }

    // A ball's cap above the cone, the cone's frustum, the other ball's cap below it.
    private static float TaperedCapsuleVolume(float r0, float r1, float length)
    {
        // The cone touches each ball on a circle shifted by r · sin along the axis. With radii 0.5
        // and 0.25 and length 2.25, sin is 0.111, the caps are 0.556 and 0.222 high and the
        // frustum 2.222, which add up to the full height of 3. The length must exceed the
        // difference of the radii, or the root has no real value.
        float sin = (r0 - r1) / length, cos = MathF.Sqrt(1f - sin * sin);
        static float Cap(float r, float h) => MathF.PI * h * h * (3f * r - h) / 3f;
        float h = length + r1 * sin - r0 * sin, a = r0 * cos, b = r1 * cos;
        return Cap(r0, r0 * (1f + sin)) + MathF.PI * h * (a * a + a * b + b * b) / 3f + Cap(r1, r1 * (1f - sin));
    }

    private static void AssertClosed(Mesh mesh)
    {
        // Corners are welded by position: seams and hard edges repeat vertices.
        var ids = new Dictionary<(int, int, int), int>();
        // Maps each vertex to the id of its position, rounded to a grid of 0.0001. A new position
        // takes the count before it is added, so ids run from 0.
        var weld = new int[mesh.VertexCount];
        for (int i = 0; i < weld.Length; i++)
        {
            var p = mesh.Positions[i] * 1e4f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            weld[i] = ids.TryGetValue(key, out var id) ? id : ids[key] = ids.Count;
        }
        // Counts directed edges. Triangles (0, 1, 2) and (2, 1, 3) share an edge as 1→2 and 2→1;
        // if one were wound the other way, the same direction would be counted twice.
        var edges = new Dictionary<(int, int), int>();
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (weld[t[i + k]], weld[t[i + (k + 1) % 3]]);
                Assert.True(e.Item1 != e.Item2, $"triangle {i / 3} is degenerate");
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        // Closed and consistently wound: each edge is used once each way.
        foreach (var (e, count) in edges)
        {
            Assert.True(count == 1, $"edge {e} is used {count} times in one direction");
            Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"edge {e} has no twin: the surface has a hole");
        }
    }

    /// <summary>
    /// For unit vectors a dot product of 0.1 allows about 84 degrees between face and corner
    /// normal, which leaves room for smooth shading but catches a flipped side.
    /// </summary>
    private static void AssertFacesAgreeWithNormals(Mesh mesh)
    {
        var t = mesh.Triangles;
        for (int i = 0; i < mesh.TriangleCount; i++)
        {
            var f = mesh.FaceNormal(i);
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(f, mesh.Normals[t[3 * i + k]]) > 0.1f, $"triangle {i}: corner normal disagrees with the winding");
        }
    }

    // With u right and v up as the front is seen, clockwise corners are clockwise in texture space too.
    private static void AssertTexturesNotMirrored(Mesh mesh)
    {
        var t = mesh.Triangles;
        var uv = mesh.Uvs;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Cross2(uv[t[i + 1]] - uv[t[i]], uv[t[i + 2]] - uv[t[i]]) < 0f, $"triangle {i / 3}: texture mirrored");
    }

    /// <summary>
    /// Adds the signed volumes of tetrahedra from the origin to each triangle. On a closed surface
    /// the parts outside cancel, so the position of the mesh does not matter; with a hole the sum
    /// would depend on it.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        var t = mesh.Triangles;
        var p = mesh.Positions;
        float v = 0;
        for (int i = 0; i < t.Length; i += 3)
            v += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]])) / 6f;
        return v;
    }

    private static Vector3 Centroid(Mesh mesh, int t) =>
        (mesh.Positions[mesh.Triangles[3 * t]] + mesh.Positions[mesh.Triangles[3 * t + 1]] + mesh.Positions[mesh.Triangles[3 * t + 2]]) / 3f;

    /// <summary>
    /// Twice the signed area of the triangle spanned by a and b: negative when the turn from a to b
    /// is clockwise with y up, zero when they are parallel.
    /// </summary>
    private static float Cross2(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Compares the straight-line distance, not each component, and a distance equal to the
    /// tolerance passes.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
