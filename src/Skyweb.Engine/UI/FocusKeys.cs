using Skyweb.Engine.Input;

namespace Skyweb.Engine.UI;

internal enum FocusMove
{
    None,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// Reads the navigation keys and the pad at device level, whatever the game binds them to: arrows, the
/// d-pad and the left stick step (repeating while held), Tab and Shift+Tab go through the reading order,
/// Enter, Space and the south button press, Escape and the east button go back. A hold that began while no
/// scope was live never repeats, so a dialog opening under a held arrow stays where it starts.
/// </summary>
internal sealed class FocusKeys
{
    public const double RepeatDelay = 0.4;
    public const double RepeatInterval = 0.12;
    private const float StickThreshold = 0.5f;

    private static readonly (FocusMove Move, string Key, GamepadButtons Pad)[] Directions =
    {
        (FocusMove.Up, "UpArrow", GamepadButtons.DPadUp),
        (FocusMove.Down, "DownArrow", GamepadButtons.DPadDown),
        (FocusMove.Left, "LeftArrow", GamepadButtons.DPadLeft),
        (FocusMove.Right, "RightArrow", GamepadButtons.DPadRight),
    };

    private readonly bool[] padHeld = new bool[4];
    private readonly bool[] armed = new bool[4];
    private readonly double[] nextRepeat = new double[4];
    private GamepadButtons lastPad;

    public FocusMove Move { get; private set; }

    /// <summary>+1 for Tab, −1 for Shift+Tab, else 0.</summary>
    public int Tab { get; private set; }

    public bool Press { get; private set; }

    public bool Back { get; private set; }

    /// <summary>Reads this frame's keys and pad; with <paramref name="live"/> false it only keeps track of holds.</summary>
    public void Read(InputSystem input, double now, bool live)
    {
        var pad = input.Gamepad;
        var buttons = pad.Connected ? pad.Buttons : GamepadButtons.None;
        var stick = pad.Connected ? StickDirection(pad) : FocusMove.None;
        Move = FocusMove.None;
        for (int i = 0; i < Directions.Length; i++)
        {
            var (move, key, dpad) = Directions[i];
            bool padNow = (buttons & dpad) != 0 || stick == move;
            bool edge = input.GetKeyDown(key) || (padNow && !padHeld[i]);
            bool held = input.GetKey(key) || padNow;
            padHeld[i] = padNow;
            bool fire = false;
            if (edge)
            {
                armed[i] = live;
                nextRepeat[i] = now + RepeatDelay;
                fire = live;
            }
            else if (held && armed[i] && live && now >= nextRepeat[i] - 1e-9)
            {
                nextRepeat[i] = now + RepeatInterval;
                fire = true;
            }
            if (!held)
                armed[i] = false;
            if (fire && Move == FocusMove.None)
                Move = move;
        }
        bool shift = input.GetKey("LeftShift") || input.GetKey("RightShift");
        Tab = live && input.GetKeyDown("Tab") ? (shift ? -1 : 1) : 0;
        Press = live && (input.GetKeyDown("Return") || input.GetKeyDown("KeypadEnter") || input.GetKeyDown("Space")
            || Rose(buttons, GamepadButtons.FaceDown));
        Back = live && (input.GetKeyDown("Escape") || Rose(buttons, GamepadButtons.FaceRight));
        lastPad = buttons;
    }

    private bool Rose(GamepadButtons now, GamepadButtons button) => (now & button) != 0 && (lastPad & button) == 0;

    private static FocusMove StickDirection(in GamepadState pad)
    {
        var s = pad.LeftStick;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickThreshold)
            return FocusMove.None;
        if (MathF.Abs(s.X) >= MathF.Abs(s.Y))
            return s.X > 0f ? FocusMove.Right : FocusMove.Left;
        // The engine's stick Y is positive up.
        return s.Y > 0f ? FocusMove.Up : FocusMove.Down;
    }
}
