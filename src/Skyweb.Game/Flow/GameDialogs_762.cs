using Skyweb.Engine;
using Skyweb.Engine.Input;
using Skyweb.Game.Services;

namespace Skyweb.Game.Flow;

/// <summary>
/// The panels that interrupt play: success, failure, pause and the rating prompt, and the in-game
/// controls they hide and restore. The gameplay manager decides when a panel opens.
/// </summary>
public class GameDialogs_762 : Component
{
    public static GameDialogs_762? instance;

    public SceneObject? successPanel;
    public SceneObject? failedPanel;
    public SceneObject? pausedPanel;
    public SceneObject? RateUsPanel;
    public SceneObject? GameControls;
    public SceneObject? PauseBtn;
    public OnScreenControls? mobileControls;

    /// <summary>Set when the failure panel first opens; it opens at most once per scene load.</summary>
    public bool diaCalled;

    private string Mission => Store.GetInt(PrefKeys.CurrentMission).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame() => diaCalled = false;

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
        successPanel?.SetActive(true);
        CustomAnalytics.logLevelCompleted("Completed", Mission);
        if (Store.GetInt(PrefKeys.MissionLocks) <= GlobalScripts.CurrLevelIndex)
            Store.SetInt(PrefKeys.MissionLocks, GlobalScripts.CurrLevelIndex + 1);
        PauseBtn?.SetActive(false);
    }

    public void Dia_Failed()
    {
        if (diaCalled)
            return;
        diaCalled = true;
        GameControls?.SetActive(false);
        ClearUI();
        failedPanel?.SetActive(true);
        CustomAnalytics.logLevelFailed("Failed", Mission);
        PauseBtn?.SetActive(false);
    }

    public void Dia_Paused()
    {
        GameControls?.SetActive(false);
        pausedPanel?.SetActive(true);
        ClearUI();
        CustomAnalytics.logLevelStarted("Paused", Mission);
    }

    public void Dia_Resume()
    {
        PauseBtn?.SetActive(true);
        ShowUI();
        GameControls?.SetActive(true);
        pausedPanel?.SetActive(false);
    }

    public void Dia_Rate() => RateUsPanel?.SetActive(true);

    public void Btn_Main() { }

    public void Btn_Restart()
    {
        Store.SetInt(PrefKeys.InventoryStoredToLoad, 0);
        Time.Scale = 1f;
    }
}
