using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;
using Skyweb.Game.Services;

namespace Skyweb.Game.Menus;

/// <summary>
/// The menu scene's controller: restores the stored level, moves between its panels behind a 3-second
/// loading cover (real time), and starts a gameplay scene. Every operation is bound to a control.
/// </summary>
public partial class MainScene_762 : Component
{
    /// <summary>The object whose sound source every click of this menu plays.</summary>
    public const string ClickSoundObject = "ButtonClickSound";

    /// <summary>Real-time seconds the loading cover stays before the panels switch.</summary>
    public const float TransitionSeconds = 3f;

    /// <summary>Game-time seconds from the level choice to the gameplay scene.</summary>
    public const float AfterOkDelay = 10f;

    public SceneObject? PlayPanel;
    public SceneObject? ExitPanel;
    public SceneObject? MainMenuPanel;
    public SceneObject? PrivacySubPanel;
    public SceneObject? ModeSelection;
    public SceneObject? Env_selection;
    public SceneObject? LevelSelection;
    public SceneObject? loading;
    public SceneObject? Quality_loading;
    public Button? ContinueBtn;
    public SceneObject? Playbtn;
    public SceneObject? RateBtn;
    public SceneObject? Morebtn;
    public SceneObject? ExitBtn;
    public SceneObject? PrivacyBtn;

    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    [CompatibilityOnly] public static bool adsalternative { get => Run.adsalternative; set => Run.adsalternative = value; }

    protected override void OnCreate()
    {
        Time.Scale = 1f;
        int stored = Store.GetInt(PrefKeys.CurrentMission);
        // A stored value at or past the level count is the wrap to level 0 that the running game made.
        GlobalScripts.CurrLevelIndex = LevelRange.FromStored(stored);
    }

    public void afterOk() => CallLater(nameof(AfterAfterOk), AfterOkDelay);

    [MessageTarget]
    public void AfterAfterOk() => Runtime.Scenes.Load(SceneNames.MainPlay762);

    public void startScene() => Runtime.Scenes.Load(2);

    public void OnClickContinue()
    {
        loading?.SetActive(true);
        PlayClickSound();
        Runtime.Scenes.Load(SceneNames.MainPlay);
    }

    public void OnClickNewGame()
    {
        loading?.SetActive(true);
        Store.SetInt(PrefKeys.CurrentMission, 0);
        GlobalScripts.CurrLevelIndex = 0;
        PlayClickSound();
        Runtime.Scenes.Load(SceneNames.MainPlay);
    }

    public void OnReset()
    {
        Store.SetInt(PrefKeys.CurrentMission, 0);
        GlobalScripts.CurrLevelIndex = 0;
        PlayClickSound();
    }

    public void OnRateButtonClicked()
    {
        PlayClickSound();
        OrvelinAds.Instance?.RateUs();
        CustomAnalytics.logLevelStarted("MainMenu", "RateUS");
    }

    public void OnMoreButtonClicked()
    {
        PlayClickSound();
        OrvelinAds.Instance?.MoreApps();
        CustomAnalytics.logLevelStarted("MainMenu", "More");
    }

    public void OnExit()
    {
        OrvelinAds.Instance?.ShowInterstitial(Placement.AppExit);
        ExitPanel?.SetActive(true);
        PlayClickSound();
        CustomAnalytics.logLevelStarted("OnExit", "MainMenu");
    }

    public void OnClickYes()
    {
        PlayClickSound();
        // The host stops after this frame and runs the quit handlers; the event below still goes out.
        Runtime.RequestQuit();
        CustomAnalytics.logLevelStarted("OnExit", "Yes");
    }

    public void OnClickNo()
    {
        PlayClickSound();
        ExitPanel?.SetActive(false);
        CustomAnalytics.logLevelStarted("OnExit", "No");
    }

    public void OnClickPrivacy()
    {
        PlayClickSound();
        PrivacySubPanel?.SetActive(true);
        RateBtn?.SetActive(false);
        Morebtn?.SetActive(false);
        PrivacyBtn?.SetActive(false);
        ExitBtn?.SetActive(false);
        Playbtn?.SetActive(false);
    }

    public void OnClickCross()
    {
        PlayClickSound();
        PrivacySubPanel?.SetActive(false);
        RateBtn?.SetActive(true);
        Morebtn?.SetActive(true);
        PrivacyBtn?.SetActive(true);
        ExitBtn?.SetActive(true);
        Playbtn?.SetActive(true);
    }

    /// <summary>Looked up by name at each click, and played from the start.</summary>
    private void PlayClickSound() => Runtime.FindByName(ClickSoundObject)?.GetComponent<AudioSource>()?.Play();

    private sealed class RunState
    {
        public bool adsalternative;
    }
}
