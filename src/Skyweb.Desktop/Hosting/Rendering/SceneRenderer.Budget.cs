using System.Numerics;
using Raylib_cs;
using Skyweb.Engine.Rendering;
using EngineMaterial = Skyweb.Engine.Rendering.Material;
using Mesh = Skyweb.Engine.Rendering.Mesh;

namespace Skyweb.Desktop.Hosting.Rendering;

// What the frame budget buys: depth laid down first, the draw distance, the sky at the far plane, and caches that
// keep what live renderers hold.
public sealed unsafe partial class SceneRenderer
{
    /// <summary>The depth of the batches whose instances reach <paramref name="minRadius"/> metres or more.</summary>
    private void DrawDepth(float minRadius)
    {
        Rlgl.ColorMask(false, false, false, false);
        for (int i = 0; i < drawn.Count; i++)
            if (drawn[i].Radius >= minRadius)
                DrawDepthOnly(drawn[i].Mesh, drawn[i]);
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>One mesh's instances through the depth-only programs: the depth-first pass and the shadow casters.</summary>
    private void DrawDepthOnly(Mesh mesh, Instances b)
    {
        var parts = meshes.Get(mesh, frame);
        if (Instancing && b.Count >= InstancingThreshold)
        {
            for (int p = 0; p < parts.Length; p++)
                Raylib.DrawMeshInstanced(parts[p], depthInstanced!.Material, b.Transforms, b.Count);
            stats = stats with { DrawCalls = stats.DrawCalls + parts.Length };
            return;
        }
        for (int k = 0; k < b.Count; k++)
            for (int p = 0; p < parts.Length; p++)
                Raylib.DrawMesh(parts[p], depth!.Material, b.Transforms[k]);
        stats = stats with { DrawCalls = stats.DrawCalls + b.Count * parts.Length };
    }

    /// <summary>Whether the whole box lies farther than <paramref name="reach"/> from the eye.</summary>
    internal static bool Beyond(in Bounds bounds, Vector3 eye, float reach)
    {
        var gap = Vector3.Max(Vector3.Abs(eye - bounds.Center) - bounds.Extents, Vector3.Zero);
        return gap.LengthSquared() > reach * reach;
    }

    /// <summary>Screen pixels one metre covers one metre in front of a camera with this vertical field of view (degrees).</summary>
    internal static float PixelsPerMetreAtOne(float fieldOfView, int heightPixels) =>
        heightPixels / (2f * MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f));

    /// <summary>Whether the box's bounding sphere would come out fewer than <paramref name="minPixels"/> across.</summary>
    internal static bool TooSmall(in Bounds bounds, Vector3 eye, float pixelsPerMetre, float minPixels)
    {
        float radius = bounds.Extents.Length();
        float distance = Vector3.Distance(bounds.Center, eye);
        return distance > radius && 2f * radius * pixelsPerMetre < minPixels * distance;
    }

    /// <summary>The projection with every point's depth set just short of the far plane (clip z = w), so it passes only where the depth is still clear.</summary>
    internal static Matrix4x4 AtFarPlane(Matrix4x4 projection)
    {
        const float justShort = 1f - 1e-6f;
        projection.M31 = projection.M41 * justShort;
        projection.M32 = projection.M42 * justShort;
        projection.M33 = projection.M43 * justShort;
        projection.M34 = projection.M44 * justShort;
        return projection;
    }

    // What live renderers hold stays uploaded and batched while they are out of view: a city block behind the
    // camera for ten seconds is not unloaded only to be uploaded again, allocating, when the camera turns.
    // Sized for a city up front, so that their first filling, seconds into play, allocates nothing.
    private readonly HashSet<Mesh> liveMeshes = new(512, ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineMaterial> liveMaterials = new(512, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Engine.Rendering.Texture2D> liveTextures = new(256, ReferenceEqualityComparer.Instance);

    /// <summary>
    /// What live renderers hold, and every opaque one's mesh and textures uploaded and its batch made, in view or
    /// not: the first sight of a block or a character, seconds into play, then costs neither.
    /// </summary>
    private void CollectLive(RenderWorld world)
    {
        warmPass++;
        liveMeshes.Clear();
        liveMaterials.Clear();
        liveTextures.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh != null)
                liveMeshes.Add(r.Mesh);
            if (r.Material != null && liveMaterials.Add(r.Material))
            {
                if (r.Material.MainTexture != null)
                    liveTextures.Add(r.Material.MainTexture);
                if (r.Material.EmissionTexture != null)
                    liveTextures.Add(r.Material.EmissionTexture);
            }
            if (r.IsDrawable && !r.Material!.IsTransparent)
                Warm(r.Mesh!, r.Material);
        }
        drawn.EnsureCapacity(batches.Count);
        castersDrawn.EnsureCapacity(casterBatches.Count);
    }

    // Each warm-up counts the renderers of every batch and shadow-caster list, in view or not, and gives each room
    // for them all: a crowd walking into view, or into the sun's square, together then fills room it already has.
    private void Warm(Mesh mesh, EngineMaterial material)
    {
        if (IsLit(material))
        {
            if (!casterBatches.TryGetValue(mesh, out var casters))
                casterBatches[mesh] = casters = new Instances();
            CountForRoom(casters);
        }
        var key = new BatchKey(mesh, material);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = AddBatch(key);
            meshes.Get(mesh, frame);
            textures.Get(material.MainTexture, frame);
            if (material.EmissionTexture != null)
                textures.Get(material.EmissionTexture, frame);
        }
        CountForRoom(batch);
    }

    private void CountForRoom(Instances b)
    {
        if (b.WarmPass != warmPass)
        {
            b.WarmPass = warmPass;
            b.Renderers = 0;
        }
        b.Renderers++;
        if (b.Renderers > b.Transforms.Length)
            Array.Resize(ref b.Transforms, (int)BitOperations.RoundUpToPowerOf2((uint)b.Renderers));
    }

    /// <summary>
    /// Renderers of objects placed asleep (enemies an objective wakes later) and of templates (a dropped weapon) are
    /// uploaded and batched with the scene: waking a wave of them in the middle of a fight, or copying one, then costs
    /// neither an upload nor a batch.
    /// </summary>
    private void WarmAsleep(Skyweb.Engine.GameRuntime runtime)
    {
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy || o.IsDestroyed)
                continue;
            for (int j = 0; j < o.ComponentCount; j++)
                if (o.GetComponentAt(j) is MeshRenderer { Visible: true, Mesh: { TriangleCount: > 0 } mesh, Material: { IsTransparent: false } material })
                    Warm(mesh, material);
        }
        // A scene's asleep enemies are evicted together after they stay unseen a while: room for them all. And
        // when they wake, their meshes, materials and batches join the live sets and the drawn lists: room for
        // those too, twice over for the fighters that come wearing materials of their own.
        staleBatches.EnsureCapacity(batches.Count);
        spareBatches.EnsureCapacity(batches.Count);
        liveMeshes.EnsureCapacity(2 * batches.Count);
        liveMaterials.EnsureCapacity(2 * batches.Count);
        liveTextures.EnsureCapacity(2 * batches.Count);
        drawn.EnsureCapacity(2 * batches.Count);
        castersDrawn.EnsureCapacity(2 * casterBatches.Count);
    }
}
