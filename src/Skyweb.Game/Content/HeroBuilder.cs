using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;
using Skyweb.Game.Content.Skins;
using Skyweb.Game.Player;

namespace Skyweb.Game.Content;

/// <summary>
/// The web hero as the gameplay scenes carry it: the animated humanoid in the stored skin on a physics body
/// with its capsule (and the box that sets the crawl clearance), the motor and its input, an audio source,
/// the web rope with its two reference points, and the scene values of the motor. The on-screen controls
/// and the orbit camera are attached once the scene has made the layer and the camera.
/// </summary>
public static class HeroBuilder
{
    // The motor's extra fall is a force of one gravity (its acceleration is that over the mass) and the rest of
    // it works in speeds: at one kilogram the hero falls at one gravity once the engine's is off.
    public const float Mass = 1f;
    public const float CapsuleRadius = 0.3f;
    public const float CapsuleHeight = 1.8f;

    // Camera presets: walking looks over the shoulder, never more than a little up, so the camera stays above
    // the ground it walks on (roofs included) when it stands up from a crawl. Crawling keeps the camera below
    // the hero looking up (never down at the wall it lies on), so the climb ahead shows.
    public const float StandardMinPitch = -10f;
    public const float StandardMaxPitch = 50f;
    public const float StandardHeight = 1.2f;
    public const float CrawlMinPitch = -50f;
    public const float CrawlMaxPitch = -20f;
    public const float CrawlHeight = 0.8f;

    /// <summary>The orbit camera's target stands this far along the hero's up: out of the surface while it crawls.</summary>
    public const float CameraTargetLift = 0.4f;
    public const float CameraDistance = 5f;
    /// <summary>Over the right shoulder: the view ahead stays clear and a web line to the aimed point shows.</summary>
    public const float CameraSideways = 0.6f;

    public const string CameraTargetName = "CameraTarget";

    public static readonly int GroundMask = Layers.Mask(Layers.Default, GameLayers.Ground, GameLayers.Climbable);
    public static readonly int HeadMask = Layers.Mask(Layers.Default, GameLayers.Climbable);
    public static readonly int ClimbMask = Layers.Mask(GameLayers.Climbable);
    public static readonly int SightMask = Layers.Mask(Layers.Default, GameLayers.Ground, GameLayers.Climbable, GameLayers.Canopy);
    public static readonly int SwingClearanceMask = Layers.Mask(Layers.Default, GameLayers.Ground, GameLayers.Climbable, GameLayers.Canopy);

    /// <summary>Builds the hero standing at <paramref name="position"/>, facing +Z.</summary>
    public static ThirdPersonCharacter Build(GameRuntime runtime, string name, Vector3 position, SceneObject? parent = null)
    {
        var slots = HeroSkinSlots.BuildHero(runtime, name, parent);
        var hero = slots.Object;
        hero.Tag = "Player";
        hero.Layer = GameLayers.Player;
        hero.Transform.Position = position;
        var skin = hero.AddComponent<TextureSelection>();
        skin.Mesh = slots;
        skin.Bodies = HeroSkins.Bodies;
        skin.Members = HeroSkins.Members;

        var body = hero.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.CanSleep = false;
        // A hard landing or a fast swing into a wall would otherwise sink into it for a few steps.
        body.ContinuousCollision = true;
        body.Constraints = BodyConstraints.FreezeRotation;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        // The torso of the hero lying flat; it only sets the crawl clearance (half height minus centre, −0.5),
        // which puts a snapped or docked hero right on the surface where the crawl pose fits. It never collides.
        var box = hero.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.4f, 0.8f);
        box.Center = new Vector3(0f, 0.7f, 0f);
        box.Enabled = false;

        var audio = hero.AddComponent<AudioSource>();
        audio.SpatialBlend = 0f;

        var rope = runtime.CreateObject(nameof(ThirdPersonCharacter.Rope), hero).AddComponent<LineRenderer>();
        rope.Width = 0.045f;
        rope.Color = new Color(0.92f, 0.94f, 0.98f);
        rope.Visible = false;
        var hand = hero.GetComponent<Animator>()!.GetBoneTransform(HumanBone.RightHand)!;
        var origin = runtime.CreateObject(nameof(ThirdPersonCharacter.RefRopeOrigin), hand.Object);
        origin.Transform.LocalPosition = new Vector3(0f, -Proportions.Of(CharacterKind.WebHero).Hand * 0.8f, 0f);
        var end = runtime.CreateObject(nameof(ThirdPersonCharacter.RefRopeEnd), hero);
        end.Transform.LocalPosition = ClipLibrary.SwingAnchor;
        // Off the surface a crawling hero lies on, so the camera's sight line starts outside the wall and a
        // camera turned toward the wall stops at it instead of passing through the building.
        var lookAt = runtime.CreateObject(CameraTargetName, hero);
        lookAt.Transform.LocalPosition = new Vector3(0f, CameraTargetLift, 0f);

