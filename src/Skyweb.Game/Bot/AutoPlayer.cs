using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Bot;

/// <summary>
/// The playing bot: a survivor of every scene load that each frame looks at the screen as a player would and
/// answers through the input model only. A panel that owns the keys gets its way-forward button pressed; in a
/// gameplay scene PLAY is pressed with Submit and the hero is piloted toward the current objective.
/// </summary>
public sealed class AutoPlayer : Component
{
    public const string ObjectName = "AutoPlay";

    /// <summary>Real seconds between presses of Submit while PLAY is offered.</summary>
    public const double SubmitGap = 0.5;

    private BotControls? controls;
    private MenuPilot? menus;
    private HeroPilot? pilot;
    private readonly LevelGoal goal = new();
    private double nextSubmit;
    private (string? Scene, int Level) seen = (null, -1);

    // The bot's lines are written into a buffer kept for the next one: each goal reached cost a string.
    private readonly char[] line = new char[160];

    /// <summary>The hero the menus' mode carousel is stepped to: 0 the web hero, 1 the hammer hero.</summary>
    public int Mode { get; internal set; }

    /// <summary>The bot's own stream, so that playing never shifts the game's draws.</summary>
    internal GameRandom? Stream { get; set; }

    /// <summary>The level and objective the tracker is on, (-1, -1) before any.</summary>
    public (int Level, int Objective) Stage => goal.Stage;

    protected override void OnCreate()
    {
        controls = new BotControls(Runtime);
        menus = new MenuPilot(Runtime, Mode);
        pilot = new HeroPilot(Runtime, controls, Stream ?? new GameRandom(Runtime.Seed));
    }

    protected override void OnFrame()
    {
        controls!.BeginFrame();
        if (menus!.Step(out var pressed))
        {
            if (pressed != null)
                WriteLine("autoplay: press ", pressed);
            controls.ReleaseAll();
            return;
        }
        var manager = GameManager_762.instance;
        if (manager == null || manager.IsDestroyed)
        {
            pilot!.Stand();
            return;
        }
        var handler = ObjectiveHandler.instance;
        var now = (Runtime.Scenes.ActiveName, handler?.currentLevel ?? -1);
        if (now != seen)
        {
            seen = now;
            pilot!.Reset();
        }
        if (manager.PlayButton is { ActiveInHierarchy: true })
        {
            pilot!.Stand();
            if (Runtime.Time.RealSeconds >= nextSubmit)
            {
                nextSubmit = Runtime.Time.RealSeconds + SubmitGap;
                controls.Tap(InputNames.Submit);
            }
            return;
        }
        var was = goal.Stage;
        goal.Read(handler);
        if (goal.Stage != was)
            WriteStage();
        var hero = Runtime.FindWithTag("Player");
        if (hero == null || goal.Kind == GoalKind.None)
        {
            pilot!.Stand();
            return;
        }
        pilot!.Drive(hero, goal, Camera.Main(Runtime));
    }

    private void WriteStage()
    {
        var stage = goal.Stage;
        if (line.AsSpan().TryWrite(System.Globalization.CultureInfo.InvariantCulture,
                $"autoplay: level {stage.Level} objective {stage.Objective} at {Time.GameSeconds:0.0} s", out int length))
            Log.Write(line.AsSpan(0, length));
        else
            Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"autoplay: level {stage.Level} objective {stage.Objective} at {Time.GameSeconds:0.0} s"));
    }

    private void WriteLine(string prefix, string text)
    {
        if (prefix.Length + text.Length > line.Length)
        {
            Log.Write(prefix + text);
            return;
        }
        prefix.CopyTo(line);
        text.CopyTo(line.AsSpan(prefix.Length));
        Log.Write(line.AsSpan(0, prefix.Length + text.Length));
    }
}
