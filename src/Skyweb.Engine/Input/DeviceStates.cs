using System.Numerics;

namespace Skyweb.Engine.Input;

[Flags]
public enum MouseButtons
{
    None = 0,
    Left = 1,
    Right = 2,
    Middle = 4,
}

/// <summary>
/// The mouse as the host saw it at one poll: position in window pixels (origin top-left, Y down),
/// motion since the previous poll, held buttons and wheel steps. The default value is "no mouse".
/// </summary>
public readonly struct MouseState
{
    public MouseState(Vector2 position, Vector2 delta, MouseButtons buttons, float wheel = 0f, bool present = true)
    {
        Position = position;
        Delta = delta;
        Buttons = buttons;
        Wheel = wheel;
        Present = present;
    }

    public Vector2 Position { get; }

    public Vector2 Delta { get; }

    public MouseButtons Buttons { get; }

    public float Wheel { get; }

    /// <summary>False when there is no mouse or the cursor is outside the window.</summary>
    public bool Present { get; }

    public bool IsHeld(MouseButtons button) => (Buttons & button) != 0;
}

/// <summary>Pad buttons by position, whatever the pad prints on them.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    FaceDown = 1 << 0,
    FaceRight = 1 << 1,
    FaceLeft = 1 << 2,
    FaceUp = 1 << 3,
    LeftBumper = 1 << 4,
    RightBumper = 1 << 5,
    LeftTrigger = 1 << 6,
    RightTrigger = 1 << 7,
    Select = 1 << 8,
    Start = 1 << 9,
    LeftStick = 1 << 10,
    RightStick = 1 << 11,
    DPadUp = 1 << 12,
    DPadDown = 1 << 13,
    DPadLeft = 1 << 14,
    DPadRight = 1 << 15,
}

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>
/// One pad at one poll. Stick Y is positive up (the host flips devices that report down as positive);
/// triggers run 0..1. The default value is "no pad".
/// </summary>
public readonly struct GamepadState
{
    public GamepadState(Vector2 leftStick, Vector2 rightStick, float leftTrigger, float rightTrigger, GamepadButtons buttons)
    {
        LeftStick = leftStick;
        RightStick = rightStick;
        LeftTrigger = leftTrigger;
        RightTrigger = rightTrigger;
        Buttons = buttons;
        Connected = true;
    }

    public bool Connected { get; }

    public Vector2 LeftStick { get; }

    public Vector2 RightStick { get; }

    public float LeftTrigger { get; }

    public float RightTrigger { get; }

    public GamepadButtons Buttons { get; }

    public bool IsHeld(GamepadButtons button) => (Buttons & button) != 0;

    public float Axis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => LeftStick.X,
        GamepadAxis.LeftY => LeftStick.Y,
        GamepadAxis.RightX => RightStick.X,
        GamepadAxis.RightY => RightStick.Y,
        GamepadAxis.LeftTrigger => LeftTrigger,
        _ => RightTrigger,
    };
}

/// <summary>A finger on the screen at one poll, in window pixels; the id stays the same while it stays down.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// A mouse or a finger as the UI sees it in this frame. A finger lifted since the last frame is still
/// listed for one frame, not held and gone up, at its last position.
/// </summary>
public readonly struct PointerState
{
    /// <summary>The id of the mouse pointer; fingers use their touch ids (0 and up).</summary>
    public const int MouseId = -1;

    public PointerState(int id, Vector2 position, Vector2 delta, Vector2 pressPosition, bool held, bool wentDown, bool wentUp)
    {
        Id = id;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
        Held = held;
        WentDown = wentDown;
        WentUp = wentUp;
    }

    public int Id { get; }

    public Vector2 Position { get; }

    /// <summary>Motion since the last frame, in pixels.</summary>
    public Vector2 Delta { get; }

    /// <summary>Where the current (or just ended) press began.</summary>
    public Vector2 PressPosition { get; }

    public bool Held { get; }

    public bool WentDown { get; }

    public bool WentUp { get; }

    public bool IsMouse => Id == MouseId;
}
