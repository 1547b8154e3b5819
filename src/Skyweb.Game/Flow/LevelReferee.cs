/*
 * Passes reported deaths on to the current manager and objective handler, looked up on each call,
 * so the one shared instance holds no state.
 */
using Skyweb.Game.Common;

namespace Skyweb.Game.Flow;

/// <summary>Turns the characters' reports into the level's counters and dialogs.</summary>
public sealed class LevelReferee : IPlayReferee
{
    public static readonly LevelReferee Instance = new();

    private LevelReferee() { }

    public void HeroDied(float failDelay) => GameManager_762.instance?.OnFailAfter(failDelay);

    public void EnemyKilled()
    {
        var manager = GameManager_762.instance;
        if (manager != null)
            manager.CountDeadAI += 1;
        ObjectiveHandler.instance?.EnemyKilled();
    }
}
