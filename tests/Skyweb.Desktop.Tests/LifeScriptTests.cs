/*
 * Plays the same recorded script twice with the same seed, once with --life off and once with
 * high, and demands equal logs. Run takes the scripts from the Golden folder and keeps a log and a
 * data folder for each density, so neither run sees the other's saved state. A second test checks
 * that the launcher refuses densities it does not know.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Skyweb.Desktop.Tests;

/// <summary>
/// The city's traffic and people are scenery: a level plays the same with them off as with the streets at their
/// busiest (objectives, kills, success, the hero's road), line for line.
/// </summary>
public sealed class LifeScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-life-" + Guid.NewGuid().ToString("N"));

    public LifeScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// CallerFilePath is filled in at compile time with the path of this source file, so Golden is
    /// looked up beside the source and not in the build output.
    /// </summary>
    private static string Golden([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Golden");

    private string[] Run(string script, string scene, int seconds, string life)
    {
        var log = Path.Combine(folder, life + ".log");
        var stderr = new StringWriter();
        int code = Launcher.Run(new[]
        {
            "--headless", "--scene", scene, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "7",
            "--script", Path.Combine(Golden(), script + ".script"), "--log", log, "--data-dir", Path.Combine(folder, life), "--life", life,
        }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        return File.ReadAllLines(log);
    }

    [Theory]
    [InlineData("level0-won", "MissionOne", 40, "level_completed")]
    [InlineData("climb", "MainPlayScene", 36, null)]
    public void A_level_runs_the_same_with_life_off_and_at_its_busiest(string script, string scene, int seconds, string? mustSay)
    {
        var off = Run(script, scene, seconds, "off");
        var high = Run(script, scene, seconds, "high");
        // Guards against two logs that agree only because both runs missed the goal; null skips
        // the check for the climb script.
        if (mustSay != null)
            Assert.Contains(off, l => l.Contains(mustSay, StringComparison.Ordinal));
        // The shared part is compared first so that a failure names the first differing line; the
        // length check then catches extra lines at the end of either log.
        for (int i = 0; i < Math.Min(off.Length, high.Length); i++)
            Assert.True(off[i] == high[i], $"line {i + 1}: '{high[i]}' with life, '{off[i]}' without");
        Assert.Equal(off.Length, high.Length);
    }

    /// <summary>
    /// An empty value counts as a wrong density too, not as a request for the default.
    /// </summary>
    [Theory]
    [InlineData("busy")]
    [InlineData("")]
    public void An_unknown_density_is_refused(string value)
    {
        var stderr = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--frames", "1", "--life", value, "--data-dir", Path.Combine(folder, "d") }, new StringWriter(), stderr);
        Assert.NotEqual(0, code);
        Assert.Contains("--life", stderr.ToString());
    }
}
