using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Game.Common;

namespace Skyweb.Game.Combat;

/// <summary>
/// A gunman standing in place: once the hero comes within <see cref="ShootDistance"/> it shoots for good,
/// turning each frame to face the hero at its own height. Its health is <see cref="ShooterHealth"/>.
/// </summary>
public class EnemyShoot : Component
{
    /// <summary>The hero must be closer than this (strictly) for the gunman to turn and shoot.</summary>
    public const float ShootDistance = 20f;

    /// <summary>Seconds the dead body lies before it is removed.</summary>
    public const float RemoveAfter = 5f;

    public const string ShootParameter = "Shoot";
    public const string HitTrigger = "Hit";
    public const string DeadTrigger = "Dead";

    /// <summary>The hero.</summary>
    public Transform? Target;

    public Animator? anim;

    /// <summary>The gun's firing effect; it goes at death.</summary>
    public SceneObject? shoot;

    private bool dead;

    public bool IsDead => dead;

    protected override void OnFrame()
    {
        // A dead gunman no longer turns after the hero.
        if (dead || Target == null)
            return;
        var here = Transform.Position;
        var hero = Target.Position;
        if (Vector3.Distance(here, hero) >= ShootDistance)
            return;
        anim?.SetBool(ShootParameter, true);
        var flat = new Vector3(hero.X, here.Y, hero.Z);
        // Right above or below the hero there is no heading to turn to.
        if (Vector3.DistanceSquared(flat, here) > 1e-8f)
            Transform.LookAt(flat);
    }

    public void onHit() => anim?.SetTrigger(HitTrigger);

    /// <summary>The one place a gunman's death is counted, however many blows arrive in its last frame.</summary>
    public void Die()
    {
        if (dead)
            return;
        dead = true;
        anim?.SetTrigger(DeadTrigger);
        if (shoot != null)
            Destroy(shoot);
        Destroy(Object, RemoveAfter);
        PlayReferee.Of(Runtime)?.EnemyKilled();
    }
}
