/*
 * Turns a command line into one run of the game and a process exit code. Run first settles what
 * needs no game session (bad options, help, an unreadable script, the scene list), before anything
 * is created on disk. It then opens the output files, builds the runtime, applies the options to
 * it, loads the first scene and hands control to a windowed or a headless host. The order matters:
 * the game must be installed before scene names can be checked, and the options must be in place
 * before the first scene loads. Whatever is opened along the way is released on the way out, also
 * after a failure.
 */
using Skyweb.Desktop.Automation;
using Skyweb.Desktop.Hosting;
using Skyweb.Desktop.Hosting.Stats;
using Skyweb.Engine;
using Skyweb.Engine.Storage;
using Skyweb.Engine.Web;
using Skyweb.Game;
using Skyweb.Game.Bot;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Content.Levels;
using Skyweb.Game.Flow;

namespace Skyweb.Desktop;

/// <summary>The composition root: options, data folder, log, store, the game, and the host that runs it.</summary>
internal static class Launcher
{
    public const int ExitOk = 0;
    /// <summary>
    /// The default code of Fail, so a script, data folder, log, stats, levels or record path that
    /// cannot be used ends with this code too.
    /// </summary>
    public const int ExitBadArguments = 2;
    /// <summary>
    /// Covers both a display problem found by the probe and a window that fails to open after the
    /// probe passed.
    /// </summary>
    public const int ExitNoDisplay = 1;

    /// <summary>A headless run stopped because a scene could not be built (a broken level file).</summary>
    public const int ExitSceneFailed = 3;

    /// <summary>Scripts are hand-written or recorded; hours of recorded input stay far below this.</summary>
    public const long MaxScriptBytes = 64L << 20;

    /// <summary>A level file is hand-written text; the shipped one is a few kilobytes.</summary>
    public const long MaxLevelFileBytes = 8L << 20;

