using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Menus;

/// <summary>
/// The older stand-alone menu: play or continue into the next scene of the build list, an exit dialog,
/// and the back key, whose first press in a run only clicks and whose later presses open the dialog.
/// </summary>
public class MainMenu : Component
{
    public const string BackKey = "Escape";

    public object? exitClass;
    public object? exitClassObject;
    public SceneObject? dialogexit;
    public SceneObject? play;
    public SceneObject? ContinueBtn;
    public SceneObject? feedback;
    public SceneObject? exitbt;
    public SceneObject? playerobj1;
    public AudioClip? buttonSound;
    public bool Exitadd;
    public Text? gamename;

    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    /// <summary>Set at the first back-key press of the run.</summary>
    public static bool ads { get => Run.ads; set => Run.ads = value; }

    /// <summary>Cleared by Play and Continue; read by nothing else.</summary>
    [CompatibilityOnly] public static bool mainmenufirst { get => Run.mainmenufirst; set => Run.mainmenufirst = value; }

    /// <summary>Flipped by the in-game dialogs; read by nothing.</summary>
    [CompatibilityOnly] public static bool adsalternative { get => Run.adsalternative; set => Run.adsalternative = value; }

    /// <summary>Back to the values of a new run of the app (tests).</summary>
    public static void ResetForNewRun()
    {
        ads = false;
        mainmenufirst = true;
        adsalternative = true;
    }

    public void Play()
    {
        Click();
        mainmenufirst = false;
        Runtime.Scenes.Load(Runtime.Scenes.ActiveIndex + 1);
    }

    public void Continue() => Play();

    public void FeedBack() { }

    public void Exit()
    {
        Click();
        dialogexit?.SetActive(true);
        play?.SetActive(false);
        feedback?.SetActive(false);
        exitbt?.SetActive(false);
        playerobj1?.SetActive(false);
    }

    public void ButtonYes()
    {
        Click();
        Runtime.RequestQuit();
    }

    public void ButtonNo()
    {
        Click();
        dialogexit?.SetActive(false);
        play?.SetActive(true);
        feedback?.SetActive(true);
        exitbt?.SetActive(true);
        playerobj1?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!Runtime.Input.GetKeyDown(BackKey))
            return;
        Click();
        if (ads)
        {
            // Unlike Exit, the back key leaves the hero on show.
            dialogexit?.SetActive(true);
            play?.SetActive(false);
            feedback?.SetActive(false);
            exitbt?.SetActive(false);
        }
        ads = true;
    }

    private void Click() => GetComponent<AudioSource>()?.PlayOneShot(buttonSound);

    private sealed class RunState
    {
        public bool ads;
        public bool mainmenufirst = true;
        public bool adsalternative = true;
    }
}
