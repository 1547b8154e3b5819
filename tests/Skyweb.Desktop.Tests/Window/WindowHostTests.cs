namespace Skyweb.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-window-" + Guid.NewGuid().ToString("N"));

    public WindowHostTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void A_windowed_run_writes_its_last_frame_and_logs_like_a_headless_one()
    {
        var shot = Path.Combine(folder, "out.png");
        var script = Path.Combine(folder, "s.txt");
        File.WriteAllText(script, "1 click PlayButton\n");

        var (code, output, err) = display.RunGame(TimeSpan.FromSeconds(60), "--scene", "MainPlayScene", "--seconds", "2",
            "--screenshot", shot, "--script", script, "--log", "-", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, err);
        Assert.Contains("start the game play after play button", output);
        Assert.True(new FileInfo(shot).Length > 0, err);
    }
}
