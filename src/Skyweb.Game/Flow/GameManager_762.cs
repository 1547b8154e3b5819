using System.Globalization;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Flow;

/// <summary>
/// The one manager of the gameplay scene: shows the play button when a level is ready, starts play,
/// turns a level's end into the right dialog after a delay, and carries out the dialogs' buttons.
/// </summary>
public partial class GameManager_762 : Component
{
    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    public static GameManager_762? instance { get => Run.instance; set => Run.instance = value; }

    public SceneObject? PlayButton;
    public SceneObject? CAdd;
    public SceneObject? Missionhandler;
    public SceneObject? GameControls;
    public OnScreenControls? MobileControls;
    public SceneObject? Quality_loading;
    public SceneObject? Tutorial;
    public SceneObject? ContinueBtn;

    /// <summary>Enemies defeated in the current level.</summary>
    public int CountDeadAI;

    public bool GamePlayed;

    // Declared for the scene; nothing reads them.
    [CompatibilityOnly] public float TimeDelay;
    [CompatibilityOnly] public float time;
    [CompatibilityOnly] public SceneObject? obj1;
    [CompatibilityOnly] public SceneObject? obj2;
    [CompatibilityOnly] public Text? Failed;
    [CompatibilityOnly] public Text? OnSuccesTxt;
    [CompatibilityOnly] public Text? GamePlayStartTxt;
    public Text? MC;

    /// <summary>Kills each level needs for <see cref="OnDeadAI_"/>, by level index.</summary>
    public static readonly int[] RequiredKills = { 1, 3, 4, 4, 4, 4, 4, 6 };

    // A last-level success lowers the level index for the rating choice; a restart afterwards undoes that.
    private bool indexLoweredForLastLevel;

    private MissionController? Controller => Missionhandler?.GetComponent<MissionController>();

    private static string Mission(Component c) =>
        c.Store.GetInt(PrefKeys.CurrentMission).ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        instance = this;
        PlayReferee.Set(Runtime, LevelReferee.Instance);
        CountDeadAI = 0;
        StartPlay();
    }

    protected override void OnFirstFrame()
    {
        Runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<AudioSource>()?.Stop();
        Time.Scale = 1f;
    }

    protected override void OnApplicationQuit() => Store.SetInt(PrefKeys.InventoryStoredToLoad, 1);

    public void StartPlay()
    {
        Log.Write("start play");
        PlayButton?.SetActive(true);
    }

    public void StartGame() => StartTheGamePlay();

    public void StartTheGamePlay()
    {
        Log.Write("start the game play after play button");
        // PLAY during an intro ends the tour here and hands the view to the hero; its end then offers no PLAY.
        if (Runtime.FindFirst<LevelIntro>() is { IsTouring: true } tour)
            tour.Finish();
        if (MissionHandler.instance is { IsTouring: true } mission)
            mission.Finish();
        Time.Scale = 1f;
        GameDialogs_762.instance?.ShowUI();
        Controller?.selectlevel();
        GamePlayed = true;
    }

    public void TutorialPlay() => Tutorial?.SetActive(true);

    public void closeCAdds()
    {
        var dialogs = GameDialogs_762.instance;
        if (dialogs?.mobileControls != null)
            dialogs.mobileControls.Enabled = true;
        GameControls?.SetActive(true);
        CAdd?.SetActive(false);
        dialogs?.PauseBtn?.SetActive(true);
        Time.Scale = 1f;
    }

    public void OnDeadAI_()
    {
        int level = GlobalScripts.CurrLevelIndex;
        // The same line, built in the log's own buffer: one a death.
        Log.Write("dead aI: ", level);
        if (level >= 0 && level < RequiredKills.Length && CountDeadAI == RequiredKills[level])
            OnSuccessAfter();
    }

    public void OnSuccessAfter() => OnSuccessAfter(false);

    public void OnSuccessAfter(bool NoNext)
    {
        if (NoNext)
        {
            GlobalScripts.CurrLevelIndex -= 1;
            indexLoweredForLastLevel = true;
            ContinueBtn?.SetActive(false);
        }
        if (MobileControls != null)
            MobileControls.Enabled = false;
        GameDialogs_762.instance?.PauseBtn?.SetActive(false);

        int level = GlobalScripts.CurrLevelIndex;
        bool mayRate = Store.GetInt(PrefKeys.RateSeen) < 2 && Store.GetInt(PrefKeys.Rated) != 1;
        string chosen;
        if (level == 2 && mayRate)
        {
            Log.Write("rateShow");
            chosen = nameof(OnSuccessRate);
        }
        else if (level == 5 && mayRate)
            chosen = nameof(OnSuccessRate);
        else
            chosen = nameof(OnSuccess);
        CallLater(chosen, 5f);
    }

    [MessageTarget]
    public void OnSuccess() => GameDialogs_762.instance?.Dia_Success();

    [MessageTarget]
    public void OnSuccessRate() => GameDialogs_762.instance?.Dia_Rate();

    public void OnRated()
    {
        GameDialogs_762.instance?.RateUsPanel?.SetActive(false);
        Store.SetInt(PrefKeys.Rated, 1);
        GameDialogs_762.instance?.Dia_Success();
    }

    public void OnLater()
    {
        GameDialogs_762.instance?.RateUsPanel?.SetActive(false);
        OnSuccess();
        Store.SetInt(PrefKeys.RateSeen, Store.GetInt(PrefKeys.RateSeen) + 1);
    }

    public void OnFailAfter(float time) => CallLater(nameof(OnFail), time);

    [MessageTarget]
    public void OnFail()
    {
        if (MobileControls != null)
            MobileControls.Enabled = false;
        GameDialogs_762.instance?.Dia_Failed();
    }

    private sealed class RunState
    {
        public GameManager_762? instance;
    }
}
