using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Characters;

namespace Skyweb.Game.Content.Fighters;

/// <summary>
/// Makes a gunman: the procedural gunman standing in place on a kinematic capsule on the enemies' layer (the
/// layer the hero's fists reach), its shooting and its bar of health, the hurt sound, a minimap marker, the
/// bar over its head and the muzzle at the end of its gun, which fires for show.
/// </summary>
public static class GunmanKit
{
    public const string MuzzleName = "Muzzle";
    public const string FrameName = HealthBarKit.FrameName;
    public const string BarName = HealthBarKit.BarName;

    /// <summary>
    /// A gunman named <paramref name="name"/> at <paramref name="position"/> facing <paramref name="heading"/>,
    /// waiting for <paramref name="hero"/>. Its shots copy <paramref name="muzzleFlash"/> and
    /// <paramref name="tracer"/> when they are given.
    /// </summary>
    public static EnemyShoot Build(GameRuntime runtime, string name, SceneObject? parent, Transform? hero, Vector3 position, float heading,
        SceneObject? muzzleFlash = null, SceneObject? tracer = null)
    {
        var root = HumanoidBuilder.BuildAnimated(runtime, CharacterKind.Gunman, name, parent);
        root.Layer = CombatLayers.Enemy;
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var animator = root.GetComponent<Animator>()!;
        // It stands where it was put; the clips only animate it.
        animator.ApplyRootMotion = false;
        var bones = root.GetComponent<CharacterBody>()!;
        float height = bones.Proportions.Height;

        // Solid, so the hero's fists (triggers) report entering it and a thrown hammer reports its contact.
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezeRotation;

        var voice = root.AddComponent<AudioSource>();
        voice.Clip = SoundBank.Of(runtime).Hurt;
        voice.SpatialBlend = 1f;
        root.AddComponent<MinimapMarker>();

        var muzzle = Muzzle(runtime, bones);
        var fire = muzzle.AddComponent<GunFire>();
        fire.MuzzleFlash = muzzleFlash;
        fire.Tracer = tracer;
        fire.Target = hero;
        fire.Shooter = animator;
        fire.ShootState = EnemyAnimator.Shoot;
        fire.Seed = StableSeed(name);

        var shoot = root.AddComponent<EnemyShoot>();
        shoot.Target = hero;
        shoot.anim = animator;
        shoot.shoot = muzzle;

        var health = root.AddComponent<ShooterHealth>();
        health.Target = hero;
        var bar = HealthBarKit.Build(runtime, root, height + HealthBarKit.BarLift, root);
        bar.Shooter = health;
        health.HealthBar = bar.Fill;
        // It stands where it was put: others give way to it.
        var space = root.AddComponent<Combatant>();
        space.Radius = capsule.Radius;
        space.Give = 0f;
        space.Enemy = true;
        space.Shooter = health;
        return shoot;
    }

    /// <summary>The muzzle at the barrel's end, its forward out of the barrel (the gun runs along the hand's down).</summary>
    private static SceneObject Muzzle(GameRuntime runtime, CharacterBody bones)
    {
        var hand = bones.Bone(HumanBone.RightHand);
        var gun = hand.Find("Gun")?.Object ?? hand.Object;
        var muzzle = runtime.CreateObject(MuzzleName, gun);
        muzzle.Transform.LocalPosition = new Vector3(0f, -0.22f, 0f);
        muzzle.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return muzzle;
    }

    // Names are the same from run to run, so the same gunman fires on the same rhythm.
    private static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
            h = (h ^ c) * 16777619;
        return (int)h;
    }
}
