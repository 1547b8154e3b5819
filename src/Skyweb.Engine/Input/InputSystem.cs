namespace Skyweb.Engine.Input;

/// <summary>
/// Named buttons, keys and axes. Devices, the on-screen layer and scripts feed changes at any time;
/// <see cref="BeginFrame"/> fixes them for the frame, so every reader in a frame sees the same held,
/// went-down and went-up values. A press and release fed within one frame still reads as both.
/// </summary>
/// <remarks>
/// Sources and how they combine. Each named button and axis has three sources:
/// <list type="bullet">
/// <item>fed: <see cref="FeedButton"/> and <see cref="FeedAxis"/> (scripts, tests, hosts); a fed value holds until fed again;</item>
/// <item>device: the <see cref="Bindings"/> rows read from this frame's keys, mouse and pad;</item>
/// <item>widget: the live on-screen widgets (drags and taps), plus the binding rows marked as going through a widget.</item>
/// </list>
/// An axis reads the source value with the largest magnitude (a tie keeps the fed value), so a script's
/// <c>axis HorizontalJoystick 1</c> holds against an idle joystick, and a fed 0 does not silence a device.
/// A button is held while any source holds it; it went down or up when that combined hold changed.
/// A hidden widget or a disabled layer contributes nothing, not even through its key bindings; fed values
/// always count. Keys (<see cref="FeedKey"/>) have one source: whatever feeds them.
/// </remarks>
public sealed partial class InputSystem
{
    private List<(string Name, bool IsKey, bool Held)> pendingPresses = new();
    private List<(string Name, bool IsKey, bool Held)> applyingPresses = new();
    private Dictionary<string, float> pendingAxes = new(StringComparer.Ordinal);
    private Dictionary<string, float> applyingAxes = new(StringComparer.Ordinal);
    private readonly List<IInputStage> stages = new();

    /// <summary>Feeds a button change (an on-screen button or a device button).</summary>
    public void FeedButton(string name, bool held) => pendingPresses.Add((name, false, held));

    /// <summary>Feeds a keyboard key change (e.g. "C", "Alpha1", "Escape").</summary>
    public void FeedKey(string key, bool held) => pendingPresses.Add((key, true, held));

    /// <summary>Feeds an axis value that holds from the next frame on.</summary>
    public void FeedAxis(string name, float value) => pendingAxes[name] = Math.Clamp(value, -1e6f, 1e6f);

    public bool GetButton(string name) => buttons.TryGetValue(name, out var s) && s.Held;

    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var s) && s.Down;

    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var s) && s.Up;

    public bool GetKey(string key) => keys.TryGetValue(key, out var s) && s.Held;

    public bool GetKeyDown(string key) => keys.TryGetValue(key, out var s) && s.Down;

    public bool GetKeyUp(string key) => keys.TryGetValue(key, out var s) && s.Up;

    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v.Value : 0f;

    /// <summary>This frame's held buttons, held keys and non-zero axes, for recording a run.</summary>
    public void CopyState(Dictionary<string, bool> heldButtons, Dictionary<string, bool> heldKeys, Dictionary<string, float> axisValues)
    {
        heldButtons.Clear();
        heldKeys.Clear();
        axisValues.Clear();
        foreach (var pair in buttons)
            if (pair.Value.Held)
                heldButtons[pair.Key] = true;
        foreach (var pair in keys)
            if (pair.Value.Held)
                heldKeys[pair.Key] = true;
        foreach (var pair in axes)
            if (pair.Value.Value != 0f)
                axisValues[pair.Key] = pair.Value.Value;
    }

    /// <summary>The binding table the device source reads; replace it to rebind.</summary>
    public InputBindings Bindings { get; set; } = new();

    /// <summary>Frame step 1: the fed changes and device states become this frame's values.</summary>
    public void BeginFrame()
    {
        // Anything fed while this runs (a click listener feeding a button) waits for the next frame.
        (pendingPresses, applyingPresses) = (applyingPresses, pendingPresses);
        (pendingAxes, applyingAxes) = (applyingAxes, pendingAxes);

        ApplyKeys();
        FixDevices();
        NoteLastUsed();
        ResetContributions();
        for (int i = 0; i < stages.Count; i++)
            stages[i].Evaluate(this);
        EvaluateBindings();
        CombineAxes();
        CombineButtons();

        applyingPresses.Clear();
        applyingAxes.Clear();
    }

    internal void AddStage(IInputStage stage) => stages.Add(stage);
}

/// <summary>A part of the input step that turns this frame's pointers into widget contributions (the UI).</summary>
internal interface IInputStage
{
    void Evaluate(InputSystem input);
}
