using System.Numerics;

namespace Skyweb.Engine.Input;

// Device snapshots (screen, mouse, pad, fingers), the pointers the UI reads, and cursor capture.
public sealed partial class InputSystem
{
    public const int MaxTouches = 10;

    // The mouse, every finger, and as many just lifted.
    private const int MaxPointers = 2 * (MaxTouches + 1);

    private readonly TouchPoint[] pendingTouches = new TouchPoint[MaxTouches];
    private readonly TouchPoint[] touches = new TouchPoint[MaxTouches];
    private readonly PointerState[] pointers = new PointerState[MaxPointers];
    private readonly PointerState[] lastPointers = new PointerState[MaxPointers];
    private int pendingTouchCount = -1;
    private int touchCount;
    private int pointerCount;
    private int lastPointerCount;
    private MouseState pendingMouse;
    private bool mouseFed;
    private bool pendingFocus = true;
    private MouseState mouse;
    private MouseButtons lastMouseButtons;
    private GamepadState pendingGamepad;
    private GamepadState gamepad;
    private int pendingWidth = 1280;
    private int pendingHeight = 720;

    /// <summary>Window size in pixels for this frame; the UI lays out and hit-tests at this size. Headless runs keep 1280×720.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>This frame's mouse (its delta is 0 in frames the host fed no new state).</summary>
    public MouseState Mouse => mouse;

    public GamepadState Gamepad => gamepad;

    /// <summary>
    /// The cursor is captured for camera look: mouse motion drives the look axes and the mouse is no UI pointer.
    /// The capture keys of <see cref="Bindings"/> toggle it at the frame's input step; game code may set it
    /// (a pause dialog releases it); the host hides the cursor to match.
    /// </summary>
    public bool CursorCaptured { get; set; }

    public int PointerCount => pointerCount;

    public PointerState GetPointer(int index) => pointers[index];

    public bool TryGetPointer(int id, out PointerState pointer)
    {
        for (int i = 0; i < pointerCount; i++)
            if (pointers[i].Id == id)
            {
                pointer = pointers[i];
                return true;
            }
        pointer = default;
        return false;
    }

    /// <summary>True while the window has the keyboard focus (hosts without one never say otherwise).</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>True in the frame the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    public void FeedFocus(bool focused) => pendingFocus = focused;

    public void FeedScreenSize(int width, int height)
    {
        pendingWidth = Math.Max(1, width);
        pendingHeight = Math.Max(1, height);
    }

    /// <summary>Feeds the mouse as polled; its delta counts once, in the next frame.</summary>
    public void FeedMouse(in MouseState state)
    {
        pendingMouse = state;
        mouseFed = true;
    }

    public void FeedGamepad(in GamepadState state) => pendingGamepad = state;

    /// <summary>Feeds the fingers now on the screen (at most <see cref="MaxTouches"/>); they hold until fed again.</summary>
    public void FeedTouches(ReadOnlySpan<TouchPoint> points)
    {
        pendingTouchCount = Math.Min(points.Length, MaxTouches);
        points[..pendingTouchCount].CopyTo(pendingTouches);
    }

    private void FixDevices()
    {
        ScreenWidth = pendingWidth;
        ScreenHeight = pendingHeight;
        FocusLost = WindowFocused && !pendingFocus;
        WindowFocused = pendingFocus;
        lastMouseButtons = mouse.Buttons;
        mouse = mouseFed ? pendingMouse : new MouseState(mouse.Position, Vector2.Zero, mouse.Buttons, 0f, mouse.Present);
        mouseFed = false;
        gamepad = pendingGamepad;
        if (pendingTouchCount >= 0)
        {
            touchCount = pendingTouchCount;
            Array.Copy(pendingTouches, touches, touchCount);
            pendingTouchCount = -1;
        }
        UpdateCapture();
        BuildPointers();
    }

    private void UpdateCapture()
    {
        var b = Bindings;
        var toggle = b.CaptureToggleMouse;
        bool flip = toggle != MouseButtons.None && mouse.Present && mouse.IsHeld(toggle) && (lastMouseButtons & toggle) == 0;
        for (int i = 0; i < b.CaptureToggleKeys.Count; i++)
            flip |= GetKeyDown(b.CaptureToggleKeys[i]);
        if (flip)
            CursorCaptured = !CursorCaptured;
        for (int i = 0; i < b.CaptureReleaseKeys.Count; i++)
            if (GetKeyDown(b.CaptureReleaseKeys[i]))
                CursorCaptured = false;
    }

    private void BuildPointers()
    {
        Array.Copy(pointers, lastPointers, pointerCount);
        lastPointerCount = pointerCount;
        pointerCount = 0;
        if (mouse.Present && !CursorCaptured)
            AddPointer(PointerState.MouseId, mouse.Position, mouse.IsHeld(MouseButtons.Left));
        for (int i = 0; i < touchCount; i++)
            if (!Contains(pointers, pointerCount, touches[i].Id))
                AddPointer(touches[i].Id, touches[i].Position, held: true);
        // A pointer that was held and is gone (a lifted finger, a captured mouse) goes up where it was.
        for (int i = 0; i < lastPointerCount && pointerCount < MaxPointers; i++)
        {
            var last = lastPointers[i];
            if (last.Held && !Contains(pointers, pointerCount, last.Id))
                pointers[pointerCount++] = new PointerState(last.Id, last.Position, Vector2.Zero, last.PressPosition,
                    held: false, wentDown: false, wentUp: true);
        }
    }

    private void AddPointer(int id, Vector2 position, bool held)
    {
        bool had = Find(lastPointers, lastPointerCount, id, out var last);
        bool wasHeld = had && last.Held;
        var press = held && !wasHeld ? position : had ? last.PressPosition : position;
        var delta = had ? position - last.Position : Vector2.Zero;
        pointers[pointerCount++] = new PointerState(id, position, delta, press, held, held && !wasHeld, !held && wasHeld);
    }

    private static bool Contains(PointerState[] list, int count, int id) => Find(list, count, id, out _);

    private static bool Find(PointerState[] list, int count, int id, out PointerState found)
    {
        for (int i = 0; i < count; i++)
            if (list[i].Id == id)
            {
                found = list[i];
                return true;
            }
        found = default;
        return false;
    }
}
