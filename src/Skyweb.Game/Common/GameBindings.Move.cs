using Skyweb.Engine.Input;

namespace Skyweb.Game.Common;

// The movement keys: remapped like the button actions, but they live in the first key pair of each move axis.
public static partial class GameBindings
{
    public const string MoveForward = "Move forward";
    public const string MoveBack = "Move back";
    public const string MoveLeft = "Move left";
    public const string MoveRight = "Move right";

    /// <summary>The movement actions, which take a key only: the pad moves with its stick and d-pad.</summary>
    public static bool IsMove(string action) => action is MoveForward or MoveBack or MoveLeft or MoveRight;

    private static void Move(InputBindings b, string x, string y, bool viaWidget, bool dpad, ControlTuning t)
    {
        b.KeyAxis(x, MoveKey(t, MoveLeft, "A"), MoveKey(t, MoveRight, "D"), viaWidget).KeyAxis(x, "LeftArrow", "RightArrow", viaWidget)
            .PadAxis(x, GamepadAxis.LeftX, viaWidget: viaWidget)
            .KeyAxis(y, MoveKey(t, MoveBack, "S"), MoveKey(t, MoveForward, "W"), viaWidget).KeyAxis(y, "DownArrow", "UpArrow", viaWidget)
            .PadAxis(y, GamepadAxis.LeftY, viaWidget: viaWidget);
        if (dpad)
            b.PadButtonAxis(x, GamepadButtons.DPadLeft, GamepadButtons.DPadRight, viaWidget)
                .PadButtonAxis(y, GamepadButtons.DPadDown, GamepadButtons.DPadUp, viaWidget);
    }

    private static string MoveKey(ControlTuning t, string action, string fallback) =>
        t.Remaps.TryGetValue(action, out var b) && b.Key.Length > 0 ? b.Key : fallback;

    // The first key pair of the plain move axes is the one the remap writes, so it is the one to show.
    private static ActionBinding MoveOf(InputBindings table, string action)
    {
        string axis = action is MoveLeft or MoveRight ? InputNames.Horizontal : InputNames.Vertical;
        bool positive = action is MoveRight or MoveForward;
        foreach (var row in table.Axes)
            if (row.Axis == axis && row.Source == AxisSource.Keys)
                return new ActionBinding(positive ? row.PositiveKey : row.NegativeKey, 0);
        return new ActionBinding("", 0);
    }
}
