/*
 * Each case runs the launcher in-process, then judges the bot by the log it wrote and by the scene
 * still reachable through the static GameManager_762.instance. xUnit constructs the class anew for
 * each case, so neither mode sees data saved by the other.
 */
using Skyweb.Game.Flow;
using Skyweb.Game.Player;

namespace Skyweb.Desktop.Tests.Bot;

/// <summary>`--autoplay` from launch on a fresh data folder: the consent page, the menus, and level 0 in play.</summary>
public sealed class AutoplayLaunchTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayLaunchTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "--mode", "1" }, 1)]
    public void From_launch_the_bot_passes_consent_and_menus_and_plays_level_zero_with_its_hero(string[] extra, int mode)
    {
        var log = Path.Combine(folder, "run.log");
        var stderr = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--autoplay", "--seconds", "36", "--log", log,
            "--data-dir", Path.Combine(folder, "data") }.Concat(extra).ToArray(), new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());

        var lines = File.ReadAllLines(log).ToList();
        // Each search starts one past the previous match, so the steps must appear in this order,
        // though other lines may lie between them. A match at index 4 makes the next search begin
        // at 5.
        int at = 0;
        foreach (var step in new[]
        {
            "autoplay: press On_tickbutton", "autoplay: press On_consentokbutton", "autoplay: press Playbtn",
            "Analytics: level_startedModSelection_" + mode, "autoplay: press SelectLevel",
            "start the game play after play button",
        })
        {
            int i = lines.FindIndex(at, l => l.StartsWith(step, StringComparison.Ordinal));
            Assert.True(i >= 0, $"'{step}' not found after line {at}:\n{string.Join("\n", lines.Where(l => !l.StartsWith("in: ") && !l.StartsWith("out: ")))}");
            at = i + 1;
        }
        Assert.Contains(lines, l => l.StartsWith("autoplay: level 0 objective 0 at ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("Error in ", StringComparison.Ordinal));
        // Read only after Run has returned, since the static then leads to the runtime that run
        // left behind.
        var hero = GameManager_762.instance!.Runtime.FindWithTag("Player")!;
        // Comparing both sides tests two things: mode 1 must give the hero this component, and
        // mode 0 must not.
        Assert.Equal(mode == 1, hero.GetComponent<MyThirdPersonCharacter>() != null);
    }
}
