using Skyweb.Engine.Rendering;

namespace Skyweb.Desktop.Tests.Window;

/// <summary>The window obeys the settings: the stored size when it opens, and a new one picked on the screen at once.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-settings-window-" + Guid.NewGuid().ToString("N"));

    public SettingsWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (int Width, int Height) SizeOf(string shot)
    {
        var frame = Texture2D.FromEncoded(File.ReadAllBytes(Path.Combine(folder, shot)), "screenshot");
        return (frame.Width, frame.Height);
    }

    [WindowFact]
    public void The_stored_window_size_opens_the_window_and_the_screen_changes_it()
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ \"WindowSize\": 1 }");
        var script = Path.Combine(folder, "s.txt");
        File.WriteAllText(script,
            $"1 screenshot {Path.Combine(folder, "stored.png")}\n1.5 click SettingsBtn\n1.8 click Setting_WindowSize\n" +
            $"2.8 screenshot {Path.Combine(folder, "picked.png")}\n");

        // Time to spare after the last shot: a frame of the city behind the menu can take a few tenths of a second
        // on a busy machine, and a run that ends within one frame of a due shot never takes it.
        var (code, _, err) = display.RunGame(TimeSpan.FromSeconds(60), "--scene", "MainScene_762", "--seconds", "5",
            "--script", script, "--data-dir", folder);

        Assert.True(code == 0, err);
        Assert.Equal((1600, 900), SizeOf("stored.png"));
        Assert.Equal((1920, 1080), SizeOf("picked.png"));
        Assert.Contains("\"WindowSize\": 2", File.ReadAllText(Path.Combine(folder, "prefs.json")));
    }
}
