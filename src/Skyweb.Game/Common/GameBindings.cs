/*
 * Builds the game's input table from a player's tuning. For starts with an empty InputBindings and
 * fills it in order: capture controls, move axes, look axes, button rows, then the remaps written
 * over those rows. Move keys take their remap while their axes are added; button actions take
 * theirs in the last step. No state is kept between calls, so changed tuning takes effect only
 * through a newly built table.
 */
using Skyweb.Engine.Input;

namespace Skyweb.Game.Common;

/// <summary>Keyboard, mouse and pad defaults for every input name the game reads.</summary>
public static partial class GameBindings
{
    private const float MouseLook = 0.1f;
    private const float StickLook = 0.6f;

    /// <summary>A fresh copy of the default table.</summary>
    public static InputBindings Default => For(ControlTuning.Defaults);

    /// <summary>The table with the player's sensitivity, inversion and remapped actions.</summary>
    public static InputBindings For(ControlTuning tuning)
    {
        var b = new InputBindings { CaptureToggleMouse = MouseButtons.Right };
        // Remap edits only button rows, so moving Pause off Escape still leaves Escape as a
        // capture release key.
        b.CaptureToggleKeys.Add("Tab");
        b.CaptureReleaseKeys.Add("Escape");

        // The same movement keys feed all three axis pairs, so one remapped key changes them
        // together; the crawl pair gets no d-pad rows.
        Move(b, InputNames.Horizontal, InputNames.Vertical, viaWidget: false, dpad: true, tuning);
        Move(b, InputNames.HorizontalJoystick, InputNames.VerticalJoystick, viaWidget: true, dpad: true, tuning);
        Move(b, InputNames.HCrawlJoystick, InputNames.VCrawlJoystick, viaWidget: true, dpad: false, tuning);
        Look(b, InputNames.MouseX, InputNames.MouseY, viaWidget: false, tuning);
        Look(b, InputNames.CameraX, InputNames.CameraY, viaWidget: true, tuning);

        // Row order matters within an action: a remap replaces its first key row and Of reports
        // that one. Remapping Pause to "O" replaces Escape, while P keeps working.
        b.Button(InputNames.Jump, "Space", GamepadButtons.FaceDown)
            .KeyButton(InputNames.Crouch, "C")
            .Button(InputNames.Pause, "Escape", GamepadButtons.Start)
            .KeyButton(InputNames.Pause, "P")
            .Button(InputNames.Submit, "Return", GamepadButtons.FaceDown)
            .KeyButton(InputNames.Submit, "KeypadEnter")
            .Button(InputNames.Roll, "Q", GamepadButtons.FaceRight, viaWidget: true)
            .Button(InputNames.Sprint, "LeftShift", GamepadButtons.LeftStick, viaWidget: true)
            .Button(InputNames.Dock, "E", GamepadButtons.FaceUp, viaWidget: true)
            .Button(InputNames.Punch, "F", GamepadButtons.FaceLeft, viaWidget: true)
            .MouseButton(InputNames.Punch, MouseButtons.Left, viaWidget: true)
            .Button(InputNames.Kick, "G", GamepadButtons.RightBumper, viaWidget: true)
            .Button(InputNames.Hit1, "R", GamepadButtons.RightTrigger, viaWidget: true)
            // The hammer hero's swing and slam sit where the web hero's punch and kick are.
            .Button(InputNames.Hit2, "F", GamepadButtons.FaceLeft, viaWidget: true)
            .MouseButton(InputNames.Hit2, MouseButtons.Left, viaWidget: true)
            .Button(InputNames.Hit3, "G", GamepadButtons.RightBumper, viaWidget: true)
            .Button(InputNames.WebThrow, "T", GamepadButtons.LeftBumper, viaWidget: true)
            .Button(InputNames.MeleeWeaponHit, "X", GamepadButtons.LeftTrigger, viaWidget: true);
        // Must come last, since it searches the rows added above and skips an action that has
        // none, as it does the move actions.
        Remap(b, tuning);
        return b;
    }

    private static void Look(InputBindings b, string x, string y, bool viaWidget, ControlTuning t)
    {
        // Inversion only flips the sign: mouse sensitivity 2 gives 0.1 * 2 = 0.2, or -0.2 when
        // inverted.
        float mouse = MouseLook * t.MouseSensitivity, stick = StickLook * t.StickSensitivity;
        b.MouseAxis(x, AxisSource.MouseX, t.InvertMouseX ? -mouse : mouse, viaWidget).MouseAxis(y, AxisSource.MouseY, t.InvertMouseY ? -mouse : mouse, viaWidget)
            .PadAxis(x, GamepadAxis.RightX, t.InvertPadX ? -stick : stick, viaWidget).PadAxis(y, GamepadAxis.RightY, t.InvertPadY ? -stick : stick, viaWidget);
    }
}
