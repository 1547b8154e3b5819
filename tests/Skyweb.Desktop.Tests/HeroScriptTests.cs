using System.Globalization;
using System.Numerics;

namespace Skyweb.Desktop.Tests;

/// <summary>
/// The hero played headless through the launcher by an input script in "MainPlayScene" from level 0's start, read back from the log:
/// across the street on a web swung from a building, a jump onto a 31 m building's wall, the crawl to its roof, a web
/// flight to the wall of the 54 m tower behind it and the crawl to that roof.
/// </summary>
public sealed class HeroScriptTests : IDisposable
{
    // Level 0's intro ends 10 s in. The stick heads west across the street; a web on a building there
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
        int code = Launcher.Run(new[] { "--headless", "--scene", "MainPlayScene", "--level", "0", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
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

    // South from the start to the middle of the street running west, then west along it with Jump held: the
    // hero swings from the buildings on either side.
    private const string StreetSwing = """
        10.5 axis VerticalJoystick -1
        10.6 click PlayButton
        18.2 axis VerticalJoystick 0
        18.2 axis HorizontalJoystick -1
        18.7 down Jump
        18.9 up Jump
        19 down Jump
        20 send Player LogPosition
        21 send Player LogPosition
        22 send Player LogPosition
        23 send Player LogPosition
        24 send Player LogPosition
        """;

    /// <summary>"web let go at X Y Z", as the motor writes it when the hero lets go of a building's web.</summary>
    private static Vector3? LetGo(string line)
    {
        const string head = "web let go at ";
        if (!line.StartsWith(head, StringComparison.Ordinal))
            return null;
        var w = line[head.Length..].Split(' ');
        return new Vector3(float.Parse(w[0], CultureInfo.InvariantCulture), float.Parse(w[1], CultureInfo.InvariantCulture),
            float.Parse(w[2], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Swinging_down_a_street_from_building_to_building_the_hero_lets_go_higher_each_time_and_stays_off_the_ground()
    {
        var lines = Play(StreetSwing, 25);

        Assert.DoesNotContain(lines, l => l.StartsWith("Error in "));
        var releases = lines.Select(LetGo).Where(p => p != null).Select(p => p!.Value).ToList();
        Assert.True(releases.Count >= 2, string.Join(" | ", releases));
        for (int i = 1; i < releases.Count; i++)
            Assert.True(releases[i].X < releases[i - 1].X - 10f && releases[i].Y > releases[i - 1].Y, $"{releases[i - 1]} then {releases[i]}");

        // A probe a second: in the street the whole way (it runs along z = 0, 14 m wide), in the air, heading west.
        var probes = lines.Select(Position).Where(p => p != null).Select(p => p!.Value.At).ToList();
        Assert.Equal(5, probes.Count);
        Assert.All(probes, p => Assert.True(p.Y > 1.5f && MathF.Abs(p.Z) < 6f, $"at {p}"));
        Assert.True(probes.Zip(probes.Skip(1)).All(w => w.Second.X < w.First.X), string.Join(" | ", probes));
        float speed = (probes[0].X - probes[^1].X) / (probes.Count - 1);
        Assert.True(speed >= 15f, $"{speed:0.0} m/s");
    }
}
