using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Combat;

/// <summary>
/// A trigger volume on an attacker's fist, foot or hand weapon. Its owner switches its collider on for one
/// attack; the first collider it touches takes the hit and the box switches itself off, so one switching-on
/// lands at most once, with a short freeze of both fighters (<see cref="HitStop"/>). It checks no tag, side or
/// owner: physics layers keep it off its own body.
/// </summary>
public class HitBox : Component, ITriggerEnterReceiver
{
    /// <summary>What an unset box deals.</summary>
    public const int DefaultHitValue = 30;

    /// <summary>The street character that owns this body part; read only by explosions.</summary>
    public Component? AI;

    /// <summary>Damage per landing; -1 (unset) becomes <see cref="DefaultHitValue"/> at the first frame.</summary>
    public int HitValue = -1;

    public Hits hit;

    public Collider? ThisCol;

    public AudioClip? clip;

    /// <summary>The audio source of the character that owns the limb: the nearest one up the hierarchy.</summary>
    public AudioSource? thisAudio;

    /// <summary>The effect copied where a landing happens (sparks); none when unset.</summary>
    public SceneObject? HitFx;

    private bool ready;

    protected override void OnFirstFrame()
    {
        Ready();
        HitStop.MakeSpares(Runtime);
    }

    public void OnTriggerEnter(Collider other)
    {
        Ready();
        if (ThisCol != null)
            ThisCol.Enabled = false;
        if (thisAudio != null && clip != null)
            thisAudio.PlayOneShot(clip);
        if (HitFx != null)
            EffectPool.Of(Runtime).Spawn(HitFx, Transform.Position, Quaternion.Identity);

        var target = other.Object;
        var health = target.GetComponent<HealthManager>();
        var reaction = target.GetComponent<EnemyReactionController>();
        // A body already dead is not worth a pause: its fall plays on.
        bool alive = health == null || health.hp > 0;
        if (reaction != null)
        {
            // Chosen from the health the hit will leave, before any damage.
            if (health != null && health.hp - HitValue <= 0)
                reaction.DeathHit(hit);
            else
                reaction.Hit(hit);
        }
        health?.OnHit(HitValue);
        if (alive)
            HitStop.Landed(this, target);
        // The box is off before the body it entered hears of the touch, and a gunman knows the hammer only by it.
        if (Object.CompareTag(ShooterHealth.HammerTag))
            target.GetComponent<ShooterHealth>()?.TouchedBy(Object);
    }

    // Also run on a landing that comes before the first frame, so an unset box never deals -1.
    private void Ready()
    {
        if (ready)
            return;
        ready = true;
        // Not the hierarchy's root: fighters stand inside their level's group, which has no voice.
        thisAudio = GetComponentInParent<AudioSource>();
        ThisCol = GetComponent<Collider>();
        if (HitValue == -1)
            HitValue = DefaultHitValue;
    }
}
