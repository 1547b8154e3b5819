/*
 * Builds a new table on each call, so a test may add to its own or swap it in without changing
 * another test's.
 */
using Skyweb.Engine.Input;

namespace Skyweb.Engine.Tests.Input;

/// <summary>A binding table as a game would write one: a device stick, a widget stick, look axes and buttons.</summary>
internal static class TestBindings
{
    public static InputBindings Table()
    {
        var b = new InputBindings { CaptureToggleMouse = MouseButtons.Right };
        b.CaptureToggleKeys.Add("Tab");
        b.CaptureReleaseKeys.Add("Escape");
        // The same keys and pad controls are bound twice, once straight to the device axis and
        // once through the widget that owns the axis. Holding W therefore drives both Vertical and
        // VerticalJoystick, and only the second goes quiet with its widget.
        foreach (var (x, y, viaWidget) in new[] { ("Horizontal", "Vertical", false), ("HorizontalJoystick", "VerticalJoystick", true) })
            b.KeyAxis(x, "A", "D", viaWidget).KeyAxis(x, "LeftArrow", "RightArrow", viaWidget).PadAxis(x, GamepadAxis.LeftX, viaWidget: viaWidget)
                .PadButtonAxis(x, GamepadButtons.DPadLeft, GamepadButtons.DPadRight, viaWidget)
                .KeyAxis(y, "S", "W", viaWidget).KeyAxis(y, "DownArrow", "UpArrow", viaWidget).PadAxis(y, GamepadAxis.LeftY, viaWidget: viaWidget)
                .PadButtonAxis(y, GamepadButtons.DPadDown, GamepadButtons.DPadUp, viaWidget);
        foreach (var (x, y, viaWidget) in new[] { ("Mouse X", "Mouse Y", false), ("Camera X", "Camera Y", true) })
            b.MouseAxis(x, AxisSource.MouseX, 0.1f, viaWidget).MouseAxis(y, AxisSource.MouseY, 0.1f, viaWidget)
                .PadAxis(x, GamepadAxis.RightX, 0.6f, viaWidget).PadAxis(y, GamepadAxis.RightY, 0.6f, viaWidget);
        // Punch goes through a widget, so it needs a live OnScreenButton with that ButtonName
        // before F or the left mouse button can hold it.
        return b.Button("Jump", "Space", GamepadButtons.FaceDown)
            .Button("Punch", "F", GamepadButtons.FaceLeft, viaWidget: true)
            .MouseButton("Punch", MouseButtons.Left, viaWidget: true);
    }
}
