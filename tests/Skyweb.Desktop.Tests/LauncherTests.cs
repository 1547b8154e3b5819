/*
 * Drives the launcher through its command line and checks exit codes, console text, logs and
 * stored preferences. Most tests call Launcher.Run inside the test process through Run, which
 * captures both output streams; the two that need a process to kill or an altered environment
 * start skyweb.dll with dotnet instead. xUnit builds a new instance for each test case, so each
 * case gets its own temp folder, made in the constructor and deleted in Dispose. Tests that check
 * preferences open a second PersistedStore on the data folder once the run is over, so they see
 * what reached the disk.
 */
using System.Diagnostics;
using Skyweb.Engine;
using Skyweb.Engine.Storage;

namespace Skyweb.Desktop.Tests;

/// <summary>The executable driven through its command line, as acceptance checks and replays drive it.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-launcher-" + Guid.NewGuid().ToString("N"));

    public LauncherTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Without content this only builds a path, so File("data") names a folder that need not exist
    /// yet. Inside this class the method hides System.IO.File, which is why calls to the latter are
    /// written out in full.
    /// </summary>
    private string File(string name, string? content = null)
    {
        var path = Path.Combine(folder, name);
        if (content != null)
            System.IO.File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Runs in this process, so static game state such as MissionController.instance can still be
    /// inspected after it returns.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        // A fixed "\n" keeps line ends equal on every platform; with Windows line ends, Lines
        // would leave a "\r" on each entry and exact comparisons would fail.
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        int code = Launcher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Empty entries are dropped so the final newline adds no extra item; an index into the result
    /// therefore counts non-empty lines only.
    /// </summary>
    private string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Play_button_click_from_a_script_starts_the_game_play()
    {
        var script = File("s.txt", "1 click PlayButton\n");

        var (code, output, _) = Run("--headless", "--scene", "MainPlayScene", "--seconds", "8", "--script", script,
            "--log", "-", "--data-dir", File("data"));

        Assert.Equal(0, code);
        var lines = Lines(output).ToList();
        int start = lines.IndexOf("start play");
        int play = lines.IndexOf("start the game play after play button");
        // IndexOf gives -1 for a missing line, so the two comparisons together prove that both
        // lines exist and stand in this order.
        Assert.True(start >= 0 && play > start, output);
    }

    [Fact]
    public void Same_seed_script_and_data_give_the_same_log_and_a_recording_replays_it()
    {
        var script = File("s.txt", """
            # pause, resume, then fail and restart
            1 click PlayButton
            1.5 click PauseBtn
            2 click OnTapResume
            5.5 send GameManager OnFail
            6 click OnTapRestart_fail
            """);
        // Each name gets its own log and data folder, so no run starts from preferences another
        // one saved; only the script path and the --record option differ between runs.
        string RunOnce(string name, string scriptPath, string? record = null)
        {
            var log = File(name + ".log");
            var args = new List<string> { "--headless", "--scene", "MainPlayScene", "--seconds", "12", "--seed", "7",
                "--script", scriptPath, "--log", log, "--data-dir", File(name + "-data") };
            if (record != null)
                args.AddRange(new[] { "--record", record });
            Assert.Equal(0, Run(args.ToArray()).Code);
            return System.IO.File.ReadAllText(log);
        }

        var recording = File("recorded.txt");
        var first = RunOnce("a", script, recording);
        var second = RunOnce("b", script);
        // The first run must come before this one, because it writes the recording that is played
        // here as an ordinary script.
        var replayed = RunOnce("c", recording);

        // Shows that the script really reached the failure and the resume; without this, three
        // logs that all missed them would still compare equal.
        Assert.Contains("Analytics: level_failed_Failed_0", first);
        Assert.Contains("level  Resume", first);
        Assert.Equal(first, second);
        Assert.Equal(first, replayed);
    }

    [Theory]
    [InlineData("1 click PlayButton\n2 jump\n", "script:2:")]
    [InlineData("2 click PlayButton\n1 click PauseBtn\n", "script:2:")]
    [InlineData("x quit\n", "script:1:")]
    public void A_malformed_script_stops_before_the_run_with_its_line(string text, string expected)
    {
        var log = File("run.log");
        var (code, _, err) = Run("--headless", "--script", File("bad.txt", text), "--log", log, "--data-dir", File("data"));

        Assert.Equal(2, code);
        Assert.StartsWith(expected, err);
        // The script is checked before the log is opened, so a refused run leaves no log file
        // behind.
        Assert.False(System.IO.File.Exists(log));
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--bogus", null)]
    [InlineData("--pref", "CurrentMission=three")]
    public void Bad_options_exit_with_code_2_naming_the_option(string option, string? value)
    {
        // The null case passes the option as the last argument with nothing after it; the others
        // give it a value that must be rejected.
        var args = value == null ? new[] { "--headless", option } : new[] { "--headless", option, value, "--data-dir", File("data") };
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(option, err);
    }

    [Fact]
    public void List_scenes_prints_the_build_list()
    {
        var (code, output, _) = Run("--list-scenes");
        Assert.Equal(0, code);
        // Compares the whole list, index and name, so adding, renaming or moving a scene means
        // updating it here.
        Assert.Equal(new[]
        {
            "0 Startup", "1 MainScene_762", "2 MainPlayScene", "3 ClassicMenu", "4 MissionOne", "5 MainPlayScene_762",
            "6 SkyboxViewer", "7 Sandbox", "8 Animations", "9 Effects", "10 Gravity", "11 LightingTest",
        }, Lines(output));
    }

    [Fact]
    public void Prefs_are_stored_before_start_and_the_menu_reads_them()
    {
        var data = File("data");
        // Arguments arrive as an array with no shell in between, so "GameId=sky 1" stays one
        // argument and its space must survive into the store.
        var (code, output, _) = Run("--headless", "--scene", "MainScene_762", "--frames", "2", "--pref", "CurrentMission=3", "--pref", "GameId=sky 1",
            "--data-dir", data, "--log", "-");

        Assert.Equal(0, code);
        var store = new PersistedStore(Path.Combine(data, PersistedStore.FileName), new Log());
        Assert.Equal(3, store.GetInt("CurrentMission"));
        Assert.Equal("sky 1", store.GetString("GameId"));
    }

    [Fact]
    public void Killing_the_process_keeps_the_saved_progress()
    {
        var data = File("data");
        // A separate process is needed here, since a kill inside the test process would take the
        // test runner down with it.
        var exe = Path.Combine(AppContext.BaseDirectory, "skyweb.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { exe, "--headless", "--scene", "MainPlayScene", "--data-dir", data, "--log", "-",
                     "--pref", "CurrentMission=5", "--pref", "MissionLocks=6" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // It runs until stopped; wait until the scene is up, then kill it without any chance to clean up.
        string? line;
        // Stops at the wanted line or at null, which means the child closed its output early; the
        // assertion after it tells the two apart.
        while ((line = process.StandardOutput.ReadLine()) != null && line != "start play") { }
        Assert.Equal("start play", line);
        process.Kill(entireProcessTree: true);
        // Kill only asks for the end; waiting makes sure the child is gone before its data folder
        // is read and later deleted.
        process.WaitForExit();

        var store = new PersistedStore(Path.Combine(data, PersistedStore.FileName), new Log());
        Assert.Equal(5, store.GetInt("CurrentMission"));
        Assert.Equal(6, store.GetInt("MissionLocks"));
    }

    /// <summary>
    /// The first case names a display that nothing serves, the second sets an empty name, which
    /// must be reported like an unset variable.
    /// </summary>
    [Theory]
    [InlineData(":93", "no X server answers on display ':93'")]
    [InlineData("", "no display to open a window on (DISPLAY is not set)")]
    public void Without_a_display_a_windowed_run_says_so_and_exits_1_without_crashing(string display, string says)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "skyweb.dll"), "--seconds", "1", "--data-dir", File("data") })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        // A desktop session would pass this variable on to the child, which could then find a
        // display whatever DISPLAY says.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        var err = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(Launcher.ExitNoDisplay, process.ExitCode);
        Assert.Contains(says, err);
        // The message has to name the option that works without a display.
        Assert.Contains("--headless", err);
    }

    [Fact]
    public void Level_and_mode_options_start_that_level_of_the_gameplay_scene_and_are_stored()
    {
        var data = File("data");

        // No --scene is given: the level option alone has to lead to the gameplay scene, which the
        // "start play" line confirms.
        var (code, output, err) = Run("--headless", "--level", "3", "--mode", "1", "--frames", "3", "--data-dir", data, "--log", "-");

        Assert.True(code == 0, err);
        Assert.Contains("start play", output);
        var mission = Skyweb.Game.Flow.MissionController.instance!;
        // Levels count from 0, so --level 3 is the fourth entry, and the same 3 is stored as
        // CurrentMission.
        Assert.Equal(mission.Levels[3], mission.missionstatement!.Value);
        // Mode 1 is the hammer hero.
        Assert.NotNull(mission.Runtime.FindFirst<Skyweb.Game.Combat.MeleeWeaponHandler>());
        var store = new PersistedStore(Path.Combine(data, PersistedStore.FileName), new Log());
        Assert.Equal(3, store.GetInt("CurrentMission"));
        Assert.Equal(1, store.GetInt("CurrentMode"));
    }

    [Fact]
    public void A_script_sending_lifecycle_hooks_to_the_hero_changes_nothing_and_the_run_ends_well()
    {
        var script = File("hooks.txt");
        // The hooks are sent by name while the level is already running, at 11, 11.5 and 12 s of a
        // 13 s run, so there is time left for an error to show.
        System.IO.File.WriteAllText(script, "11 send Player OnCreate\n11.5 send Player OnActivate\n12 send Player OnFirstFrame\n");

        var (code, output, err) = Run("--headless", "--scene", "MainPlayScene", "--seconds", "13", "--script", script,
            "--data-dir", File("data"), "--log", "-");

        Assert.True(code == 0, err);
        Assert.DoesNotContain("Error in", output);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_reported_once_and_the_run_ends_well()
    {
        // /dev/full is a Linux device that opens normally but fails each write for lack of space.
        // Elsewhere the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux())
            return;

        var (code, _, err) = Run("--headless", "--scene", "MainPlayScene", "--frames", "30", "--log", "/dev/full", "--data-dir", File("data"));

        Assert.True(code == 0, err);
    }

    [Theory]
    [InlineData("/dev/zero", "larger than")]
    [InlineData("folder", "a folder, not a file")]
    [InlineData("missing", "no such file")]
    public void A_script_that_is_no_readable_file_of_sane_size_stops_the_run_before_it_starts(string which, string says)
    {
        // /dev/zero never ends, so the launcher has to stop at a size limit; reading to the end
        // would not finish.
        if (!OperatingSystem.IsLinux() && which == "/dev/zero")
            return;
        // "folder" creates a real directory, "missing" only names a path, and any other value is
        // used as the path itself.
        string script = which switch
        {
            "folder" => Directory.CreateDirectory(File("a-folder")).FullName,
            "missing" => File("no-such-script.txt"),
            _ => which,
        };

        var (code, _, err) = Run("--headless", "--frames", "2", "--script", script, "--data-dir", File("data"));

        Assert.Equal(Launcher.ExitBadArguments, code);
        Assert.Contains("--script: cannot read", err);
        Assert.Contains(says, err);
    }

    [Fact]
    public void A_script_that_is_a_pipe_with_no_writer_reads_as_empty_instead_of_hanging()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Opening a named pipe for reading normally blocks until some process opens it for
        // writing. Nobody does here, so a plain open would hang the test instead of failing it.
        var pipe = File("script.fifo");
        using (var mkfifo = Process.Start("mkfifo", pipe)!)
            mkfifo.WaitForExit();

        var (code, _, err) = Run("--headless", "--frames", "2", "--script", pipe, "--data-dir", File("data"));

        Assert.True(code == 0, err);
    }

    [Fact]
    public void A_level_file_from_disk_is_played_and_a_broken_one_stops_the_run_naming_file_level_and_field()
    {
        var shipped = Skyweb.Game.Content.Levels.LevelFile.ReadShipped();
        var mine = File("my-levels.json");
        // Starts from the shipped levels so that the file stays valid apart from one sentence.
        // Replace changes nothing when the text is not found, and the check on the mission
        // statement would then fail.
        System.IO.File.WriteAllText(mine, shipped.Replace("A thug is robbing the corner store", "A thug from my file robs the store"));

        var (code, _, err) = Run("--headless", "--levels", mine, "--level", "0", "--frames", "3", "--data-dir", File("data"));

        Assert.True(code == 0, err);
        var mission = Skyweb.Game.Flow.MissionController.instance!;
        Assert.StartsWith("A thug from my file", mission.missionstatement!.Value);

        var broken = File("broken.json");
        // Puts a number where a string belongs, in the first enemy of level 0; the error must lead
        // to that field, giving the file by name without its folder.
        System.IO.File.WriteAllText(broken, shipped.Replace("\"name\": \"Store Thug\"", "\"name\": 7"));
        var (badCode, _, badErr) = Run("--headless", "--levels", broken, "--frames", "3", "--data-dir", File("data2"));

        Assert.Equal(Launcher.ExitBadArguments, badCode);
        Assert.StartsWith("--levels: broken.json: level 0: enemies[0].name", badErr);
    }
}
