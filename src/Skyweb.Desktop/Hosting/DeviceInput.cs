using System.Numerics;
using Raylib_cs;
using Skyweb.Desktop.Hosting.Input;
using Skyweb.Engine;
using Skyweb.Engine.Input;
using RaylibAxis = Raylib_cs.GamepadAxis;

namespace Skyweb.Desktop.Hosting;

/// <summary>
/// Reads keyboard, mouse, the first gamepad and touch once per frame and feeds the engine's input model,
/// which applies the bindings, the UI pointers and the on-screen layer. Keys go in only when they change;
/// nothing is allocated per frame. Without devices everything stays neutral.
/// </summary>
internal sealed class DeviceInput : IWindowPart
{
    private const int Pad = 0;

    private readonly bool[] keyHeld = new bool[KeyMap.Keys.Length];
    private readonly bool[] tapped = new bool[KeyMap.Keys.Length];
    private readonly bool[] pressedSincePoll = new bool[KeyMap.Keys.Length];
    private readonly TouchPoint[] touches = new TouchPoint[InputSystem.MaxTouches];
    private bool cursorHidden;
    private bool skipMotion;
    private int lastTouchCount;
    private RawClicks? rawClicks;
    private bool leftWasHeld;
    private bool leftTapped;

    public void Load(GameRuntime runtime) => rawClicks = RawClicks.TryOpen();

    /// <summary>Called before each frame's update.</summary>
    public void Poll(GameRuntime runtime, int width, int height)
    {
        var input = runtime.Input;
        input.FeedScreenSize(width, height);
        input.FeedFocus(Raylib.IsWindowFocused());
        SyncCursor(input);
        PollKeys(input);
        PollMouse(input);
        PollGamepad(input);
        PollTouches(input);
    }

    // The engine decides capture (its bindings' toggle keys, or game code); the OS cursor follows one poll later.
    private void SyncCursor(InputSystem input)
    {
        if (input.CursorCaptured == cursorHidden)
            return;
        cursorHidden = input.CursorCaptured;
        if (cursorHidden)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
        // Hiding or showing warps the cursor; that jump is no player motion.
        skipMotion = true;
    }

    private void PollKeys(InputSystem input)
    {
        // A key pressed and released between two polls reads as up in both; raylib's queue of presses still
        // has it, so it goes down for one frame and up in the next, like any press.
        Array.Clear(pressedSincePoll);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
            if (KeyMap.IndexOf(code) is var row and >= 0)
                pressedSincePoll[row] = true;

        var map = KeyMap.Keys;
        for (int i = 0; i < map.Length; i++)
        {
            bool held = Raylib.IsKeyDown(map[i].Key);
            bool engineHeld = keyHeld[i] || tapped[i];
            tapped[i] = false;
            if (!held && pressedSincePoll[i] && !keyHeld[i])
            {
                if (!engineHeld)
                    input.FeedKey(map[i].Name, true);
                tapped[i] = true;
                continue;
            }
            keyHeld[i] = held;
            if (held != engineHeld)
                input.FeedKey(map[i].Name, held);
        }
    }

    private void PollMouse(InputSystem input)
    {
        var buttons = MouseButtons.None;
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool present = cursorHidden || Raylib.IsCursorOnScreen();
        var (presses, releases) = rawClicks?.Drain() ?? (0, 0);
        // A press and release between two polls read as up in both: the left button is held for this one
        // frame, so it clicks like any click (and goes up in the next).
        bool tap = !left && !leftWasHeld && !leftTapped && presses > 0 && releases > 0 && present;
        leftTapped = tap;
        leftWasHeld = left;
        if (left || tap)
            buttons |= MouseButtons.Left;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
            buttons |= MouseButtons.Right;
        if (Raylib.IsMouseButtonDown(MouseButton.Middle))
            buttons |= MouseButtons.Middle;
        var delta = skipMotion ? Vector2.Zero : Raylib.GetMouseDelta();
        skipMotion = false;
        input.FeedMouse(new MouseState(Raylib.GetMousePosition(), delta, buttons, Raylib.GetMouseWheelMove(), present));
    }

    private static void PollGamepad(InputSystem input)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            input.FeedGamepad(default);
            return;
        }
        var buttons = GamepadButtons.None;
        foreach (var (raylib, engine) in GamepadMap.Buttons)
            if (Raylib.IsGamepadButtonDown(Pad, raylib))
                buttons |= engine;
        // Raylib's stick Y is positive down and its triggers run −1..1; the engine's Y is up and triggers 0..1.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightY));
        float lt = (Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.LeftTrigger) + 1f) / 2f;
        float rt = (Raylib.GetGamepadAxisMovement(Pad, RaylibAxis.RightTrigger) + 1f) / 2f;
        input.FeedGamepad(new GamepadState(left, right, lt, rt, buttons));
    }

    private void PollTouches(InputSystem input)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), touches.Length);
        int n = 0;
        var mouse = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // On desktops raylib reports the pressed mouse as touch 0 as well; the mouse is already a pointer.
            if (mouseDown && Vector2.DistanceSquared(p, mouse) < 1f)
                continue;
            touches[n++] = new TouchPoint(Raylib.GetTouchPointId(i), p);
        }
        if (n == 0 && lastTouchCount == 0)
            return;
        lastTouchCount = n;
        input.FeedTouches(touches.AsSpan(0, n));
    }

    public void Dispose()
    {
        rawClicks?.Dispose();
        rawClicks = null;
        if (cursorHidden)
            Raylib.EnableCursor();
    }
}
