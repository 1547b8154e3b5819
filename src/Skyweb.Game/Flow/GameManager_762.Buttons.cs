/*
 * Carries out the taps on the pause, failure and success panels. Pausing acts at once; the other
 * taps pass a routine to Tap, which starts it. Resume and next go on in the loaded scene and so
 * take the cover away, while the restarts reload the active scene and home loads the menu. The
 * waits count real time because a panel's freeze can hold the time scale at 0, where game time
 * stands still.
 */
using Skyweb.Engine;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Player;
using Skyweb.Game.Services;

namespace Skyweb.Game.Flow;

// The dialogs' buttons: each asks for an interstitial, shows the loading cover, and acts after 3 s of real time.
public partial class GameManager_762
{
    /// <summary>Real-time wait behind the loading cover before a button acts.</summary>
    public const float ButtonDelaySeconds = 3f;

    public void OnTapPause()
    {
        GameControls?.SetActive(false);
        if (MobileControls != null)
            MobileControls.Enabled = false;
        GameDialogs_762.instance?.Dia_Paused();
    }

    public void OnTapResume() => Tap(Placement.OnPause, Resume_delay());

    public void OnTapRestart_pause()
    {
        Tap(Placement.OnPause, Restart_delay());
        // Game time runs again during the wait, so a freeze still pending can fire meanwhile;
        // Btn_Restart later drops it and sets the scale to 1 again.
        Time.Scale = 1f;
    }

    public void OnTapRestart_fail()
    {
        Tap(Placement.OnFailure, Restart_delay_Succcess());
        Time.Scale = 1f;
    }

    public void OnTapRestartAfterSuccess() => Tap(Placement.OnSuccess, Restart_delay_Succcess());

    public void OnTapMain_pause() => Tap(Placement.OnPause, Home_pause());

    public void OnTapMain_fail() => Tap(Placement.OnFailure, Home_pause());

    public void OnTapMain_Success() => Tap(Placement.OnSuccess, Home_pause());

    public void OnTapNext() => Tap(Placement.OnSuccess, Next_btn_delay());

    private void Tap(Placement placement, IEnumerator<Wait> routine)
    {
        OrvelinAds.Instance?.ShowInterstitial(placement);
        Quality_loading?.SetActive(true);
        StartRoutine(routine);
    }

    private IEnumerator<Wait> Resume_delay()
    {
        yield return Wait.RealSeconds(ButtonDelaySeconds);
        Quality_loading?.SetActive(false);
        // Must be set here, because Dia_Resume only drops the pause freeze and leaves the scale
        // alone.
        Time.Scale = 1f;
        GameDialogs_762.instance?.Dia_Resume();
        CustomAnalytics.logLevelStarted("Resume", Mission(this));
    }

    private IEnumerator<Wait> Restart_delay()
    {
        yield return Wait.RealSeconds(ButtonDelaySeconds);
        GameDialogs_762.instance?.Btn_Restart();
        Runtime.Scenes.LoadInBackground(Runtime.Scenes.ActiveName);
        CustomAnalytics.logLevelStarted("Restart", Mission(this));
    }

    /// <summary>Restart after a success or a failure: replays the level just played.</summary>
    private IEnumerator<Wait> Restart_delay_Succcess()
    {
        yield return Wait.RealSeconds(ButtonDelaySeconds);
        // A last-level success at index 7 lowered it to 6; adding 1 replays 7. Clearing the flag
        // keeps a second restart from adding again.
        if (indexLoweredForLastLevel)
        {
            GlobalScripts.CurrLevelIndex += 1;
            indexLoweredForLastLevel = false;
        }
        Store.SetInt(PrefKeys.CurrentMission, GlobalScripts.CurrLevelIndex);
        Time.Scale = 1f;
        GameDialogs_762.instance?.Btn_Restart();
        Runtime.Scenes.LoadInBackground(Runtime.Scenes.ActiveName);
    }

    private IEnumerator<Wait> Home_pause()
    {
        yield return Wait.RealSeconds(ButtonDelaySeconds);
        GameDialogs_762.instance?.Btn_Main();
        Runtime.Scenes.Load(SceneNames.MainMenu);
        CustomAnalytics.logLevelStarted("Main", Mission(this));
    }

    private IEnumerator<Wait> Next_btn_delay()
    {
        yield return Wait.RealSeconds(ButtonDelaySeconds);
        Quality_loading?.SetActive(false);
        GlobalScripts.CurrLevelIndex += 1;
        indexLoweredForLastLevel = false;
        Store.SetInt(PrefKeys.CurrentMission, GlobalScripts.CurrLevelIndex);
        Log.Write("next_0");
        var controller = Controller;
        // With 8 enemy groups, going on from index 7 gives 8, which wraps to 0 before the calls
        // below pick the level's text and intro.
        if (controller != null && GlobalScripts.CurrLevelIndex >= controller.EnemyinLevels.Length)
            GlobalScripts.CurrLevelIndex = 0;
        Log.Write("next_1");
        controller?.selectlevelstart();
        GameDialogs_762.instance?.HideSuccessPanel();
        var hero = (Component?)Runtime.FindFirst<ThirdPersonUserControl>() ?? Runtime.FindFirst<MyThirdPersonUserControl>();
        hero?.GetComponent<HealthManager>()?.ResetHealth();
        // The scene is not reloaded, and OnDeadAI_ wants an exact match with RequiredKills, so old
        // kills must not count.
        CountDeadAI = 0;
        // Also sets the time scale back to 1, which this routine does not do itself.
        controller?.selectlevelIntro();
        Log.Write("next_2");
        CustomAnalytics.logLevelStarted("Next", Mission(this));
    }
}
