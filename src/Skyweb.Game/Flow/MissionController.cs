using Skyweb.Engine;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Flow;

/// <summary>
/// Per-level set-up of the gameplay scene: the level's mission text, its intro and its enemy group,
/// all picked with <see cref="GlobalScripts.CurrLevelIndex"/>.
/// </summary>
public class MissionController : Component
{
    public static MissionController? instance;

    /// <summary>Each level's enemy group, inactive until play.</summary>
    public SceneObject[] EnemyinLevels = Array.Empty<SceneObject>();

    public SceneObject[] IntroLevels = Array.Empty<SceneObject>();

    /// <summary>Each level's mission text.</summary>
    public string[] Levels = Array.Empty<string>();

    public Text? missionstatement;

    protected override void OnCreate() => instance = this;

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

    public void selectlevelIntro()
    {
        int i = GlobalScripts.CurrLevelIndex;
        if (i - 1 >= 0 && i - 1 < IntroLevels.Length)
            IntroLevels[i - 1]?.SetActive(false);
        if (i >= 0 && i < IntroLevels.Length)
            IntroLevels[i]?.SetActive(true);
        Time.Scale = 1f;
    }

    public void selectlevel()
    {
        int i = GlobalScripts.CurrLevelIndex;
        if (i >= 0 && i < EnemyinLevels.Length)
            EnemyinLevels[i]?.SetActive(true);
    }
}
