namespace Skyweb.Desktop.Tests.Window;

/// <summary>The game's window driven by real X events, as a player's keyboard sends them: quick taps included.</summary>
[Collection(WindowCollection.Name)]
public sealed class RealInputWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-input-" + Guid.NewGuid().ToString("N"));

    public RealInputWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Log => Path.Combine(folder, "run.log");

    private void WaitForLine(string line, TimeSpan within) => WaitForLine(line, 1, within);

    /// <summary>Waits until <paramref name="line"/> has been logged <paramref name="times"/> times.</summary>
    private void WaitForLine(string line, int times, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(Log) && ReadLog().Count(l => l == line) >= times)
                return;
            Thread.Sleep(100);
        }
        Assert.Fail($"'{line}' was not logged {times} time(s) within {within.TotalSeconds} s:\n{(File.Exists(Log) ? string.Join("\n", ReadLog()) : "(no log)")}");
    }

    // The game holds the file open for writing; share it.
    private List<string> ReadLog()
    {
        using var stream = new FileStream(Log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
    }

    [XInputFact]
    public void A_tapped_Enter_presses_play_and_a_tapped_Escape_pauses()
    {
        using var game = display.StartGame("--scene", "MainPlayScene", "--seconds", "40", "--log", Log,
            "--data-dir", Path.Combine(folder, "data"));
        try
        {
            WaitForLine("start play", TimeSpan.FromSeconds(30));
            Thread.Sleep(1000);
            display.Send("mousemove", "640", "360");
            display.Send("key", "Return");
            WaitForLine("start the game play after play button", TimeSpan.FromSeconds(10));

            display.Send("key", "Escape");
            WaitForLine("Analytics: logLevelStarted:Paused:0", TimeSpan.FromSeconds(10));
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }
    }

    [XInputFact]
    public void The_keyboard_alone_goes_from_a_first_launch_to_playing_a_level()
    {
        // The pointer rests in a corner where no button lies; the focus follows only a moving mouse.
        display.Send("mousemove", "1275", "715");
        using var game = display.StartGame("--seconds", "90", "--log", Log, "--data-dir", Path.Combine(folder, "data"));
        try
        {
            var step = TimeSpan.FromSeconds(15);
            WaitForLine("GameId: Skyweb", TimeSpan.FromSeconds(30));
            // The consent page shows a moment after the splash; it starts on OK.
            Thread.Sleep(2500);
            display.Send("key", "Return");
            WaitForLine("ShowSmartBanner", step);
            // The menu scene's ads start once it has loaded, six seconds on; it starts on Play.
            WaitForLine("OrvelinAds: initialise", 2, step);
            Thread.Sleep(500);
            display.Send("key", "Return");
            WaitForLine("Analytics: logLevelStarted:OnPlay:MainMenu", step);
            // Each panel comes after 3 s behind its cover and starts on its forward button.
            Thread.Sleep(1000);
            display.Send("key", "Return");
            WaitForLine("ShowInterstitial", step);
            Thread.Sleep(4000);
            display.Send("key", "Return");
            WaitForLine("Analytics: logLevelStarted:ModSelection:0", step);
            Thread.Sleep(4000);
            display.Send("key", "Return");
            Thread.Sleep(4000);
            display.Send("key", "Return");
            WaitForLine("ShowInterstitial", 2, step);
            WaitForLine("start play", TimeSpan.FromSeconds(30));
            Thread.Sleep(1000);
            display.Send("key", "Return");
            WaitForLine("start the game play after play button", step);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }
    }

    [XInputFact]
    public void A_quick_click_on_the_consent_pages_OK_is_not_lost()
    {
        using var game = display.StartGame("--seconds", "30", "--log", Log, "--data-dir", Path.Combine(folder, "data"));
        try
        {
            WaitForLine("GameId: Skyweb", TimeSpan.FromSeconds(30));
            // The consent page is up a moment after the splash; OK sits at the middle, 600 px down.
            Thread.Sleep(2500);
            display.Send("mousemove", "640", "600");
            display.Send("click", "1");
            WaitForLine("ShowSmartBanner", TimeSpan.FromSeconds(10));
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }
    }
}
