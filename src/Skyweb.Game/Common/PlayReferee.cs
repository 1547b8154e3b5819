using System.Runtime.CompilerServices;
using Skyweb.Engine;

namespace Skyweb.Game.Common;

/// <summary>What the characters report to whatever runs the level: the hero's fall and an enemy's death.</summary>
public interface IPlayReferee
{
    void HeroDied(float failDelay);

    void EnemyKilled();
}

/// <summary>
/// The runtime's referee. The characters sit below the level flow, so they report through this instead of
/// reaching up to it; the flow puts itself here when a level's manager or objective tracker is created.
/// </summary>
public static class PlayReferee
{
    private static readonly ConditionalWeakTable<GameRuntime, IPlayReferee> referees = new();

    public static IPlayReferee? Of(GameRuntime runtime) => referees.TryGetValue(runtime, out var r) ? r : null;

    public static void Set(GameRuntime runtime, IPlayReferee referee) => referees.AddOrUpdate(runtime, referee);
}
