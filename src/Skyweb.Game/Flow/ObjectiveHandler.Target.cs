using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Combat;

namespace Skyweb.Game.Flow;

// Where the current objective is: read by the HUD's marker and minimap, and by anything else that plays the level.
public partial class ObjectiveHandler
{
    /// <summary>The objective in play: null before the first is armed and once the last is met.</summary>
    public Objective? Current
    {
        get
        {
            var all = CurrentObjectives;
            return Started && Progress >= 0 && Progress < all.Length ? all[Progress] : null;
        }
    }

    /// <summary>True once the level's last objective is met.</summary>
    public bool AllMet => Started && CurrentObjectives.Length > 0 && Progress >= CurrentObjectives.Length;

    /// <summary>
    /// What the current objective wants reached, seen from <paramref name="from"/>: the nearest living enemy of
    /// a kill objective, or its checkpoint; null while none of it is out (before play, behind the cover fade).
    /// </summary>
    public Transform? TargetFrom(Vector3 from)
    {
        var current = Current;
        if (current == null)
            return null;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var a in current.AsociatedObjects)
        {
            var at = current.type == ObjectiveTypes.Kill ? LiveBody(a.AObject) : Checkpoint(a.AObject);
            if (at == null)
                continue;
            float d = Vector3.DistanceSquared(at.Position, from);
            if (d < bestDistance)
            {
                best = at;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The body of an enemy that has not died yet: a street character moves its walker, not its group.</summary>
    public static Transform? LiveBody(SceneObject? enemy)
    {
        if (enemy == null || enemy.IsDestroyed || !enemy.ActiveInHierarchy)
            return null;
        // Every kind's death takes its health away (or its walker with it); a gunman told to die keeps his until he goes.
        if (enemy.GetComponentInChildren<EnemyShoot>() is { IsDead: true })
            return null;
        Component? health = enemy.GetComponentInChildren<HealthManager>();
        health ??= enemy.GetComponentInChildren<ShooterHealth>();
        return health?.Transform;
    }

    private static Transform? Checkpoint(SceneObject? obj) =>
        obj != null && !obj.IsDestroyed && obj.ActiveInHierarchy && obj.GetComponent<CheckPoint>() != null ? obj.Transform : null;
}
