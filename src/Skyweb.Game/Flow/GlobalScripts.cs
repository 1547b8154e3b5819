namespace Skyweb.Game.Flow;

public enum GameState
{
    GameReady = 0,
    GamePlaying = 1,
}

/// <summary>
/// Play globals: they live for one run of the app and survive every scene load. The gameplay scene
/// learns from <see cref="CurrLevelIndex"/> which level to run.
/// </summary>
public static class GlobalScripts
{
    public static bool ShowMainMenuAdd;
    public static int mainmenu_checkbt;
    public static GameState gameState = GameState.GameReady;
    public static float damage_player;
    public static bool HeadShot;
    public static int DimndCount;

    /// <summary>1, not 0: a run that enters the gameplay scene without the menu plays level index 1.</summary>
    public static int CurrLevelIndex = 1;

    public static int CurrModeIndex = 1;
    public static bool currIndex;

    /// <summary>Puts every global back to its value at the start of a run (tests start a new run each).</summary>
    public static void ResetForNewRun()
    {
        ShowMainMenuAdd = false;
        mainmenu_checkbt = 0;
        gameState = GameState.GameReady;
        damage_player = 0;
        HeadShot = false;
        DimndCount = 0;
        CurrLevelIndex = 1;
        CurrModeIndex = 1;
        currIndex = false;
    }
}
