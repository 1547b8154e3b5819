/*
 * Holds the per-name state behind the input queries and the steps BeginFrame runs to refresh it.
 * Keys settle first, because binding rows read them through GetKey. Then last frame's device and
 * widget contributions are wiped, the stages mark live names and contribute, the binding rows add
 * theirs, and the sources are merged into the values and edges that readers see. The order
 * matters: a reset after the stages, for example, would erase the widgets' input.
 */
namespace Skyweb.Engine.Input;

// The per-name sources (fed, device, widget) and how a frame combines them.
public sealed partial class InputSystem
{
    /// <summary>
    /// Fed survives from frame to frame until another fed change, while Device and Widget are
    /// rebuilt each frame. Held carries over so that Settle can compare it with the new combined
    /// hold.
    /// </summary>
    private sealed class ButtonSlot
    {
        public bool Fed;
        public bool Device;
        public bool Widget;
        public bool Held;
        public bool Down;
        public bool Up;
    }

    private sealed class KeySlot
    {
        public bool Held;
        public bool Down;
        public bool Up;
    }

    /// <summary>
    /// The sources stay apart from the merged Value, so a fed value shows again once a stronger
    /// device goes quiet.
    /// </summary>
    private sealed class AxisSlot
    {
        public float Fed;
        public float Device;
        public float Widget;
        public float Value;
    }

    // Slots are made on first use and kept, so steady frames allocate nothing; the lists walk them without enumerators.
    private readonly Dictionary<string, ButtonSlot> buttons = new(StringComparer.Ordinal);
    private readonly List<ButtonSlot> buttonList = new();
    /// <summary>
    /// Key names ignore case, so "escape" and "Escape" share a slot; button and axis names do not.
    /// </summary>
    private readonly Dictionary<string, KeySlot> keys = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<KeySlot> keyList = new();
    private readonly Dictionary<string, AxisSlot> axes = new(StringComparer.Ordinal);
    private readonly List<AxisSlot> axisList = new();
    private readonly HashSet<string> liveWidgetNames = new(StringComparer.Ordinal);

    /// <summary>Marks an on-screen name as live this frame, so its widget bindings count.</summary>
    // A widget without a name feeds nothing.
    internal void MarkWidgetLive(string name)
    {
        if (name.Length > 0)
            liveWidgetNames.Add(name);
    }

    internal bool IsWidgetLive(string name) => liveWidgetNames.Contains(name);

    /// <summary>A widget's axis value this frame; several widgets on one name combine by magnitude.</summary>
    internal void ContributeWidgetAxis(string name, float value)
    {
        if (name.Length == 0)
            return;
        var slot = Axis(name);
        if (MathF.Abs(value) > MathF.Abs(slot.Widget))
            slot.Widget = value;
    }

    internal void ContributeWidgetButton(string name, bool held)
    {
        // A false is dropped rather than stored, so an idle widget cannot release a name that
        // another widget holds; ResetContributions does the clearing.
        if (held && name.Length > 0)
            Button(name).Widget = true;
    }

    private ButtonSlot Button(string name)
    {
        if (!buttons.TryGetValue(name, out var slot))
        {
            slot = new ButtonSlot();
            buttons.Add(name, slot);
            buttonList.Add(slot);
        }
        return slot;
    }

    private AxisSlot Axis(string name)
    {
        if (!axes.TryGetValue(name, out var slot))
        {
            slot = new AxisSlot();
            axes.Add(name, slot);
            axisList.Add(slot);
        }
        return slot;
    }

    private void ApplyKeys()
    {
        for (int i = 0; i < keyList.Count; i++)
        {
            keyList[i].Down = false;
            keyList[i].Up = false;
        }
        foreach (var (name, isKey, held) in applyingPresses)
        {
            if (!isKey)
                continue;
            if (!keys.TryGetValue(name, out var s))
            {
                s = new KeySlot();
                keys.Add(name, s);
                keyList.Add(s);
            }
            // Only a change sets an edge, so a key fed as held while already held does not go down
            // again. A press and release in one frame leave Down and Up both set and Held false.
            if (held && !s.Held)
                s.Down = true;
            else if (!held && s.Held)
                s.Up = true;
            s.Held = held;
        }
    }

    /// <summary>
    /// Clears only what is rebuilt each frame. Fed is left alone because it holds until fed again.
    /// </summary>
    private void ResetContributions()
    {
        liveWidgetNames.Clear();
        for (int i = 0; i < axisList.Count; i++)
        {
            axisList[i].Device = 0f;
            axisList[i].Widget = 0f;
        }
        for (int i = 0; i < buttonList.Count; i++)
        {
            buttonList[i].Device = false;
            buttonList[i].Widget = false;
        }
    }

