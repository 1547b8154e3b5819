using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Characters;

namespace Skyweb.Game.Content.Fighters;

/// <summary>
/// Makes a street character: under one object named after it, a walker ("… Walker": capsule on the enemy layer
/// moved by its agent, health, <see cref="CharacterAI"/>, minimap marker, the bar over its head) and a ragdoll body ("… Body": the
/// street thug with its animator and jointed limbs, each limb carrying a switched-off <see cref="HitBox"/> whose
/// <see cref="HitBox.AI"/> links explosions to the character, and a hit box on the right fist for the swing).
/// </summary>
public static class StreetKit
{
    public const int Health = 100;

    /// <summary>Damage of the swing.</summary>
    public const int HandDamage = 10;

    /// <summary>The agent's stopping distance: the character swings from this far from the hero's centre.</summary>
    public const float Reach = 1.2f;

    public const float WalkSpeed = 3f;
    public const float AlertArea = 15f;
    public const float StandDelay = 2f;
    public const float HandRadius = 0.14f;

    public static readonly Vector3 StandOffset = new(0f, 0.2f, 0f);

    public const string WalkerSuffix = " Walker";
    public const string BodySuffix = " Body";

    /// <summary>
    /// A street character named <paramref name="name"/> under <paramref name="parent"/> at <paramref name="position"/>,
    /// facing <paramref name="heading"/>, hunting <paramref name="hero"/>. The effects are templates (optional);
    /// <paramref name="uniqueName"/> keeps the walker's and body's names apart when the scene asks it to.
    /// </summary>
    public static CharacterAI Build(GameRuntime runtime, string name, SceneObject? parent, Transform? hero, Vector3 position, float heading,
        SceneObject? standFx = null, SceneObject? deathFx = null, Func<string, string>? uniqueName = null)
    {
        string Unique(string n) => uniqueName?.Invoke(n) ?? n;
        var root = runtime.CreateObject(name, parent);
        var facing = Transform.FromEuler(0f, heading, 0f);

        // The walker first: its after-animation step must place the body before the ragdoll reads the bones.
        var walker = runtime.CreateObject(Unique(name + WalkerSuffix), root);
        walker.Layer = CombatLayers.Enemy;
        walker.Transform.SetPositionAndRotation(position, facing);
        var ai = walker.AddComponent<CharacterAI>();
        var health = walker.AddComponent<HealthManager>();
        health.HP = Health;
        health.clips.Add(SoundBank.Of(runtime).Hurt);
        walker.AddComponent<MinimapMarker>();
        var space = walker.AddComponent<Combatant>();
        space.Enemy = true;
        space.Health = health;
        space.Walker = ai;
        var agent = walker.AddComponent<NavAgent>();
        agent.StoppingDistance = Reach;
        agent.Speed = WalkSpeed;
        agent.Radius = 0.4f;

        var body = HumanoidBuilder.BuildAnimated(runtime, CharacterKind.StreetThug, Unique(name + BodySuffix), root);
        body.Transform.SetPositionAndRotation(position, facing);
        var animator = body.GetComponent<Animator>()!;
        // The walker moves the body; the clips only animate it.
        animator.ApplyRootMotion = false;
        var bones = body.GetComponent<CharacterBody>()!;
        float height = bones.Proportions.Height;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        HealthBarKit.Build(runtime, walker, height + HealthBarKit.BarLift, walker).Health = health;
        var carrier = walker.AddComponent<RigidBody>();
        carrier.IsKinematic = true;
        carrier.UseGravity = false;
        carrier.Constraints = BodyConstraints.FreezeRotation;

        var voice = body.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        var ragdoll = RagdollBuilder.Add(body);
        foreach (var part in ragdoll.Parts)
        {
            // Only the link for explosions: switched off, so the limb never lands a hit of its own.
            if (part.Body != null)
                part.Body.Object.AddComponent(new HitBox { AI = ai, Enabled = false });
        }
        var death = body.AddComponent<OnDeathCharacterAi>();
        death.DeathFx = deathFx;
        death.Pelvis = ragdoll.Pelvis;

        ai.Target = hero;
        ai.m_animator = animator;
        ai.ThisRagdol = body.Transform;
        ai.Pelvis = ragdoll.Pelvis;
        ai.Hand = Hand(runtime, bones);
        ai.maxMovementSpeed = WalkSpeed;
        ai.AlertArea = AlertArea;
        ai.StandFx = standFx;
        ai.StandOffset = StandOffset;
        ai.StandDelay = StandDelay;
        return ai;
    }

    /// <summary>The swing's switched-off hit box: a trigger sphere on the right fist, on the enemies' attack layer.</summary>
    private static Transform Hand(GameRuntime runtime, CharacterBody bones)
    {
        var obj = runtime.CreateObject(HumanBone.RightHand + " Hit", bones.Bone(HumanBone.RightHand).Object);
        obj.Layer = CombatLayers.EnemyAttack;
        obj.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = HandRadius;
        sphere.Enabled = false;
        var box = obj.AddComponent<HitBox>();
        box.hit = Hits.Head_Right_Punch;
        box.HitValue = HandDamage;
        box.clip = SoundBank.Of(runtime).Punch;
        return obj.Transform;
    }
}
