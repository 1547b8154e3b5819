/*
 * Builds a showroom for the effect templates and holds the two components that keep it moving.
 * Build resets the render settings, then lays out floor, stations, texts and camera. A station is
 * an object with an EffectLoop, which counts down game time and spawns copies of its template at
 * that object's placement through the runtime's EffectPool. CountingText works on its own, writing
 * elapsed seconds into the WorldText beside it.
 */
using System.Globalization;
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Effects;

namespace Skyweb.Game.Content;

/// <summary>
/// "Effects": every effect template on a floor in a row, each played again and again by a spawner, with its
/// name standing above it in world text, a counter that ticks once a second, and a wall that hides part of a text.
/// </summary>
public static class EffectsScene
{
    public const string Name = "Effects";

    public static void Build(GameRuntime runtime)
    {
        var settings = RenderSettings.Of(runtime);
        // Has to come before the lines below, since a later reset would undo the sky, ambient
        // light and sun set there.
        settings.Reset();
        settings.Skybox = SkyProperties.CreateDaySky();
        settings.AmbientColor = new Color(0.4f, 0.42f, 0.48f);
        var sun = runtime.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        settings.Sun = sun.AddComponent<Light>();

        Solid(runtime, "Floor", Mesh.Plane(80f, 80f, 4), Color.FromHex("#5A5F66"), Vector3.Zero);
        Solid(runtime, "Back Wall", Mesh.Box(new Vector3(30f, 6f, 0.4f)), Color.FromHex("#3C4656"), new Vector3(0f, 3f, 6f));

        // The interval leaves room for one blast to finish: its smoke bursts at 0.12 s and lives
        // up to 2.6 s, so it is gone by 2.72 s, before the next at 3 s.
        Station(runtime, "Blast", EffectTemplates.Blast(runtime), new Vector3(-5.5f, 0.2f, 1.5f), 0f, every: 3f, first: 0.3f);
        Station(runtime, "Sparks", EffectTemplates.HitSparks(runtime), new Vector3(-2.2f, 1.3f, 0f), 0f, every: 0.5f, first: 0.1f);
        var gun = Station(runtime, "Gun", EffectTemplates.MuzzleFlash(runtime), new Vector3(0.4f, 1.4f, 0f), 25f, every: 0.4f, first: 0.2f);
        // A second loop on the same object, with the same interval and first delay as the flash,
        // so both count down in step and flash and tracer leave in the same frame. Change both
        // pairs together.
        gun.AddComponent<EffectLoop>().Set(EffectTemplates.Tracer(runtime), 0.4f, 0.2f);
        // A child of the gun, so it turns with the 25° heading. Half its 0.5 length is the 0.25
        // offset back, which puts its front end at the gun's origin, where the flash and tracer
        // appear.
        Solid(runtime, "Barrel", Mesh.Box(new Vector3(0.08f, 0.08f, 0.5f)), Color.FromHex("#202226"), new Vector3(0f, 0f, -0.25f), gun);
        Station(runtime, "Dust", EffectTemplates.Dust(runtime), new Vector3(2.8f, 0.02f, 0f), 0f, every: 1.5f, first: 0.4f);
        Station(runtime, "Death puff", EffectTemplates.DeathPuff(runtime), new Vector3(5.2f, 1f, 0f), 0f, every: 2f, first: 0.6f);

        Text(runtime, "Ready", "Ready!", new Vector3(0f, 4.2f, 3f), 0.9f, new Color(1f, 0.85f, 0.2f));
        Text(runtime, "Counter", "0", new Vector3(-3.6f, 4.2f, 3f), 0.9f, Color.White).Object.AddComponent<CountingText>();
        // Half behind a pillar: the pillar hides its left part.
        Solid(runtime, "Pillar", Mesh.Box(new Vector3(0.8f, 5.5f, 0.8f)), Color.FromHex("#8A6E52"), new Vector3(4.2f, 2.75f, 2f));
        Text(runtime, "Hidden", "Behind the pillar", new Vector3(5.4f, 4.2f, 3.5f), 0.6f, new Color(0.6f, 0.9f, 1f));

        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 2.8f, -9f);
        // Needs the position set first, as the direction is worked out from where the camera
        // stands.
        cam.Transform.LookAt(new Vector3(0f, 2f, 0f));
        cam.AddComponent<Camera>().FieldOfView = 60f;
    }

    /// <summary>
    /// The label is an object of its own rather than a child, so a turned station such as the gun
    /// does not turn its text. It stands at a fixed height of 0.35, 1.6 nearer the camera, whatever
    /// the station's own height.
    /// </summary>
    private static SceneObject Station(GameRuntime runtime, string title, SceneObject template, Vector3 at, float heading, float every, float first)
    {
        var obj = runtime.CreateObject(title);
        obj.Transform.Position = at;
        obj.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        obj.AddComponent<EffectLoop>().Set(template, every, first);
        Text(runtime, title + " Label", title, new Vector3(at.X, 0.35f, at.Z - 1.6f), 0.35f, new Color(0.92f, 0.92f, 0.95f));
        return obj;
    }

    private static WorldText Text(GameRuntime runtime, string name, string text, Vector3 at, float height, Color color)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.Position = at;
        var t = obj.AddComponent<WorldText>();
        t.Text = text;
        t.Height = height;
        t.Color = color;
        return t;
    }

    private static void Solid(GameRuntime runtime, string name, Mesh mesh, Color color, Vector3 at, SceneObject? parent = null)
    {
        var obj = runtime.CreateObject(name, parent);
        // Relative to the parent when there is one, otherwise a place in the world.
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(ShaderNames.Standard, name) { Color = color };
    }
}

/// <summary>Plays a template at its object's placement every so many seconds of game time.</summary>
public sealed class EffectLoop : Component
{
    public SceneObject? Template;
    public float Every = 1f;
    public float Next;

    public void Set(SceneObject template, float every, float first)
    {
        Template = template;
        Every = every;
        Next = first;
    }

    protected override void OnFrame()
    {
        Next -= Time.DeltaTime;
        // The countdown runs on without a template, so one assigned late straight to the field is
        // spawned once a frame until the missed intervals are used up. Set avoids this by
        // restarting the count.
        if (Next > 0f || Template == null)
            return;
        // Adds the interval instead of restarting from it, so the overshoot carries over and the
        // rhythm does not drift: with 0.5 s, a count of -0.01 becomes 0.49.
        Next += Every;
        EffectPool.Of(Runtime).Spawn(Template, Transform.Position, Transform.Rotation);
    }
}

/// <summary>Counts the whole seconds of game time into its object's world text.</summary>
public sealed class CountingText : Component
{
    /// <summary>
    /// No elapsed second equals -1, so the first frame writes the text even at 0.
    /// </summary>
    private int shown = -1;

    protected override void OnFrame()
    {
        // The cast drops the fraction, so 2.9 s still shows 2. The text is touched only when the
        // whole second changes.
        int seconds = (int)Runtime.Time.GameSeconds;
        if (seconds == shown)
            return;
        shown = seconds;
        GetComponent<WorldText>()!.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
