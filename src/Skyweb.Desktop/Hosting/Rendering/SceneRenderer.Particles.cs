using System.Numerics;
using Raylib_cs;
using Skyweb.Engine.Rendering;
using Camera = Skyweb.Engine.Rendering.Camera;
using Mesh = Skyweb.Engine.Rendering.Mesh;
using EngineTexture = Skyweb.Engine.Rendering.Texture2D;

namespace Skyweb.Desktop.Hosting.Rendering;

// Particles: one instanced draw per system, far systems first, tested against depth but not hiding anything.
public sealed unsafe partial class SceneRenderer
{
    private const int SoftDiscSize = 64;

    private readonly Mesh particleQuad = Mesh.Quad();
    private readonly EngineTexture softDisc = SoftDisc(SoftDiscSize);
    private readonly List<(ParticleSystem System, float Distance)> particleSystems = new();
    private Matrix4x4[] particleData = new Matrix4x4[256];
    private ParticleProgram? particles;

    // Far to near; at one spot (the layers of one effect) smoke before fire, so that fire glows through it.
    private static readonly Comparison<(ParticleSystem System, float Distance)> FarSystemFirst = static (a, b) =>
    {
        int c = b.Distance.CompareTo(a.Distance);
        // As numbers: an enum's own CompareTo takes an object and boxes both.
        return c != 0 ? c : ((int)a.System.Blend).CompareTo((int)b.System.Blend);
    };

    private void DrawParticles(Camera camera, RenderWorld world, RenderSettings settings)
    {
        var all = world.ParticleSystems;
        var eye = camera.Transform.Position;
        particleSystems.Clear();
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsDrawable && camera.Draws(all[i].Object))
                particleSystems.Add((all[i], Vector3.DistanceSquared(all[i].Transform.Position, eye)));
        if (particleSystems.Count == 0)
            return;
        particleSystems.Sort(FarSystemFirst);

        particles!.SetView(SpaceConversion.ToRenderer(eye), SpaceConversion.ToRenderer(camera.Transform.Right),
            SpaceConversion.ToRenderer(camera.Transform.Up), settings.FogColor.ToVector3(), settings.EffectiveFogDensity);
        var quad = meshes.Get(particleQuad, frame)[0];
        var disc = textures.Get(softDisc, frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int drawn = 0;
        for (int i = 0; i < particleSystems.Count; i++)
        {
            var ps = particleSystems[i].System;
            int n = Fill(ps);
            bool additive = ps.Blend == ParticleBlend.Additive;
            particles.SetSurface(disc, additive);
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Raylib.DrawMeshInstanced(quad, particles.Material, particleData, n);
            Raylib.EndBlendMode();
            drawn += n;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        stats = stats with
        {
            DrawCalls = stats.DrawCalls + particleSystems.Count,
            ParticleSystems = stats.ParticleSystems + particleSystems.Count,
            Particles = stats.Particles + drawn,
        };
    }

    /// <summary>The system's live particles as instance data in the renderer's space; returns how many.</summary>
    private int Fill(ParticleSystem ps)
    {
        var live = ps.Particles;
        if (particleData.Length < live.Length)
            Array.Resize(ref particleData, Math.Max(live.Length, particleData.Length * 2));
        bool local = ps.SimulationSpace == ParticleSpace.Local;
        var toWorld = ps.SimulationToWorld;
        float stretch = ps.StretchWithSpeed;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            // No longer than the way flown so far: a tracer just fired does not reach back through the gun.
            float trail = MathF.Min(stretch, p.Age);
            var streak = trail > 0f ? (local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity) * trail : Vector3.Zero;
            var c = p.Color;
            // Each column of the shader's mat4 is one row here (M11, M21, M31, M41 is column 0); Z is negated.
            particleData[i] = new Matrix4x4(
                position.X, c.R, streak.X, 0f,
                position.Y, c.G, streak.Y, 0f,
                -position.Z, c.B, -streak.Z, 0f,
                p.Size, c.A, 0f, 0f);
        }
        return live.Length;
    }

    /// <summary>A white disc whose alpha falls smoothly from the middle to nothing at the rim.</summary>
    private static EngineTexture SoftDisc(int size)
    {
        var t = new EngineTexture(size, size, "particle disc") { Filter = Engine.Rendering.TextureFilter.Bilinear, Wrap = Engine.Rendering.TextureWrap.Clamp };
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r2 = Math.Clamp(dx * dx + dy * dy, 0f, 1f);
                float a = (1f - r2) * (1f - r2);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        t.Apply();
        return t;
    }
}
