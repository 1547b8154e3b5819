using Skyweb.Engine;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Combat;

/// <summary>
/// An enemy's body until the enemy fighters land: it does nothing but die. Its death is reported as a
/// fighter's is, once: the manager's counter first, then the objective tracker.
/// </summary>
public class StandInEnemy : Component
{
    /// <summary>Seconds a body hit to death stays before it is removed.</summary>
    public const float RemoveAfterSeconds = 5f;

    private bool dead;

    /// <summary>Death by hits: the body goes after <see cref="RemoveAfterSeconds"/>.</summary>
    public void OnDeath()
    {
        if (!Die())
            return;
        Destroy(Object, RemoveAfterSeconds);
    }

    /// <summary>Death by the web: the body stays where it is.</summary>
    public void OnDeathWeb() => Die();

    private bool Die()
    {
        // The component goes only at the end of the frame; a second blow in the same frame must not count.
        if (dead || IsDestroyed)
            return false;
        dead = true;
        var manager = GameManager_762.instance;
        if (manager != null)
            manager.CountDeadAI += 1;
        ObjectiveHandler.instance?.EnemyKilled();
        Destroy(this);
        return true;
    }
}
