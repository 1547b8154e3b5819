using System.Numerics;
using Skyweb.Engine.Input;

namespace Skyweb.Engine.UI;

public enum GuiCommandKind
{
    Label,
    Button,
    HorizontalSlider,
}

public enum GuiControlState
{
    Normal,
    Hover,
    Pressed,
}

/// <summary>One control drawn by the immediate-mode UI this frame, in window pixels.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, PixelRect Rect, string Text, float Value, float Min, float Max,
    GuiControlState State);

/// <summary>
/// Immediate-mode UI for <see cref="Component.OnImmediateGui"/>: each call records a control at a pixel
/// rectangle and answers from this frame's pointers. The host draws the recorded controls after every
/// canvas and the on-screen layer. A button is clicked in the frame a pointer goes up inside it after going
/// down inside it; the last frame's controls also shield what lies beneath them from presses.
/// </summary>
public sealed class ImmediateGui : IPointerTarget
{
    private readonly GameRuntime runtime;
    private readonly List<GuiCommand> commands = new();
    // A key press or slider step for the control recorded at this index last frame, answered as it is recorded again.
    private int pressAt = -1;
    private int stepAt = -1;
    private int stepDirection;
    private long actionFrame = -1;

    internal ImmediateGui(GameRuntime runtime) => this.runtime = runtime;

    public static ImmediateGui Of(GameRuntime runtime) => UiSystem.Of(runtime).Gui;

    /// <summary>Letter height of labels and buttons, in pixels.</summary>
    public float FontSize { get; set; } = 20f;

    /// <summary>The frame whose controls are recorded (the host draws them only in that frame).</summary>
    public long Frame { get; private set; } = -1;

    public int CommandCount => commands.Count;

    public GuiCommand GetCommand(int index) => commands[index];

    public void Label(PixelRect rect, string text)
    {
        Begin();
        commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text ?? "", 0f, 0f, 0f, GuiControlState.Normal));
    }

    /// <summary>Returns true in the frame the button is clicked.</summary>
    public bool Button(PixelRect rect, string label)
    {
        Begin();
        var state = StateOf(rect, out bool clicked);
        if (pressAt == commands.Count && actionFrame == Frame)
        {
            clicked = true;
            pressAt = -1;
        }
        commands.Add(new GuiCommand(GuiCommandKind.Button, rect, label ?? "", 0f, 0f, 0f, state));
        return clicked;
    }

    /// <summary>Returns the value, moved to the pointer while a press that began on the slider is held.</summary>
    public float HorizontalSlider(PixelRect rect, float value, float min, float max)
    {
        Begin();
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        var state = StateOf(rect, out _);
        var input = runtime.Input;
        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            if ((p.Held || p.WentUp) && rect.Contains(p.PressPosition) && rect.Width > 0f)
            {
                float t = Math.Clamp((p.Position.X - rect.X) / rect.Width, 0f, 1f);
                value = min + (max - min) * t;
                state = GuiControlState.Pressed;
            }
        }
        if (stepAt == commands.Count && actionFrame == Frame)
        {
            float step = (max - min) / 20f;
            value = Math.Clamp(value + stepDirection * step, lo, hi);
            stepAt = -1;
        }
        commands.Add(new GuiCommand(GuiCommandKind.HorizontalSlider, rect, "", value, min, max, state));
        return value;
    }

    /// <summary>The focused button at <paramref name="index"/> reports a click when it is next recorded.</summary>
    internal void PressAt(int index)
    {
        pressAt = index;
        actionFrame = runtime.Time.FrameCount;
    }

    /// <summary>The focused slider at <paramref name="index"/> moves a twentieth of its range when it is next recorded.</summary>
    internal void StepAt(int index, int direction)
    {
        stepAt = index;
        stepDirection = direction;
        actionFrame = runtime.Time.FrameCount;
    }

    /// <summary>This frame's or the last frame's controls are the ones on show.</summary>
    internal bool IsRecent => Frame >= runtime.Time.FrameCount - 1;

    private void Begin()
    {
        long now = runtime.Time.FrameCount;
        if (Frame == now)
            return;
        commands.Clear();
        Frame = now;
    }

    private GuiControlState StateOf(PixelRect rect, out bool clicked)
    {
        clicked = false;
        var state = GuiControlState.Normal;
        var input = runtime.Input;
        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            bool pressedHere = rect.Contains(p.PressPosition);
            bool over = rect.Contains(p.Position);
            if (p.WentUp && pressedHere && over)
                clicked = true;
            if (p.Held && pressedHere && over)
                state = GuiControlState.Pressed;
            else if (state == GuiControlState.Normal && p.IsMouse && !p.Held && over)
                state = GuiControlState.Hover;
        }
        return state;
    }

    /// <summary>Whether a control recorded in the previous frame covers <paramref name="point"/>.</summary>
    internal bool BlocksAt(Vector2 point)
    {
        if (Frame != runtime.Time.FrameCount - 1)
            return false;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].Kind != GuiCommandKind.Label && commands[i].Rect.Contains(point))
                return true;
        return false;
    }

    bool IPointerTarget.IsLive => true;

    bool IPointerTarget.PointerDown(in PointerState pointer) => true;

    void IPointerTarget.PointerMove(in PointerState pointer, bool over) { }

    void IPointerTarget.PointerUp(in PointerState pointer, bool over) { }

    void IPointerTarget.PointerCancel() { }
}
