/*
 * Checks the ad facade and the two analytics paths by what reaches their recorders: log lines,
 * shown scene indices, opened addresses, sent event names and bytes on disk. The ad and
 * level-event tests run on a fresh game fixture each, through its runtime, log and recording
 * services. The JSON writer's tests need no game: they build the writer on a temporary folder with
 * a log, some with a clock they control. Many assertions compare exact text and order, so
 * rewording a log line or event name breaks them.
 */
using System.Text.Json;
using Skyweb.Engine;
using Skyweb.Game.Services;

namespace Skyweb.Game.Tests.Services;

public sealed class OrvelinAdsTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Services are configured before the component is created, and one frame is then run so that
    /// its start-up is over when the test gets it. The order of the placements matters, since an
    /// index in this list is what the ad service records as shown.
    /// </summary>
    private OrvelinAds Facade(params Placement[] scenes)
    {
        var ads = new NullAdService(game.Log, new AdSettings { Scenes = scenes.ToList() });
        GameServices.Configure(game.Runtime, ads, game.Analytics);
        var facade = game.Runtime.CreateObject("OrvelinAds").AddComponent<OrvelinAds>();
        game.Advance();
        return facade;
    }

    private NullAdService Service => (NullAdService)GameServices.Of(game.Runtime).Ads;

    /// <summary>
    /// With the scenes set up below, OnPause sits at 2 and 3 and OnSuccess at 1 and 4, so the lower
    /// index is expected. AppExit is in no scene, so nothing is shown, yet the request is still
    /// logged once.
    /// </summary>
    [Theory]
    [InlineData(Placement.OnPause, new[] { 2 })]
    [InlineData(Placement.OnSuccess, new[] { 1 })]
    [InlineData(Placement.AppExit, new int[0])]
    public void Interstitial_goes_to_the_first_configured_scene_with_the_placement(Placement placement, int[] shown)
    {
        var facade = Facade(Placement.MainMenu, Placement.OnSuccess, Placement.OnPause, Placement.OnPause, Placement.OnSuccess);
        // Compared as a difference, so lines logged while the facade started do not count.
        int before = game.LogLines.Count(l => l == "ShowInterstitial");

        facade.ShowInterstitial(placement);

        Assert.Equal(shown, Service.InterstitialsShown);
        Assert.Equal(before + 1, game.LogLines.Count(l => l == "ShowInterstitial"));
    }

    [Fact]
    public void First_facade_stays_and_later_ones_destroy_themselves()
    {
        var first = Facade(Placement.MainMenu);
        Assert.Contains("OrvelinAds: initialise", game.LogLines);
        // Start-up hides the banner two lines after the initialise line; another log line added
        // between them would break this.
        Assert.Equal("HideBanner", game.LogLines[game.LogLines.ToList().IndexOf("OrvelinAds: initialise") + 2]);

        var second = game.Runtime.CreateObject("OrvelinAds (1)").AddComponent<OrvelinAds>();
        // The duplicate is judged only after a frame has run, which gives it the chance to remove
        // itself.
        game.Advance();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, OrvelinAds.Instance);
    }

    [Fact]
    public void Instance_is_found_lazily_when_none_was_stored()
    {
        var facade = Facade(Placement.MainMenu);
        // Drops the stored instance while the component stays in the scene, so the getter has to
        // search for it and return the same object.
        OrvelinAds.ResetForNewRun();
        Assert.Same(facade, OrvelinAds.Instance);
    }

    [Fact]
    public void Rate_and_more_apps_open_the_configured_addresses()
    {
        var facade = Facade(Placement.MainMenu);
        facade.RateUs();
        facade.MoreApps();
        var opened = ((RecordingUrlOpener)game.Runtime.UrlOpener).Opened;
        // The addresses are compared in call order, rating first.
        Assert.Equal(new[] { Service.RateUsUrl, Service.MoreAppsUrl }, opened);
        Assert.Contains("RateUs", game.LogLines);
        Assert.Contains("MoreApps", game.LogLines);
    }
}

