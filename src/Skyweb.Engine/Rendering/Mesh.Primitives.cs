using System.Numerics;

namespace Skyweb.Engine.Rendering;

// Primitive shapes centred on the origin, fronts outside, in the winding described on Mesh.
public sealed partial class Mesh
{
    /// <summary>A box with one flat face per side (24 vertices); each face maps the whole texture.</summary>
    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size).ToMesh("Box");

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A latitude-longitude sphere; u runs once around, v from the bottom pole to the top.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        CheckCounts(segments, rings);
        var grid = new Vector3[(rings + 1) * (segments + 1)];
        var uvs = new Vector2[grid.Length];
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                int k = i * (segments + 1) + j;
                grid[k] = Around(theta, j, segments);
                uvs[k] = new Vector2(j / (float)segments, 1f - i / (float)rings);
            }
        }
        var positions = new Vector3[grid.Length];
        for (int k = 0; k < grid.Length; k++)
            positions[k] = grid[k] * radius;
        var mesh = new Mesh("Sphere");
        mesh.SetData(positions, grid, uvs, LatLongTriangles(rings, segments, degenerateTop: true, degenerateBottom: true));
        return mesh;
    }

    /// <summary>A capsule along Y: <paramref name="height"/> is the whole length, caps included.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        CheckCounts(segments, capRings);
        if (height < 2f * radius)
            throw new ArgumentOutOfRangeException(nameof(height), $"A capsule of radius {radius} is at least {2f * radius} long, not {height}.");
        float half = height / 2f - radius;
        int rows = 2 * capRings + 1; // the last row of the top cap and the first of the bottom one bound the straight part
        var positions = new Vector3[(rows + 1) * (segments + 1)];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i <= rows; i++)
        {
            bool top = i <= capRings;
            float theta = top ? MathF.PI / 2f * i / capRings : MathF.PI / 2f * (1f + (i - capRings - 1) / (float)capRings);
            float centre = top ? half : -half;
            for (int j = 0; j <= segments; j++)
            {
                int k = i * (segments + 1) + j;
                var n = Around(theta, j, segments);
                normals[k] = n;
                positions[k] = n * radius + new Vector3(0, centre, 0);
                uvs[k] = new Vector2(j / (float)segments, (positions[k].Y + height / 2f) / height);
            }
        }
        var mesh = new Mesh("Capsule");
        mesh.SetData(positions, normals, uvs, LatLongTriangles(rows, segments, degenerateTop: true, degenerateBottom: true));
        return mesh;
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        CheckCounts(segments, 1);
        var b = new MeshBuilder();
        float h = height / 2f;
        int side = b.VertexCount;
        for (int i = 0; i <= 1; i++)
            for (int j = 0; j <= segments; j++)
            {
                var n = Around(MathF.PI / 2f, j, segments);
                b.AddVertex(n * radius + new Vector3(0, i == 0 ? h : -h, 0), n, new Vector2(j / (float)segments, 1 - i));
            }
        foreach (var t in LatLongTriangles(1, segments, degenerateTop: false, degenerateBottom: false))
            b.AddIndex(side + t);
        AddCap(b, radius, h, segments, up: true);
        AddCap(b, radius, -h, segments, up: false);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A flat rectangle in the XZ plane facing up (+Y), split into <paramref name="subdivisions"/>² squares.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 10)
    {
        if (subdivisions < 1)
            throw new ArgumentOutOfRangeException(nameof(subdivisions), "A plane needs at least one square.");
        var b = new MeshBuilder();
        for (int i = 0; i <= subdivisions; i++)
            for (int j = 0; j <= subdivisions; j++)
            {
                float u = j / (float)subdivisions, v = i / (float)subdivisions;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int row = subdivisions + 1;
        for (int i = 0; i < subdivisions; i++)
            for (int j = 0; j < subdivisions; j++)
            {
                int bl = i * row + j;
                // Seen from above, +Z is up the page: bottom-left, top-left, top-right, bottom-right.
                b.AddQuadIndices(bl, bl + row, bl + row + 1, bl + 1);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>A rectangle in the XY plane facing −Z, toward a camera that looks along +Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) =>
        new MeshBuilder().AddQuad(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, new Vector2(width, height)).ToMesh("Quad");

    // Unit vector at polar angle theta from +Y and longitude step j; longitude grows from +X toward +Z.
    private static Vector3 Around(float theta, int j, int segments)
    {
        float phi = 2f * MathF.PI * (j % segments) / segments;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }

    // Rows run from the top down, columns with growing longitude: along a row and down a column the cross
    // product points outward. Rows that sit on a pole would make zero-area triangles, which are left out.
    private static int[] LatLongTriangles(int rows, int segments, bool degenerateTop, bool degenerateBottom)
    {
        var list = new List<int>(rows * segments * 6);
        int w = segments + 1;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * w + j, right = a + 1, below = a + w, belowRight = below + 1;
                if (!(degenerateTop && i == 0))
                    list.AddRange([a, right, below]);
                if (!(degenerateBottom && i == rows - 1))
                    list.AddRange([right, belowRight, below]);
            }
        return list.ToArray();
    }

    private static void AddCap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j < segments; j++)
        {
            var p = Around(MathF.PI / 2f, j, segments);
            // Seen from above x is right and z up the page; seen from below x is to the left.
            b.AddVertex(p * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + (up ? p.X : -p.X) / 2f, 0.5f + p.Z / 2f));
        }
        for (int j = 0; j < segments; j++)
        {
            int p0 = first + j, p1 = first + (j + 1) % segments;
            if (up)
                b.AddTriangle(centre, p1, p0);
            else
                b.AddTriangle(centre, p0, p1);
        }
    }

    private static void CheckCounts(int segments, int rings)
    {
        if (segments < 3)
            throw new ArgumentOutOfRangeException(nameof(segments), $"At least 3 segments are needed, not {segments}.");
        if (rings < 1)
            throw new ArgumentOutOfRangeException(nameof(rings), $"At least 1 ring is needed, not {rings}.");
    }
}
