/*
 * Plays the sandbox scene for two seconds in a real window on a virtual display and judges the run
 * by its screenshot and its statistics. Run starts the game, optionally with a render budget
 * forced through an environment variable, and returns the picture with the scene's JSON. One test
 * lets the game choose its budget and reads the choice back; the other forces two budgets that
 * differ only in the depth prepass and compares the pictures.
 */
using System.Text.Json;
using Skyweb.Desktop.Hosting.Rendering;
using Skyweb.Game.Content;
using Texture2D = Skyweb.Engine.Rendering.Texture2D;

namespace Skyweb.Desktop.Tests.Window;

/// <summary>The frame budget in a real window: chosen from the renderer found, and its savings leave the picture as it was.</summary>
[Collection(WindowCollection.Name)]
public sealed class BudgetWindowTests : IDisposable
{
    /// <summary>
    /// Handed in by the test collection, so this class uses it but does not dispose of it.
    /// </summary>
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-budget-" + Guid.NewGuid().ToString("N"));

    public BudgetWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The name keeps the picture, statistics and data folder of one run apart from those of
    /// another in the same test.
    /// </summary>
    private (Texture2D Picture, JsonElement Stats) Run(string name, string? budget)
    {
        var shot = Path.Combine(folder, name + ".png");
        var stats = Path.Combine(folder, name + ".json");
        var environment = new Dictionary<string, string>();
        // With null the variable is not passed, so the budget reported is the one the game picked
        // itself.
        if (budget != null)
            environment["SKYWEB_RENDER_BUDGET"] = budget;
        var (code, _, err) = display.RunGame(TimeSpan.FromSeconds(90), environment, "--scene", SandboxScene.Name, "--seconds", "2",
            "--screenshot", shot, "--stats", stats, "--data-dir", Path.Combine(folder, "data-" + name));
        Assert.True(code == 0, err);
        using var json = JsonDocument.Parse(File.ReadAllText(stats));
        // The document is disposed when this method returns; Clone gives the caller an element
        // that outlives it.
        return (Texture2D.FromEncoded(File.ReadAllBytes(shot), name), json.RootElement.GetProperty(SandboxScene.Name).Clone());
    }

    [WindowFact]
    public void Under_the_software_renderer_the_window_draws_single_samples_and_lays_depth_first()
    {
        var (_, stats) = Run("probe", null);

        var renderer = stats.GetProperty("renderer").GetString()!;
        Assert.True(RendererProbe.IsSoftwareName(renderer), $"Xvfb renders in software, yet the probe found '{renderer}'");
        var budget = stats.GetProperty("budget");
        Assert.Equal(1, budget.GetProperty("msaa").GetInt32());
        Assert.True(budget.GetProperty("depthPrepass").GetBoolean());
        // The drawing's parts lie inside it, and the renderer's threads show in the processor time.
        double draw = stats.GetProperty("drawMs").GetProperty("max").GetDouble();
        // These compare maxima: a part that never outlasts its own frame's drawing cannot have a
        // larger maximum either.
        Assert.InRange(stats.GetProperty("uiMs").GetProperty("max").GetDouble(), 0, draw);
        Assert.InRange(stats.GetProperty("presentMs").GetProperty("max").GetDouble(), 0, draw);
        Assert.True(stats.GetProperty("cpuMsPerFrame").GetDouble() > 0);
    }

    [WindowFact]
    public void The_depth_prepass_draws_the_picture_drawn_without_it()
    {
        // Instanced and single renderers, textures, sky and UI: a prepass that upset any of them shows here.
        var (without, _) = Run("plain", "hardware msaa=1 prepass=off");
        var (with, stats) = Run("prepass", "hardware msaa=1 prepass=on");

        Assert.True(stats.GetProperty("budget").GetProperty("depthPrepass").GetBoolean());
        int differ = 0;
        for (int y = 0; y < with.Height; y++)
            for (int x = 0; x < with.Width; x++)
            {
                var a = with.GetPixel(x, y);
                var b = without.GetPixel(x, y);
                // One channel off by more than 8 is enough to count a pixel, and it counts once;
                // smaller differences are let pass.
                if (Math.Abs(a.R - b.R) > 8 || Math.Abs(a.G - b.G) > 8 || Math.Abs(a.B - b.B) > 8)
                    differ++;
            }
        // Up to one pixel in 500 may differ; a 1280 × 720 picture allows fewer than 1843.
        Assert.True(differ < with.Width * with.Height / 500, $"{differ} pixels differ by more than 8 levels");
    }
}
