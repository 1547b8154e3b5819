using System.Numerics;

namespace Skyweb.Engine.UI;

// The focus on the immediate-mode UI: its buttons and sliders as recorded in the last frame, found again by
// their place in the recording (a screen records the same controls in the same order each frame).
public sealed partial class UiSystem
{
    private void RefreshGui(FocusScope owner)
    {
        if (!Gui.IsRecent || GuiControlAt(owner.CurrentGui) != null)
            return;
        Collect(owner);
        if (targets.Count > 0)
            Place(owner, Pick(owner), settle: false);
    }

    private void GatherGui()
    {
        if (!Gui.IsRecent)
            return;
        for (int i = 0; i < Gui.CommandCount; i++)
            if (Gui.GetCommand(i).Kind != GuiCommandKind.Label)
                targets.Add(new FocusTarget(null, i, Gui.GetCommand(i).Rect));
    }

    /// <summary>The recorded button or slider at <paramref name="index"/>, or null.</summary>
    private GuiCommand? GuiControlAt(int index)
    {
        if (index < 0 || !Gui.IsRecent || index >= Gui.CommandCount)
            return null;
        var command = Gui.GetCommand(index);
        return command.Kind == GuiCommandKind.Label ? null : command;
    }

    private void FollowMouseOverGui(FocusScope owner, Vector2 point)
    {
        for (int i = 0; i < Gui.CommandCount; i++)
            if (GuiControlAt(i) is { } command && command.Rect.Contains(point))
            {
                owner.CurrentGui = i;
                owner.LastCenter = command.Rect.Center;
                owner.Settled = true;
                return;
            }
    }
}
