using Skyweb.Engine;
using Skyweb.Engine.UI;

namespace Skyweb.Desktop.Automation;

/// <summary>
/// Records a windowed run's input as a script: after each frame's input step, every button, key and axis
/// whose value changed becomes a command at the frame's start time, and every button clicked with the
/// pointer becomes a click. Replaying feeds the same values by name, so the game reads the same input.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    private readonly GameRuntime runtime;
    private readonly ScriptRecorder output;
    // This frame's values and the last frame's; swapped after each capture, so recording allocates nothing per frame.
    private Dictionary<string, bool> buttons = new();
    private Dictionary<string, bool> keys = new();
    private Dictionary<string, float> axes = new();
    private Dictionary<string, bool> lastButtons = new();
    private Dictionary<string, bool> lastKeys = new();
    private Dictionary<string, float> lastAxes = new();
    private double frameStart;

    public InputRecorder(GameRuntime runtime, ScriptRecorder output)
    {
        this.runtime = runtime;
        this.output = output;
        UiSystem.Of(runtime).PointerClicked += OnPointerClicked;
    }

    /// <summary>Call after the frame's update; <paramref name="time"/> is the real time the frame started at.</summary>
    public void Capture(double time)
    {
        frameStart = time;
        runtime.Input.CopyState(buttons, keys, axes);
        foreach (var name in Changed(lastButtons, buttons))
            Write(new ScriptCommand(time, buttons.ContainsKey(name) ? ScriptVerb.Down : ScriptVerb.Up, name, null, 0f, 0));
        foreach (var name in Changed(lastKeys, keys))
            Write(new ScriptCommand(time, ScriptVerb.Key, name, keys.ContainsKey(name) ? "down" : "up", 0f, 0));
        foreach (var pair in axes)
            if (!lastAxes.TryGetValue(pair.Key, out var old) || old != pair.Value)
                Write(new ScriptCommand(time, ScriptVerb.Axis, pair.Key, null, pair.Value, 0));
        foreach (var pair in lastAxes)
            if (!axes.ContainsKey(pair.Key))
                Write(new ScriptCommand(time, ScriptVerb.Axis, pair.Key, null, 0f, 0));
        (lastButtons, buttons) = (buttons, lastButtons);
        (lastKeys, keys) = (keys, lastKeys);
        (lastAxes, axes) = (axes, lastAxes);
    }

    private static IEnumerable<string> Changed(Dictionary<string, bool> before, Dictionary<string, bool> now)
    {
        foreach (var name in now.Keys)
            if (!before.ContainsKey(name))
                yield return name;
        foreach (var name in before.Keys)
            if (!now.ContainsKey(name))
                yield return name;
    }

    private void OnPointerClicked(Button button)
    {
        // A name the script format cannot carry (blank) is skipped rather than written wrongly.
        if (!string.IsNullOrWhiteSpace(button.Object.Name))
            Write(new ScriptCommand(frameStart, ScriptVerb.Click, button.Object.Name.Trim(), null, 0f, 0));
    }

    private void Write(ScriptCommand command)
    {
        try
        {
            output.Write(command);
        }
        catch (ArgumentException e)
        {
            runtime.Log.Write("Record: skipped an input the script format cannot hold: " + e.Message);
        }
    }

    public void Dispose() => UiSystem.Of(runtime).PointerClicked -= OnPointerClicked;
}
