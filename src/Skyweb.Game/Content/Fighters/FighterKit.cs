using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Content.Fighters;

/// <summary>
/// Makes an enemy fighter as the scenes carry one: a procedural fighter whose object holds the capsule,
/// a kinematic body moved by its agent, health, reactions, the fighting behaviour, a minimap marker, an
/// audio source and the bar over its head shown while it is hurt; hit boxes on its fists and feet; a hidden web; and its own hidden slow-motion camera.
/// </summary>
public static partial class FighterKit
{
    public const int Health = 100;

    /// <summary>Damage of each fist and foot.</summary>
    public const int LimbDamage = 10;

    /// <summary>The agent's stopping distance: the fighter stands this far from the hero's centre to strike.</summary>
    public const float Reach = 1.05f;

    public const float WakeDistance = 15f;
    public const float PunchRate = 1.5f;
    public const float WalkSpeed = 3f;

    /// <summary>Attack states by index: 0..2 use the right fist, 3..5 the left, 6 and 7 the right foot.</summary>
    public static readonly string[] AttackStates =
    [
        ClipNames.PunchRightHigh, ClipNames.PunchRightLow, ClipNames.PunchRightHigh,
        ClipNames.PunchLeftHigh, ClipNames.PunchLeftLow, ClipNames.PunchLeftHigh,
        ClipNames.KickRightHigh, ClipNames.KickRightLow,
    ];

    /// <summary>A fighter's answers to the hero's attack kinds; a hit that kills knocks it onto its back.</summary>
    public static HitReaction[] Reactions() =>
    [
        Reaction(Hits.Head_Right_Punch, ClipNames.HitHeadFront),
        Reaction(Hits.Head_Left_Punch, ClipNames.HitHeadFront),
        Reaction(Hits.Right_Jab, ClipNames.HitBodyFront),
        Reaction(Hits.Left_Jab, ClipNames.HitBodyFront),
        Reaction(Hits.Right_Kick_High, ClipNames.HitBack),
        Reaction(Hits.Melee_Attack_Horizontal, ClipNames.HitHeadFront),
        Reaction(Hits.Melee_Attack_Downwards, ClipNames.HitBodyFront),
        Reaction(Hits.Melee_attack_backhand, ClipNames.HitHeadFront, ClipNames.FlungByBackhand),
    ];

    private static HitReaction Reaction(Hits kind, string state, string death = ClipNames.KnockOutBack) =>
        new() { hitType = kind, State = state, DeathState = death };

    /// <summary>
    /// A fighter named <paramref name="name"/> under <paramref name="parent"/>, hunting <paramref name="hero"/>;
    /// <paramref name="uniqueName"/> names its camera when the scene keeps names apart.
    /// </summary>
    public static FightingPed Build(GameRuntime runtime, string name, SceneObject? parent, Transform? hero,
        Func<string, string>? uniqueName = null)
    {
        var root = HumanoidBuilder.BuildAnimated(runtime, CharacterKind.EnemyFighter, name, parent);
        root.Layer = CombatLayers.Enemy;
        var animator = root.GetComponent<Animator>()!;
        // The agent moves the body; the clips only animate it.
        animator.ApplyRootMotion = false;
        var bones = root.GetComponent<CharacterBody>()!;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f;
        capsule.Height = bones.Proportions.Height;
        capsule.Center = new Vector3(0f, bones.Proportions.Height / 2f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezeRotation;

        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        var health = root.AddComponent<HealthManager>();
        health.HP = Health;
        health.clips.Add(SoundBank.Of(runtime).Hurt);
        HealthBarKit.Build(runtime, root, bones.Proportions.Height + HealthBarKit.BarLift, root).Health = health;
        var erc = root.AddComponent<EnemyReactionController>();
        erc.ReactionLayer = EnemyAnimator.FighterReactionLayer;
        erc.hitReactions = Reactions();
        root.AddComponent<EnemyFightController>();
        root.AddComponent<MinimapMarker>();
        var space = root.AddComponent<Combatant>();
        space.Radius = capsule.Radius;
        space.Enemy = true;
        space.Health = health;

        var agent = root.AddComponent<NavAgent>();
        agent.StoppingDistance = Reach;
        agent.Speed = WalkSpeed;
        agent.Radius = 0.4f;
        // Waiting fighters stand still until the hero comes near.
        agent.Enabled = false;

        var ped = root.AddComponent<FightingPed>();
        ped.Target = hero;
        ped.TargetDistance = WakeDistance;
        ped.navAgent = agent;
        ped.punchRate = PunchRate;
        ped.States = (string[])AttackStates.Clone();
        ped.RightHand = Limb(runtime, bones, HumanBone.RightHand, Hits.Head_Right_Punch, SoundBank.Of(runtime).Punch);
        ped.LeftHand = Limb(runtime, bones, HumanBone.LeftHand, Hits.Head_Left_Punch, SoundBank.Of(runtime).Punch);
        ped.RightFoot = Limb(runtime, bones, HumanBone.RightFoot, Hits.Right_Kick_Straight, SoundBank.Of(runtime).Kick);
        ped.LeftFoot = Limb(runtime, bones, HumanBone.LeftFoot, Hits.Head_Left_Kick, SoundBank.Of(runtime).Kick);

        var activation = root.AddComponent<WebActivation>();
        activation.Web = WebLook.Build(runtime, root);
        activation.clip = SoundBank.Of(runtime).WebShot;
        ped.Cam = ShotCamera(runtime, uniqueName?.Invoke(name + " Cam") ?? name + " Cam");
        return ped;
    }

    /// <summary>A switched-off hit box on a fist or a foot, on the enemies' attack layer.</summary>
    private static CapsuleCollider Limb(GameRuntime runtime, CharacterBody bones, HumanBone bone, Hits kind, AudioClip clip)
    {
        var (col, box) = LimbHitBoxes.Create(runtime, bones.Bone(bone).Object, bone, CombatLayers.EnemyAttack, 0.11f, 0.26f);
        box.hit = kind;
        box.HitValue = LimbDamage;
        box.clip = clip;
        return col;
    }
}
