/*
 * Covers the frame statistics at two levels: whole headless runs through Launcher.Run, whose JSON
 * and log are read back from disk, and FrameStats and SceneRecord driven directly with made-up
 * frames. A direct test brackets each frame with BeginFrame and EndFrame, calls Finish, and only
 * then reads Scenes. Real times vary from run to run, so the launcher test checks order, bounds
 * and totals, while the direct tests can expect exact counts. Files go to a temporary folder that
 * lives as long as one test case.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Skyweb.Desktop.Hosting.Stats;

namespace Skyweb.Desktop.Tests;

/// <summary>--stats: the per-scene JSON of a headless run, the log it leaves alone, and its bad paths.</summary>
public sealed class StatsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each its own folder, and
    /// the constructor and Dispose bracket just that case.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-stats-" + Guid.NewGuid().ToString("N"));

    public StatsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The compiler fills in the path of this source file at the call, so the golden files are
    /// found beside the source and not in the build output. The source tree must still be at that
    /// path when the tests run.
    /// </summary>
    private static string Golden([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Golden");

    [Fact]
    public void A_menu_run_writes_each_scene_in_the_order_met_with_sane_numbers_and_the_same_log()
    {
        var log = Path.Combine(folder, "run.log");
        var statsPath = Path.Combine(folder, "stats.json");
        var stderr = new StringWriter();
        int code = Launcher.Run(new[]
        {
            "--headless", "--scene", "Startup", "--seconds", "42", "--seed", "7",
            "--script", Path.Combine(Golden(), "menu-path.script"), "--log", log,
            "--data-dir", Path.Combine(folder, "data"), "--stats", statsPath,
        }, new StringWriter(), stderr);

        Assert.True(code == 0, stderr.ToString());
        // The golden log must match line for line with --stats switched on, so anything the
        // statistics wrote to the log would fail here.
        Assert.Equal(File.ReadAllLines(Path.Combine(Golden(), "menu-path.log")), File.ReadAllLines(log));
        using var json = JsonDocument.Parse(File.ReadAllText(statsPath));
        var scenes = json.RootElement.EnumerateObject().ToList();
        // The menu is met twice (home from the pause dialog) and appears once.
        Assert.Equal(new[] { "Startup", "MainScene_762", "MainPlayScene_762", "MainPlayScene" }, scenes.Select(s => s.Name));
        // The run steps 60 frames a second, so 42 seconds make 2520 frames; the sum holds only if
        // no frame is lost or counted for two scenes at a scene change.
        Assert.Equal(42 * 60, scenes.Sum(s => s.Value.GetProperty("frames").GetInt64()));
        foreach (var scene in scenes)
        {
            var s = scene.Value;
            long frames = s.GetProperty("frames").GetInt64();
            double[] frame = Times(s, "frameMs"), sim = Times(s, "simulationMs"), draw = Times(s, "drawMs");
            // Times returns p50, p95, p99 and max in that order, so the values must rise with the
            // index. Only the maximum has to be above zero.
            Assert.True(frame[0] >= 0 && frame[3] > 0 && frame[0] <= frame[1] && frame[1] <= frame[2] && frame[2] <= frame[3], scene.ToString());
            Assert.True(frame[3] < 10_000, scene.ToString());
            // Simulation is a part of its frame, so at equal rank its time cannot exceed the
            // frame's, even when the two percentiles come from different frames.
            for (int i = 0; i < 4; i++)
                Assert.True(sim[i] <= frame[i], scene.ToString());
            // A headless run draws nothing, so the drawing times stay at exactly zero, and no
            // renderer is named below.
            Assert.All(draw.Concat(Times(s, "uiMs")).Concat(Times(s, "presentMs")), d => Assert.Equal(0, d));
            Assert.False(s.TryGetProperty("renderer", out _));
            Assert.All(s.GetProperty("collections").EnumerateObject(), g => Assert.True(g.Value.GetInt32() >= 0));
            long steady = s.GetProperty("steadyFrames").GetInt64();
            // At least the first 60 frames of a scene are warm-up, hence the upper bound; each
            // scene here must also last long enough to have steady frames left.
            Assert.True(steady > 0 && steady <= frames - 60, scene.ToString());
            Assert.True(s.GetProperty("bytesPerFrame").GetDouble() >= 0);
        }
    }

    private static double[] Times(JsonElement scene, string name)
    {
        var t = scene.GetProperty(name);
        // Callers index this array by position, so the order of the keys matters.
        return new[] { "p50", "p95", "p99", "max" }.Select(k => t.GetProperty(k).GetDouble()).ToArray();
    }

    [Fact]
    public void Recording_frames_allocates_nothing_between_scene_changes()
    {
        var stats = new FrameStats(frameLimit: 1000);
        const string scene = "Level";
        // The first frame of a scene may allocate what is kept for it, so it is played before the
        // byte count is taken.
        stats.BeginFrame();
        stats.EndFrame(scene, 1 / 60.0);
        // The counter belongs to this thread alone, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            stats.BeginFrame();
            stats.BeginUpdate();
            stats.EndUpdate();
            stats.BeginDraw();
            stats.EndDraw();
            stats.EndFrame(scene, 1 / 60.0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        stats.Finish();
        Assert.Equal(501, stats.Scenes.Single().Frames);
        // The unmeasured first frame counts too: 501 frames less 60 of warm-up leave 441.
        Assert.Equal(501 - 60, stats.Scenes.Single().SteadyFrames);
    }

    [Theory]
    [InlineData(1 / 60.0, 60)]
    [InlineData(0.1, 60)] // a slow window: its first 60 frames still warm up, not only its first second
    [InlineData(0.005, 200)] // a fast one: its first second
    public void Steady_frames_start_after_a_second_and_sixty_frames_whichever_is_later(double frameLength, int warmUp)
    {
        var stats = new FrameStats(frameLimit: 300);
        for (int i = 0; i < 300; i++)
        {
            stats.BeginFrame();
            stats.EndFrame("Level", frameLength);
        }
        stats.Finish();
        // At 0.1 s a frame one second is only 10 frames, so the 60 decide and 240 stay steady; at
        // 0.005 s a second takes 200 frames and 100 stay.
        Assert.Equal(300 - warmUp, stats.Scenes.Single().SteadyFrames);
    }

    [Fact]
    public void A_level_loaded_again_over_itself_warms_up_again()
    {
        // The first frame of each load builds the level; none of it may count as steady play.
        var stats = new FrameStats(frameLimit: 600);
        for (int i = 0; i < 600; i++)
        {
            stats.BeginFrame();
            // Frames 0, 200 and 400 each allocate a large array, and i / 200 raises the load
            // number on those same frames while the scene name stays "Level".
            var building = i % 200 == 0 ? new byte[100_000] : null;
            stats.EndFrame("Level", 1 / 60.0, loadNumber: i / 200);
            GC.KeepAlive(building);
        }
        stats.Finish();
        var level = stats.Scenes.Single();
        // Each of the three loads drops its own 60 frames, leaving 3 × 140 = 420; the frame total
        // below still holds all 600 under one scene.
        Assert.Equal(3 * (200 - 60), level.SteadyFrames);
        Assert.Equal(600, level.Frames);
        // The limit is the size of one array, so a single building frame counted as steady would
        // break it.
        Assert.True(level.SteadyBytes < 100_000, $"{level.SteadyBytes} B counted as steady");
    }

    [Fact]
    public void Percentiles_are_nearest_rank_and_survive_more_frames_than_reserved()
    {
        var record = new SceneRecord("S");
        record.Reserve(100);
        for (int i = 1; i <= 100; i++)
            record.Add(i, i / 2f, 0);
        // The times are 1 to 100, so nearest rank gives the rank itself: the 95th of 100 values is
        // 95, with no averaging between neighbours.
        Assert.Equal(new Percentiles(50, 95, 99, 100), record.FrameTimes());
        // Past the reserve the latest frames stand; the maximum is the whole scene's.
        for (int i = 0; i < 100; i++)
            record.Add(1, 1, 0);
        Assert.Equal(new Percentiles(1, 1, 1, 100), record.FrameTimes());
        Assert.Equal(200, record.Frames);
    }

    [Theory]
    [InlineData("missing-folder/stats.json")]
    [InlineData("")]
    public void A_stats_path_that_cannot_be_written_stops_before_the_run(string relative)
    {
        // The empty case aims at the folder itself, a path that exists but cannot be opened as a
        // file; the other aims into a folder that was never made.
        var path = relative.Length == 0 ? folder : Path.Combine(folder, relative);
        var log = Path.Combine(folder, "run.log");
        var stderr = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--frames", "3", "--stats", path, "--log", log, "--data-dir", Path.Combine(folder, "data") },
            new StringWriter(), stderr);

        Assert.Equal(Launcher.ExitBadArguments, code);
        Assert.StartsWith($"--stats: cannot write '{path}'", stderr.ToString());
        // The log may be missing or empty, but one written line would mean that the run had begun.
        Assert.False(File.Exists(log) && File.ReadAllText(log).Length > 0);
    }
}
