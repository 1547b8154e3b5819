using Skyweb.Engine;
using Skyweb.Engine.Storage;
using Skyweb.Game;
using Skyweb.Game.Bot;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;
using Skyweb.Game.Services;

namespace Skyweb.Soak;

/// <summary>What one run did and found.</summary>
internal sealed record RunResult(int Level, int Hero, int Seed, double GameMinutes, int Wins, int Bursts, int SoftLocks, int Errors,
    int NonFinite, int ObjectsWarm, int ObjectsEnd, IReadOnlyList<Finding> Findings);

/// <summary>
/// One headless run of the app on its own runtime: the bot plays from level <c>Level</c> with one hero, random
/// bursts of input on top, for a span of game time, with the watchdog looking on. Runs on any thread.
/// </summary>
internal sealed class SoakRun(int level, int hero, int seed, double minutes)
{
    public const double FrameLength = 1.0 / 60.0;

    /// <summary>Game time after which the scene's object count is taken as the steady one.</summary>
    public const double WarmUpSeconds = 60;

    /// <summary>A run whose game time stalls (slow motion, frozen dialogs) still ends after this many times its length in real time.</summary>
    public const double RealTimeFactor = 3;

    public RunResult Run()
    {
        var log = new Log();
        var lines = new ErrorLines();
        log.AddSink(lines);
        var game = new GameRuntime(log, PersistedStore.InMemory(log), seed) { DataPath = Path.GetTempPath() };
        GameSetup.Install(game, new NullAdService(log), new NoAnalytics());
        // As the launcher's --level and --mode do.
        game.Store.SetInt(PrefKeys.CurrentMode, hero);
        game.Store.SetInt(PrefKeys.CurrentMission, level);
        GlobalScripts.CurrModeIndex = hero;
        GlobalScripts.ModeChosen = true;
        GlobalScripts.CurrLevelIndex = level;
        AutoPlay.Install(game, hero);
        game.Scenes.Load(SceneNames.MainPlay);

        var findings = new List<Finding>();
        var watchdog = new Watchdog(game, findings);
        var chaos = new ChaosInput(game, seed);
        double length = minutes * 60;
        long maxFrames = (long)(length * RealTimeFactor / FrameLength);
        int objectsWarm = -1;
        for (long frame = 0; frame < maxFrames && game.Time.GameSeconds < length && !game.QuitRequested; frame++)
        {
            chaos.Feed(frame * FrameLength);
            game.RunFrame(FrameLength);
            watchdog.AfterFrame();
            if (objectsWarm < 0 && game.Time.GameSeconds >= WarmUpSeconds)
                objectsWarm = LiveObjects(game);
            if (game.Scenes.BuildFailure is { } failure)
            {
                findings.Add(new Finding("build", game.Time.GameSeconds, failure));
                break;
            }
        }
        game.Quit();
        int objectsEnd = LiveObjects(game);
        foreach (var (at, line) in lines.Errors)
            findings.Add(new Finding("exception", at, line));
        if (objectsWarm >= 0 && objectsEnd > objectsWarm * 3 / 2 + 200)
            findings.Add(new Finding("object growth", game.Time.GameSeconds, $"{objectsWarm} live objects after warm-up, {objectsEnd} at the end"));
        int wins = lines.Wins;
        return new RunResult(level, hero, seed, game.Time.GameSeconds / 60, wins, chaos.Bursts, watchdog.SoftLocks, lines.Errors.Count,
            findings.Count(f => f.Kind == "non-finite"), objectsWarm, objectsEnd, findings);
    }

    private static int LiveObjects(GameRuntime game)
    {
        int n = 0;
        foreach (var o in game.Objects)
            if (!o.IsDestroyed && !o.IsTemplate)
                n++;
        return n;
    }

    private sealed class ErrorLines : ILogSink
    {
        public List<(double At, string Line)> Errors { get; } = new();

        public int Wins { get; private set; }

        public void Write(string line)
        {
            if (line.StartsWith("Error in ", StringComparison.Ordinal))
                Errors.Add((GameRuntime.Current?.Time.GameSeconds ?? 0, line));
            else if (line.StartsWith("Analytics: level_completed_", StringComparison.Ordinal))
                Wins++;
        }
    }

    private sealed class NoAnalytics : IAnalyticsService
    {
        public void SendEvent(string name)
        {
        }
    }
}
