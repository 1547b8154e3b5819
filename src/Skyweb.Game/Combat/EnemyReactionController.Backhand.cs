using Skyweb.Engine.Physics;

namespace Skyweb.Game.Combat;

// The backhand death of an enemy fighter: a non-fatal hit of kind 17 flings the body away under a slow shot.
public partial class EnemyReactionController
{
    /// <summary>Game seconds a flung body stays before it is removed.</summary>
    public const float FlungRemovedAfter = 6f;

    /// <summary>Newtons along the hero's forward and along the hero's up, added once.</summary>
    public const float FlingForce = 1000f;

    /// <summary>
    /// Only a fighter (with its behaviour and web component) can be flung; any other body, the hero
    /// included, gets the ordinary reaction instead.
    /// </summary>
    private partial bool TryBackhand(HitReaction record)
    {
        var ped = GetComponent<FightingPed>();
        var web = GetComponent<WebActivation>();
        if (ped == null || web == null)
            return false;
        ThisAnimator?.CrossFade(record.DeathState, 0f);
        Log.Write("backhand");
        var hero = ped.Target;
        ped.OnDeath(FlungRemovedAfter);
        // The fighter's own body goes with its death; a fresh one carries the fling.
        var flung = Object.AddComponent<RigidBody>();
        if (hero != null)
        {
            flung.AddForce(hero.Forward * FlingForce + hero.Up * FlingForce);
            web.CallStartOne(hero, ped.Cam);
        }
        return true;
    }
}
