using System.Numerics;
using Raylib_cs;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Camera = Skyweb.Engine.Rendering.Camera;
using EngineMaterial = Skyweb.Engine.Rendering.Material;
using Mesh = Skyweb.Engine.Rendering.Mesh;

namespace Skyweb.Desktop.Hosting.Rendering;

// The rest of the light: hemisphere ambient, wall-foot darkening, the nearest lamps, emission, contact shadows.
public sealed unsafe partial class SceneRenderer
{
    // Half a metre of the ray's start above the feet is inside the figure's own collider, which rays leave unnoticed.
    private const float GroundProbeLift = 0.5f;
    private const float GroundProbeDepth = 60f;

    // Pavements and lawns are drawn a little above the solid ground they stand on; the disc clears the kerb.
    private const float ContactLift = 0.18f;

    private readonly Mesh contactDisc = Mesh.Plane(2f, 2f, 1);
    private readonly Engine.Rendering.Texture2D contactFalloff = ContactFalloff();
    private readonly (PointLight? Light, float Distance)[] nearestLamps = new (PointLight?, float)[ShaderSources.MaxPointLights];
    private float emissionScale = 1f;

    // The drawn runtime's physics, where the ground under a figure is looked for.
    private PhysicsWorld? physics;

    /// <summary>Per view: the ambient from below, the wall-foot darkening and the lamps nearest the eye.</summary>
    private void SetLighting(Camera camera, RenderWorld world, RenderSettings settings)
    {
        view.AmbientGround = (settings.AmbientGroundColor ?? settings.AmbientColor).ToVector3();
        view.GroundOcclusion = new Vector2(Math.Clamp(settings.GroundOcclusion, 0f, 1f), MathF.Max(0.01f, settings.GroundOcclusionHeight));
        emissionScale = MathF.Max(0f, settings.EmissionScale);
        PickLamps(world.PointLights, camera.Transform.Position, Math.Min(Quality.LampCount, ShaderSources.MaxPointLights), nearestLamps, view);
        UseLitPrograms(view.LightCount, shadowCaster != null, view.PointCount > 0);
    }

    /// <summary>The <paramref name="count"/> lit lamps nearest <paramref name="eye"/>, positions in the renderer's space.</summary>
    internal static void PickLamps(IReadOnlyList<PointLight> lamps, Vector3 eye, int count,
        (PointLight? Light, float Distance)[] scratch, ViewUniforms into)
    {
        int n = 0;
        for (int i = 0; i < lamps.Count; i++)
        {
            var l = lamps[i];
            if (count == 0 || !l.IsActiveAndEnabled || l.Intensity <= 0f || l.Range <= 0f)
                continue;
            float d = Vector3.DistanceSquared(l.Transform.Position, eye);
            if (n == count && d >= scratch[n - 1].Distance)
                continue;
            // Kept sorted near to far: the new one slides in and the farthest falls off.
            int at = n < count ? n++ : n - 1;
            while (at > 0 && scratch[at - 1].Distance > d)
            {
                scratch[at] = scratch[at - 1];
                at--;
            }
            scratch[at] = (l, d);
        }
        for (int i = 0; i < ShaderSources.MaxPointLights; i++)
        {
            var l = i < n ? scratch[i].Light : null;
            into.PointPositions[i] = l == null ? Vector3.Zero : SpaceConversion.ToRenderer(l.Transform.Position);
            into.PointColors[i] = l == null ? Vector4.Zero : new Vector4(l.Radiance.ToVector3(), l.Range);
            if (i < n)
                scratch[i] = default;
        }
        into.PointCount = n;
    }

    /// <summary>A material's look on the program: texture, colour, whether lit, and its own glow.</summary>
    private void SetSurface(LitProgram program, EngineMaterial m, Raylib_cs.Texture2D texture)
    {
        var glow = m.IsEmissive && emissionScale > 0f ? (m.EmissionColor * emissionScale).ToVector3() : Vector3.Zero;
        var glowMap = glow == Vector3.Zero ? GpuTextureCache.White : textures.Get(m.EmissionTexture, frame);
        program.SetSurface(texture, SpaceConversion.ToBytes(m.Color), IsLit(m), UvTransform(m), glowMap, glow);
    }

    /// <summary>Soft dark discs on the ground under the figures, after the opaque pass: they darken what is there.</summary>
    private void DrawContactShadows(Camera camera, RenderWorld world)
    {
        var shadows = world.ContactShadows;
        if (shadows.Count == 0)
            return;
        var parts = meshes.Get(contactDisc, frame);
        var falloff = textures.Get(contactFalloff, frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            // A limp body lies on the ground by itself.
            if (!camera.Draws(s.Object) || s.GetComponent<Animator>() is { Enabled: false })
                continue;
            var feet = s.Transform.Position;
            float ground = feet.Y;
            if (physics != null && physics.Raycast(feet + new Vector3(0f, GroundProbeLift, 0f), -Vector3.UnitY, GroundProbeDepth, s.GroundMask, out var hit))
                ground = hit.Point.Y;
            float opacity = s.OpacityAt(feet.Y - ground);
            if (opacity <= 0.01f)
                continue;
            float size = s.Radius * (1f + 0.15f * MathF.Max(0f, feet.Y - ground));
            var toWorld = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(feet.X, ground + ContactLift, feet.Z);
            lit!.SetSurface(falloff, new Raylib_cs.Color(0, 0, 0, (int)(opacity * 255f)), false, new Vector4(1f, 1f, 0f, 0f));
            var model = SpaceConversion.ModelMatrix(toWorld);
            for (int p = 0; p < parts.Length; p++)
                Raylib.DrawMesh(parts[p], lit.Material, model);
            stats = stats with { DrawCalls = stats.DrawCalls + parts.Length };
        }
        Rlgl.EnableDepthMask();
    }

    // White, opaque in the middle and fading to nothing at the rim.
    private static Engine.Rendering.Texture2D ContactFalloff()
    {
        const int size = 64;
        var t = new Engine.Rendering.Texture2D(size, size, "contact shadow") { Wrap = Engine.Rendering.TextureWrap.Clamp, Filter = Engine.Rendering.TextureFilter.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float k = Math.Clamp(1f - (dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(k * k * 255f)));
            }
        t.Apply();
        return t;
    }
}
