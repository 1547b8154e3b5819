/*
 * Moves the menu along the chain MainMenuPanel, PlayPanel, ModeSelection, Env_selection,
 * LevelSelection, one step forward or back per click. Each public handler raises the shared
 * Quality_loading cover and starts its own routine, which waits once, drops the cover and toggles
 * two panels. No routine checks which panel is open, so a handler must be bound to a control on
 * the panel that its routine hides.
 */
using Skyweb.Engine;
using Skyweb.Game.Services;

namespace Skyweb.Game.Menus;

// The eight panel transitions: the cover shows at once, and 3 s of real time later (whatever the time
// scale) it goes and the panels switch. Pending transitions are independent; each switches when its own
// wait ends.
public partial class MainScene_762
{
    public void OnPlayButtonClicked()
    {
        Quality_loading?.SetActive(true);
        StartRoutine(play_btm_delay());
    }

    public void player_select_back()
    {
        Quality_loading?.SetActive(true);
        StartRoutine(player_back());
    }

    public void OnOK()
    {
        // The transition does not wait on the ad's outcome, and with no ads instance the call is
        // skipped.
        OrvelinAds.Instance?.ShowInterstitial(Placement.SelectionScene);
        Quality_loading?.SetActive(true);
        StartRoutine(player_select_delay());
    }

    public void mod_select_back()
    {
        Quality_loading?.SetActive(true);
        StartRoutine(Mod_back());
    }

    public void Mod_selection()
    {
        Quality_loading?.SetActive(true);
        StartRoutine(mod_select_delay());
    }

    public void env_select_back()
    {
        Quality_loading?.SetActive(true);
        StartRoutine(Env_back());
    }

    public void env_selection()
    {
        // Starting the routine before raising the cover is harmless: it touches no object until
        // its wait has ended.
        StartRoutine(env_delay());
        Quality_loading?.SetActive(true);
    }

    public void level_select_back()
    {
        Quality_loading?.SetActive(true);
        StartRoutine(level_back());
    }

    private IEnumerator<Wait> play_btm_delay()
    {
        yield return Cover();
        Uncover();
        MainMenuPanel?.SetActive(false);
        PlayPanel?.SetActive(true);
        // Sound and event come after the wait, so they mark the panel opening, not the click.
        PlayClickSound();
        CustomAnalytics.logLevelStarted("OnPlay", "MainMenu");
    }

    private IEnumerator<Wait> player_back()
    {
        yield return Cover();
        Uncover();
        PlayPanel?.SetActive(false);
        MainMenuPanel?.SetActive(true);
    }

    private IEnumerator<Wait> player_select_delay()
    {
        yield return Cover();
        Uncover();
        // Both toggles run in one resume with no yield between them, so their order leaves no
        // frame with both panels showing.
        ModeSelection?.SetActive(true);
        PlayPanel?.SetActive(false);
        PlayClickSound();
    }

    private IEnumerator<Wait> Mod_back()
    {
        yield return Cover();
        Uncover();
        PlayPanel?.SetActive(true);
        ModeSelection?.SetActive(false);
    }

    private IEnumerator<Wait> mod_select_delay()
    {
        yield return Cover();
        Uncover();
        ModeSelection?.SetActive(false);
        Env_selection?.SetActive(true);
    }

    private IEnumerator<Wait> Env_back()
    {
        yield return Cover();
        Uncover();
        Env_selection?.SetActive(false);
        ModeSelection?.SetActive(true);
    }

    private IEnumerator<Wait> env_delay()
    {
        yield return Cover();
        Uncover();
        Env_selection?.SetActive(false);
        LevelSelection?.SetActive(true);
    }

    private IEnumerator<Wait> level_back()
    {
        yield return Cover();
        Uncover();
        LevelSelection?.SetActive(false);
        Env_selection?.SetActive(true);
    }

    /// <summary>
    /// Only builds the wait; the handler has already raised the cover.
    /// </summary>
    private static Wait Cover() => Wait.RealSeconds(TransitionSeconds);

    /// <summary>
    /// The earliest routine to end hides the cover for all: with clicks at 0 s and 1 s it goes at 3
    /// s, and the second switch follows at 4 s.
    /// </summary>
    private void Uncover() => Quality_loading?.SetActive(false);
}
