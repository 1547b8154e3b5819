using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;
using Skyweb.Game.Player;

namespace Skyweb.Game.Content;

/// <summary>
/// The hammer hero as the gameplay scenes carry it in mode 1: the broad humanoid in its own colours on a
/// physics body with its capsule, the simpler motor and input, health, an audio source, and the hammer
/// handler with the hammer in the right fist. Camera, controls and the fight HUD are attached once the
/// scene has made them (<c>HammerHeroBuilder.Controls.cs</c>).
/// </summary>
public static partial class HammerHeroBuilder
{
    public const float CapsuleRadius = 0.32f;
    public const float CapsuleHeight = 1.9f;

    /// <summary>Two blows fell a fighter (100).</summary>
    public const int HammerDamage = 50;

    // The throw leaves the hand at 30 m/s (the force over one physics step on 2 kg); drag slows it so that it
    // turns back after about 18 m, still moving, which bends its path home.
    public const float HammerMass = 2f;
    public const float ThrowForce = 3000f;
    public const float FlightDrag = 1.2f;
    public const float PullMagnitude = 8f;
    public const float PullForce = 20f;
    public const float MinDistToPull = 1.2f;
    public const float MaxDistToPull = 80f;

    /// <summary>How far left of the hero's middle the throw lets go, and where its flight crosses the middle.</summary>
    public const float ReleaseLeft = 0.55f;
    public const float AimDistance = 12f;

    /// <summary>What a throw's slow-motion ray sees: the street, buildings and bodies.</summary>
    public static readonly int SlowMoMask = Layers.Mask(Layers.Default, GameLayers.Ground, GameLayers.Climbable, GameLayers.Impact, GameLayers.Enemy);

    /// <summary>The swings that read no input while they play.</summary>
    public static readonly string[] SwingStates = [ClipNames.Melee1, ClipNames.Melee2, ClipNames.Melee3];

    /// <summary>Builds the hero standing at <paramref name="position"/>, facing +Z.</summary>
    public static MyThirdPersonCharacter Build(GameRuntime runtime, string name, Vector3 position, SceneObject? parent = null)
    {
        var hero = HumanoidBuilder.BuildAnimated(runtime, CharacterKind.HammerHero, name, parent);
        hero.Tag = "Player";
        hero.Layer = GameLayers.Player;
        hero.Transform.Position = position;

        var body = hero.AddComponent<RigidBody>();
        body.Mass = HeroBuilder.Mass;
        body.CanSleep = false;
        body.ContinuousCollision = true;
        body.Constraints = BodyConstraints.FreezeRotation;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        hero.AddComponent<AudioSource>().SpatialBlend = 0f;

        var lookAt = runtime.CreateObject(HeroBuilder.CameraTargetName, hero);
        lookAt.Transform.LocalPosition = new Vector3(0f, HeroBuilder.CameraTargetLift, 0f);

        var motor = hero.AddComponent<MyThirdPersonCharacter>();
        // Long enough to find the ground under a body that rests a hair above it.
        motor.m_GroundCheckDistance = 0.3f;
        motor.GroundLayer = HeroBuilder.GroundMask;
        motor.HeadLayer = HeroBuilder.HeadMask;
        hero.AddComponent<MyThirdPersonUserControl>();
        Arm(runtime, hero);
        hero.AddComponent<PositionProbe>();
        return motor;
    }

