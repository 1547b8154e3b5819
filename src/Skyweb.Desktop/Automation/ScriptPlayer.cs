using Skyweb.Engine;
using Skyweb.Engine.UI;

namespace Skyweb.Desktop.Automation;

/// <summary>
/// Feeds a parsed script into the runtime. Before each frame, every command whose time has been reached
/// by the frame's start is applied, in file order. Applied commands can be echoed to a recorder.
/// </summary>
internal sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly GameRuntime runtime;
    private readonly TextWriter warnings;
    private int next;

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands, GameRuntime runtime, TextWriter warnings)
    {
        this.commands = commands;
        this.runtime = runtime;
        this.warnings = warnings;
    }

    /// <summary>Called for each command as it is applied (the recorder listens here).</summary>
    public event Action<ScriptCommand>? Applied;

    /// <summary>Asks for a screenshot; the headless host has none to take.</summary>
    public Action<string>? Screenshot { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Applies the commands due at real time <paramref name="now"/> (seconds since start).</summary>
    public void ApplyDue(double now)
    {
        while (next < commands.Count && commands[next].Time <= now + 1e-9)
        {
            var c = commands[next++];
            Apply(c);
            Applied?.Invoke(c);
        }
    }

    private void Apply(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Down:
                runtime.Input.FeedButton(c.Target, true);
                break;
            case ScriptVerb.Up:
                runtime.Input.FeedButton(c.Target, false);
                break;
            case ScriptVerb.Axis:
                runtime.Input.FeedAxis(c.Target, c.Value);
                break;
            case ScriptVerb.Key:
                runtime.Input.FeedKey(c.Target, c.Argument == "down");
                break;
            case ScriptVerb.Click:
                Click(c);
                break;
            case ScriptVerb.Send:
                var target = runtime.FindByName(c.Target);
                if (target == null)
                    Warn(c, $"no active object named '{c.Target}'");
                else
                    target.SendMessage(c.Argument!);
                break;
            case ScriptVerb.Screenshot:
                if (Screenshot != null)
                    Screenshot(c.Target);
                else
                    Warn(c, "screenshots need a window; skipped in a headless run");
                break;
            case ScriptVerb.Quit:
                QuitRequested = true;
                break;
        }
    }

    private void Click(ScriptCommand c)
    {
        var target = runtime.FindByName(c.Target);
        var button = target?.GetComponent<Button>();
        if (button == null)
            Warn(c, target == null ? $"no active object named '{c.Target}'" : $"'{c.Target}' is not a button");
        else if (!button.Click())
            Warn(c, $"button '{c.Target}' is not usable now");
    }

    private void Warn(ScriptCommand c, string message) =>
        warnings.WriteLine($"script:{c.Line}: at {c.Time.ToString(System.Globalization.CultureInfo.InvariantCulture)} s: {message}");
}
