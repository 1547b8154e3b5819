/*
 * Starts the game in a window with a level file that cannot be read in full, and checks that the
 * failure is reported, that Enter leads back to the menu and that the process still ends with code
 * 0. The broken file is the shipped one with a single entry replaced, so nothing else can cause
 * the error. What happened is read from the output, the error stream, the statistics and the
 * screenshot.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skyweb.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ErrorCardWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-errorcard-" + Guid.NewGuid().ToString("N"));

    public ErrorCardWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A pickup of a weapon past the hero's list fails the reader; a window goes on and the level's build fails with that reason.
    [WindowFact]
    public void A_level_that_cannot_be_built_shows_the_card_and_the_enter_key_goes_back_to_the_menu()
    {
        // Comments are skipped because the JSON parser rejects them by default.
        var root = JsonNode.Parse(Skyweb.Game.Content.Levels.LevelFile.ReadShipped(),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        root["levels"]![0]!["weaponStands"] = JsonNode.Parse("""[ { "name": "Broken Bat", "position": [0, 0, 3], "kind": "simple", "weapon": 99 } ]""");
        var levels = Path.Combine(folder, "levels.json");
        File.WriteAllText(levels, root.ToJsonString());
        var script = Path.Combine(folder, "keys.txt");
        // The run lasts 2.5 s, so the press at 1 s leaves time for the menu to load and be drawn.
        File.WriteAllText(script, "1 key Return down\n1.1 key Return up\n");
        var stats = Path.Combine(folder, "stats.json");
        var shot = Path.Combine(folder, "menu.png");

        var (code, output, err) = display.RunGame(TimeSpan.FromSeconds(60), "--levels", levels, "--level", "0", "--seconds", "2.5",
            "--script", script, "--stats", stats, "--screenshot", shot, "--log", "-", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, err);
        Assert.Contains("Scene 'MainPlayScene' could not be built: levels.json: level 0: weaponStands[0].weapon: no weapon 99", output);
        Assert.Contains("--levels: levels.json: level 0: weaponStands[0].weapon: no weapon 99", err);
        using var met = JsonDocument.Parse(File.ReadAllText(stats));
        // Statistics list scenes in the order met, so this pair proves that the failed level came
        // first and the key then led to the menu.
        Assert.Equal(["MainPlayScene", "MainScene_762"], met.RootElement.EnumerateObject().Select(s => s.Name));
        Assert.True(new FileInfo(shot).Length > 0, err);
    }
}
