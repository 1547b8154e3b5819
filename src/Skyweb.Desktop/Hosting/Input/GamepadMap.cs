/*
 * Pairs raylib's pad buttons with the engine's in one table, for code that polls the one and
 * reports the other.
 */
using Raylib_cs;
using Skyweb.Engine.Input;

namespace Skyweb.Desktop.Hosting.Input;

/// <summary>Raylib pad buttons by position and the engine's pad buttons.</summary>
internal static class GamepadMap
{
    /// <summary>
    /// Raylib numbers the shoulder buttons: 1 is the upper one, the engine's bumper, and 2 the
    /// lower one, its trigger, here a plain button without travel. Raylib's middle button has no
    /// row, so a reader of this table does not see it.
    /// </summary>
    public static readonly (GamepadButton Raylib, GamepadButtons Engine)[] Buttons =
    [
        (GamepadButton.RightFaceDown, GamepadButtons.FaceDown),
        (GamepadButton.RightFaceRight, GamepadButtons.FaceRight),
        (GamepadButton.RightFaceLeft, GamepadButtons.FaceLeft),
        (GamepadButton.RightFaceUp, GamepadButtons.FaceUp),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftBumper),
        (GamepadButton.RightTrigger1, GamepadButtons.RightBumper),
        (GamepadButton.LeftTrigger2, GamepadButtons.LeftTrigger),
        (GamepadButton.RightTrigger2, GamepadButtons.RightTrigger),
        (GamepadButton.MiddleLeft, GamepadButtons.Select),
        (GamepadButton.MiddleRight, GamepadButtons.Start),
        (GamepadButton.LeftThumb, GamepadButtons.LeftStick),
        (GamepadButton.RightThumb, GamepadButtons.RightStick),
        (GamepadButton.LeftFaceUp, GamepadButtons.DPadUp),
        (GamepadButton.LeftFaceDown, GamepadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DPadLeft),
        (GamepadButton.LeftFaceRight, GamepadButtons.DPadRight),
    ];
}
