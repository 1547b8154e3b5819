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
/// The rows that map keys, mouse and pad to input names. The engine starts with an empty table; a game fills one
/// with its defaults and hands it to <see cref="InputSystem.Bindings"/>, and a settings screen edits a copy. Several
/// rows for one axis combine like every other source: the largest magnitude wins.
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

    /// <summary>A pair of keys driving an axis: <paramref name="negative"/> gives −1, <paramref name="positive"/> +1.</summary>
    public InputBindings KeyAxis(string axis, string negative, string positive, bool viaWidget = false)
    {
        Axes.Add(new AxisBinding(axis, AxisSource.Keys) { NegativeKey = negative, PositiveKey = positive, ViaWidget = viaWidget });
        return this;
    }

    public InputBindings PadAxis(string axis, GamepadAxis padAxis, float scale = 1f, bool viaWidget = false)
    {
        Axes.Add(new AxisBinding(axis, AxisSource.GamepadAxis) { PadAxis = padAxis, Scale = scale, ViaWidget = viaWidget });
        return this;
    }

    /// <summary>A pair of pad buttons driving an axis, as with keys (the d-pad).</summary>
    public InputBindings PadButtonAxis(string axis, GamepadButtons negative, GamepadButtons positive, bool viaWidget = false)
    {
        Axes.Add(new AxisBinding(axis, AxisSource.GamepadButtons) { NegativePad = negative, PositivePad = positive, ViaWidget = viaWidget });
        return this;
    }

    /// <summary>Mouse motion on one axis (<see cref="AxisSource.MouseX"/> or <see cref="AxisSource.MouseY"/>) times the scale.</summary>
    public InputBindings MouseAxis(string axis, AxisSource mouse, float scale, bool viaWidget = false)
    {
        if (mouse is not (AxisSource.MouseX or AxisSource.MouseY))
            throw new ArgumentOutOfRangeException(nameof(mouse), mouse, "A mouse axis is MouseX or MouseY.");
        Axes.Add(new AxisBinding(axis, mouse) { Scale = scale, ViaWidget = viaWidget });
        return this;
    }

    /// <summary>A button held by a key alone.</summary>
    public InputBindings KeyButton(string button, string key, bool viaWidget = false)
    {
        Buttons.Add(new ButtonBinding(button, ButtonSource.Key) { Key = key, ViaWidget = viaWidget });
        return this;
    }

    /// <summary>A button held by a key and by a pad button.</summary>
    public InputBindings Button(string button, string key, GamepadButtons pad, bool viaWidget = false)
    {
        KeyButton(button, key, viaWidget);
        Buttons.Add(new ButtonBinding(button, ButtonSource.GamepadButton) { PadButton = pad, ViaWidget = viaWidget });
        return this;
    }

    public InputBindings MouseButton(string button, MouseButtons mouse, bool viaWidget = false)
    {
        Buttons.Add(new ButtonBinding(button, ButtonSource.MouseButton) { MouseButton = mouse, ViaWidget = viaWidget });
        return this;
    }
}
