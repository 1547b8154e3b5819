using System.Numerics;
using Raylib_cs;
using Skyweb.Engine.Rendering;
using Camera = Skyweb.Engine.Rendering.Camera;
using EngineMaterial = Skyweb.Engine.Rendering.Material;
using Mesh = Skyweb.Engine.Rendering.Mesh;

namespace Skyweb.Desktop.Hosting.Rendering;

// Opaque renderers grouped by mesh and material, see-through ones sorted far to near.
public sealed unsafe partial class SceneRenderer
{
    private readonly record struct BatchKey(Mesh Mesh, EngineMaterial Material);

    /// <summary>Model matrices of one mesh to draw in a pass, kept between passes so they are not made again.</summary>
    private class Instances
    {
        /// <summary>
        /// Only the first Count entries belong to the current pass; those after it may be left over
        /// from a fuller one.
        /// </summary>
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;

        // The pass that last filled it: the first renderer of a pass empties it.
        public long Pass;

        // Renderers counted by the last warm-up (see Warm).
        public int Renderers;
        public long WarmPass;

        public void Add(in Matrix4x4 model)
        {
            if (Count == Transforms.Length)
                Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = model;
        }
    }

    private sealed class Batch(Mesh mesh, EngineMaterial material) : Instances
    {
        public Mesh Mesh = mesh;
        public EngineMaterial Material = material;
        public long LastUsed;

        // The largest of this pass's instances, from the centre of its bounds (metres): what decides the depth-first pass.
        public float Radius;
    }

    // Sized for a city and its crowds, so that a new kind of fighter seconds into play does not grow them.
    private readonly Dictionary<BatchKey, Batch> batches = new(1024);
    private readonly List<Batch> drawn = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> seeThrough = new();
    // Room made up front: the first eviction, minutes into play, must not allocate either.
    private readonly List<BatchKey> staleBatches = new(64);
    private readonly Stack<Batch> spareBatches = new(64);
    private long pass;
    private long warmPass;
    // The warm-up made when the scene on show loaded.
    private long sceneWarmPass;

    private static readonly Comparison<Batch> ByState = static (a, b) =>
    {
        // Lit before unlit, then by texture, so that neighbours share state.
        int c = IsLit(b.Material).CompareTo(IsLit(a.Material));
        if (c != 0)
            return c;
        // The hash only brings equal textures together; the order between different ones means
        // nothing. No texture counts as 0.
        int ta = a.Material.MainTexture == null ? 0 : a.Material.MainTexture.GetHashCode();
        int tb = b.Material.MainTexture == null ? 0 : b.Material.MainTexture.GetHashCode();
        return ta.CompareTo(tb);
    };

    private static readonly Comparison<(MeshRenderer Renderer, float Distance)> FarFirst =
        static (a, b) => b.Distance.CompareTo(a.Distance);

