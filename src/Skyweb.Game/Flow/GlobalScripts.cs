using Skyweb.Engine;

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
    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    public static bool ShowMainMenuAdd { get => Run.ShowMainMenuAdd; set => Run.ShowMainMenuAdd = value; }
    public static int mainmenu_checkbt { get => Run.mainmenu_checkbt; set => Run.mainmenu_checkbt = value; }
    public static GameState gameState { get => Run.gameState; set => Run.gameState = value; }
    public static float damage_player { get => Run.damage_player; set => Run.damage_player = value; }
    public static bool HeadShot { get => Run.HeadShot; set => Run.HeadShot = value; }
    public static int DimndCount { get => Run.DimndCount; set => Run.DimndCount = value; }

    /// <summary>1, not 0: a run that enters the gameplay scene without the menu plays level index 1.</summary>
    public static int CurrLevelIndex { get => Run.CurrLevelIndex; set => Run.CurrLevelIndex = value; }

    public static int CurrModeIndex { get => Run.CurrModeIndex; set => Run.CurrModeIndex = value; }

    /// <summary>The mode carousel chose <see cref="CurrModeIndex"/> in this run; until then it is only its start value.</summary>
    public static bool ModeChosen { get => Run.ModeChosen; set => Run.ModeChosen = value; }
    public static bool currIndex { get => Run.currIndex; set => Run.currIndex = value; }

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
        ModeChosen = false;
        currIndex = false;
    }

    private sealed class RunState
    {
        public bool ShowMainMenuAdd;
        public int mainmenu_checkbt;
        public GameState gameState = GameState.GameReady;
        public float damage_player;
        public bool HeadShot;
        public int DimndCount;
        public int CurrLevelIndex = 1;
        public int CurrModeIndex = 1;
        public bool ModeChosen;
        public bool currIndex;
    }
}