public sealed class CustomAnalyticsTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Level_started_keeps_spaces_and_writes_its_three_lines()
    {
        CustomAnalytics.logLevelStarted("On Play", "MainMenu");

        Assert.Equal(new[] { "level_started_On Play_MainMenu" }, game.Analytics.Events);
        // The three spellings differ on purpose of the check: two spaces after "level", no
        // underscore after "level_started" in the second line, and colons in the third.
        Assert.Equal(
            new[] { "level  On Play", "Analytics: level_startedOn Play_MainMenu", "Analytics: logLevelStarted:On Play:MainMenu" },
            game.LogLines.TakeLast(3));
    }

    /// <summary>
    /// Each space becomes its own underscore, so the two in "All  Done" give two and are not
    /// collapsed. Only the sent name is changed this way for failed and completed levels; a started
    /// level keeps its spaces.
    /// </summary>
    [Theory]
    [InlineData("Time Up", "3", "level_failed_Time_Up_3", false)]
    [InlineData("Failed", "0", "level_failed_Failed_0", false)]
    [InlineData("All  Done", "7", "level_completed_All__Done_7", true)]
    public void Failed_and_completed_send_spaces_as_underscores(string a, string b, string expected, bool completed)
    {
        if (completed)
            CustomAnalytics.logLevelCompleted(a, b);
        else
            CustomAnalytics.logLevelFailed(a, b);

        Assert.Equal(new[] { expected }, game.Analytics.Events);
        Assert.Equal("Analytics: " + expected, game.LogLines[^1]);
    }
}

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// A unique name keeps tests apart. Most tests never create the folder, so the writer has to
    /// make it itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Each_event_is_one_json_line_with_name_and_utc_time()
    {
        var clock = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so moving the clock on later changes
        // the time the writer reads.
        var analytics = new JsonLinesAnalytics(folder, new Log(), () => clock);

        analytics.SendEvent("level_started_Next_3");
        clock = clock.AddSeconds(5);
        analytics.SendEvent("level_failed_Failed_3");

        var lines = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_started_Next_3", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc), first.RootElement.GetProperty("utc").GetDateTime().ToUniversalTime());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_failed_Failed_3", second.RootElement.GetProperty("event").GetString());
    }

    [Theory]
    [InlineData("level_completed_Completed_7")]
    [InlineData("say \"hi\" <b>&amp;</b> \\ ünï")]
    [InlineData("")]
    public void A_line_reads_as_the_serializer_would_write_the_event(string name)
    {
        var clock = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        var analytics = new JsonLinesAnalytics(folder, new Log(), () => clock);

        analytics.SendEvent(name);
        // The second send checks that a repeated event gives the same bytes and is appended after
        // the first.
        analytics.SendEvent(name);

        string expected = JsonSerializer.Serialize(new Dictionary<string, string> { ["event"] = name, ["utc"] = clock.ToString("O") }) + "\n";
        Assert.Equal(expected + expected, File.ReadAllText(Path.Combine(folder, JsonLinesAnalytics.FileName)));
    }

    [Fact]
    public void After_the_first_event_an_event_allocates_nothing()
    {
        // Events come in the middle of play (a level won, failed, started again).
        var clock = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        var analytics = new JsonLinesAnalytics(folder, new Log(), () => clock);
        // One-time costs, such as creating the folder, fall on this event, outside the
        // measurement.
        analytics.SendEvent("level_started_Next_7");

        long before = GC.GetAllocatedBytesForCurrentThread();
        analytics.SendEvent("level_completed_Completed_7");
        analytics.SendEvent("level_failed_Failed_7");
        // Taken before the assertions, whose own allocations would otherwise count. The counter
        // covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured events were really written, not skipped.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(folder, JsonLinesAnalytics.FileName)).Length);
    }

    [Fact]
    public void Two_writers_of_one_folder_both_append()
    {
        var first = new JsonLinesAnalytics(folder, new Log());
        var second = new JsonLinesAnalytics(folder, new Log());

        first.SendEvent("a");
        second.SendEvent("b");
        // The first writer writes again after the second, so a writer that kept its own file
        // position or held the file locked would lose or fail an event.
        first.SendEvent("c");

        var names = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString());
        Assert.Equal(["a", "b", "c"], names);
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_changes_nothing()
    {
        Directory.CreateDirectory(folder);
        // A folder where the file should be makes every append fail, even as root.
        Directory.CreateDirectory(Path.Combine(folder, JsonLinesAnalytics.FileName));
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var analytics = new JsonLinesAnalytics(folder, log);

        analytics.SendEvent("a");
        analytics.SendEvent("b");

        // Two failed sends leave one line, and neither throws into the caller.
        Assert.Single(sink.Lines);
        Assert.StartsWith("Analytics: could not write", sink.Lines[0]);
    }
}
