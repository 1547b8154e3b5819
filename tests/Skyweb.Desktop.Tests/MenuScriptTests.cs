/*
 * Checks the way through the menus and the opening of web links. The menu tests run timed click
 * scripts through the launcher from its default start scene, then read the log, the analytics
 * events and the stored preferences. Runs within one test share a data folder, so a second run
 * starts from what the first one saved. The link tests build DesktopUrlOpener directly, mostly
 * with a stand-alone delegate in place of the real program start.
 */
using System.Diagnostics;
using System.Text.Json;
using Skyweb.Desktop.Hosting;
using Skyweb.Engine;
using Skyweb.Engine.Storage;

namespace Skyweb.Desktop.Tests;

/// <summary>From launch to play through the executable's command line, on one data folder.</summary>
public sealed class MenuScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-menus-" + Guid.NewGuid().ToString("N"));

    public MenuScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    /// <summary>
    /// Each call overwrites the script but keeps the data folder, so calling it twice in one test
    /// acts as two launches by the same player.
    /// </summary>
    private (int Code, string Log, string Err) Run(string script, double seconds)
    {
        var scriptPath = Path.Combine(folder, "script.txt");
        File.WriteAllText(scriptPath, script);
        var log = Path.Combine(folder, "run.log");
        var stderr = new StringWriter();
        int code = Launcher.Run(new[]
        {
            "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--script", scriptPath, "--data-dir", Data, "--log", log,
        }, new StringWriter(), stderr);
        return (code, File.ReadAllText(log), stderr.ToString());
    }

    /// <summary>
    /// The analytics file holds one JSON object per line; only the "event" field is taken, in file
    /// order.
    /// </summary>
    private List<string> Events() =>
        File.ReadAllLines(Path.Combine(Data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToList();

    // Each panel step waits 3 s behind its cover; the level choice loads its scene 10 s later.
    private const string FirstRun = """
        1 click On_tickbutton
        1.5 click On_consentokbutton
        8 click Playbtn
        11.5 click Next
        12 click OnOK
        15.5 click SelectMode
        19 click env_selection
        22.5 click SelectLevel
        34 click PlayButton
        35 click PauseBtn
        36 click OnTapMain_pause
        40 click OnClickContinue
        """;

    [Fact]
    public void A_fresh_data_folder_goes_from_consent_to_both_gameplay_scenes_and_a_second_run_skips_the_consent()
    {
        // The last click comes at 40 s, which leaves two seconds for the second gameplay scene to
        // start.
        var (code, log, err) = Run(FirstRun, 42);

        Assert.Equal(0, code);
        Assert.True(err.Length == 0, err);
        var lines = log.Split('\n').ToList();
        // Each gameplay scene logs "start play" when it starts: one after the level choice, one after Continue.
        int chosen = lines.LastIndexOf("Analytics: logLevelStarted:LevelSelection:0");
        int home = lines.IndexOf("Analytics: logLevelStarted:Main:0");
        // The pattern requires an index of 0 or more and names it in the same step, so a missing
        // banner line fails here instead of passing as -1.
        Assert.True(lines.IndexOf("ShowSmartBanner") is >= 0 and var banner && banner < chosen, log);
        // Covers the lines from the level choice up to, but not including, the return home. The
        // lines after that are searched separately, so one "start play" cannot satisfy both
        // checks.
        Assert.Contains("start play", lines.GetRange(chosen, home - chosen));
        Assert.Contains("start play", lines.Skip(home));
        Assert.Equal(new[]
        {
            "level_started_OnPlay_MainMenu",
            "level_started_ModSelection_0",
            "level_started_LevelSelection_0",
            "level_started_LevelSelection_0",
            "level_started_Paused_0",
            "level_started_Main_0",
        }, Events());
        // The log repeats the six events without an underscore after "started". The filter is
        // case-sensitive and so leaves out the "logLevelStarted" lines.
        Assert.Equal(new[]
        {
            "Analytics: level_startedOnPlay_MainMenu",
            "Analytics: level_startedModSelection_0",
            "Analytics: level_startedLevelSelection_0",
            "Analytics: level_startedLevelSelection_0",
            "Analytics: level_startedPaused_0",
            "Analytics: level_startedMain_0",
        }, lines.Where(l => l.StartsWith("Analytics: level_started", StringComparison.Ordinal)));
        var store = new PersistedStore(Path.Combine(Data, PersistedStore.FileName), new Log());
        Assert.Equal(1, store.GetInt("ConsentAd"));
        // The script clicks Next once before OnOK, which gives texture 1.
        Assert.Equal(1, store.GetInt("SelectedTexture"));
        Assert.Equal(0, store.GetInt("CurrentMission"));
        Assert.Equal("Skyweb", store.GetString("GameId"));

        // The same folder again: no consent page to press, the menu comes after the splash.
        var (again, secondLog, secondErr) = Run("1 click On_consentokbutton\n7 click Playbtn\n", 11);

        Assert.Equal(0, again);
        // A click that finds no object is only reported: the run goes on, still ends with 0, and
        // the Playbtn click at 7 s takes effect.
        Assert.Contains("no active object named 'On_consentokbutton'", secondErr);
        Assert.DoesNotContain("filenotfound", secondLog);
        Assert.Equal("level_started_OnPlay_MainMenu", Events()[^1]);
    }

    [Fact]
    public void Quitting_from_the_exit_panel_ends_the_run_cleanly_before_its_time_is_up()
    {
        var (code, log, err) = Run("1 click On_consentokbutton\n8 click ExitBtn\n9 click OnClickYes\n20 click Playbtn\n", 60);

        Assert.Equal(0, code);
        Assert.True(err.Length == 0, err);
        Assert.Contains("Analytics: logLevelStarted:OnExit:Yes", log);
        // The exact list shows that the click set for 20 s did not happen: a press of Playbtn
        // would have added an OnPlay event.
        Assert.Equal(new[] { "level_started_OnExit_MainMenu", "level_started_OnExit_Yes" }, Events());
    }
}

/// <summary>
/// Covers which addresses may reach the desktop's opener and how failures come back, through the
/// log and through TryTakeFailure. The delegate given to the constructor stands for the program
/// start: true means started, false or an exception means it failed.
/// </summary>
public sealed class DesktopUrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/skyweb")]
    [InlineData("http://example.com/a?b=c&d=e")]
    [InlineData("market://details?id=com.skyweb.game")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    public void Web_and_store_links_go_to_the_opener_as_one_argument(string url)
    {
        Assert.True(DesktopUrlOpener.TryBuild(url, out var info, out _));
        Assert.False(info!.UseShellExecute);
        // With no shell and a single ArgumentList entry, the "&" in the second address cannot
        // split the command. The upper-case address shows that the scheme is matched in any case
        // and the text passed on unchanged.
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Contains(info.FileName, new[] { "xdg-open", "open", "explorer.exe" });
    }

    /// <summary>
    /// Refused are other schemes, a market address without "//", text that looks like an option or
    /// a path, an empty string, and a web address with a space or line break in it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("market:details?id=x")]
    [InlineData("--help")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--version")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("")]
    public void Other_addresses_are_refused_with_a_log_line_and_start_nothing(string url)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var started = new List<ProcessStartInfo>();
        // Records a start instead of doing it, so an address that slipped through would show up in
        // the list and open nothing.
        var opener = new DesktopUrlOpener(log, s =>
        {
            started.Add(s);
            return true;
        });

        opener.Open(url);

        Assert.Empty(started);
        // Assert.Single also returns the one element, so this checks the count and the text
        // together.
        Assert.StartsWith("UrlOpener: refused", Assert.Single(lines.Lines));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_not_thrown()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // Process.Start throws this exception type when the program cannot be found; Open has to
        // catch it.
        var opener = new DesktopUrlOpener(log, _ => throw new System.ComponentModel.Win32Exception("no such program"));

        opener.Open("https://example.com/");

        Assert.Contains("no such program", Assert.Single(lines.Lines));
    }

    /// <summary>
    /// The second value is the address TryTakeFailure should hand back, or null for none. A refused
    /// address is not handed back, unlike an allowed one whose opener threw or returned false.
    /// </summary>
    public static TheoryData<string, string?> Openers => new()
    {
        { "refused", null },
        { "throws", "https://example.com/" },
        { "does not start", "https://example.com/" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Only_an_allowed_address_that_no_opener_showed_is_reported(string way, string? reported)
    {
        // "refused" falls to the last arm, where the start would succeed, so only the address
        // itself decides that case.
        var opener = new DesktopUrlOpener(new Log(), way switch
        {
            "throws" => _ => throw new System.ComponentModel.Win32Exception("no such program"),
            "does not start" => _ => false,
            _ => _ => true,
        });

        opener.Open(way == "refused" ? "file:///etc/passwd" : "https://example.com/");

        Assert.Equal(reported != null, ((IUrlOpener)opener).TryTakeFailure(out var url));
        Assert.Equal(reported ?? "", url ?? "");
    }

    [Theory]
    [InlineData("false", "https://example.com/rate")]
    [InlineData("true", null)]
    public void An_opener_that_exits_with_a_failure_reports_the_address_afterwards(string program, string? reported)
    {
        // && binds before ||, so the test is skipped on Windows, or when the program is in neither
        // folder.
        if (OperatingSystem.IsWindows() || !File.Exists("/bin/" + program) && !File.Exists("/usr/bin/" + program))
            return;
        // No delegate is passed, so a real process is started, with the named program in place of
        // the platform's opener: "false" exits with 1 and "true" with 0.
        var opener = new DesktopUrlOpener(new Log(), program: program);

        opener.Open("https://example.com/rate");

        // A success has nothing to wait for: half a second shows no report comes.
        string? url = null;
        var until = DateTime.UtcNow.AddSeconds(reported == null ? 0.5 : 10);
        // The exit code is known only after Open has returned, so the failure is polled for every
        // 20 ms, up to 10 s when one is expected.
        while (DateTime.UtcNow < until && !opener.TryTakeFailure(out url))
            Thread.Sleep(20);
        Assert.Equal(reported, url);
    }
}
