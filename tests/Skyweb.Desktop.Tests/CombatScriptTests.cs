using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Game.Combat;
using Skyweb.Game.Flow;

namespace Skyweb.Desktop.Tests;

/// <summary>
/// Level 0 fought through the launcher by input scripts: the hero beats the store's thug with punches, a kick
/// and a web throw, and in another run lets the thug beat him. Read back from the log and, after the run,
/// from the scene the run left behind.
/// </summary>
public sealed class CombatScriptTests : IDisposable
{
    // The mission-one screen's first button plays level 0; its intro ends about 9.5 s in. Then the hero walks
    // toward the thug's corner (camera-relative stick) until the thug wakes and comes to meet him face on.
    private const string ToTheThug = """
        0.5 click levelsContent
        10.5 click PlayButton
        11 axis HorizontalJoystick 0.29
        11 axis VerticalJoystick 0.96
        14 axis HorizontalJoystick 0
        14 axis VerticalJoystick 0
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-combat-" + Guid.NewGuid().ToString("N"));

    public CombatScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Runs the script headless; the runtime it leaves is the one the last gameplay manager lives in.</summary>
    private (List<string> Lines, GameRuntime Game) Play(string script, int seconds)
    {
        var scriptPath = Path.Combine(folder, "script.txt");
        var logPath = Path.Combine(folder, "run.log");
        File.WriteAllText(scriptPath, ToTheThug + "\n" + script);
        var stderr = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--scene", "MissionOne", "--seconds", seconds.ToString(),
            "--script", scriptPath, "--log", logPath, "--data-dir", Path.Combine(folder, "data") }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        Assert.DoesNotContain("script:", stderr.ToString());
        var lines = File.ReadAllLines(logPath).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("Error in "));
        return (lines, GameManager_762.instance!.Runtime);
    }

    private static string Story(List<string> lines) =>
        string.Join("\n", lines.Where(l => !l.StartsWith("in: ") && !l.StartsWith("out: ")));

    // Once it has met the hero, a punch, a kick (70 of the thug's 100 health), then the web before the thug's
    // answer lands: a hero reacting to a blow drops the throw.
    private const string Fight = """
        17.4 down Punch
        17.9 up Punch
        18.4 down Kick
        18.6 up Kick
        19.3 down WebThrow
        19.5 up WebThrow
        26 send Store Door HeroTouched
        29.5 send Store Back Room HeroTouched
        """;

    [Fact]
    public void The_hero_fights_the_thug_with_a_punch_a_kick_and_the_web_and_the_level_ends_in_success()
    {
        // Stopped before the throw: the punch and the kick have landed.
        var (_, early) = Play(Fight, 19);
        var thug = early.FindByName("Store Thug")!;
        Assert.Equal(30, thug.GetComponent<HealthManager>()!.hp);
        Assert.Equal(0, GameManager_762.instance!.CountDeadAI);

        var (lines, game) = Play(Fight, 40);

        // The throw turns the hero square onto the thug, and no building stands behind it on that line.
        InOrder(lines,
            Is("start the game play after play button"),
            Is("hit: RaycastHit { Point = <0, 0, 0>, Normal = <0, 0, 0>, Distance = 0, Collider = , Rigidbody =  }"),
            Is("in: 0"),
            Is("Analytics: level_completed_Completed_0"));
        Assert.Equal(1, GameManager_762.instance!.CountDeadAI);
        // Knocked out where it stood, under its web, with its fighting gone.
        thug = game.FindByName("Store Thug")!;
        Assert.Null(thug.GetComponent<FightingPed>());
        Assert.True(thug.Transform.Find("Web")!.Object.ActiveSelf);
        Assert.True(thug.Transform.Position.Y < 0.5f, "on the street");
    }

    [Fact]
    public void The_thug_beats_the_hero_who_falls_and_the_failure_dialog_opens_three_seconds_later()
    {
        var (lines, game) = Play("", 45);

        Assert.Single(lines, l => l == "Analytics: level_failed_Failed_0");
        Assert.DoesNotContain(lines, l => l.StartsWith("Analytics: level_completed_"));
        Assert.True(game.FindByName("failedPanel") != null, Story(lines));
        var hero = game.FindByName("Player")!;
        Assert.True(hero.GetComponent<HealthManager>()!.hp <= 0);
        Assert.Null(hero.GetComponent<PlayerFightController>());
        Assert.Null(hero.GetComponent<EnemyReactionController>());
        // The knock-out has played since the death; game time stopped 5 s after the dialog opened, so the
        // knock-out's age is the 3 s to the dialog plus those 5.
        var ko = hero.GetComponent<Animator>()!.GetCurrentState(0);
        Assert.Equal("KB_MidKO_Back", ko.Name);
        Assert.Equal(0f, game.Time.Scale);
        Assert.InRange(ko.NormalizedTime * ko.Length, 8f - 0.05f, 8f + 0.05f);
    }

    /// <summary>Asserts that lines matching each step appear in this order; returns where each step matched.</summary>
    private static List<int> InOrder(List<string> lines, params Predicate<string>[] steps)
    {
        var at = new List<int>();
        int from = 0;
        foreach (var step in steps)
        {
            int i = lines.FindIndex(from, step);
            Assert.True(i >= 0, $"step {at.Count} not found after line {from}:\n{Story(lines)}");
            at.Add(i);
            from = i + 1;
        }
        return at;
    }

    private static Predicate<string> Is(string line) => l => l == line;
}
