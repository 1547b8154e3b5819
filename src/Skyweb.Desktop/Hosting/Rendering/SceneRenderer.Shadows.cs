using System.Numerics;
using Raylib_cs;
using Skyweb.Engine.Rendering;
using Camera = Skyweb.Engine.Rendering.Camera;
using Mesh = Skyweb.Engine.Rendering.Mesh;

namespace Skyweb.Desktop.Hosting.Rendering;

// The sun's shadow map: depth seen from the sun over a square in front of the camera, drawn before each camera's view.
public sealed unsafe partial class SceneRenderer
{
    // Metres toward the sun the light's box reaches beyond the square, so that tall towers outside it still cast.
    private const float ShadowDepthReach = 260f;

    // The lit programs by what they compile in (lights times 8, shadows 4, lamps 2, instanced 1), made when first
    // needed; lit and litInstanced point at the pair this view draws with. The renderer's own plain pair (all
    // lights, nothing else) sits in its slots from the start.
    private readonly LitProgram?[] litVariants = new LitProgram?[(ShaderSources.MaxLights + 1) * 8];
    private RenderTexture2D shadowTarget;
    private int shadowTargetSize;
    private Light? shadowCaster;

    /// <summary>What the picture may cost; the window host sets it from the settings and the GPU.</summary>
    public QualitySettings Quality { get; set; } = QualitySettings.Low;

    private void LoadShadows()
    {
        // The casters go through the depth programs the depth-first pass uses.
        litVariants[PlainSlot] = lit;
        litVariants[PlainSlot + 1] = litInstanced;
    }

    private static int PlainSlot => ShaderSources.MaxLights * 8;

    /// <summary>Points lit and litInstanced at the programs with just the work this view needs.</summary>
    private void UseLitPrograms(int lights, bool shadows, bool lamps)
    {
        int k = lights * 8 | (shadows ? 4 : 0) | (lamps ? 2 : 0);
        if (litVariants[k] == null)
        {
            // With its twin for lamps lit or not (where the preset draws lamps): the first blast's light in a
            // fight then compiles nothing.
            int twin = k ^ 2;
            litVariants[k] = new LitProgram(instanced: false, lights, shadows, lamps);
            litVariants[k + 1] ??= new LitProgram(instanced: true, lights, shadows, lamps);
            if (Quality.LampCount > 0)
            {
                litVariants[twin] ??= new LitProgram(instanced: false, lights, shadows, !lamps);
                litVariants[twin + 1] ??= new LitProgram(instanced: true, lights, shadows, !lamps);
            }
        }
        lit = litVariants[k];
        litInstanced = litVariants[k + 1];
    }

    /// <summary>Frees what the shadows added; the plain lit pair is left for the renderer's own clean-up.</summary>
    private void DisposeShadows()
    {
        lit = litVariants[PlainSlot];
        litInstanced = litVariants[PlainSlot + 1];
        for (int i = 0; i < litVariants.Length; i++)
        {
            if (i != PlainSlot && i != PlainSlot + 1)
                litVariants[i]?.Dispose();
            litVariants[i] = null;
        }
        ReleaseShadowTarget();
        casterBatches.Clear();
    }

    /// <summary>
    /// Fills the shadow map for <paramref name="camera"/>'s view and the uniforms that read it. None on low, and
    /// none for a camera drawing into part of the screen (a minimap): not worth a second pass.
    /// </summary>
    private void RenderShadows(Camera camera, RenderWorld world, RenderSettings settings, bool partial)
    {
        shadowCaster = null;
        view.ShadowSlot = -1;
        view.ShadowMap = default;
        var sun = settings.Sun is { IsActiveAndEnabled: true } s ? s : Brightest(world.Lights);
        if (!Quality.Shadows && shadowTargetSize > 0)
            ReleaseShadowTarget();
        if (!Quality.Shadows || partial || sun == null || sun.Intensity <= 0f || depth == null || !EnsureShadowTarget(Quality.ShadowMapSize))
            return;
        shadowCaster = sun;

        // A square ShadowDistance wide, most of it ahead of the eye, snapped to whole texels so edges do not crawl.
        float half = Quality.ShadowDistance / 2f;
        var eye = camera.Transform.Position;
        var ahead = camera.Transform.Forward with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var centre = SpaceConversion.ToRenderer(eye + ahead * (half * 0.6f));
        var toward = Vector3.Normalize(SpaceConversion.ToRenderer(sun.Direction));
        var up = MathF.Abs(toward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(toward, up));
        var lightUp = Vector3.Cross(right, toward);
        float texel = 2f * half / shadowTargetSize;
        centre += right * (Snap(Vector3.Dot(centre, right), texel) - Vector3.Dot(centre, right))
            + lightUp * (Snap(Vector3.Dot(centre, lightUp), texel) - Vector3.Dot(centre, lightUp));

        var lightCamera = new Camera3D(centre - toward * ShadowDepthReach, centre, lightUp, 2f * half, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(shadowTarget);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.BeginMode3D(lightCamera);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-half, half, -half, half, 1f, ShadowDepthReach + half * 2f));
        var lightView = Rlgl.GetMatrixModelview();
        var lightProjection = Rlgl.GetMatrixProjection();
        DrawCasters(camera, world, centre, right, lightUp, half);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        view.LightViewProjection = Raymath.MatrixMultiply(lightView, lightProjection);
        view.ShadowMap = shadowTarget.Depth;
        // A texel's width of push along the normal keeps lit faces from shadowing themselves.
        view.ShadowParams = new Vector3(1f / shadowTargetSize, texel * 1.5f, 0.8f);
        view.ShadowRadius = Quality.ShadowFilterRadius;
    }

    private static float Snap(float v, float step) => MathF.Round(v / step) * step;

    private bool shadowsUnsupported;

    /// <summary>False when this GPU cannot render depth into a texture: the picture goes on without cast shadows.</summary>
    private bool EnsureShadowTarget(int size)
    {
        if (shadowsUnsupported)
            return false;
        if (shadowTargetSize == size)
            return true;
        ReleaseShadowTarget();
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            shadowsUnsupported = true;
            return false;
        }
        shadowTarget = target;
        shadowTargetSize = size;
        return true;
    }

    private void ReleaseShadowTarget()
    {
        if (shadowTargetSize == 0)
            return;
        // Takes the depth texture attached to it along.
        Rlgl.UnloadFramebuffer(shadowTarget.Id);
        shadowTarget = default;
        shadowTargetSize = 0;
    }
}
