using System.Numerics;
using Skyweb.Engine.Input;

namespace Skyweb.Engine.UI;

// Keys and pad on the owning scope, once per frame after the pointers: at most one action a frame, back
// first, then press, Tab, and a step. Presses call the button's click as a pointer's release does (the
// game's listeners, sounds and delays are the same) but raise no PointerClicked: a recorder keeps the key.
public sealed partial class UiSystem
{
    private readonly FocusKeys keys = new();

    private void Navigate(InputSystem input)
    {
        var owner = Refresh();
        keys.Read(input, runtime.Time.RealSeconds, owner != null);
        if (owner == null)
            return;
        FollowMouse(owner, input);
        if (keys.Back)
            ClickIfReachable(ControlOn(owner.BackButton) as Button);
        else if (keys.Press)
        {
            if (owner.Current is Button focused)
                ClickIfReachable(focused);
            else if (GuiControlAt(owner.CurrentGui) is { Kind: GuiCommandKind.Button })
                Gui.PressAt(owner.CurrentGui);
        }
        else if (keys.Tab != 0)
            StepReadingOrder(owner, keys.Tab);
        else if (keys.Move != FocusMove.None)
            Step(owner, keys.Move);
    }

    // The mouse takes the focus only when it moves, so a resting cursor never pulls it back from the keys.
    private void FollowMouse(FocusScope owner, InputSystem input)
    {
        if (!input.TryGetPointer(PointerState.MouseId, out var mouse) || mouse.Delta == Vector2.Zero)
            return;
        if (owner.ImmediateControls)
            FollowMouseOverGui(owner, mouse.Position);
        else if (mouseTarget is Component control && !ReferenceEquals(owner.Current, control))
            TryFocus(control);
    }

    private void ClickIfReachable(Button? button)
    {
        if (button == null || !TryReach(button, out _))
            return;
        try
        {
            button.Click();
        }
        catch (Exception e) when (runtime.CatchErrors)
        {
            runtime.ReportError(button, "click", e);
        }
    }

    private void StepReadingOrder(FocusScope owner, int direction)
    {
        Collect(owner);
        int n = targets.Count;
        if (n == 0)
            return;
        int at = IndexOf(owner);
        int next = at < 0 ? (direction > 0 ? 0 : n - 1) : (at + direction + n) % n;
        MoveTo(owner, next);
    }

    private void Step(FocusScope owner, FocusMove move)
    {
        bool sideways = move is FocusMove.Left or FocusMove.Right;
        int sign = move is FocusMove.Right or FocusMove.Down ? 1 : -1;
        if (sideways && owner.Current is Slider slider && TryReach(slider, out _))
        {
            slider.StepBy(sign);
            return;
        }
        if (sideways && GuiControlAt(owner.CurrentGui) is { Kind: GuiCommandKind.HorizontalSlider })
        {
            Gui.StepAt(owner.CurrentGui, sign);
            return;
        }
        var carousel = sideways ? ControlOn(sign > 0 ? owner.RightButton : owner.LeftButton) as Button : null;
        if (carousel != null)
        {
            ClickIfReachable(carousel);
            return;
        }
        Collect(owner);
        if (targets.Count == 0)
            return;
        // A covered control still tells where the step starts from.
        int at = IndexOf(owner);
        if (!TryCurrentRect(owner, out var from))
        {
            MoveTo(owner, 0);
            return;
        }
        var way = sideways ? new Vector2(sign, 0f) : new Vector2(0f, sign);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i == at)
                continue;
            var to = targets[i].Rect;
            if (!Beyond(from, to, move))
                continue;
            var d = to.Center - from.Center;
            float along = Vector2.Dot(d, way);
            // Straight ahead beats a nearer control off to the side.
            float score = along + 2f * MathF.Abs(Vector2.Dot(d, new Vector2(way.Y, way.X)));
            // A tie (two controls side by side below) goes to the first in reading order.
            if (score < bestScore - 0.5f)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0)
            MoveTo(owner, best);
    }

    // Wholly past the current control's edge on that side: left of a wide button is not the row beneath it.
    private static bool Beyond(PixelRect from, PixelRect to, FocusMove move) => move switch
    {
        FocusMove.Right => to.X >= from.Right - 1f,
        FocusMove.Left => to.Right <= from.X + 1f,
        FocusMove.Down => to.Y >= from.Bottom - 1f,
        _ => to.Bottom <= from.Y + 1f,
    };

    private int IndexOf(FocusScope owner)
    {
        for (int i = 0; i < targets.Count; i++)
            if (owner.ImmediateControls ? targets[i].Gui == owner.CurrentGui : ReferenceEquals(targets[i].Control, owner.Current))
                return i;
        return -1;
    }

    /// <summary>Where the focused control is now, covered or not.</summary>
    private bool TryCurrentRect(FocusScope owner, out PixelRect rect)
    {
        rect = default;
        if (owner.ImmediateControls)
        {
            if (GuiControlAt(owner.CurrentGui) is not { } command)
                return false;
            rect = command.Rect;
            return true;
        }
        var input = runtime.Input;
        return owner.Current != null && UiLayout.TryResolve(owner.Current.Object, input.ScreenWidth, input.ScreenHeight, out rect);
    }

    private void MoveTo(FocusScope owner, int index) => Place(owner, index, settle: true);
}
