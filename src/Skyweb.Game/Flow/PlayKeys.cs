using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Flow;

/// <summary>
/// The keyboard and pad way through a level: Pause opens the pause dialog during play and closes it again
/// (through the dialog's own resume, delays included); Submit presses PLAY while it is offered; the window
/// losing the focus pauses play. Sits beside the gameplay manager.
/// The cursor is captured for camera look when play starts or resumes (unless "CaptureCursorInPlay" is 0)
/// and released when a dialog or the pause opens or the window loses the focus; Tab still toggles it between.
/// </summary>
public class PlayKeys : Component
{
    public GameManager_762? Manager;

    private bool capturing;

    protected override void OnFrame()
    {
        var manager = Manager;
        var dialogs = GameDialogs_762.instance;
        if (manager == null || dialogs == null)
            return;
        var input = Runtime.Input;
        bool covered = manager.Quality_loading is { ActiveInHierarchy: true };
        bool playing = dialogs.PauseBtn is { ActiveInHierarchy: true } && !AnyPanelOpen(dialogs);
        bool paused = dialogs.pausedPanel is { ActiveInHierarchy: true };
        UpdateCapture(input, playing && !covered);

        if ((input.GetButtonDown(InputNames.Pause) || input.FocusLost) && playing && !covered)
            manager.OnTapPause();
        else if (input.GetButtonDown(InputNames.Pause) && paused && !covered && !Overlaid(dialogs.pausedPanel!))
            manager.OnTapResume();
        else if (input.GetButtonDown(InputNames.Submit) && manager.PlayButton is { ActiveInHierarchy: true } play)
            play.GetComponent<Button>()?.Click();
    }

    private void UpdateCapture(Engine.Input.InputSystem input, bool playing)
    {
        bool want = playing && input.WindowFocused && Store.GetInt(SettingsKeys.CaptureCursorInPlay, 1) != 0;
        if (want != capturing)
        {
            capturing = want;
            input.CursorCaptured = want;
        }
        else if (input.FocusLost)
            input.CursorCaptured = false;
    }

    // A screen opened over the pause dialog (the settings) takes Escape for itself until it closes.
    private bool Overlaid(SceneObject pausedPanel) =>
        UiSystem.Of(Runtime).FocusOwner is { } owner && owner.Object != pausedPanel;

    private static bool AnyPanelOpen(GameDialogs_762 d) =>
        d.pausedPanel is { ActiveInHierarchy: true } || d.successPanel is { ActiveInHierarchy: true }
        || d.failedPanel is { ActiveInHierarchy: true } || d.RateUsPanel is { ActiveInHierarchy: true };
}
