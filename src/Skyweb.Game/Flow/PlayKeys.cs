using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Flow;

/// <summary>
/// The keyboard and pad way through a level: Pause opens the pause dialog during play and closes it again
/// (through the dialog's own resume, delays included); Submit presses PLAY while it is offered; the window
/// losing the focus pauses play. Sits beside the gameplay manager.
/// </summary>
public class PlayKeys : Component
{
    public GameManager_762? Manager;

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

        if ((input.GetButtonDown(InputNames.Pause) || input.FocusLost) && playing && !covered)
            manager.OnTapPause();
        else if (input.GetButtonDown(InputNames.Pause) && paused && !covered && !Overlaid(dialogs.pausedPanel!))
            manager.OnTapResume();
        else if (input.GetButtonDown(InputNames.Submit) && manager.PlayButton is { ActiveInHierarchy: true } play)
            play.GetComponent<Button>()?.Click();
    }

    // A screen opened over the pause dialog (the settings) takes Escape for itself until it closes.
    private bool Overlaid(SceneObject pausedPanel) =>
        UiSystem.Of(Runtime).FocusOwner is { } owner && owner.Object != pausedPanel;

    private static bool AnyPanelOpen(GameDialogs_762 d) =>
        d.pausedPanel is { ActiveInHierarchy: true } || d.successPanel is { ActiveInHierarchy: true }
        || d.failedPanel is { ActiveInHierarchy: true } || d.RateUsPanel is { ActiveInHierarchy: true };
}
