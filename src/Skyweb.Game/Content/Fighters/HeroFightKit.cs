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
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Content.Fighters;

/// <summary>
/// Puts the hero's fighting on a web hero: hit boxes on its fists and feet, the attack table, two hand
/// weapons held in the right hand, the web projectile, its own hit reactions, and the web-throw and drop
/// buttons on the on-screen layer.
/// </summary>
public static class HeroFightKit
{
    /// <summary>A punch deals the unset box's 30; a kick and the weapons more.</summary>
    public const int KickDamage = 40;
    public const int WeaponDamage = 45;

    public const float WebCooldown = 1.5f;

    /// <summary>The attack index that stands for a web throw, outside the table.</summary>
    public const int WebThrowIndex = 100;

    /// <summary>The hand weapons by ID (their index): the hero's list and the pickups' models are made from these.</summary>
    public static readonly WeaponLook[] Weapons =
    [
        new("Bat", 0.034f, 0.8f, new Color(0.55f, 0.38f, 0.2f)),
        new("Pipe", 0.022f, 0.9f, new Color(0.62f, 0.64f, 0.68f)),
    ];

    /// <summary>The hero's answers to the enemies' attack kinds. The hero never carries kind 17.</summary>
    public static HitReaction[] Reactions() =>
    [
        new() { hitType = Hits.Head_Right_Punch, State = ClipNames.HitHeadFront },
        new() { hitType = Hits.Head_Left_Punch, State = ClipNames.HitHeadFront },
        new() { hitType = Hits.Right_Kick_Straight, State = ClipNames.HitBodyFront },
    ];

    /// <summary>The table in its fixed order: four punches, the kick, three weapon attacks (<see cref="HeroStates.AttackTable"/>).</summary>
    public static HitAction[] AttackTable(SoundBank sounds)
    {
        var s = HeroStates.AttackTable;
        var punch = sounds.Punch;
        var kick = sounds.Kick;
        return
        [
            Action(Hits.Head_Right_Punch, HitColliders.Right_Hand, s[0], punch),
            Action(Hits.Head_Left_Punch, HitColliders.Left_Hand, s[1], punch),
            Action(Hits.Right_Jab, HitColliders.Right_Hand, s[2], punch),
            Action(Hits.Left_Jab, HitColliders.Left_Hand, s[3], punch),
            Action(Hits.Right_Kick_High, HitColliders.Right_Foot, s[4], kick),
            Action(Hits.Melee_Attack_Horizontal, HitColliders.Right_Hand_Weapon, s[5], kick),
            Action(Hits.Melee_Attack_Downwards, HitColliders.Right_Hand_Weapon, s[6], kick),
            Action(Hits.Melee_attack_backhand, HitColliders.Right_Hand_Weapon, s[7], kick),
        ];
    }

    private static HitAction Action(Hits kind, HitColliders collider, string state, AudioClip clip) =>
        new() { HitName = kind, AssociatedCollider = collider, HitStateName = state, HitClip = clip };

    /// <summary>
    /// Equips <paramref name="hero"/> (a web hero with its animator and audio source). The buttons go on
    /// <paramref name="controls"/> when it is given, made by <paramref name="child"/> so the scene names them.
    /// </summary>
    public static PlayerFightController Equip(GameRuntime runtime, SceneObject hero, SceneObject? controls = null,
        Func<string, SceneObject, SceneObject>? child = null)
    {
        var animator = hero.GetComponent<Animator>()!;
        var erc = hero.GetComponent<EnemyReactionController>() ?? hero.AddComponent<EnemyReactionController>();
        erc.ReactionLayer = HeroStates.ReactionLayer;
        erc.hitReactions = Reactions();
        // The hurt sound comes from the health component; the reactions stay silent so it is heard once.
        var health = hero.GetComponent<HealthManager>();
        if (health != null && health.clips.Count == 0)
            health.clips.Add(SoundBank.Of(runtime).Hurt);

        Combatant(hero);
        var fight = hero.AddComponent<PlayerFightController>();
        fight.HitTypes = AttackTable(SoundBank.Of(runtime));
        fight.RightHand = Limb(runtime, animator, HumanBone.RightHand, -1);
        fight.LeftHand = Limb(runtime, animator, HumanBone.LeftHand, -1);
        fight.RightFoot = Limb(runtime, animator, HumanBone.RightFoot, KickDamage);
        fight.LeftFoot = Limb(runtime, animator, HumanBone.LeftFoot, KickDamage);
        fight.webThrowStateName = HeroStates.WebThrow;
        fight.WebHitName = WebThrowIndex;
        fight.WebTemplate = WebProjectile.Template(runtime);
        fight.Websound = SoundBank.Of(runtime).WebShot;
        fight.WebBulletWaitTime = WebCooldown;

        var hand = animator.GetBoneTransform(HumanBone.RightHand)!.Object;
        for (int id = 0; id < Weapons.Length; id++)
            fight.MeleeWeaponList.Add(Weapon(runtime, hand, id, Weapons[id]));

        if (controls != null && child != null)
        {
            Button(child(PlayerFightController.WebThrowButton, controls), PlayerFightController.WebThrowButton, "WEB", new Vector2(-280f, -300f));
            var drop = child(nameof(PlayerFightController.DropButton), controls);
            Button(drop, PlayerFightController.DropButtonName, "DROP", new Vector2(-620f, -300f));
            drop.SetActive(false);
            fight.DropButton = drop;
        }
        return fight;
    }

