/*
 * Plays level 1 in a real window and counts coloured pixels in the screenshot to show that the
 * objective marker and the minimap were drawn. The picture is split in two: gold is counted only
 * outside the minimap's corner, building colour only inside it. Both counts have to pass a
 * minimum, so a few stray pixels are not enough.
 */
using Skyweb.Engine.Rendering;
using Skyweb.Game.Combat;

namespace Skyweb.Desktop.Tests.Window;

/// <summary>The way to the objective as the window draws it: the gold marker in the view and the painted minimap.</summary>
[Collection(WindowCollection.Name)]
public sealed class ObjectiveHudWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-way-" + Guid.NewGuid().ToString("N"));

    public ObjectiveHudWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// All three channels must lie within the tolerance, bounds included: by 12, a red of 243 still
    /// matches 255 but 242 does not.
    /// </summary>
    private static bool Near(Color32 p, Color32 c, int by) => Math.Abs(p.R - c.R) <= by && Math.Abs(p.G - c.G) <= by && Math.Abs(p.B - c.B) <= by;

    [WindowFact]
    public void The_docks_show_the_gold_marker_in_view_and_the_city_on_the_minimap()
    {
        var shot = Path.Combine(folder, "out.png");
        var script = Path.Combine(folder, "play.txt");
        // The click comes at 10.6 s of a 12 s run, leaving 1.4 s of play after it.
        File.WriteAllText(script, "10.6 click PlayButton\n");

        var (code, _, err) = display.RunGame(TimeSpan.FromSeconds(90),
            "--scene", "MainPlayScene", "--level", "1", "--seconds", "12", "--script", script,
            "--data-dir", Path.Combine(folder, "data"), "--screenshot", shot);

        Assert.True(code == 0, err);
        var frame = Texture2D.FromEncoded(File.ReadAllBytes(shot), "screenshot");
        // At 1280 × 720 the minimap's square is (1085, 100) to (1259, 273).
        bool InMap(int x, int y) => x >= 1080 && y <= 280;
        var gold = new Color32(255, 199, 51);
        // Taken from the minimap's own colours, so a new building colour there needs no change
        // here; the gold above is a fixed value and would.
        var building = Minimap.ColorOf(MapGround.Building);
        int marker = 0, footprints = 0;
        for (int y = 0; y < frame.Height; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                var p = frame.GetPixel(x, y);
                // Its wider tolerance of 24 applies only in the corner, so similar greys or browns
                // in the street view cannot add to the footprints.
                if (InMap(x, y))
                    footprints += Near(p, building, 24) ? 1 : 0;
                else
                    marker += Near(p, gold, 12) ? 1 : 0;
            }
        }
        Assert.True(marker > 100, $"{marker} gold pixels of the marker in the view");
        Assert.True(footprints > 400, $"{footprints} pixels of building footprints on the minimap");
    }
}
