using System.Globalization;
using System.Numerics;

namespace Skyweb.Desktop.Tests;

/// <summary>
/// The hero played headless through the launcher by an input script in "MainPlayScene", read back from the log:
/// across the street on a web swung from a building, a jump onto a 31 m building's wall, the crawl to its roof, a web
/// flight to the wall of the 54 m tower behind it and the crawl to that roof.
/// </summary>
public sealed class HeroScriptTests : IDisposable
{
    // The level's intro ends 10 s in. The stick heads west across the street; a web on a building there
    // carries the hero over it and a walk on brings it under the south face of the first building; the
    // camera keeps looking north, so the dock aims at the tower beyond.
    private const string Route = """
        10.6 click PlayButton
        10.5 axis HorizontalJoystick -1
        10.5 axis VerticalJoystick -0.43
        12.5 down Jump
        12.75 up Jump
        12.8 down Jump
        14 up Jump
        19.1 axis HorizontalJoystick 0
        19.1 axis VerticalJoystick 1
        20 down Jump
        20.1 up Jump
        20.1 axis VerticalJoystick 0
        20.2 axis VCrawlJoystick 1
        27.6 send Player LogPosition
        27.8 down Dock
        28 up Dock
        29.3 send Player LogPosition
        36.3 send Player LogPosition
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-hero-" + Guid.NewGuid().ToString("N"));

    public HeroScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private List<string> Play(string script, int seconds)
    {
        var scriptPath = Path.Combine(folder, "script.txt");
        var logPath = Path.Combine(folder, "run.log");
        // Commands must come in time order; the route lists the click where it reads best.
        var lines = script.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .OrderBy(l => double.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)).ToArray();
        File.WriteAllLines(scriptPath, lines);
        var stderr = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--scene", "MainPlayScene", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--script", scriptPath, "--log", logPath, "--data-dir", Path.Combine(folder, "data") }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        Assert.DoesNotContain("script:", stderr.ToString());
        return File.ReadAllLines(logPath).ToList();
    }

    /// <summary>"Player at X Y Z MODE", as the position probe writes it.</summary>
    private static (Vector3 At, string Mode)? Position(string line)
    {
        var w = line.Split(' ');
        if (w.Length != 6 || w[0] != "Player" || w[1] != "at")
            return null;
        float F(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
        return (new Vector3(F(2), F(3), F(4)), w[5]);
    }

    [Fact]
    public void The_hero_climbs_a_building_crawls_to_its_roof_and_flies_on_a_web_to_the_tower_behind_it()
    {
        var lines = Play(Route, 37);

        Assert.DoesNotContain(lines, l => l.StartsWith("Error in "));
        int firstWall = lines.IndexOf("hit on wall");
        int firstRoof = lines.IndexOf("as expected");
        Assert.True(firstWall >= 0 && firstRoof > firstWall, "no climb before the first roof");
        var positions = lines.Select((l, i) => (Line: i, Fix: Position(l))).Where(p => p.Fix != null)
            .Select(p => (p.Line, p.Fix!.Value.At, p.Fix.Value.Mode)).ToList();
        Assert.Equal(3, positions.Count);

        // On the first roof, standing: 31 m up, in the street block west of the start.
        var (onRoof, roof, roofMode) = positions[0];
        Assert.True(onRoof > firstRoof);
        Assert.Equal("Standard", roofMode);
        Assert.Equal(31.2f, roof.Y, 0);

        // The flight ends on the tower's wall: crawling again, well north of the first roof and higher.
        var (onTower, tower, towerMode) = positions[1];
        Assert.Equal("Crawller", towerMode);
        Assert.Contains(lines.Skip(onRoof).Take(onTower - onRoof), l => l == "hit on wall");
        Assert.True(tower.Z - roof.Z > 15f && tower.Y > roof.Y + 2f, $"from {roof} to {tower}");

        // And up that wall to the tower's roof.
        var (last, top, topMode) = positions[2];
        Assert.Equal(2, lines.Count(l => l == "as expected"));
        Assert.True(lines.LastIndexOf("as expected") < last);
        Assert.Equal("Standard", topMode);
        Assert.Equal(54.2f, top.Y, 0);
        Assert.InRange(top.Z, tower.Z, tower.Z + 17f);
    }
}