    /// <summary>The hero among the fighters: it keeps its space against enemies and turns to the one it attacks.</summary>
    public static void Combatant(SceneObject hero)
    {
        if (hero.GetComponent<Combatant>() != null)
            return;
        var c = hero.AddComponent<Combatant>();
        c.Radius = hero.GetComponent<CapsuleCollider>()?.Radius ?? c.Radius;
        c.Health = hero.GetComponent<HealthManager>();
        hero.AddComponent<AttackFacing>();
    }

    /// <summary>
    /// A switched-off hit box on a fist or a foot, on the hero's attack layer; -1 deals the unset 30. The fists
    /// carry the hand tag, on the hit box and on its <see cref="HandTouch"/> twin, which is what a gunman hears.
    /// </summary>
    private static CapsuleCollider Limb(GameRuntime runtime, Animator animator, HumanBone bone, int damage)
    {
        var (col, box) = LimbHitBoxes.Create(runtime, animator.GetBoneTransform(bone)!.Object, bone, CombatLayers.HeroAttack, 0.12f, 0.28f);
        box.HitValue = damage;
        if (bone is HumanBone.LeftHand or HumanBone.RightHand)
        {
            col.Object.Tag = ShooterHealth.HandTag;
            var touch = runtime.CreateObject(bone + " Touch", col.Object);
            touch.Tag = ShooterHealth.HandTag;
            touch.Layer = CombatLayers.HeroAttack;
            var shape = touch.AddComponent<CapsuleCollider>();
            shape.IsTrigger = true;
            shape.Radius = col.Radius;
            shape.Height = col.Height;
            shape.Center = col.Center;
            shape.Enabled = false;
            touch.AddComponent<HandTouch>().Follow = col;
        }
        return col;
    }

    /// <summary>A weapon held in the right hand, hidden; its own capsule is its hit box.</summary>
    private static MeleeWeapon Weapon(GameRuntime runtime, SceneObject hand, int id, WeaponLook look)
    {
        var (name, radius, length, _) = look;
        var mesh = look.Mesh();
        var material = look.Material();

        var item = runtime.CreateObject(name, hand);
        item.Layer = CombatLayers.HeroAttack;
        // Gripped at one end, pointing forward out of the fist.
        item.Transform.LocalPosition = new Vector3(0f, -0.07f, length / 2f - 0.05f);
        item.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var r = item.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        var cap = item.AddComponent<CapsuleCollider>();
        cap.IsTrigger = true;
        cap.Radius = 0.1f;
        cap.Height = length;
        cap.Enabled = false;
        item.AddComponent<HitBox>().HitValue = WeaponDamage;
        item.SetActive(false);

        var loose = runtime.CreateTemplate(name + " (dropped)");
        loose.Layer = Layers.IgnoreRaycast;
        loose.AddComponent<RigidBody>().Mass = 1.5f;
        var solid = loose.AddComponent<CapsuleCollider>();
        solid.Radius = radius;
        solid.Height = length;
        var lr = loose.AddComponent<MeshRenderer>();
        lr.Mesh = mesh;
        lr.Material = material;

        return new MeleeWeapon { name = name, ID = id, AssociatedItem = item, AssociatedCap = cap, DummyTemplate = loose };
    }

    private static void Button(SceneObject obj, string input, string label, Vector2 offset)
    {
        (obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>()).Pin(Vector2.One, new Vector2(150f, 150f), offset);
        var button = obj.AddComponent<OnScreenButton>();
        button.ButtonName = input;
        button.Label = label;
    }
}

/// <summary>How a hand weapon looks: a rod of <see cref="Radius"/> and <see cref="Length"/> in metres.</summary>
public sealed record WeaponLook(string Name, float Radius, float Length, Color Color)
{
    public Mesh Mesh() => Engine.Rendering.Mesh.Cylinder(Radius, Length, 12);

    public Material Material() => new(ShaderNames.Standard, Name) { Color = Color };
}
