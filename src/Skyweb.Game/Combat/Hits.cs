using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Combat;

/// <summary>The kind of a melee hit. A hit box carries one; reaction records are chosen by it.</summary>
public enum Hits
{
    None = 0,
    Head_Right_Punch = 1,
    Head_Left_Punch = 2,
    Head_Right_Kick = 3,
    Head_Left_Kick = 4,
    Left_Jab = 5,
    Right_Jab = 6,
    Right_Hook = 7,
    Left_Hook = 8,
    Right_Cross = 9,
    Left_Cross = 10,
    Right_Uppercut = 11,
    Left_Uppercut = 12,
    Right_Kick_High = 13,
    Right_Kick_Straight = 14,
    Melee_Attack_Horizontal = 15,
    Melee_Attack_Downwards = 16,
    /// <summary>The only kind with behaviour of its own: a non-fatal one flings an enemy fighter away and kills it.</summary>
    Melee_attack_backhand = 17,
}

/// <summary>Which of the hero's attack colliders an attack switches on.</summary>
public enum HitColliders
{
    None = 0,
    Right_Hand = 1,
    Left_Hand = 2,
    Right_Foot = 3,
    Left_Foot = 4,
    Right_Hand_Weapon = 5,
}

/// <summary>One attack of the hero's attack table.</summary>
[Serializable]
public class HitAction
{
    /// <summary>Written into the hit box for this attack.</summary>
    public Hits HitName;
    public HitColliders AssociatedCollider;
    public string HitStateName = "";
    /// <summary>Written into the hit box; played when the box lands.</summary>
    public AudioClip? HitClip;
}

/// <summary>One reaction a body can play, chosen by the hit kind.</summary>
[Serializable]
public class HitReaction
{
    public Hits hitType;
    public string State = "";
    /// <summary>Played when the hit kills; empty means <see cref="State"/>.</summary>
    public string DeathState = "";
    public AudioClip? ReactionClip;
}

/// <summary>One hand weapon the hero can hold; its <see cref="ID"/> is its index in the hero's list.</summary>
[Serializable]
public class MeleeWeapon
{
    public string name = "";
    public int ID;
    /// <summary>Template of the loose weapon thrown down at a drop (optional).</summary>
    public SceneObject? DummyTemplate;
    /// <summary>Shown while the weapon is held or offered.</summary>
    public SceneObject? AssociatedItem;
    /// <summary>The held weapon's collider: the hero's weapon attack collider while it is held.</summary>
    public CapsuleCollider? AssociatedCap;
}

/// <summary>Hurts by physical contact; read by <see cref="HealthManager.OnHit(Contact)"/>.</summary>
public class damageGiver : Component
{
    public int DamageToGive;
    /// <summary>Template of an impact effect (optional).</summary>
    public SceneObject? HitFx;
}
