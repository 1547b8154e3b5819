using System.Runtime.CompilerServices;

namespace Skyweb.Desktop.Tests;

/// <summary>
/// Whole headless runs whose logs must not change while code moves around: the hero's climbing route, level 0
/// won and lost, and a first start through the consent page and the menu's selection path. After a change
/// that means to alter one of these stories, rewrite the expected logs with SKYWEB_BLESS_LOGS=1 and read the diff.
/// </summary>
public sealed class GoldenLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-golden-" + Guid.NewGuid().ToString("N"));

    public GoldenLogTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Golden([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Golden");

    // The climb starts where level 0 starts (each level has its own start); the others reach their level by the menus.
    [Theory]
    [InlineData("climb", "MainPlayScene", 37, 0)]
    [InlineData("level0-won", "MissionOne", 40, null)]
    [InlineData("level0-lost", "MissionOne", 45, null)]
    [InlineData("menu-path", "Startup", 42, null)]
    public void A_scripted_run_writes_the_same_log_line_for_line(string name, string scene, int seconds, int? level)
    {
        var log = Path.Combine(folder, "run.log");
        var stderr = new StringWriter();
        var args = new List<string>
        {
            "--headless", "--scene", scene, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "7", "--script", Path.Combine(Golden(), name + ".script"), "--log", log,
            "--data-dir", Path.Combine(folder, "data"),
        };
        if (level is int l)
            args.AddRange(["--level", l.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        int code = Launcher.Run(args.ToArray(), new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());

        var expectedPath = Path.Combine(Golden(), name + ".log");
        var actual = File.ReadAllLines(log);
        if (Environment.GetEnvironmentVariable("SKYWEB_BLESS_LOGS") == "1")
            File.WriteAllLines(expectedPath, actual);
        var expected = File.ReadAllLines(expectedPath);

        for (int i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            Assert.True(expected[i] == actual[i], $"{name}: line {i + 1} was '{actual[i]}', expected '{expected[i]}'");
        Assert.True(expected.Length == actual.Length, $"{name}: {actual.Length} lines, expected {expected.Length}");
    }
}
