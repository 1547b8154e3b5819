using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Combat;
using Skyweb.Game.Flow;
using Skyweb.Game.Player;

namespace Skyweb.Desktop.Tests;

/// <summary>
/// From a fresh data folder through the menu with mode 1 chosen to level 0 played by the hammer hero: one
/// throw at the store's thug, far off, slows the game, strikes the thug on the way out and on the way back,
/// and is caught again; the store's triggers then end the level.
/// </summary>
public sealed class HammerScriptTests : IDisposable
{
    // The mode carousel's Next and its second card's Select carry " (1)": the skin panel's came first. The level
    // loads about 10 s after its choice and its intro runs some 8 s more. The hero then walks toward the thug's
    // corner (camera-relative stick) and throws from about 15 m, before the thug wakes.
    private const string Script = """
        1 click On_tickbutton
        1.5 click On_consentokbutton
        8 click Playbtn
        11.5 click Next
        12 click OnOK
        15.5 click Next (1)
        16 click SelectMode (1)
        19.5 click env_selection
        23 click SelectLevel
        44 click PlayButton
        44.5 axis Horizontal 0.29
        44.5 axis Vertical 0.96
        48.4 axis Horizontal 0
        48.4 axis Vertical 0
        48.4 down hit1
        48.5 up hit1
        64 send Store Door HeroTouched
        68 send Store Back Room HeroTouched
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-hammer-" + Guid.NewGuid().ToString("N"));

    public HammerScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (List<string> Lines, GameRuntime Game) Play(double seconds)
    {
        var scriptPath = Path.Combine(folder, "script.txt");
        var logPath = Path.Combine(folder, "run.log");
        File.WriteAllText(scriptPath, Script);
        var stderr = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--script", scriptPath, "--log", logPath, "--data-dir", Path.Combine(folder, "data-" + seconds) }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        Assert.DoesNotContain("script:", stderr.ToString());
        var lines = File.ReadAllLines(logPath).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("Error in "));
        return (lines, GameManager_762.instance!.Runtime);
    }

    [Fact]
    public void The_hammer_hero_chosen_in_the_menu_throws_at_the_far_thug_catches_the_hammer_and_wins_the_level()
    {
        // Just after the release: the game runs at a fifth, the thug stands far beyond 4 m, still unhurt.
        var (_, early) = Play(50.5);
        var hero = early.FindByName("Player")!;
        var thug = early.FindByName("Store Thug")!;
        Assert.NotNull(hero.GetComponent<MyThirdPersonCharacter>());
        Assert.Equal(0.2f, early.Time.Scale);
        Assert.True(Vector3.Distance(hero.Transform.Position, thug.Transform.Position) > 10f);
        Assert.Equal(100, thug.GetComponent<HealthManager>()!.hp);

        var (lines, game) = Play(75);

        Assert.Contains("Analytics: level_startedModSelection_1", lines);
        var at = InOrder(lines,
            l => l == "start the game play after play button",
            l => l.StartsWith("hammer threw: "),
            l => l.StartsWith("hammer pull: "),
            l => l.StartsWith("hammer reset: "),
            l => l == "Analytics: level_completed_Completed_0");
        // The flight logs its speed every step until it has slowed enough to be pulled.
        Assert.All(lines.GetRange(at[1] + 1, at[2] - at[1] - 1), l => Assert.True(float.Parse(l, System.Globalization.CultureInfo.InvariantCulture) > 8f, l));
        Assert.Single(lines, l => l.StartsWith("hammer threw: "));
        // The one throw killed the thug: the hero never swung.
        Assert.Equal(1, GameManager_762.instance!.CountDeadAI);
        var handler = game.FindByName("Player")!.GetComponent<MeleeWeaponHandler>()!;
        Assert.False(handler.HammerThrown);
        Assert.Same(handler.HammerParent, handler.Hammer!.Parent);
    }

    /// <summary>Asserts that lines matching each step appear in this order; returns where each step matched.</summary>
    private static List<int> InOrder(List<string> lines, params Predicate<string>[] steps)
    {
        var at = new List<int>();
        int from = 0;
        foreach (var step in steps)
        {
            int i = lines.FindIndex(from, step);
            Assert.True(i >= 0, $"step {at.Count} not found after line {from}:\n{string.Join("\n", lines.Where(l => !l.StartsWith("in: ") && !l.StartsWith("out: ")))}");
            at.Add(i);
            from = i + 1;
        }
        return at;
    }
}
