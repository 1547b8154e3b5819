using System.Globalization;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Services;

namespace Skyweb.Game.Flow;

/// <summary>
/// The panels that interrupt play: success, failure (also time-up), pause and the rating prompt, and the
/// in-game controls they hide and restore. The gameplay manager decides when a panel opens and carries
/// out the buttons; opening a success, failure or pause panel stops the game 5 s of game time later.
/// </summary>
public partial class GameDialogs_762 : Component
{
    /// <summary>Game time between a panel opening and the game standing still.</summary>
    public const float FreezeDelaySeconds = 5f;

    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    public static GameDialogs_762? instance { get => Run.instance; set => Run.instance = value; }

    // Written and never read, kept for the scene.
    [CompatibilityOnly] public static bool isGameOver { get => Run.isGameOver; set => Run.isGameOver = value; }
    [CompatibilityOnly] public static bool rateUsFlag { get => Run.rateUsFlag; set => Run.rateUsFlag = value; }
    [CompatibilityOnly] public static bool ads { get => Run.ads; set => Run.ads = value; }
    public bool levelStart;

    public SceneObject? successPanel;
    public SceneObject? failedPanel;
    public SceneObject? pausedPanel;
    public SceneObject? RateUsPanel;
    public SceneObject? GameControls;
    public SceneObject? PauseBtn;
    public OnScreenControls? mobileControls;

    public AudioClip? lvlComplete;
    public AudioClip? lvlFail;
    public AudioClip? buttonSound;

    /// <summary>Set when the failure panel first opens; it opens at most once per scene load.</summary>
    public bool diaCalled;

    private static string Mission(Component c) =>
        c.Store.GetInt(PrefKeys.CurrentMission).ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        diaCalled = false;
        isGameOver = false;
        levelStart = false;
    }

    /// <summary>Stops the game; called by name <see cref="FreezeDelaySeconds"/> after a panel opens.</summary>
    [MessageTarget]
    public void timee() => Time.Scale = 0f;

    public void ClearUI()
    {
        if (mobileControls != null)
            mobileControls.Enabled = false;
        PauseBtn?.SetActive(false);
        GameControls?.SetActive(false);
    }

    public void ShowUI()
    {
        if (mobileControls != null)
            mobileControls.Enabled = true;
        PauseBtn?.SetActive(true);
        GameControls?.SetActive(true);
    }

    public void Dia_Success()
    {
        ClearUI();
        PlaySound(lvlComplete);
        successPanel?.SetActive(true);
        isGameOver = true;
        rateUsFlag = false;
        CustomAnalytics.logLevelCompleted("Completed", Mission(this));
        if (Store.GetInt(PrefKeys.MissionLocks) <= GlobalScripts.CurrLevelIndex)
            Store.SetInt(PrefKeys.MissionLocks, GlobalScripts.CurrLevelIndex + 1);
        PauseBtn?.SetActive(false);
        FreezeLater(PanelKind.Success);
    }

    public void Dia_Failed()
    {
        StopCameraMusic();
        if (diaCalled)
            return;
        diaCalled = true;
        PlaySound(lvlFail);
        GameControls?.SetActive(false);
        ClearUI();
        failedPanel?.SetActive(true);
        isGameOver = true;
        CustomAnalytics.logLevelFailed("Failed", Mission(this));
        PauseBtn?.SetActive(false);
        FreezeLater(PanelKind.Failure);
    }

    /// <summary>The failure panel for a level whose time ran out; no level has a timer yet.</summary>
    public void Dia_TimesUp()
    {
        CustomAnalytics.logLevelFailed("TimeUp", Mission(this));
        Store.SetInt(PrefKeys.InventoryStoredToLoad, 0);
        FreezeLater(PanelKind.Failure);
        GameControls?.SetActive(false);
        PauseBtn?.SetActive(false);
        ClearUI();
        failedPanel?.SetActive(true);
    }

    public void Dia_Paused()
    {
        PlaySound(buttonSound);
        FreezeLater(PanelKind.Pause);
        GameControls?.SetActive(false);
        pausedPanel?.SetActive(true);
        ClearUI();
        CustomAnalytics.logLevelStarted("Paused", Mission(this));
    }

    /// <summary>Closes the pause panel. The manager's resume routine has already set the time scale to 1.</summary>
    public void Dia_Resume()
    {
        CancelFreeze(PanelKind.Pause);
        PlaySound(buttonSound);
        PauseBtn?.SetActive(true);
        ShowUI();
        GameControls?.SetActive(true);
        pausedPanel?.SetActive(false);
    }

    public void Dia_Rate() => RateUsPanel?.SetActive(true);

    public void Btn_Main() => PlaySound(buttonSound);

    public void Btn_Restart()
    {
        CancelAllFreezes();
        Store.SetInt(PrefKeys.InventoryStoredToLoad, 0);
        PlaySound(buttonSound);
        Time.Scale = 1f;
    }

    public void Btn_Next()
    {
        CancelFreeze(PanelKind.Success);
        PlaySound(buttonSound);
        Time.Scale = 1f;
        PauseBtn?.SetActive(true);
        successPanel?.SetActive(false);
        ShowUI();
    }

    public void Btn_Resume()
    {
        CancelFreeze(PanelKind.Pause);
        PlaySound(buttonSound);
        PauseBtn?.SetActive(true);
        Time.Scale = 1f;
        ShowUI();
        var music = Runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<AudioSource>();
        music?.Play();
    }

    /// <summary>The next-level routine's closing of the success panel: its pending freeze goes with it.</summary>
    public void HideSuccessPanel()
    {
        CancelFreeze(PanelKind.Success);
        successPanel?.SetActive(false);
    }

    private void PlaySound(AudioClip? clip) => GetComponent<AudioSource>()?.PlayOneShot(clip);

    private void StopCameraMusic() => Runtime.FindWithTag(Camera.MainCameraTag)?.GetComponent<AudioSource>()?.Stop();

    private sealed class RunState
    {
        public GameDialogs_762? instance;
        public bool isGameOver;
        public bool rateUsFlag;
        public bool ads;
    }
}