    /// <summary>
    /// Returns the process exit code. Expected failures, such as an unreadable file, become one
    /// message and a code; other exceptions reach the caller, after the finally block has released
    /// what was opened.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
            return Fail(stderr, error);
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        // Null means that no script was given. An empty script still gives a list, and so a
        // player, further down.
        List<ScriptCommand>? commands = null;
        if (options.ScriptFile != null)
        {
            string text;
            try
            {
                text = BoundedFile.ReadAllText(options.ScriptFile, MaxScriptBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(stderr, $"--script: cannot read '{options.ScriptFile}': {e.Message}");
            }
            if (!InputScript.TryParse(text, out commands, out var scriptError))
                return Fail(stderr, scriptError!);
        }

        var log = new Log();
        if (options.ListScenes)
        {
            // A throwaway runtime on an in-memory store, used before the data folder is resolved,
            // so listing scenes neither creates that folder nor touches saved preferences.
            var lister = new GameRuntime(log, PersistedStore.InMemory(log), options.Seed);
            GameSetup.Install(lister);
            for (int i = 0; i < lister.Scenes.Count; i++)
                stdout.WriteLine($"{i} {lister.Scenes.NameAt(i)}");
            return ExitOk;
        }

        var dataPath = DataFolder.Resolve(options.DataDir, GameSetup.DataFolderName);
        try
        {
            Directory.CreateDirectory(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(stderr, $"--data-dir: cannot use '{dataPath}': {e.Message}");
        }

        // Filled in order of opening and disposed in reverse, so anything that writes into an
        // earlier entry must be added after it.
        var disposables = new List<IDisposable>();
        try
        {
            // A dash logs to the caller's stdout, which stays off the disposal list because it is
            // not ours to close.
            if (options.LogFile == "-")
                log.AddSink(new TextLogSink(stdout));
            else if (options.LogFile != null)
            {
                try
                {
                    var sink = TextLogSink.ToFile(options.LogFile);
                    disposables.Add(sink);
                    log.AddSink(sink);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Fail(stderr, $"--log: cannot write '{options.LogFile}': {e.Message}");
                }
            }

            FileStream? statsFile = null;
            if (options.StatsFile != null)
            {
                try
                {
                    // Opened before the game runs, so an unusable path fails at once and not after
                    // a long run. Create empties an existing file, and the file stays empty if the
                    // run ends before the statistics are written.
                    statsFile = new FileStream(options.StatsFile, FileMode.Create, FileAccess.Write);
                    disposables.Add(statsFile);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    return Fail(stderr, $"--stats: cannot write '{options.StatsFile}': {e.Message}");
                }
            }

            var store = new PersistedStore(Path.Combine(dataPath, PersistedStore.FileName), log);
            var game = new GameRuntime(log, store, options.Seed) { DataPath = dataPath };
            GameSetup.Install(game);
            if (options.LevelsFile != null)
            {
                try
                {
                    var text = BoundedFile.ReadAllText(options.LevelsFile, MaxLevelFileBytes);
                    LevelFile.Use(game, LevelFile.Parse(text, Path.GetFileName(options.LevelsFile)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Fail(stderr, $"--levels: cannot read '{options.LevelsFile}': {e.Message}");
                }
                catch (LevelFileException e) when (options.Headless)
                {
                    // The filter takes this clause only in a headless run, where nobody would see
                    // an error card. With a window the same exception falls through to the next
                    // clause and the run goes on.
                    return Fail(stderr, "--levels: " + e.Message);
                }
                catch (LevelFileException e)
                {
                    // A window shows the reason on the error card where the level would have been, with a way back.
                    stderr.WriteLine("--levels: " + e.Message);
                    LevelFile.Refuse(game, e);
                }
            }
            if (options.Scene != null && game.Scenes.IndexOf(options.Scene) < 0)
                return Fail(stderr, $"--scene: no scene named '{options.Scene}' (see --list-scenes)");
            // One write for all of them, however many there are.
            store.Batch(s =>
            {
                foreach (var pref in options.Prefs)
                {
                    // A preference without an integer value is stored as text, and a missing text
                    // as an empty string.
                    if (pref.IntValue is int v)
                        s.SetInt(pref.Key, v);
                    else
                        s.SetString(pref.Key, pref.TextValue ?? "");
                }
                // After the prefs: the options say what this run plays, whatever the store held.
                if (options.Mode is int mode)
                    s.SetInt(PrefKeys.CurrentMode, mode);
                if (options.Level is int level)
                    s.SetInt(PrefKeys.CurrentMission, level);
            });
            if (options.Life is int life)
                Game.Menus.GameSettings.Of(game).CityLife = life;
            if (options.Mode is int playMode)
            {
                GlobalScripts.CurrModeIndex = playMode;
                // As if chosen on the mode carousel: only a chosen mode picks the hero.
                GlobalScripts.ModeChosen = true;
            }
            if (options.Level is int playLevel)
                GlobalScripts.CurrLevelIndex = playLevel;

            // Stays null without a script; the hosts accept that. Recording replaces the null just
            // below.
            var player = commands == null ? null : new ScriptPlayer(commands, game, stderr);
            InputRecorder? windowRecorder = null;
            if (options.RecordFile != null)
            {
                ScriptRecorder recorder;
                try
                {
                    recorder = new ScriptRecorder(options.RecordFile);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Fail(stderr, $"--record: cannot write '{options.RecordFile}': {e.Message}");
                }
                disposables.Add(recorder);
                // Recording hooks into the player's Applied event, so a run without a script still
                // gets a player, one with no commands.
                player ??= new ScriptPlayer(Array.Empty<ScriptCommand>(), game, stderr);
                // Without a window the script's commands are written as they are applied, whatever
                // their verb.
                if (options.Headless)
                    player.Applied += recorder.Write;
                else
                {
                    // A window has devices: their input is recorded from the input state, so only the
                    // script's non-input commands are echoed.
                    player.Applied += c =>
                    {
                        if (c.Verb is ScriptVerb.Click or ScriptVerb.Send or ScriptVerb.Screenshot or ScriptVerb.Quit)
                            recorder.Write(c);
                    };
                    var inputRecorder = new InputRecorder(game, recorder);
                    // Added after the recorder it writes to, so it is disposed first, while that
                    // recorder is still open.
                    disposables.Add(inputRecorder);
                    windowRecorder = inputRecorder;
                }
            }

            if (!options.Headless && DisplayProbe.Problem() is { } noDisplay)
                return Fail(stderr, $"skyweb: {noDisplay}; use --headless to run without a window", ExitNoDisplay);
            if (options.Headless && options.ScreenshotFile != null)
                stderr.WriteLine("skyweb: --screenshot needs a window; no screenshot is written in a headless run.");

            if (options.Autoplay)
                AutoPlay.Install(game, options.Mode ?? 0);
            // The scene option wins over the level option, and without either the first registered
            // scene starts. With both given, the level index set above still holds, but the named
            // scene is the one loaded.
            if (options.Scene != null)
                game.Scenes.Load(options.Scene);
            else if (options.Level != null)
                game.Scenes.Load(SceneNames.MainPlay);
            else if (game.Scenes.Count > 0)
                game.Scenes.Load(0);

            // A headless run has fixed-length frames, so a limit in seconds also gives a frame
            // count. Window frames vary in length, so there only an explicit frame count is passed
            // on.
            var stats = statsFile == null ? null : new FrameStats(options.Headless ? FrameLimit(options) : options.Frames);
            if (options.Headless)
                RunHeadless(game, player, FrameLimit(options), stats);
            else if (!RunWindowed(game, player, windowRecorder, options, stderr, stats))
                return Fail(stderr, $"skyweb: the window could not be opened on display '{Environment.GetEnvironmentVariable("DISPLAY")}'; use --headless to run without a window", ExitNoDisplay);
            // Must come before the finally block, which closes the file. Stats exist only when the
            // file was opened, hence the null-forgiving operator.
            if (stats != null)
                stats.WriteJson(statsFile!);
            // Checked only headless: a window has already shown the reason on the error card, and
            // its run still ends with ExitOk.
            if (options.Headless && game.Scenes.BuildFailure is { } failure)
                return Fail(stderr, "skyweb: " + failure, ExitSceneFailed);
            return ExitOk;
        }
        finally
        {
            for (int i = disposables.Count - 1; i >= 0; i--)
                disposables[i].Dispose();
        }
    }

    /// <summary>Frames to run: --frames, or --seconds of 1/60-s frames; null runs until a quit.</summary>
    private static long? FrameLimit(CommandLine options)
    {
        if (options.Frames is int frames)
            return frames;
        // An explicit frame count has already won. Otherwise a started frame counts as a whole
        // one: 0.51 s is 30.6 frames and gives 31. Subtracting 1e-6 keeps rounding error from
        // adding a frame, so 0.5 s stays at 30 even if the division lands just above it.
        if (options.Seconds is double seconds)
            return (long)Math.Ceiling(seconds / HeadlessHost.FrameLength - 1e-6);
        return null;
    }

    /// <summary>
    /// Passes on the host's answer: false means that no window opened and no frame ran.
    /// </summary>
    private static bool RunWindowed(GameRuntime game, ScriptPlayer? player, InputRecorder? recorder, CommandLine options, TextWriter stderr, FrameStats? stats)
    {
        game.UrlOpener = new DesktopUrlOpener(game.Log);
        // A window reaches the network; headless runs have none, so their logs never depend on a server.
        using var web = new HttpWebTransport();
        // The transport is disposed when this method returns, which is after the host's loop has
        // ended.
        WebRequests.Of(game).Use(web, WebDelivery.WhenArrived);
        var host = new WindowHost(game, player, stderr)
        {
            Recorder = recorder,
            StartSize = options.Window ?? (WindowHost.DefaultWidth, WindowHost.DefaultHeight),
            StartFullscreen = options.Fullscreen,
            Quality = options.Quality,
            Stats = stats,
            // Instead of an empty scene, the reason and a way back to the menu.
            OnSceneFailure = reason => ErrorCard.Show(game, reason),
        };
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Keeps Ctrl+C from killing the process, so the current frame finishes and the cleanup
            // and the statistics still happen. The handler runs on another thread and therefore
            // only sets the host's flag.
            e.Cancel = true;
            host.Interrupt();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            return host.Run(options.Seconds, options.Frames, options.ScreenshotFile);
        }
        finally
        {
            // The event is static: left subscribed, it would keep the host alive and go on
            // swallowing Ctrl+C after the run.
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>
    /// Takes the limit as a frame count, already converted from seconds; null sets no limit, and
    /// Ctrl+C then still asks the host to stop.
    /// </summary>
    private static void RunHeadless(GameRuntime game, ScriptPlayer? player, long? maxFrames, FrameStats? stats)
    {
        var host = new HeadlessHost(game, player) { Stats = stats };
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            host.Interrupt();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            host.Run(maxFrames);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <summary>
    /// Returns the code it is given, so a caller can report and leave in a single return statement.
    /// </summary>
    private static int Fail(TextWriter stderr, string message, int code = ExitBadArguments)
    {
        stderr.WriteLine(message);
        return code;
    }
}
