using Raylib_cs;
using Mesh = Skyweb.Engine.Rendering.Mesh;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, each once per <see cref="Mesh.Version"/>. Entries not drawn for a
/// while are unloaded (a scene that went away); the rest are unloaded in <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Mesh[] Parts = [];
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = new(64);

    public int Count => entries.Count;

    /// <summary>Uploads made so far (first uploads and re-uploads after edits).</summary>
    public int Uploads { get; private set; }

    /// <summary>The uploaded parts of <paramref name="mesh"/>, uploading it first if it is new or has changed.</summary>
    public ReadOnlySpan<Raylib_cs.Mesh> Get(Mesh mesh, long frame)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version - 1 };
            entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            Unload(e.Parts);
            e.Parts = Upload(mesh);
            e.Version = mesh.Version;
            Uploads++;
        }
        e.LastUsed = frame;
        return e.Parts;
    }

    /// <summary>Unloads meshes not drawn since <paramref name="olderThan"/>, except those in <paramref name="keep"/>.</summary>
    public void Evict(long olderThan, IReadOnlySet<Mesh>? keep = null)
    {
        foreach (var (mesh, e) in entries)
            if (e.LastUsed < olderThan && keep?.Contains(mesh) != true)
                stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Unload(entries[mesh].Parts);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            Unload(e.Parts);
        entries.Clear();
    }

    private static Raylib_cs.Mesh[] Upload(Mesh mesh)
    {
        if (mesh.VertexCount <= MeshUpload.MaxVerticesPerPart)
            return [UploadWhole(mesh)];
        var parts = MeshUpload.Prepare(mesh);
        var result = new Raylib_cs.Mesh[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var m = new Raylib_cs.Mesh(p.Positions.Length, p.Triangles.Length / 3);
            m.Vertices = (float*)Copy<System.Numerics.Vector3>(p.Positions);
            m.Normals = (float*)Copy<System.Numerics.Vector3>(p.Normals);
            m.TexCoords = (float*)Copy<System.Numerics.Vector2>(p.Uvs);
            m.Indices = (ushort*)Copy<ushort>(p.Triangles);
            Send(ref m);
            result[i] = m;
        }
        return result;
    }

    // One part, the common case: written straight into raylib's buffers, so that a character's first
    // appearance in a fight does not build managed copies of every piece.
    private static Raylib_cs.Mesh UploadWhole(Mesh mesh)
    {
        var source = mesh.Triangles;
        var m = new Raylib_cs.Mesh(mesh.VertexCount, source.Length / 3);
        m.Vertices = (float*)Copy(mesh.Positions);
        m.Normals = (float*)Copy(mesh.Normals);
        var uvs = (System.Numerics.Vector2*)Raylib.MemAlloc((uint)(mesh.VertexCount * sizeof(System.Numerics.Vector2)));
        MeshUpload.RendererUvs(mesh.Uvs, new Span<System.Numerics.Vector2>(uvs, mesh.VertexCount));
        m.TexCoords = (float*)uvs;
        var indices = (ushort*)Raylib.MemAlloc((uint)(source.Length * sizeof(ushort)));
        SpaceConversion.FlipWinding(source, new Span<ushort>(indices, source.Length));
        m.Indices = indices;
        Send(ref m);
        return m;
    }

    private static void Send(ref Raylib_cs.Mesh m)
    {
        Raylib.UploadMesh(ref m, false);
        // The GPU holds the vertices now, so the CPU copies go. The indices stay: raylib draws a mesh
        // whose index pointer is null as a plain triangle list. UnloadMesh frees them.
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
    }

    private static void* Copy<T>(ReadOnlySpan<T> source) where T : unmanaged
    {
        var target = Raylib.MemAlloc((uint)(source.Length * sizeof(T)));
        source.CopyTo(new Span<T>(target, source.Length));
        return target;
    }

    private static void Unload(Raylib_cs.Mesh[] parts)
    {
        foreach (var m in parts)
            Raylib.UnloadMesh(m);
    }
}
