using Skyweb.Engine;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Menus;

/// <summary>The main menu's controller: restores the stored level and starts the gameplay scene.</summary>
public class MainScene_762 : Component
{
    public SceneObject? loading;

    protected override void OnCreate()
    {
        int stored = Store.GetInt(PrefKeys.CurrentMission);
        GlobalScripts.CurrLevelIndex = LevelRange.FromStored(stored);
    }

    public void OnClickContinue()
    {
        loading?.SetActive(true);
        Runtime.Scenes.Load(SceneNames.MainPlay);
    }

    public void OnClickNewGame()
    {
        loading?.SetActive(true);
        Store.SetInt(PrefKeys.CurrentMission, 0);
        GlobalScripts.CurrLevelIndex = 0;
        Runtime.Scenes.Load(SceneNames.MainPlay);
    }
}
