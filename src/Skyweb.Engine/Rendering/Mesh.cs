using System.Numerics;

namespace Skyweb.Engine.Rendering;

/// <summary>
/// Triangles with a position, normal and texture coordinate per vertex.
/// <para>
/// Winding: the front of triangle (a, b, c) is the side that (b − a) × (c − a) points to. Seen from the
/// front in the engine's axes (X right, Y up, Z forward, a left-handed reading) the corners run
/// clockwise. Closed meshes have their fronts outside. Physics triangle meshes use the same numeric
/// rule, so a mesh's arrays can be handed to them unchanged. Hosts whose axes are right-handed mirror
/// the mesh on the way in and reverse the corner order, which keeps the fronts in front.
/// </para>
/// <para>Texture coordinates have u to the right and v up as the front is seen; (0, 0) is the bottom-left of a texture.</para>
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private int[] triangles = [];
    private Bounds bounds;
    private bool boundsDirty;

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Changes whenever the data changes; hosts re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }

    public int VertexCount => positions.Length;

    public int TriangleCount => triangles.Length / 3;

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Corner indices, three per triangle, in the winding described on the class.</summary>
    public ReadOnlySpan<int> Triangles => triangles;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsDirty)
            {
                bounds = Bounds.Enclosing(positions);
                boundsDirty = false;
            }
            return bounds;
        }
    }

    /// <summary>
    /// Replaces all data (the arrays are copied). Without <paramref name="normals"/> they are computed from
    /// the faces; without <paramref name="uvs"/> every vertex gets (0, 0).
    /// </summary>
    public void SetData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles)
    {
        string what = Name.Length > 0 ? $"Mesh '{Name}'" : "Mesh";
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"{what}: {triangles.Length} triangle indices is not a multiple of 3.", nameof(triangles));
        if (!normals.IsEmpty && normals.Length != positions.Length)
            throw new ArgumentException($"{what}: {normals.Length} normals for {positions.Length} positions.", nameof(normals));
        if (!uvs.IsEmpty && uvs.Length != positions.Length)
            throw new ArgumentException($"{what}: {uvs.Length} texture coordinates for {positions.Length} positions.", nameof(uvs));
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)positions.Length)
                throw new ArgumentException($"{what}: triangle index {triangles[i]} at {i} is outside 0..{positions.Length - 1}.", nameof(triangles));

        this.positions = positions.ToArray();
        this.triangles = triangles.ToArray();
        this.uvs = uvs.IsEmpty ? new Vector2[positions.Length] : uvs.ToArray();
        if (normals.IsEmpty)
        {
            this.normals = new Vector3[positions.Length];
            RecalculateNormals();
        }
        else
            this.normals = normals.ToArray();
        MarkChanged();
    }

    /// <summary>The positions for editing in place (a wobbling flag); the mesh counts as changed.</summary>
    public Span<Vector3> EditPositions()
    {
        MarkChanged();
        return positions;
    }

    /// <summary>The normals for editing in place; the mesh counts as changed.</summary>
    public Span<Vector3> EditNormals()
    {
        MarkChanged();
        return normals;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(normals);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        MarkChanged();
    }

    /// <summary>The unit normal of the front of triangle <paramref name="index"/> (zero for a degenerate one).</summary>
    public Vector3 FaceNormal(int index)
    {
        var a = positions[triangles[3 * index]];
        var n = Vector3.Cross(positions[triangles[3 * index + 1]] - a, positions[triangles[3 * index + 2]] - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
    }

    /// <summary>Records that the data changed after an in-place edit.</summary>
    public void MarkChanged()
    {
        Version++;
        boundsDirty = true;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
