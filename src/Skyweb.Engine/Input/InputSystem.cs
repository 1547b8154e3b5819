namespace Skyweb.Engine.Input;

/// <summary>
/// Named buttons, keys and axes. Devices, the on-screen layer and scripts feed changes at any time;
/// <see cref="BeginFrame"/> fixes them for the frame, so every reader in a frame sees the same held,
/// went-down and went-up values. A press and release fed within one frame still reads as both.
/// </summary>
public sealed class InputSystem
{
    private struct ButtonState
    {
        public bool Held;
        public bool Down;
        public bool Up;
    }

    private readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> keys = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> pendingAxes = new(StringComparer.Ordinal);
    private readonly List<(string Name, bool IsKey, bool Held)> pendingPresses = new();
    private readonly List<string> scratch = new();

    /// <summary>Feeds a button change (an on-screen button or a device button such as "Jump").</summary>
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

    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Frame step 1: the fed changes become this frame's values.</summary>
    public void BeginFrame()
    {
        ClearEdges(buttons);
        ClearEdges(keys);
        foreach (var (name, isKey, held) in pendingPresses)
        {
            var table = isKey ? keys : buttons;
            table.TryGetValue(name, out var s);
            if (held && !s.Held)
                s.Down = true;
            else if (!held && s.Held)
                s.Up = true;
            s.Held = held;
            table[name] = s;
        }
        pendingPresses.Clear();
        foreach (var pair in pendingAxes)
            axes[pair.Key] = pair.Value;
        pendingAxes.Clear();
    }

    private void ClearEdges(Dictionary<string, ButtonState> table)
    {
        if (table.Count == 0)
            return;
        scratch.Clear();
        foreach (var pair in table)
            if (pair.Value.Down || pair.Value.Up)
                scratch.Add(pair.Key);
        foreach (var name in scratch)
        {
            var s = table[name];
            s.Down = false;
            s.Up = false;
            table[name] = s;
        }
    }
}
