using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Combat;

/// <summary>
/// A gunman's health: the fill of its bar. A touch by the hero's hands or the hammer takes
/// <see cref="Damage"/> off it, but only while the hero stands within <see cref="HitRange"/>, so a hammer
/// thrown from afar does nothing. The blow that empties the bar kills; the hurt sound stops 2 s after a hit.
/// The bar shows while the gunman is hurt (<see cref="HurtBar"/>).
/// </summary>
public class ShooterHealth : Component, ITriggerEnterReceiver, IContactReceiver
{
    public const string HandTag = "PlayerHand";
    public const string HammerTag = "Hammer";

    /// <summary>The hero must be closer than this (strictly) for a touch to hurt.</summary>
    public const float HitRange = 5f;

    public const float Damage = 0.4f;

    /// <summary>Seconds after a hit before the hurt sound stops.</summary>
    public const float HurtSoundLength = 2f;

    /// <summary>The bar; its fill is the health (1 full), kept within 0..1. Its parent is the frame.</summary>
    public Image? HealthBar;

    /// <summary>The hero.</summary>
    public Transform? Target;

    // Stands in for the bar on a gunman made without one.
    private float barless = 1f;
    private bool dead;

    public float Fill => HealthBar?.FillAmount ?? barless;

    public void OnTriggerEnter(Collider other) => Touched(other.Object);

    public void OnContactBegin(Contact contact) => Touched(contact.Other.Object);

    /// <summary>A hit box that switched itself off on entering never reaches this side of the touch: it tells it here.</summary>
    internal void TouchedBy(SceneObject other) => Touched(other);

    private void Touched(SceneObject other)
    {
        if (other.CompareTag(HandTag) || other.CompareTag(HammerTag))
            Hit();
    }

    private void Hit()
    {
        if (dead || Target == null || Vector3.Distance(Transform.Position, Target.Position) >= HitRange)
            return;
        GetComponent<AudioSource>()?.Play();
        CallLater(nameof(offhealth), HurtSoundLength);
        if (HealthBar != null)
            HealthBar.FillAmount -= Damage;
        else
            barless = Math.Clamp(barless - Damage, 0f, 1f);

        var shooter = GetComponent<EnemyShoot>();
        if (Fill > 0f)
        {
            shooter?.onHit();
            return;
        }
        // The death routine counts the kill: counting it here as well would count one gunman twice.
        dead = true;
        shooter?.Die();
        Destroy(this);
    }

    [MessageTarget]
    public void offhealth()
    {
        GetComponent<AudioSource>()?.Stop();
    }
}
