/*
 * Plays level 0 in headless runs steered by timed scripts and judges them by their log lines. Play
 * puts the common opening clicks before a test's own steps, runs the launcher in this process and
 * returns the log; InOrder then checks that the expected lines appear in sequence. Each test case
 * works in its own temp folder, which is removed afterwards.
 */
namespace Skyweb.Desktop.Tests;

/// <summary>Whole levels played headless through the launcher by input scripts, read back from the log.</summary>
public sealed class LevelScriptTests : IDisposable
{
    // The mission-one screen's first button plays level 0 of "MainPlayScene"; its intro ends about 9.5 s in.
    private const string ToLevelZero = """
        0.5 click levelsContent
        10.5 click PlayButton
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-levels-" + Guid.NewGuid().ToString("N"));

    public LevelScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private List<string> Play(string script, int seconds)
    {
        var scriptPath = Path.Combine(folder, "script.txt");
        var logPath = Path.Combine(folder, "run.log");
        // The test's steps follow the opening clicks in one file, and script times may not run
        // backwards, so they must start at 10.5 s or later, counted from the start of the run.
        File.WriteAllText(scriptPath, ToLevelZero + "\n" + script);
        var stderr = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--scene", "MissionOne", "--seconds", seconds.ToString(),
            "--script", scriptPath, "--log", logPath, "--data-dir", Path.Combine(folder, "data") }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        // A run can end with code 0 although a script step went wrong, so the error text is
        // searched as well.
        Assert.DoesNotContain("script:", stderr.ToString());
        return File.ReadAllLines(logPath).ToList();
    }

    /// <summary>Asserts that lines matching each step appear in this order; returns where each step matched.</summary>
    private static List<int> InOrder(List<string> lines, params Predicate<string>[] steps)
    {
        var at = new List<int>();
        int from = 0;
        foreach (var step in steps)
        {
            int i = lines.FindIndex(from, step);
            // Fade lines are left out of the failure message so that the story of the level stays
            // readable.
            Assert.True(i >= 0, $"step {at.Count} not found after line {from}:\n{string.Join("\n", lines.Where(l => !l.StartsWith("in: ") && !l.StartsWith("out: ")))}");
            at.Add(i);
            // The next search starts behind the match, so one line cannot serve two steps: after a
            // match at 4 it goes on from 5, and asking for "start play" twice needs two such
            // lines.
            from = i + 1;
        }
        return at;
    }

    private static Predicate<string> Is(string line) => l => l == line;

    private static Predicate<string> Starts(string prefix) => l => l.StartsWith(prefix);

    [Fact]
    public void Level_zero_plays_from_its_intro_through_both_fades_to_the_success_dialog()
    {
        // Object names may contain spaces: the last word of a send is the message and the words
        // before it are the target, as in "Store Back Room" and "HeroTouched".
        var lines = Play("""
            11 send Store Thug OnDeath
            14 send Store Door HeroTouched
            17.5 send Store Back Room HeroTouched
            """, 25);

        // Index 2 of the result is the first "in: 0" and index 3 the first "out: " line after it;
        // the slice between them may hold only "in: " lines.
        var at = InOrder(lines,
            Is("start play"), Is("start the game play after play button"),
            Is("in: 0"), Starts("out: "), Is("out: 0"),
            Is("in: 0"), Starts("out: "), Is("out: 0"),
            Is("Analytics: level_completed_Completed_0"));
        // Each fade darkens fully before it clears, and nothing fades outside the two covers.
        Assert.All(lines.Skip(at[2]).Take(at[3] - at[2]), l => Assert.StartsWith("in: ", l));
        Assert.Equal(2, lines.Count(l => l == "in: 0"));
        Assert.DoesNotContain(lines, l => l.StartsWith("Error in "));
    }

    [Fact]
    public void A_failed_level_restarts_and_plays_again()
    {
        // The second OnFail comes before the restart and must not count again, which the single
        // level_failed line proves. Play is pressed at 26 s because the restarted level runs its
        // intro again.
        var lines = Play("""
            11 send GameManager OnFail
            11.5 send GameManager OnFail
            12 click OnTapRestart_fail
            26 click PlayButton
            27 send Store Thug OnDeath
            """, 30);

        var at = InOrder(lines,
            Is("start the game play after play button"),
            Is("Analytics: level_failed_Failed_0"),
            Is("i: 0 and order: 0"),
            Is("start play"), Is("start play"),
            Is("start the game play after play button"),
            Is("in: 0"));
        Assert.Single(lines, l => l.StartsWith("Analytics: level_failed_"));
        Assert.DoesNotContain(lines, l => l.StartsWith("Error in "));
    }
}
