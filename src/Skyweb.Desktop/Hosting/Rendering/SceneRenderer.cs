using System.Numerics;
using Raylib_cs;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Camera = Skyweb.Engine.Rendering.Camera;
using Mesh = Skyweb.Engine.Rendering.Mesh;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>Counts from the last drawn frame, for tests and the benchmark.</summary>
public readonly record struct RenderStats(int Cameras, int DrawCalls, int InstancedBatches, int Culled, int Lines,
    int ParticleSystems = 0, int Particles = 0, int Texts = 0);

/// <summary>
/// Draws a runtime's 3-D scene with raylib: every active camera in depth order, its sky or clear
/// colour, the visible mesh renderers (shared mesh and material drawn instanced), the lines, the
/// see-through renderers from far to near, the world texts, then the particles. Needs an open window from <see cref="Load"/> to
/// <see cref="Dispose"/>; everything it loads is unloaded there, in reverse order.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    // GPU copies not drawn for this many frames are let go (their scene has probably been unloaded).
    private const int EvictAfterFrames = 600;

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly Mesh skyDome = Mesh.Sphere(1f, 32, 16);
    private readonly ViewUniforms view = new();
    private readonly List<Camera> cameras = new();
    private LitProgram? lit;
    private LitProgram? litInstanced;
    private SkyProgram? sky;
    private DepthProgram? depth;
    private DepthProgram? depthInstanced;
    private long frame;
    private int seenLoads = -1;
    private long sceneFrame;
    private RenderStats stats;

    /// <summary>Renderers sharing one mesh and material are drawn in one instanced call once there are this many.</summary>
    public int InstancingThreshold { get; set; } = 8;

    /// <summary>Off draws every renderer on its own (for comparisons).</summary>
    public bool Instancing { get; set; } = true;

    public RenderStats LastFrame => stats;

    /// <summary>What a frame may spend; the window sets it from the renderer it found.</summary>
    public RenderBudget Budget { get; set; } = RenderBudget.Hardware;

    public void Load()
    {
        lit = new LitProgram(instanced: false);
        litInstanced = new LitProgram(instanced: true);
        sky = new SkyProgram();
        depth = new DepthProgram(null);
        depthInstanced = new DepthProgram(litInstanced);
        particles = new ParticleProgram();
        LoadShadows();
    }

    /// <summary>Draws into the current frame buffer of <paramref name="width"/> × <paramref name="height"/> screen pixels.</summary>
    public void Draw(GameRuntime runtime, int width, int height)
    {
        if (lit == null)
            throw new InvalidOperationException("Load the scene renderer before drawing.");
        frame++;
        stats = default;
        var world = RenderWorld.Of(runtime);
        var settings = RenderSettings.Of(runtime);
        physics = runtime.Physics as Engine.Physics.PhysicsWorld;
        CollectCameras(world);

        if (cameras.Count == 0 || !CoversScreenWithClear(cameras[0]))
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < cameras.Count; i++)
            DrawCamera(cameras[i], world, settings, width, height);
        stats = stats with { Cameras = cameras.Count };

        if (frame % 30 == 0)
            textTextures.Evict(frame);
        bool newScene = runtime.Scenes.LoadCount != seenLoads;
        if (newScene)
        {
            seenLoads = runtime.Scenes.LoadCount;
            sceneFrame = frame;
        }
        if (newScene || frame % 120 == 0)
        {
            CollectLive(world);
            if (newScene)
            {
                WarmAsleep(runtime);
                sceneWarmPass = warmPass;
            }
            // Only what the scene on show has not used goes: the next wave of a kind of enemy, ten seconds
            // after the last one fell, finds its meshes still uploaded.
            long olderThan = Math.Min(frame - EvictAfterFrames, sceneFrame);
            meshes.Evict(olderThan, liveMeshes);
            textures.Evict(olderThan, liveTextures);
            // A batch is cheap to fill again from the spares, and a fallen fighter's materials never come back.
            EvictBatches(frame - EvictAfterFrames);
        }
    }

    public void Dispose()
    {
        textTextures.Dispose();
        DisposeShadows();
        particles?.Dispose();
        depthInstanced?.Dispose();
        depth?.Dispose();
        sky?.Dispose();
        litInstanced?.Dispose();
        lit?.Dispose();
        textures.Dispose();
        meshes.Dispose();
        particles = null;
        depthInstanced = null;
        depth = null;
        sky = null;
        litInstanced = null;
        lit = null;
    }

    private void CollectCameras(RenderWorld world)
    {
        cameras.Clear();
        var all = world.Cameras;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled)
                cameras.Add(all[i]);
        // Insertion sort: a handful of cameras, and equal depths keep a steady order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    private static bool CoversScreenWithClear(Camera c) =>
        c.Viewport == Rect.Unit && c.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;

    private void DrawCamera(Camera camera, RenderWorld world, RenderSettings settings, int width, int height)
    {
        var rect = camera.PixelRect(width, height);
        int x = (int)MathF.Round(rect.X), y = (int)MathF.Round(rect.Y);
        int w = (int)MathF.Round(rect.Width), h = (int)MathF.Round(rect.Height);
        if (w <= 0 || h <= 0)
            return;
        bool partial = x != 0 || y != 0 || w != width || h != height;
        RenderShadows(camera, world, settings, partial);

        if (partial)
            Raylib.BeginScissorMode(x, y, w, h);
        Clear(camera, settings);
        if (partial)
            Raylib.EndScissorMode();

        Raylib.BeginMode3D(SpaceConversion.ToCamera3D(camera));
        if (partial)
        {
            // GL counts viewport rows from the bottom, in frame-buffer pixels.
            float sx = Raylib.GetRenderWidth() / (float)width, sy = Raylib.GetRenderHeight() / (float)height;
            Rlgl.Viewport((int)(x * sx), (int)((height - y - h) * sy), (int)(w * sx), (int)(h * sy));
        }
        var projection = Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, w / (float)h, camera.Near, camera.Far);
        Rlgl.SetMatrixProjection(projection);

        SetView(camera, world, settings);
        DrawOpaque(camera, world, w / (float)h, h);
        DrawContactShadows(camera, world);
        if (camera.ClearFlags == CameraClearFlags.Skybox && settings.Skybox != null)
        {
            // After the opaque scene and pinned to the far plane, the sky is shaded only where nothing stands.
            Rlgl.SetMatrixProjection(AtFarPlane(projection));
            DrawSky(camera, settings, world);
            Rlgl.SetMatrixProjection(projection);
        }
        DrawLines(camera, world);
        DrawTransparent(camera);
        DrawTexts(camera, world);
        DrawParticles(camera, world, settings);

        Raylib.EndMode3D();
        if (partial)
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private static void Clear(Camera camera, RenderSettings settings)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(SpaceConversion.ToBytes(camera.BackgroundColor with { A = 1f }));
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask, so this clears depth alone.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void SetView(Camera camera, RenderWorld world, RenderSettings settings)
    {
        view.EyePosition = SpaceConversion.ToRenderer(camera.Transform.Position);
        view.Ambient = settings.AmbientColor.ToVector3();
        view.FogColor = settings.FogColor.ToVector3();
        view.FogDensity = settings.EffectiveFogDensity;
        PickLights(world.Lights, view, shadowCaster);
        SetLighting(camera, world, settings);
        lit!.SetView(view);
        litInstanced!.SetView(view);
    }

    /// <summary>The brightest <see cref="ShaderSources.MaxLights"/> lights, directions in the renderer's space.</summary>
    internal static void PickLights(IReadOnlyList<Light> lights, ViewUniforms into, Light? shadowCaster = null)
    {
        int n = 0;
        into.ShadowSlot = -1;
        Span<float> power = stackalloc float[ShaderSources.MaxLights];
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f)
                continue;
            var c = l.Radiance;
            float p = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
            int slot;
            if (n < ShaderSources.MaxLights)
                slot = n++;
            else
            {
                slot = Weakest(power);
                if (p <= power[slot])
                    continue;
            }
            power[slot] = p;
            if (ReferenceEquals(l, shadowCaster))
                into.ShadowSlot = slot;
            else if (into.ShadowSlot == slot)
                into.ShadowSlot = -1;
            into.LightDirections[slot] = Vector3.Normalize(SpaceConversion.ToRenderer(l.Direction));
            into.LightColors[slot] = c.ToVector3();
        }
        for (int i = n; i < ShaderSources.MaxLights; i++)
        {
            into.LightDirections[i] = -Vector3.UnitY;
            into.LightColors[i] = Vector3.Zero;
        }
        into.LightCount = n;
    }

    private static int Weakest(Span<float> power)
    {
        int w = 0;
        for (int i = 1; i < power.Length; i++)
            if (power[i] < power[w])
                w = i;
        return w;
    }

    private static Vector4 UvTransform(Engine.Rendering.Material m)
    {
        // Engine v runs up and the uploaded v runs down: v' = 1 − (s·v + o) = s·v'' + (1 − s − o) with v'' = 1 − v.
        var s = m.MainTextureScale;
        var o = m.MainTextureOffset;
        return new Vector4(s.X, s.Y, o.X, 1f - s.Y - o.Y);
    }

    private static bool IsLit(Engine.Rendering.Material m) => m.ShaderName == ShaderNames.Standard;
}
