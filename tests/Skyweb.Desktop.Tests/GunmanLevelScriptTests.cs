namespace Skyweb.Desktop.Tests;

/// <summary>
/// The rooftop hideout (level 2), whose last objective holds two guards and a gunman, played headless through
/// the launcher. Each death is reported by message, as the fights would; the gunman's death counts once.
/// </summary>
public sealed class GunmanLevelScriptTests : IDisposable
{
    private const string Lookouts = """
        1 click PlayButton
        3 send Roof Lookout 1 OnDeath
        3.5 send Roof Lookout 2 OnDeath
        9 send Hideout Door HeroTouched
        15 send Hideout Guard 1 OnDeath
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-gunmen-" + Guid.NewGuid().ToString("N"));

    public GunmanLevelScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private List<string> Play(string script)
    {
        var scriptPath = Path.Combine(folder, "script.txt");
        var logPath = Path.Combine(folder, "run.log");
        File.WriteAllText(scriptPath, script);
        var stderr = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--level", "2", "--seconds", "30", "--script", scriptPath,
            "--log", logPath, "--data-dir", Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N")) }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        var lines = File.ReadAllLines(logPath).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("Error in "));
        return lines;
    }

    // Level 2's success opens the rating prompt first ("rateShow").
    [Theory]
    [InlineData("15.5 send Hideout Guard 2 OnDeath\n16 send Hideout Gunman Die", true)]
    [InlineData("15.5 send Hideout Guard 2 OnDeath", false)]
    // Were the gunman's death counted twice it would stand in for the second guard.
    [InlineData("16 send Hideout Gunman Die", false)]
    public void The_level_is_won_once_every_enemy_of_its_last_objective_is_down_the_gunman_counting_once(string ending, bool won)
    {
        var lines = Play(Lookouts + "\n" + ending + "\n");

        Assert.Equal(won, lines.Contains("rateShow"));
    }
}
