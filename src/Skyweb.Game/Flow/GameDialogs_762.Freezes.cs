namespace Skyweb.Game.Flow;

// The 5-s freeze after a panel opens is a delayed call of "timee" by name. A panel that closes before
// its freeze fires takes the freeze with it: otherwise a quick resume, next level or restart would be
// followed by the game standing still in the middle of play.
public partial class GameDialogs_762
{
    private enum PanelKind
    {
        Success,
        Failure,
        Pause,
    }

    private static readonly PanelKind[] panels = [PanelKind.Success, PanelKind.Failure, PanelKind.Pause];

    // Game time at which each open panel's freeze is due; sized for every panel, so opening one at a level's end makes nothing.
    private readonly Dictionary<PanelKind, double> freezeDue = new(3);

    /// <summary>Whether a freeze call is still waiting to fire.</summary>
    public bool IsFreezePending => IsCallPending(nameof(timee));

    private void FreezeLater(PanelKind panel)
    {
        CallLater(nameof(timee), FreezeDelaySeconds);
        freezeDue[panel] = Time.GameSeconds + FreezeDelaySeconds;
    }

    private void CancelFreeze(PanelKind panel)
    {
        if (!freezeDue.Remove(panel))
            return;
        // Calls by name cannot be told apart, so drop them all and re-arm the panels still open.
        CancelCall(nameof(timee));
        double now = Time.GameSeconds;
        foreach (var other in panels)
        {
            if (!freezeDue.TryGetValue(other, out var due))
                continue;
            if (due > now)
                CallLater(nameof(timee), (float)(due - now));
            else
                freezeDue.Remove(other);
        }
    }

    private void CancelAllFreezes()
    {
        freezeDue.Clear();
        CancelCall(nameof(timee));
    }
}
