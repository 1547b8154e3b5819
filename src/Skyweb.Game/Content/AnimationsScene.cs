/*
 * Builds a scene entirely from code, with Build as the entry point. It sets the light and sky
 * first, then the stage, then fills the viewer's list with one stand per cast entry plus the
 * pickup stand, each pairing an animator and its steps with a label on the shared canvas. The
 * ragdoll set-up and the camera come last, since both are handed the viewer that the earlier steps
 * prepared. Place, Solid and Label are helpers that Build calls for positioning, scenery and text
 * rows.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Content.Characters;

namespace Skyweb.Game.Content;

/// <summary>
/// "Animations": every character kind and the pickup stand on a lit stage, facing the main camera, each
/// touring its controller's states with the state named in the top-left list. The "Viewer" object takes
/// script messages to show and freeze one kind of move on all of them (see <see cref="AnimationViewer"/>).
/// Root motion is off here, so walks and runs play on the spot.
/// </summary>
public static class AnimationsScene
{
    public const string Name = "Animations";

    /// <summary>
    /// Distance along X between neighbouring stands; the stage width is derived from it too, so
    /// changing it keeps the row on the stage.
    /// </summary>
    public const float Spacing = 1.9f;

    /// <summary>
    /// The order here fixes both a character's place in the row and its label row. A new entry
    /// widens the stage and moves the pickup stand along, but the wide camera position in Build is
    /// a constant and does not follow.
    /// </summary>
    private static readonly (CharacterKind Kind, string Title)[] cast =
    [
        (CharacterKind.WebHero, "Web hero"),
        (CharacterKind.HammerHero, "Hammer hero"),
        (CharacterKind.EnemyFighter, "Enemy fighter"),
        (CharacterKind.StreetThug, "Street thug"),
        (CharacterKind.Gunman, "Gunman"),
    ];

    public static void Build(GameRuntime runtime)
    {
        var settings = RenderSettings.Of(runtime);
        // Must come before the assignments to these settings, or it would undo them.
        settings.Reset();
        var sky = SkyProperties.CreateDaySky();
        settings.Skybox = sky;
        settings.AmbientColor = new Color(0.42f, 0.44f, 0.5f);

        var sun = runtime.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.88f);
        light.Intensity = 1.1f;
        settings.Sun = light;
        var fill = runtime.CreateObject("Fill Light");
        fill.Transform.EulerAngles = new Vector3(25f, -150f, 0f);
        var fillLight = fill.AddComponent<Light>();
        fillLight.Color = new Color(0.55f, 0.62f, 0.8f);
        fillLight.Intensity = 0.35f;

        Solid(runtime, "Ground", Mesh.Plane(60f, 60f, 4), Color.FromHex("#4B5058"), Vector3.Zero);
        // One slot per character, one for the pickup stand, and a margin: with five characters,
        // 1.9 × 6 + 1.5 = 12.9.
        float width = Spacing * (cast.Length + 1) + 1.5f;
        Solid(runtime, "Stage", Mesh.Box(new Vector3(width, 0.1f, 3.2f)), Color.FromHex("#646A73"), new Vector3(0f, 0.05f, 0f));
        Solid(runtime, "Backdrop", Mesh.Box(new Vector3(width, 4f, 0.2f)), Color.FromHex("#2F3A4A"), new Vector3(0f, 2f, 2.6f));

        var canvas = runtime.CreateObject("AnimationsCanvas");
        canvas.AddComponent<Canvas>();
        var viewer = runtime.CreateObject("Viewer").AddComponent<AnimationViewer>();

        // Centres all the stands on X = 0: five characters run from -4.75 to 2.85 and the pickup
        // stand lands at 4.75.
        float x0 = -Spacing * cast.Length / 2f;
        for (int i = 0; i < cast.Length; i++)
        {
            var (kind, title) = cast[i];
            var c = HumanoidBuilder.BuildAnimated(runtime, kind, title);
            // Y is 0.1 because the stage box is 0.1 high and centred at 0.05, which puts its top
            // there.
            Place(c, new Vector3(x0 + Spacing * i, 0.1f, 0f));
            var animator = c.GetComponent<Animator>()!;
            animator.ApplyRootMotion = false;
            viewer.Stands.Add(new AnimationViewer.Stand
            {
                Title = title, Animator = animator, Steps = Showcase.For(kind).ToList(), Label = Label(runtime, canvas, i),
            });
        }
        var stand = PickupStandModel.Build(runtime, "Pickup stand");
        Place(stand, new Vector3(x0 + Spacing * cast.Length, 0.1f, 0f));
        viewer.Stands.Add(new AnimationViewer.Stand
        {
            Title = "Pickup stand", Animator = stand.GetComponent<Animator>(), Steps = Showcase.Stand.ToList(), Label = Label(runtime, canvas, cast.Length),
        });

        // The street thug's ragdoll and the stage's floor colliders: "ShowRagdoll" drops it, "Resume" stands it up.
        RagdollViewer.Install(runtime, viewer, width);

        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 50f;
        viewer.CameraRig = camera.Transform;
        viewer.WideCameraPosition = new Vector3(0f, 1.6f, -6.9f);
        viewer.WideCameraTarget = new Vector3(0f, 0.95f, 0f);
        // Called only once the rig, wide position and target are assigned.
        viewer.PlaceCamera();
    }

    /// <summary>On the stage, facing the camera (which looks along +Z).</summary>
    private static void Place(SceneObject obj, Vector3 at)
    {
        obj.Transform.Position = at;
        obj.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
    }

    /// <summary>
    /// Adds a renderer but no collider, so this scenery is only visible.
    /// </summary>
    private static void Solid(GameRuntime runtime, string name, Mesh mesh, Color color, Vector3 at)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(ShaderNames.Standard, name) { Color = color };
    }

    private static Text Label(GameRuntime runtime, SceneObject canvas, int row)
    {
        var obj = runtime.CreateObject($"Label {row}", canvas);
        // Rows are 40 high at a pitch of 42, so they never overlap: row 0 sits at 20, row 5 at
        // 230.
        obj.AddComponent<UiRect>().Pin(new Vector2(0f, 0f), new Vector2(1100f, 40f), new Vector2(24f, 20f + 42f * row), new Vector2(0f, 0f));
        var text = obj.AddComponent<Text>();
        text.FontSize = 30f;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Left;
        return text;
    }
}
