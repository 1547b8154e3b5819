using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>One piece of a mesh ready for the renderer: at most 65,535 vertices (16-bit indices), winding flipped.</summary>
public sealed record MeshPart(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Triangles);

/// <summary>Prepares engine meshes for upload.</summary>
public static class MeshUpload
{
    public const int MaxVerticesPerPart = ushort.MaxValue;

    /// <summary>Uvs with v turned over.</summary>
    public static void RendererUvs(ReadOnlySpan<Vector2> uvs, Span<Vector2> into)
    {
        for (int i = 0; i < uvs.Length; i++)
            into[i] = SpaceConversion.ToRendererUv(uvs[i]);
    }

    /// <summary>
    /// The mesh in renderer order: winding flipped, v turned over, split into parts of at most
    /// <paramref name="maxVertices"/> vertices where it is larger (each part repeats the vertices it shares).
    /// </summary>
    public static List<MeshPart> Prepare(Mesh mesh, int maxVertices = MaxVerticesPerPart)
    {
        if (maxVertices < 3)
            throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var source = mesh.Triangles;
        var parts = new List<MeshPart>();
        if (mesh.VertexCount <= maxVertices)
        {
            var uvs = new Vector2[mesh.VertexCount];
            RendererUvs(mesh.Uvs, uvs);
            var tri = new ushort[source.Length];
            SpaceConversion.FlipWinding<ushort>(source, tri);
            parts.Add(new MeshPart(mesh.Positions.ToArray(), mesh.Normals.ToArray(), uvs, tri));
            return parts;
        }

        var flipped = new int[source.Length];
        SpaceConversion.FlipWinding<int>(source, flipped);
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t < flipped.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (remap[flipped[t + k]] < 0)
                    fresh++;
            if (used.Count + fresh > maxVertices)
                Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = flipped[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }
                indices.Add((ushort)remap[v]);
            }
        }
        Flush();
        return parts;

        void Flush()
        {
            if (indices.Count == 0)
                return;
            var p = new Vector3[used.Count];
            var n = new Vector3[used.Count];
            var uv = new Vector2[used.Count];
            for (int i = 0; i < used.Count; i++)
            {
                p[i] = mesh.Positions[used[i]];
                n[i] = mesh.Normals[used[i]];
                uv[i] = SpaceConversion.ToRendererUv(mesh.Uvs[used[i]]);
                remap[used[i]] = -1;
            }
            parts.Add(new MeshPart(p, n, uv, indices.ToArray()));
            used.Clear();
            indices.Clear();
        }
    }
}
