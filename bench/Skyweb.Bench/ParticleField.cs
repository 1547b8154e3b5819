using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Bench;

/// <summary>
/// 40 looping particle systems in a grid in front of one camera, each keeping 50 particles alive (50 a second,
/// each living exactly 1 s): 2,000 live particles in steady state. A quarter are additive sparks drawn as
/// streaks, the rest soft puffs; half simulate in local space. Shared by the frame benchmarks and the draw bench.
/// </summary>
public static class ParticleField
{
    public const int Systems = 40;
    public const int LivePerSystem = 50;
    public const int Live = Systems * LivePerSystem;
    public const double FrameLength = 1 / 60.0;

    /// <summary>Every particle lives 1 s, so after this many frames the field is full and stays so.</summary>
    public const int WarmUpFrames = 180;

    public static readonly Vector3 CameraPosition = new(0f, 6f, -8f);
    public static readonly Vector3 CameraTarget = new(0f, 1.5f, 14f);

    /// <summary>The field; without <paramref name="particles"/> the same floor, camera and light with no systems.</summary>
    public static GameRuntime Build(bool particles = true)
    {
        var runtime = new GameRuntime(seed: 5);
        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.62f, 0.72f);
        var sun = runtime.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();
        var floor = runtime.CreateObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = Mesh.Plane(60f, 60f, 2);
        floor.Material = new Material(ShaderNames.Standard, "floor") { Color = new Color(0.4f, 0.42f, 0.45f) };
        floor.Transform.Position = new Vector3(0f, 0f, 14f);
        if (particles)
            AddEmitters(runtime, new Vector3(0f, 0.5f, 8f));
        return runtime;
    }

    /// <summary>The 40 emitters, in a grid of 8 by 5 starting at <paramref name="corner"/> (its middle row's front).</summary>
    public static void AddEmitters(GameRuntime runtime, Vector3 corner)
    {
        for (int i = 0; i < Systems; i++)
        {
            var obj = runtime.CreateObject("Emitter");
            obj.Transform.Position = corner + new Vector3((i % 8 - 3.5f) * 2.6f, 0f, i / 8 * 3f);
            var ps = obj.AddComponent<ParticleSystem>();
            bool sparks = i % 4 == 0;
            ps.Looping = true;
            ps.Duration = 1f;
            ps.EmissionRate = LivePerSystem;
            ps.StartLifetime = 1f;
            ps.MaxParticles = LivePerSystem + 8;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
            ps.ConeAngle = 35f;
            ps.Drag = 1f;
            if (sparks)
            {
                ps.StartSpeed = new FloatRange(3f, 6f);
                ps.StartSize = new FloatRange(0.05f, 0.08f);
                ps.StretchWithSpeed = 0.03f;
                ps.GravityFactor = 1f;
                ps.Blend = ParticleBlend.Additive;
                ps.ColorOverLife = new LifeGradient(new Color(1.5f, 1.3f, 0.8f), new Color(1.2f, 0.6f, 0.2f), new Color(0.8f, 0.2f, 0f, 0f), 0.4f);
            }
            else
            {
                ps.StartSpeed = new FloatRange(0.5f, 2.5f);
                ps.StartSize = new FloatRange(0.25f, 0.4f);
                ps.SizeOverLife = new LifeCurve(0.5f, 1.5f, 0.2f, 0.3f);
                ps.GravityFactor = -0.1f;
                ps.ColorOverLife = new LifeGradient(new Color(0.8f, 0.8f, 0.82f, 0f), new Color(0.7f, 0.7f, 0.72f, 0.5f), new Color(0.6f, 0.6f, 0.62f, 0f), 0.2f);
            }
        }
    }

    /// <summary>Live particles over every system now.</summary>
    public static int CountLive(GameRuntime runtime)
    {
        int n = 0;
        var systems = RenderWorld.Of(runtime).ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
            n += systems[i].ParticleCount;
        return n;
    }
}
