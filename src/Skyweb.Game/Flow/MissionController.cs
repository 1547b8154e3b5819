using Skyweb.Engine;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Flow;

/// <summary>
/// Per-level set-up of the gameplay scene: the level's mission text, its intro and its enemy group, all
/// picked with <see cref="GlobalScripts.CurrLevelIndex"/> once the lists are in play order.
/// </summary>
public class MissionController : Component
{
    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    public static MissionController? instance { get => Run.instance; set => Run.instance = value; }

    /// <summary>Supplies the play order <see cref="ObjectiveHandler.LevelsOrder"/>.</summary>
    public ObjectiveHandler? MH;

    /// <summary>Each level's enemy group, inactive until play.</summary>
    public SceneObject[] EnemyinLevels = Array.Empty<SceneObject>();

    /// <summary>Each level's intro object, carrying a <see cref="LevelIntro"/>.</summary>
    public SceneObject[] IntroLevels = Array.Empty<SceneObject>();

    /// <summary>Each level's mission text.</summary>
    public string[] Levels = Array.Empty<string>();

    public Text? missionstatement;

    /// <summary>Read by nothing.</summary>
    [CompatibilityOnly] public SceneObject? Player;

    private static readonly string[] praise =
    {
        "Good Work. Keep it Up.",
        "Nice!! You saved the city from desctruction.",
        "Nice Moves!",
    };

    protected override void OnCreate()
    {
        instance = this;
        var order = MH?.LevelsOrder;
        if (order == null)
            return;
        EnemyinLevels = InPlayOrder(EnemyinLevels, order, nameof(EnemyinLevels));
        IntroLevels = InPlayOrder(IntroLevels, order, nameof(IntroLevels));
        Levels = InPlayOrder(Levels, order, nameof(Levels));
    }

    /// <summary>Entry i of the result is authored slot <c>order[i]</c>.</summary>
    internal T[] InPlayOrder<T>(T[] authored, int[] order, string what)
    {
        if (!LevelOrder.IsPermutation(order, authored.Length))
        {
            // The level file is checked at load; a scene put together by hand may still get this wrong.
            Log.Write($"MissionController: LevelsOrder does not fit {what} ({authored.Length} entries); authored order kept");
            return authored;
        }
        var copy = (T[])authored.Clone();
        for (int i = 0; i < authored.Length; i++)
            authored[i] = copy[order[i]];
        return authored;
    }

    protected override void OnFirstFrame()
    {
        selectlevelstart();
        selectlevelIntro();
    }

    public void selectlevelstart()
    {
        int i = GlobalScripts.CurrLevelIndex;
        if (i >= 0 && i < Levels.Length && missionstatement != null)
            missionstatement.Value = Levels[i];
    }

    /// <summary>Hides the previous level's intro, shows this level's (which starts its tour), time scale 1.</summary>
    public void selectlevelIntro()
    {
        int i = GlobalScripts.CurrLevelIndex;
        if (i - 1 >= 0 && i - 1 < IntroLevels.Length)
            IntroLevels[i - 1]?.SetActive(false);
        if (i >= 0 && i < IntroLevels.Length)
            IntroLevels[i]?.SetActive(true);
        Time.Scale = 1f;
    }

    /// <summary>Activates the current level's enemies; a group activated for an earlier level stays active.</summary>
    public void selectlevel()
    {
        int i = GlobalScripts.CurrLevelIndex;
        if (i >= 0 && i < EnemyinLevels.Length)
            EnemyinLevels[i]?.SetActive(true);
    }

    public string GetMissionText(int Mission) => praise[Random.RangeInclusive(0, praise.Length - 1)];

    private sealed class RunState
    {
        public MissionController? instance;
    }
}