    /// <summary>The handler and its hammer: the fist's drawn hammer gets a body, a flight shape and a hit box.</summary>
    private static MeleeWeaponHandler Arm(GameRuntime runtime, SceneObject hero)
    {
        var sounds = SoundBank.Of(runtime);
        var hand = hero.GetComponent<CharacterBody>()!.Bone(HumanBone.RightHand);
        var hammer = hand.Find("Hammer")!.Object;
        hammer.Tag = MeleeWeaponHandler.HammerTag;
        // Flies like a loose limb: it meets the street and the buildings, and passes through characters,
        // which its hit box deals with.
        hammer.Layer = RagdollBuilder.Layer;

        var rest = runtime.CreateObject(nameof(MeleeWeaponHandler.HammerRefOnRest), hand.Object);
        rest.Transform.LocalPosition = hammer.Transform.LocalPosition;
        rest.Transform.LocalRotation = hammer.Transform.LocalRotation;
        // The follow-through lets go of the hammer half a metre left of the hero's middle: aim a little right,
        // so the flight crosses the line straight ahead at the distance of a typical target.
        var aim = runtime.CreateObject("HammerAim", hero);
        aim.Transform.LocalEulerAngles = new Vector3(0f, Angles.HeadingOf(ReleaseLeft, AimDistance), 0f);
        // Head first along the hero's forward.
        var onThrow = runtime.CreateObject(nameof(MeleeWeaponHandler.HammerRefOnThrow), hero);
        onThrow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var body = hammer.AddComponent<RigidBody>();
        body.Mass = HammerMass;
        body.UseGravity = false;
        body.Drag = FlightDrag;
        body.CanSleep = false;
        body.ContinuousCollision = true;
        body.IsKinematic = true;
        // Held, the hammer rides on the hero's body like the fists' hit boxes; its own body flies it.
        body.Enabled = false;
        var shape = hammer.AddComponent<BoxCollider>();
        shape.Size = new Vector3(0.16f, 0.62f, 0.28f);
        shape.Center = new Vector3(0f, 0.03f, 0f);
        shape.Enabled = false;

        var hit = runtime.CreateObject("Hammer Hit", hammer);
        hit.Tag = MeleeWeaponHandler.HammerTag;
        hit.Layer = CombatLayers.HeroAttack;
        hit.Transform.LocalPosition = new Vector3(0f, 0.22f, 0f);
        var volume = hit.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.34f, 0.4f, 0.46f);
        volume.Enabled = false;
        var box = hit.AddComponent<HitBox>();
        box.HitValue = HammerDamage;
        box.hit = Hits.Melee_Attack_Horizontal;
        box.clip = sounds.Kick;

        var streak = runtime.CreateObject(nameof(HammerTrail), hero);
        var line = streak.AddComponent<LineRenderer>();
        line.Width = 0.05f;
        line.Color = new Color(0.78f, 0.86f, 1f);
        line.Visible = false;
        var trail = streak.AddComponent<HammerTrail>();
        trail.Hammer = hammer.Transform;
        trail.Body = body;

        var handler = hero.AddComponent<MeleeWeaponHandler>();
        handler.Hammer = hammer.Transform;
        handler.HammerParent = hand;
        handler.HammerRefOnRest = rest.Transform;
        handler.HammerRefOnThrow = onThrow.Transform;
        handler.InDirectionOf = aim.Transform;
        handler.HammerThrowForce = ThrowForce;
        handler.pullMagnitude = PullMagnitude;
        handler.pullForce = PullForce;
        handler.MinDistToPull = MinDistToPull;
        handler.MaxDistToPull = MaxDistToPull;
        handler.SlowMolayer = SlowMoMask;
        handler.EnableCamMove = true;
        handler.TotalHitType = 3;
        handler.HitStateNames = (string[])SwingStates.Clone();
        handler.HammerPunchAnimationName = ClipNames.HammerThrow1;
        handler.HPAnimDelay = ClipLibrary.SlamImpact;
        handler.HammerPunchFx = SlamRing.Template(runtime);
        // Ahead of the handle's middle, where the head meets the ground.
        handler.PositionOffset = new Vector3(0f, 0f, 0.3f);
        handler.HammerCollider = volume;
        handler.FlightCollider = shape;
        handler.SlowMoStartClip = sounds.SlowMoStart;
        handler.SlowMoEndClip = sounds.SlowMoEnd;
        return handler;
    }
}
