/*
 * Builds the box scene that the draw benchmark times, with its dimensions, colours and camera pose
 * held as shared constants. Placement turns a box index into a fixed position and heading, so each
 * build yields the same layout. BuildRuntime sets up fog, camera and light, then adds Count boxes;
 * Program calls it once with a shared material and once with a material per box.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.DrawBench;

/// <summary>The measured scene: boxes on a grid in front of one camera, one directional light, ambient and fog.</summary>
internal static class BoxField
{
    public const int Columns = 40;
    public const int Rows = 25;
    public const float Spacing = 2.5f;

    /// <summary>
    /// Program exits with code 1 if its last frames culled any box, so a changed pose or grid must
    /// keep the whole field in view.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 55f, -40f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 34f);
    public static readonly Vector3 LightEuler = new(50f, 30f, 0f);
    public static readonly Color Ambient = new(0.35f, 0.37f, 0.42f);
    public static readonly Color Fog = new(0.7f, 0.75f, 0.8f);
    public const float FogDensity = 0.01f;
    public static readonly Color BoxColor = new(0.8f, 0.55f, 0.35f);
    public static readonly Color Background = new(0.7f, 0.75f, 0.8f);

    /// <summary>World placement of box <paramref name="i"/>: position and heading in degrees.</summary>
    public static (Vector3 Position, float Heading) Placement(int i)
    {
        int col = i % Columns, row = i / Columns;
        // Columns are centred on x = 0 and rows run away from z = 0: box 0 lands at (-48.75, 0.5,
        // 0), box 999 at (48.75, 0.5, 60).
        var p = new Vector3((col - (Columns - 1) / 2f) * Spacing, 0.5f, row * Spacing);
        // Headings repeat from the index alone, without randomness: box 3 gets 111 % 90 = 21
        // degrees.
        return (p, (i * 37) % 90);
    }

    public static int Count => Columns * Rows;

    /// <summary>The same scene as engine objects; every box shares one mesh and one material.</summary>
    public static GameRuntime BuildRuntime(bool oneMaterialPerBox)
    {
        var runtime = new GameRuntime();
        var settings = RenderSettings.Of(runtime);
        settings.AmbientColor = Ambient;
        settings.FogEnabled = true;
        settings.FogColor = Fog;
        settings.FogDensity = FogDensity;

        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;

        var sun = runtime.CreateObject("Sun");
        sun.Transform.EulerAngles = LightEuler;
        sun.AddComponent<Light>();

        var mesh = Mesh.Box(1f);
        var shared = new Material(ShaderNames.Standard, "box") { Color = BoxColor };
        for (int i = 0; i < Count; i++)
        {
            var (p, heading) = Placement(i);
            var box = runtime.CreateObject("Box");
            box.Transform.Position = p;
            box.Transform.EulerAngles = new Vector3(0, heading, 0);
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            // Copies keep the colour but are distinct objects.
            r.Material = oneMaterialPerBox ? new Material(shared) : shared;
        }
        return runtime;
    }
}
