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
        commands.Add(new GuiCommand(GuiCommandKind.HorizontalSlider, rect, "", value, min, max, state));
        return value;
    }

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
