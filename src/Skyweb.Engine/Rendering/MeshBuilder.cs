using System.Numerics;

namespace Skyweb.Engine.Rendering;

/// <summary>Builds a mesh in code: vertices, triangles, quads, boxes and transformed copies of other meshes.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int IndexCount => indices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void AddIndex(int index) => indices.Add(index);

    /// <summary>A triangle whose front is the side (b − a) × (c − a) points to.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Two triangles over corners given clockwise as seen from the front, starting at the bottom-left.</summary>
    public void AddQuadIndices(int bottomLeft, int topLeft, int topRight, int bottomRight)
    {
        AddTriangle(bottomLeft, topLeft, topRight);
        AddTriangle(bottomLeft, topRight, bottomRight);
    }

    /// <summary>
    /// A flat rectangle centred on <paramref name="center"/> facing <paramref name="normal"/>, with its top
    /// toward <paramref name="up"/>. Texture coordinates run from <paramref name="uvMin"/> at the bottom-left
    /// to <paramref name="uvMax"/> at the top-right as the front is seen (default: the whole texture once).
    /// </summary>
    public MeshBuilder AddQuad(Vector3 center, Vector3 normal, Vector3 up, Vector2 size, Vector2? uvMin = null, Vector2? uvMax = null)
    {
        var n = Vector3.Normalize(normal);
        var u = Vector3.Normalize(up - Vector3.Dot(up, n) * n);
        // Seen from the front (looking along −n), right = up × forward = n × up in these axes.
        var r = Vector3.Cross(n, u);
        var lo = uvMin ?? Vector2.Zero;
        var hi = uvMax ?? Vector2.One;
        var hx = r * (size.X / 2f);
        var hy = u * (size.Y / 2f);
        int bl = AddVertex(center - hx - hy, n, lo);
        int tl = AddVertex(center - hx + hy, n, new Vector2(lo.X, hi.Y));
        int tr = AddVertex(center + hx + hy, n, hi);
        int br = AddVertex(center + hx - hy, n, new Vector2(hi.X, lo.Y));
        AddQuadIndices(bl, tl, tr, br);
        return this;
    }

    /// <summary>
    /// An axis-aligned box. With <paramref name="uvPerUnit"/> the texture repeats once per that many
    /// units on every face (a facade keeps its window size whatever the building's size); without it each
    /// face maps the whole texture once. Faces listed in <paramref name="skip"/> are left out.
    /// </summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Vector2? uvPerUnit = null, BoxFaces skip = BoxFaces.None)
    {
        var h = size / 2f;
        foreach (var (face, n, up) in Faces)
        {
            if ((skip & face) != 0)
                continue;
            var r = Vector3.Cross(n, up);
            var faceSize = new Vector2(Vector3.Dot(Vector3.Abs(r), size), Vector3.Dot(Vector3.Abs(up), size));
            var uvMax = uvPerUnit is Vector2 k ? new Vector2(faceSize.X / k.X, faceSize.Y / k.Y) : Vector2.One;
            AddQuad(center + n * Vector3.Dot(Vector3.Abs(n), h), n, up, faceSize, Vector2.Zero, uvMax);
        }
        return this;
    }

    /// <summary>Appends a copy of <paramref name="mesh"/> carried through <paramref name="transform"/> (row-vector matrix).</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform)
    {
        int first = positions.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        for (int i = 0; i < p.Length; i++)
        {
            var tn = Vector3.TransformNormal(n[i], normalMatrix);
            AddVertex(Vector3.Transform(p[i], transform), tn.LengthSquared() > 1e-20f ? Vector3.Normalize(tn) : tn, uv[i]);
        }
        // A mirroring transform turns the faces inside out; swapping two corners turns them back.
        bool mirrored = transform.GetDeterminant() < 0f;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            if (mirrored)
                AddTriangle(first + t[i], first + t[i + 2], first + t[i + 1]);
            else
                AddTriangle(first + t[i], first + t[i + 1], first + t[i + 2]);
        }
        return this;
    }

    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh(name);
        mesh.SetData(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
        return mesh;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        indices.Clear();
    }

    private static readonly (BoxFaces Face, Vector3 Normal, Vector3 Up)[] Faces =
    [
        (BoxFaces.Right, Vector3.UnitX, Vector3.UnitY),
        (BoxFaces.Left, -Vector3.UnitX, Vector3.UnitY),
        (BoxFaces.Top, Vector3.UnitY, Vector3.UnitZ),
        (BoxFaces.Bottom, -Vector3.UnitY, Vector3.UnitZ),
        (BoxFaces.Front, Vector3.UnitZ, Vector3.UnitY),
        (BoxFaces.Back, -Vector3.UnitZ, Vector3.UnitY),
    ];
}

/// <summary>Faces of an axis-aligned box, named by the axis they face: Front is +Z, Right +X, Top +Y.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Right = 1,
    Left = 2,
    Top = 4,
    Bottom = 8,
    Front = 16,
    Back = 32,
}
