using System.Numerics;
using Raylib_cs;
using Skyweb.Engine.Rendering;
using Camera = Skyweb.Engine.Rendering.Camera;
using Mesh = Skyweb.Engine.Rendering.Mesh;

namespace Skyweb.Desktop.Hosting.Rendering;

// What casts into the shadow map: the opaque lit renderers in the sun's square, grouped by mesh alone.
public sealed unsafe partial class SceneRenderer
{
    private readonly Dictionary<Mesh, Instances> casterBatches = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<(Mesh Mesh, Instances Batch)> castersDrawn = new();
    private long casterPass;

    private void DrawCasters(Camera camera, RenderWorld world, Vector3 centre, Vector3 right, Vector3 lightUp, float half)
    {
        casterPass++;
        castersDrawn.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsDrawable || !IsLit(r.Material!) || r.Material!.IsTransparent || !camera.Draws(r.Object))
                continue;
            var toWorld = r.Transform.LocalToWorld;
            var bounds = r.Mesh!.Bounds.Transformed(toWorld);
            // Inside the square as seen from the sun (a sphere around the bounds is near enough).
            var offset = SpaceConversion.ToRenderer(bounds.Center) - centre;
            float reach = half + bounds.Extents.Length();
            if (MathF.Abs(Vector3.Dot(offset, right)) > reach || MathF.Abs(Vector3.Dot(offset, lightUp)) > reach)
                continue;
            if (!casterBatches.TryGetValue(r.Mesh, out var batch))
                casterBatches[r.Mesh] = batch = new Instances();
            if (batch.Pass != casterPass)
            {
                batch.Pass = casterPass;
                batch.Count = 0;
                castersDrawn.Add((r.Mesh, batch));
            }
            batch.Add(SpaceConversion.ModelMatrix(toWorld));
        }
        for (int i = 0; i < castersDrawn.Count; i++)
            DrawDepthOnly(castersDrawn[i].Mesh, castersDrawn[i].Batch);
        if (frame % 120 == 0)
            ForgetIdleCasters();
    }

    private void ForgetIdleCasters()
    {
        // Meshes of a scene that went away; one check every couple of seconds is plenty. Live ones stay, as
        // their batches do: a block that comes back into the sun's square costs nothing. So do the ones the
        // scene's load warmed (enemies still asleep), for when they wake.
        staleCasters.Clear();
        foreach (var (mesh, b) in casterBatches)
            if (b.Pass < casterPass - EvictAfterFrames && !liveMeshes.Contains(mesh) && b.WarmPass < sceneWarmPass)
                staleCasters.Add(mesh);
        foreach (var mesh in staleCasters)
            casterBatches.Remove(mesh);
    }

    private readonly List<Mesh> staleCasters = new();
}
