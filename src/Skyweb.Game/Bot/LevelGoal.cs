using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Combat;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Bot;

/// <summary>What the current objective asks of the hero, as a player reads it off the screen.</summary>
internal enum GoalKind
{
    /// <summary>No objective is armed (intro, fade, dialog).</summary>
    None,
    Kill,
    Reach,
}

/// <summary>One enemy still standing: where it is and how it must be beaten.</summary>
internal readonly record struct Foe(Transform Body, bool IsGunman)
{
    public Vector3 Position => Body.Position;
}

/// <summary>
/// Reads the objective tracker: the live enemies a kill objective still names, or the checkpoint a reach
/// objective waits for. Only reads; the bot acts through input.
/// </summary>
internal sealed class LevelGoal
{
    private readonly List<Foe> foes = new();

    public GoalKind Kind { get; private set; }

    /// <summary>The checkpoint of a reach objective.</summary>
    public Vector3 Checkpoint { get; private set; }

    /// <summary>The level index and objective index, for the watchdog's idea of progress.</summary>
    public (int Level, int Objective) Stage { get; private set; } = (-1, -1);

    public IReadOnlyList<Foe> Foes => foes;

    public void Read(ObjectiveHandler? handler)
    {
        foes.Clear();
        Kind = GoalKind.None;
        if (handler == null || handler.IsDestroyed || !handler.Started || handler.fading)
            return;
        int level = handler.currentLevel;
        if (level < 0 || level >= handler.AllObjectives.Length || handler.AllObjectives[level] is not { } objectives)
            return;
        Stage = (level, handler.Progress);
        if (handler.Progress >= objectives.All.Length)
            return;
        var objective = objectives.All[handler.Progress];
        if (objective.type == ObjectiveTypes.Kill)
        {
            foreach (var named in objective.AsociatedObjects)
                if (named.AObject is { IsDestroyed: false, ActiveInHierarchy: true } obj && Standing(obj) is { } foe)
                    foes.Add(foe);
            if (foes.Count > 0)
                Kind = GoalKind.Kill;
            return;
        }
        foreach (var named in objective.AsociatedObjects)
        {
            if (named.AObject is { IsDestroyed: false, ActiveInHierarchy: true } obj && obj.GetComponent<CheckPoint>() != null)
            {
                Checkpoint = obj.Transform.Position;
                Kind = GoalKind.Reach;
                return;
            }
        }
    }

    /// <summary>The one that is nearest to <paramref name="from"/>, on the flat.</summary>
    public Foe? Nearest(Vector3 from)
    {
        Foe? best = null;
        float bestDistance = float.MaxValue;
        foreach (var foe in foes)
        {
            float d = Flat(foe.Position - from).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = foe;
            }
        }
        return best;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // A fighter, a street character's walker or a gunman, still alive.
    private static Foe? Standing(SceneObject obj)
    {
        if (obj.GetComponentInChildren<EnemyShoot>() is { IsDestroyed: false, IsDead: false } gunman)
            return new Foe(gunman.Transform, true);
        if (obj.GetComponentInChildren<FightingPed>() is { IsDestroyed: false } fighter)
            return new Foe(fighter.Transform, false);
        if (obj.GetComponentInChildren<CharacterAI>() is { IsDestroyed: false } walker)
            return new Foe(walker.Transform, false);
        return null;
    }
}
