using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Skyweb.Engine;
using Skyweb.Engine.Storage;

namespace Skyweb.Desktop.Tests;

/// <summary>The menu road by keyboard alone, through the executable's command line, on a fresh data folder.</summary>
public sealed class KeyboardScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    private static string Golden([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Golden");

    /// <summary>Each key goes down at its time and up 50 ms later, as a quick tap.</summary>
    private static string Taps(params (double At, string Key)[] taps) =>
        string.Join("\n", taps.SelectMany(t => new[]
        {
            string.Create(CultureInfo.InvariantCulture, $"{t.At} key {t.Key} down"),
            string.Create(CultureInfo.InvariantCulture, $"{t.At + 0.05} key {t.Key} up"),
        }));

    // The golden menu road's clicks, each replaced by keys at the same moment: Tab to the tick box and tick it,
    // Tab to OK; Play; the next suit and OK; a mode, a district and a level (Space and Enter both press);
    // PLAY in the level; pause, right twice to HOME; then down to Continue on the menu.
    private static readonly string Road = Taps(
        (0.9, "Tab"), (1, "Return"), (1.4, "Tab"), (1.5, "Return"),
        (8, "Return"),
        (11.5, "RightArrow"), (12, "Return"),
        (15.5, "Space"), (19, "Return"), (22.5, "KeypadEnter"),
        (34, "Return"),
        (35, "Escape"), (35.5, "RightArrow"), (35.7, "RightArrow"), (36, "Return"),
        (39.5, "DownArrow"), (40, "Return"));

    [Fact]
    public void The_keyboard_walks_from_the_consent_page_to_a_level_and_home_again_logging_what_the_clicks_log()
    {
        var script = Path.Combine(folder, "keys.script");
        File.WriteAllText(script, Road);
        var log = Path.Combine(folder, "run.log");
        var stderr = new StringWriter();

        int code = Launcher.Run(new[]
        {
            "--headless", "--scene", "Startup", "--seconds", "42", "--seed", "7",
            "--script", script, "--log", log, "--data-dir", Data,
        }, new StringWriter(), stderr);

        Assert.True(code == 0, stderr.ToString());
        Assert.True(stderr.ToString().Length == 0, stderr.ToString());
        // The same story as the clicked road of the golden logs, line for line.
        var expected = File.ReadAllLines(Path.Combine(Golden(), "menu-path.log"));
        var actual = File.ReadAllLines(log);
        for (int i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            Assert.True(expected[i] == actual[i], $"line {i + 1} was '{actual[i]}', expected '{expected[i]}'");
        Assert.Equal(expected.Length, actual.Length);

        Assert.Equal(new[]
        {
            "level_started_OnPlay_MainMenu",
            "level_started_ModSelection_0",
            "level_started_LevelSelection_0",
            "level_started_LevelSelection_0",
            "level_started_Paused_0",
            "level_started_Main_0",
        }, File.ReadAllLines(Path.Combine(Data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        var store = new PersistedStore(Path.Combine(Data, PersistedStore.FileName), new Log());
        Assert.Equal(1, store.GetInt("ConsentAd"));
        Assert.Equal(1, store.GetInt("SelectedTexture"));
    }
}
