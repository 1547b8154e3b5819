namespace Skyweb.Engine.Input;

public enum AxisSource
{
    /// <summary>A pair of keyboard keys: negative gives −1, positive +1, both 0.</summary>
    Keys,
    GamepadAxis,
    /// <summary>A pair of pad buttons, as with keys (the d-pad).</summary>
    GamepadButtons,
    /// <summary>Mouse motion in pixels per frame times the scale, only while the cursor is captured; Y is positive up.</summary>
    MouseX,
    MouseY,
}

/// <summary>One way to drive an axis. <see cref="ViaWidget"/> rows feed an on-screen widget's axis, so they count only while that widget is live.</summary>
public sealed record AxisBinding(string Axis, AxisSource Source)
{
    public string NegativeKey { get; init; } = "";

    public string PositiveKey { get; init; } = "";

    public GamepadAxis PadAxis { get; init; }

    public GamepadButtons NegativePad { get; init; }

    public GamepadButtons PositivePad { get; init; }

    public float Scale { get; init; } = 1f;

    public bool ViaWidget { get; init; }
}

public enum ButtonSource
{
    Key,
    GamepadButton,
    /// <summary>Only while the cursor is captured; otherwise the mouse is a UI pointer.</summary>
    MouseButton,
}

/// <summary>One way to hold a button. <see cref="ViaWidget"/> rows count only while an on-screen button of that name is live.</summary>
public sealed record ButtonBinding(string Button, ButtonSource Source)
{
    public string Key { get; init; } = "";

    public GamepadButtons PadButton { get; init; }

    public MouseButtons MouseButton { get; init; }

    public bool ViaWidget { get; init; }
}

/// <summary>
/// Keyboard, mouse and pad defaults for every input name the game reads; a settings screen edits a copy
/// and hands it to <see cref="InputSystem.Bindings"/>. Several rows for one axis combine like every other
/// source: the largest magnitude wins.
/// </summary>
public sealed class InputBindings
{
    public List<AxisBinding> Axes { get; } = new();

    public List<ButtonBinding> Buttons { get; } = new();

    /// <summary>Keys that capture the cursor for camera look, or release it when captured.</summary>
    public List<string> CaptureToggleKeys { get; } = new();

    public MouseButtons CaptureToggleMouse { get; set; }

    /// <summary>Keys that release a captured cursor (they still reach the game as keys).</summary>
    public List<string> CaptureReleaseKeys { get; } = new();

    /// <summary>Pad stick values below this are read as 0; the rest is rescaled to 0..1.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>A fresh copy of the default table.</summary>
    public static InputBindings Default => CreateDefault();

    private const float MouseLook = 0.1f;
    private const float StickLook = 0.6f;

    private static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.CaptureToggleKeys.Add("Tab");
        b.CaptureToggleMouse = MouseButtons.Right;
        b.CaptureReleaseKeys.Add("Escape");

        b.Move(InputNames.Horizontal, InputNames.Vertical, viaWidget: false, dpad: true);
        b.Move(InputNames.HorizontalJoystick, InputNames.VerticalJoystick, viaWidget: true, dpad: true);
        b.Move(InputNames.HCrawlJoystick, InputNames.VCrawlJoystick, viaWidget: true, dpad: false);
        b.Look(InputNames.MouseX, InputNames.MouseY, viaWidget: false);
        b.Look(InputNames.CameraX, InputNames.CameraY, viaWidget: true);

        b.Button(InputNames.Jump, "Space", GamepadButtons.FaceDown, viaWidget: false);
        b.Button(InputNames.Roll, "Q", GamepadButtons.FaceRight, viaWidget: true);
        b.Button(InputNames.Sprint, "LeftShift", GamepadButtons.LeftStick, viaWidget: true);
        b.Button(InputNames.Dock, "E", GamepadButtons.FaceUp, viaWidget: true);
        b.Button(InputNames.Punch, "F", GamepadButtons.FaceLeft, viaWidget: true);
        b.Buttons.Add(new ButtonBinding(InputNames.Punch, ButtonSource.MouseButton) { MouseButton = MouseButtons.Left, ViaWidget = true });
        b.Button(InputNames.Kick, "G", GamepadButtons.RightBumper, viaWidget: true);
        b.Button(InputNames.Hit1, "R", GamepadButtons.RightTrigger, viaWidget: true);
        b.Button(InputNames.WebThrow, "T", GamepadButtons.LeftBumper, viaWidget: true);
        b.Button(InputNames.MeleeWeaponHit, "X", GamepadButtons.LeftTrigger, viaWidget: true);
        return b;
    }

    private void Move(string x, string y, bool viaWidget, bool dpad)
    {
        Axes.Add(new AxisBinding(x, AxisSource.Keys) { NegativeKey = "A", PositiveKey = "D", ViaWidget = viaWidget });
        Axes.Add(new AxisBinding(x, AxisSource.Keys) { NegativeKey = "LeftArrow", PositiveKey = "RightArrow", ViaWidget = viaWidget });
        Axes.Add(new AxisBinding(x, AxisSource.GamepadAxis) { PadAxis = GamepadAxis.LeftX, ViaWidget = viaWidget });
        Axes.Add(new AxisBinding(y, AxisSource.Keys) { NegativeKey = "S", PositiveKey = "W", ViaWidget = viaWidget });
        Axes.Add(new AxisBinding(y, AxisSource.Keys) { NegativeKey = "DownArrow", PositiveKey = "UpArrow", ViaWidget = viaWidget });
        Axes.Add(new AxisBinding(y, AxisSource.GamepadAxis) { PadAxis = GamepadAxis.LeftY, ViaWidget = viaWidget });
        if (!dpad)
            return;
        Axes.Add(new AxisBinding(x, AxisSource.GamepadButtons) { NegativePad = GamepadButtons.DPadLeft, PositivePad = GamepadButtons.DPadRight, ViaWidget = viaWidget });
        Axes.Add(new AxisBinding(y, AxisSource.GamepadButtons) { NegativePad = GamepadButtons.DPadDown, PositivePad = GamepadButtons.DPadUp, ViaWidget = viaWidget });
    }

    private void Look(string x, string y, bool viaWidget)
    {
        Axes.Add(new AxisBinding(x, AxisSource.MouseX) { Scale = MouseLook, ViaWidget = viaWidget });
        Axes.Add(new AxisBinding(y, AxisSource.MouseY) { Scale = MouseLook, ViaWidget = viaWidget });
        Axes.Add(new AxisBinding(x, AxisSource.GamepadAxis) { PadAxis = GamepadAxis.RightX, Scale = StickLook, ViaWidget = viaWidget });
        Axes.Add(new AxisBinding(y, AxisSource.GamepadAxis) { PadAxis = GamepadAxis.RightY, Scale = StickLook, ViaWidget = viaWidget });
    }

    private void Button(string name, string key, GamepadButtons pad, bool viaWidget)
    {
        Buttons.Add(new ButtonBinding(name, ButtonSource.Key) { Key = key, ViaWidget = viaWidget });
        Buttons.Add(new ButtonBinding(name, ButtonSource.GamepadButton) { PadButton = pad, ViaWidget = viaWidget });
    }
}
