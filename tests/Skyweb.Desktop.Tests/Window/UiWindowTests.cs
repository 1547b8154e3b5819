/*
 * Checks the sandbox panel and button by running the game's executable, and the key names without
 * running it. One test compares screenshot pixels with the panel's colour. Another plays the same
 * scripted click with and without a window and compares the logged lines. The key test compares
 * two tables, the names the bindings use and the names the host can supply.
 */
using Skyweb.Desktop.Hosting.Input;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Content;

namespace Skyweb.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class UiWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-ui-" + Guid.NewGuid().ToString("N"));

    public UiWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Runs started by one test share this data folder, so a later run sees whatever an earlier one
    /// stored.
    /// </summary>
    private string[] Args(params string[] extra) =>
        ["--scene", "Sandbox", "--data-dir", Path.Combine(folder, "data"), .. extra];

    // Window pixels at the default 1280×720; the panel covers the top-left quarter (0..640, 0..360).
    private static readonly (int X, int Y, bool Inside)[] PanelProbes =
    [
        (30, 330, true),
        (600, 330, true),
        (20, 150, true),
        (900, 200, false),
        (320, 420, false),
    ];

    [WindowFact]
    public void TheSandboxPanelIsDrawnInTheTopLeftQuarter()
    {
        var shot = Path.Combine(folder, "out.png");

        var (code, _, err) = display.RunGame(TimeSpan.FromSeconds(60), Args("--seconds", "3", "--screenshot", shot));

        Assert.True(code == 0, err);
        var frame = Texture2D.FromEncoded(File.ReadAllBytes(shot), "screenshot");
        Assert.Equal((1280, 720), (frame.Width, frame.Height));
        var panel = SandboxUi.PanelColor.ToColor32();
        // The probes work both ways: those outside must not match, so a panel stretched over the
        // whole window fails too.
        foreach (var (x, y, inside) in PanelProbes)
        {
            var p = frame.GetPixel(x, y);
            // Each channel may be off by 3, so a panel value of 40 accepts 37 to 43. Alpha is not
            // compared.
            bool matches = Math.Abs(p.R - panel.R) <= 3 && Math.Abs(p.G - panel.G) <= 3 && Math.Abs(p.B - panel.B) <= 3;
            Assert.True(matches == inside, $"pixel ({x}, {y}) is {p}; the panel is {panel}; expected {(inside ? "panel" : "no panel")} there");
        }
    }

    [WindowFact]
    public void AScriptedClickOnTheSandboxButtonLogsTheSameLineWithAndWithoutAWindow()
    {
        var script = Path.Combine(folder, "click.txt");
        // The click comes at 1 second in a run of 2, which leaves time for the scene to load
        // before it and the log line to appear after it.
        File.WriteAllText(script, $"1 click {SandboxUi.ButtonName}\n");

        var windowed = display.RunGame(TimeSpan.FromSeconds(60), Args("--seconds", "2", "--script", script, "--log", "-"));
        var headless = display.RunGame(TimeSpan.FromSeconds(60), Args("--headless", "--seconds", "2", "--script", script, "--log", "-"));

        Assert.True(windowed.Code == 0, windowed.Err);
        Assert.True(headless.Code == 0, headless.Err);
        string[] Clicks(string output) => output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains("sandbox button")).ToArray();
        // Comparing whole arrays also checks the count: one click must log its line exactly once.
        Assert.Equal(new[] { SandboxUi.ClickedLine }, Clicks(windowed.Out));
        Assert.Equal(Clicks(windowed.Out), Clicks(headless.Out));
    }
}

public sealed class HostKeyNameTests
{
    [Fact]
    public void EveryKeyTheBindingsNameIsOneTheHostFeeds()
    {
        // Case is ignored here, so a binding may spell a key differently from the host's table.
        var fed = KeyMap.Keys.Select(k => k.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var bindings = GameBindings.Default;
        // Gathers the keys of axes, buttons and mouse capture. Empty names are dropped below
        // because they name no key.
        var named = bindings.Axes.SelectMany(a => new[] { a.NegativeKey, a.PositiveKey })
            .Concat(bindings.Buttons.Select(b => b.Key))
            .Concat(bindings.CaptureToggleKeys)
            .Concat(bindings.CaptureReleaseKeys)
            .Where(k => k.Length > 0)
            .ToList();

        Assert.All(named, k => Assert.Contains(k, fed));
        // A name listed twice in the host's table would make the distinct count smaller.
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(k => k.Name).Distinct().Count());
    }
}
