using Skyweb.Engine;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Combat;

/// <summary>
/// The web projectile's trigger: whatever it touches, it looks for the wall behind along its flight, delivers
/// a web hit worth the body's full health (always deadly), and goes. It checks no owner: the physics layers
/// keep it off the hero.
/// </summary>
public class WebHitBox : Component, ITriggerEnterReceiver
{
    /// <summary>How far behind the target a wall is looked for.</summary>
    public const float WallSearch = 50f;

    /// <summary>The layers that count as the wall behind a target.</summary>
    public int Impact;

    public void OnTriggerEnter(Collider other)
    {
        // Several entries can arrive in one step; the projectile is spent on the first.
        if (!Object.ActiveInHierarchy || Object.IsDestroyPending)
            return;
        // Zeroed when nothing is hit: a point at the origin means there is no wall.
        PhysicsWorld.Of(Runtime).Raycast(Transform.Position, Transform.Forward, WallSearch, Impact, out var hit);
        var target = other.Object;
        target.GetComponent<EnemyReactionController>()?.HitSoundOnly();
        var health = target.GetComponent<HealthManager>();
        health?.OnHitWeb(health.HP, hit);
        // Spent, it waits for the thrower's next throw.
        Object.SetActive(false);
    }
}
