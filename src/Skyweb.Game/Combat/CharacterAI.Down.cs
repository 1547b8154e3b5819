using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Game.Combat;

// Knocked down, back on its feet, and dead.
public partial class CharacterAI
{
    /// <summary>Seconds after a knock-down during which another does nothing.</summary>
    public const float KnockDownGrace = 2f;

    /// <summary>Seconds after death before the body's death effect appears.</summary>
    public const float DeathEffectDelay = 2f;

    /// <summary>Seconds after death before the body is removed.</summary>
    public const float BodyRemovedAfter = 3f;

    // The walker goes only at the end of the frame: a second death message in the same frame must not count again.
    private bool dead;

    /// <summary>Knocked down with damage; nothing within <see cref="KnockDownGrace"/> of the last one.</summary>
    public void getDamage(int Damage)
    {
        if (damageTook)
            return;
        GetComponent<HealthManager>()?.OnHit(Damage);
        KnockDown();
    }

    /// <summary>The same, with an impact effect handed to the health component.</summary>
    public void getDamage(int Damage, SceneObject fx, Vector3 position, Quaternion rotation)
    {
        if (damageTook)
            return;
        GetComponent<HealthManager>()?.OnHit(Damage, fx, position, rotation);
        KnockDown();
    }

    /// <summary>Knocked down without damage and without a grace period.</summary>
    public void getDamage()
    {
        Fall();
    }

    [MessageTarget]
    public void StandUp()
    {
        followAgent = true;
        agent?.Enabled = true;
        m_animator?.Enabled = true;
        follow = true;
    }

    [MessageTarget]
    public void ResetDamageTook() => damageTook = false;

    /// <summary>Death by hits or a blast: the kill counts once, the walker goes now and the body after a while.</summary>
    [MessageTarget]
    public void OnDeath()
    {
        if (dead)
            return;
        dead = true;
        PlayReferee.Of(Runtime)?.EnemyKilled();
        m_animator?.Enabled = false;
        Destroy(Object);
        if (ThisRagdol == null)
            return;
        ThisRagdol.Object.GetComponent<OnDeathCharacterAi>()?.OnDeathEffect(DeathEffectDelay);
        Destroy(ThisRagdol.Object, BodyRemovedAfter);
    }

    private void KnockDown()
    {
        Fall();
        damageTook = true;
        CallLater(nameof(ResetDamageTook), KnockDownGrace);
    }

    private void Fall()
    {
        m_animator?.Enabled = false;
        follow = false;
        followAgent = false;
        agent?.Enabled = false;
    }
}