        var motor = hero.AddComponent<ThirdPersonCharacter>();
        motor.CameraMode = CharacterCameraMode.Adventure;
        // Long enough to find the ground under a body that rests a hair above it.
        motor.m_GroundCheckDistance = 0.3f;
        motor.GroundLayer = GroundMask;
        motor.HeadLayer = HeadMask;
        motor.CrawlerGround = ClimbMask;
        motor.SwingAnchorLayer = ClimbMask;
        motor.SwingClearanceLayer = SwingClearanceMask;
        motor.m_StepInterval = 0.3f;
        motor.footsSoundActive = true;
        motor.m_FootstepSounds = SoundBank.Of(runtime).Footsteps.ToArray();
        motor.SwingSound = SoundBank.Of(runtime).WebShot;
        motor.Rope = rope;
        motor.RefRopeOrigin = origin.Transform;
        motor.RefRopeEnd = end.Transform;
        motor.boxCollider = box;
        motor.Ymin_Limit_Standard = StandardMinPitch;
        motor.Ymax_Limit_Standard = StandardMaxPitch;
        motor.YOffset_Standard = StandardHeight;
        motor.Ymin_Limit_crawler = CrawlMinPitch;
        motor.Ymax_Limit_crawler = CrawlMaxPitch;
        motor.YOffset_crawler = CrawlHeight;

        hero.AddComponent<ThirdPersonUserControl>();
        hero.AddComponent<PositionProbe>();
        return motor;
    }

    /// <summary>Makes <paramref name="camera"/> the hero's orbit camera, with the walking presets.</summary>
    public static PlayerCamera AttachCamera(ThirdPersonCharacter hero, SceneObject camera)
    {
        var orbit = camera.AddComponent<PlayerCamera>();
        orbit.target = hero.Transform.Find(CameraTargetName) ?? hero.Transform;
        orbit.lineOfSightMask = SightMask;
        orbit.cameraDistance = CameraDistance;
        orbit.distance = CameraDistance;
        orbit.yMinLimit = hero.Ymin_Limit_Standard;
        orbit.yMaxLimit = hero.Ymax_Limit_Standard;
        orbit.targetOffset = new Vector3(CameraSideways, hero.YOffset_Standard, 0f);
        hero.Cam = orbit;
        return orbit;
    }

    /// <summary>
    /// The hero's widgets on the on-screen layer: the walking stick at the lower left (the crawling stick in its
    /// place while crawling), sprint beside it, roll and dock beside the right-hand buttons, and the look pad
    /// over the right half of the screen above them (so it never covers a button).
    /// </summary>
    public static void AttachControls(ThirdPersonCharacter hero, SceneObject layer, Func<string, SceneObject, SceneObject> child)
    {
        UiRect Rect(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

        var pad = child(nameof(ThirdPersonCharacter.StandardTochPad), layer);
        Rect(pad).Stretch(new Vector2(0.5f, 0f), Vector2.One, new Vector2(0f, 150f), new Vector2(0f, 480f));
        hero.StandardTochPad = pad.AddComponent<TouchPad>();
        hero.StandardTochPad.XAxis = InputNames.CameraX;
        hero.StandardTochPad.YAxis = InputNames.CameraY;

        OnScreenJoystick Stick(string name, string xAxis, string yAxis, bool shown)
        {
            var obj = child(name, layer);
            Rect(obj).Pin(new Vector2(0f, 1f), new Vector2(300f, 300f), new Vector2(110f, -90f));
            var stick = obj.AddComponent<OnScreenJoystick>();
            stick.XAxis = xAxis;
            stick.YAxis = yAxis;
            obj.SetActive(shown);
            return stick;
        }
        hero.WalkJoystick = Stick(nameof(ThirdPersonCharacter.WalkJoystick), InputNames.HorizontalJoystick, InputNames.VerticalJoystick, true);
        hero.CrawlJoystick = Stick(nameof(ThirdPersonCharacter.CrawlJoystick), InputNames.HCrawlJoystick, InputNames.VCrawlJoystick, false);

        (string Input, string Label, Vector2 Anchor, Vector2 Offset)[] buttons =
        {
            (InputNames.Sprint, "SPRINT", new Vector2(0f, 1f), new Vector2(450f, -100f)),
            (InputNames.Roll, "ROLL", Vector2.One, new Vector2(-600f, -90f)),
            (InputNames.Dock, "DOCK", Vector2.One, new Vector2(-450f, -300f)),
        };
        foreach (var (input, label, anchor, offset) in buttons)
        {
            var obj = child(input, layer);
            Rect(obj).Pin(anchor, new Vector2(140f, 140f), offset);
            var button = obj.AddComponent<OnScreenButton>();
            button.ButtonName = input;
            button.Label = label;
        }
    }
}