    private void EvaluateBindings()
    {
        var table = Bindings;
        for (int i = 0; i < table.Axes.Count; i++)
        {
            var row = table.Axes[i];
            if (row.ViaWidget && !liveWidgetNames.Contains(row.Axis))
                continue;
            float v = Evaluate(row, table.StickDeadZone);
            // An idle row makes no slot; GetAxis reads a missing slot as 0 anyway.
            if (v == 0f)
                continue;
            var slot = Axis(row.Axis);
            // The ref points into the slot itself, so the write below lands there. The strict
            // comparison lets the earlier row win a tie: rows giving 1 and then -1 leave 1.
            ref float target = ref row.ViaWidget ? ref slot.Widget : ref slot.Device;
            if (MathF.Abs(v) > MathF.Abs(target))
                target = v;
        }
        for (int i = 0; i < table.Buttons.Count; i++)
        {
            var row = table.Buttons[i];
            if (row.ViaWidget && !liveWidgetNames.Contains(row.Button))
                continue;
            if (!IsHeld(row))
                continue;
            var slot = Button(row.Button);
            if (row.ViaWidget)
                slot.Widget = true;
            else
                slot.Device = true;
        }
    }

    private float Evaluate(AxisBinding row, float deadZone)
    {
        switch (row.Source)
        {
            case AxisSource.Keys:
                return ((GetKey(row.PositiveKey) ? 1f : 0f) - (GetKey(row.NegativeKey) ? 1f : 0f)) * row.Scale;
            case AxisSource.GamepadButtons:
                if (!gamepad.Connected)
                    return 0f;
                return ((gamepad.IsHeld(row.PositivePad) ? 1f : 0f) - (gamepad.IsHeld(row.NegativePad) ? 1f : 0f)) * row.Scale;
            case AxisSource.GamepadAxis:
                return gamepad.Connected ? ApplyDeadZone(gamepad.Axis(row.PadAxis), deadZone) * row.Scale : 0f;
            case AxisSource.MouseX:
                return CursorCaptured ? mouse.Delta.X * row.Scale : 0f;
            case AxisSource.MouseY:
                return CursorCaptured ? -mouse.Delta.Y * row.Scale : 0f;
            default:
                return 0f;
        }
    }

    private bool IsHeld(ButtonBinding row) => row.Source switch
    {
        ButtonSource.Key => GetKey(row.Key),
        ButtonSource.GamepadButton => gamepad.Connected && gamepad.IsHeld(row.PadButton),
        ButtonSource.MouseButton => CursorCaptured && mouse.IsHeld(row.MouseButton),
        _ => false,
    };

    private static float ApplyDeadZone(float v, float deadZone)
    {
        float a = MathF.Abs(v);
        if (a <= deadZone)
            return 0f;
        // Rescales what lies past the dead zone so the output grows from 0 instead of jumping:
        // with a zone of 0.2, 0.6 gives 0.4 / 0.8 = 0.5 and -0.6 gives -0.5.
        return MathF.CopySign(MathF.Min(1f, (a - deadZone) / (1f - deadZone)), v);
    }

    private void CombineAxes()
    {
        foreach (var pair in applyingAxes)
            Axis(pair.Key).Fed = pair.Value;
        for (int i = 0; i < axisList.Count; i++)
        {
            var s = axisList[i];
            float v = s.Fed;
            // Strict comparisons rank ties as fed, device, widget. With fed 0, device -0.4 and
            // widget 0.3 the value is -0.4, sign kept.
            if (MathF.Abs(s.Device) > MathF.Abs(v))
                v = s.Device;
            if (MathF.Abs(s.Widget) > MathF.Abs(v))
                v = s.Widget;
            s.Value = v;
        }
    }

    private void CombineButtons()
    {
        for (int i = 0; i < buttonList.Count; i++)
        {
            buttonList[i].Down = false;
            buttonList[i].Up = false;
        }
        // Fed changes apply in order, so a press and release fed in one frame still show both edges.
        foreach (var (name, isKey, held) in applyingPresses)
        {
            if (isKey)
                continue;
            var s = Button(name);
            s.Fed = held;
            Settle(s);
        }
        // Catches buttons whose device or widget state changed without a fed change. Settling a
        // button again adds no edge, since Held already matches.
        for (int i = 0; i < buttonList.Count; i++)
            Settle(buttonList[i]);
    }

    /// <summary>
    /// Only ever raises Down and Up, so the edges of several calls in one frame add up;
    /// CombineButtons clears them first.
    /// </summary>
    private static void Settle(ButtonSlot s)
    {
        bool held = s.Fed || s.Device || s.Widget;
        if (held && !s.Held)
            s.Down = true;
        else if (!held && s.Held)
            s.Up = true;
        s.Held = held;
    }
}