    private void DrawOpaque(Camera camera, RenderWorld world, float aspect, int heightPixels)
    {
        var frustum = camera.GetFrustum(aspect);
        var eye = camera.Transform.Position;
        bool cullView = Budget.FrustumCulling;
        float reach = Budget.DrawDistance;
        float minPixels = Budget.MinPixels;
        float pixelsPerMetre = PixelsPerMetreAtOne(camera.FieldOfView, heightPixels);
        var renderers = world.Renderers;
        pass++;
        drawn.Clear();
        seeThrough.Clear();
        int culled = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawable || !camera.Draws(r.Object))
                continue;
            var toWorld = r.Transform.LocalToWorld;
            var bounds = r.Mesh!.Bounds.Transformed(toWorld);
            if ((cullView && !frustum.Intersects(bounds)) || (reach > 0f && Beyond(bounds, eye, reach))
                || (minPixels > 0f && TooSmall(bounds, eye, pixelsPerMetre, minPixels)))
            {
                culled++;
                continue;
            }
            if (r.Material!.IsTransparent)
            {
                seeThrough.Add((r, Vector3.DistanceSquared(bounds.Center, eye)));
                continue;
            }
            var key = new BatchKey(r.Mesh, r.Material);
            if (!batches.TryGetValue(key, out var batch))
                batch = AddBatch(key);
            if (batch.Pass != pass)
            {
                batch.Pass = pass;
                batch.Count = 0;
                batch.LastUsed = frame;
                batch.Radius = 0f;
                drawn.Add(batch);
            }
            batch.Radius = MathF.Max(batch.Radius, bounds.Extents.Length());
            batch.Add(SpaceConversion.ModelMatrix(toWorld));
        }
        stats = stats with { Culled = stats.Culled + culled };
        drawn.Sort(ByState);
        bool prepass = Budget.DepthPrepass && drawn.Count > 0;
        if (!prepass)
        {
            for (int i = 0; i < drawn.Count; i++)
                DrawBatch(drawn[i]);
            return;
        }
        float deep = Budget.PrepassMinRadius;
        DrawDepth(deep);
        // Where the depth is all there the lit pass only matches it; the small things after it write their own.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < drawn.Count; i++)
            if (drawn[i].Radius >= deep)
                DrawBatch(drawn[i]);
        Rlgl.EnableDepthMask();
        for (int i = 0; i < drawn.Count; i++)
            if (drawn[i].Radius < deep)
                DrawBatch(drawn[i]);
    }

    private void DrawBatch(Batch b)
    {
        var parts = meshes.Get(b.Mesh, frame);
        var texture = textures.Get(b.Material.MainTexture, frame);
        // With the default threshold of 8, eight renderers of a three-part mesh take 3 draw calls,
        // while seven take 7 × 3 = 21.
        if (Instancing && b.Count >= InstancingThreshold)
        {
            SetSurface(litInstanced!, b.Material, texture);
            for (int p = 0; p < parts.Length; p++)
                Raylib.DrawMeshInstanced(parts[p], litInstanced!.Material, b.Transforms, b.Count);
            stats = stats with { DrawCalls = stats.DrawCalls + parts.Length, InstancedBatches = stats.InstancedBatches + 1 };
            return;
        }
        SetSurface(lit!, b.Material, texture);
        for (int i = 0; i < b.Count; i++)
            for (int p = 0; p < parts.Length; p++)
                Raylib.DrawMesh(parts[p], lit!.Material, b.Transforms[i]);
        stats = stats with { DrawCalls = stats.DrawCalls + b.Count * parts.Length };
    }

    private void DrawTransparent(Camera camera)
    {
        if (seeThrough.Count == 0)
            return;
        seeThrough.Sort(FarFirst);
        // See-through surfaces are tested against depth but do not hide what is drawn after them.
        Rlgl.DrawRenderBatchActive();
        // Queued geometry is flushed before this, or it would be drawn without writing depth.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < seeThrough.Count; i++)
        {
            var r = seeThrough[i].Renderer;
            var parts = meshes.Get(r.Mesh!, frame);
            SetSurface(lit!, r.Material!, textures.Get(r.Material!.MainTexture, frame));
            var model = SpaceConversion.ModelMatrix(r.Transform.LocalToWorld);
            for (int p = 0; p < parts.Length; p++)
                Raylib.DrawMesh(parts[p], lit!.Material, model);
            stats = stats with { DrawCalls = stats.DrawCalls + parts.Length };
        }
        Rlgl.EnableDepthMask();
        seeThrough.Clear();
    }

    // Every spawned fighter wears materials of its own: its batches are kept for the next one's, so that a
    // new face in a fight costs no batch and no instance array.
    private Batch AddBatch(BatchKey key)
    {
        Batch batch;
        if (spareBatches.Count > 0)
        {
            batch = spareBatches.Pop();
            batch.Mesh = key.Mesh;
            batch.Material = key.Material;
            batch.Pass = 0;
            batch.Count = 0;
        }
        else
            batch = new Batch(key.Mesh, key.Material);
        batch.LastUsed = frame;
        batches[key] = batch;
        return batch;
    }

    private void EvictBatches(long olderThan)
    {
        foreach (var (key, b) in batches)
            if (b.LastUsed < olderThan && !(liveMeshes.Contains(key.Mesh) && liveMaterials.Contains(key.Material)))
                staleBatches.Add(key);
        foreach (var key in staleBatches)
        {
            batches.Remove(key, out var b);
            spareBatches.Push(b!);
        }
        staleBatches.Clear();
    }
}
