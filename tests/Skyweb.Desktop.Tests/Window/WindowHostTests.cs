/*
 * Runs the game in a real window with different command-line options and judges each run from
 * outside, by its exit code, its log and the files it leaves behind. Each test writes its script
 * into its own folder where it needs one, starts the game through the shared display and waits for
 * it to end before reading any result. The recording test feeds the first run's output to a second
 * run, so its order matters.
 */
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
        // This line shows that the scripted click reached the play button in a windowed run.
        Assert.Contains("start the game play after play button", output);
        Assert.True(new FileInfo(shot).Length > 0, err);
    }

    [WindowFact]
    public void Resizing_to_the_smallest_window_going_fullscreen_and_a_missing_font_break_nothing()
    {
        var shot = Path.Combine(folder, "after.png");
        // The font path points into the new, empty folder, so the file is sure to be missing. The
        // test asks only for a clean exit and a screenshot that is not empty; it does not check
        // the picture.
        var (code, output, err) = display.RunGame(TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["SKYWEB_HOST_EXERCISE"] = "1", ["SKYWEB_UI_FONT"] = Path.Combine(folder, "no-such-font.ttf") },
            "--scene", "Sandbox", "--frames", "90", "--screenshot", shot, "--log", "-", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, err);
        Assert.True(new FileInfo(shot).Length > 0, err);
    }

    [WindowFact]
    public void A_windowed_recording_holds_the_input_state_and_replays_headless()
    {
        var script = Path.Combine(folder, "s.txt");
        // Jump and the axis are both put back, so the recording has a start and an end to show for
        // each. The last events come at 1.5 seconds, a full second before the run ends.
        File.WriteAllText(script, "0.5 down Jump\n1 up Jump\n1 axis HorizontalJoystick 0.5\n1.5 axis HorizontalJoystick 0\n1.5 click SandboxButton\n");
        var recording = Path.Combine(folder, "recorded.txt");

        var (code, _, err) = display.RunGame(TimeSpan.FromSeconds(60), "--scene", "Sandbox", "--seconds", "2.5",
            "--script", script, "--record", recording, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, err);

        // Keeps what follows the first space, so "0.5 down Jump" becomes "down Jump". The times
        // are left out of the comparison. Each line that is not a comment must contain a space, or
        // the index would throw.
        var lines = File.ReadAllLines(recording).Where(l => !l.StartsWith('#')).Select(l => l.Split(' ', 2)[1]).ToList();
        Assert.Contains("down Jump", lines);
        Assert.Contains("up Jump", lines);
        Assert.Contains("axis HorizontalJoystick 0.5", lines);
        Assert.Contains("axis HorizontalJoystick 0", lines);
        // The click must be recorded once only, or the replay would press the button again.
        Assert.Equal(1, lines.Count(l => l == "click SandboxButton"));
        Assert.True(lines.IndexOf("down Jump") < lines.IndexOf("up Jump"));

        // The recording is passed as the script, so what is recorded must also be readable as a
        // script. A separate data folder keeps anything the first run stored out of the replay.
        var replay = display.RunGame(TimeSpan.FromSeconds(60), "--headless", "--scene", "Sandbox", "--seconds", "2.5",
            "--script", recording, "--log", "-", "--data-dir", Path.Combine(folder, "data2"));
        Assert.True(replay.Code == 0, replay.Err);
        Assert.Contains("sandbox button clicked", replay.Out);
    }

    [WindowFact]
    public void A_script_presses_host_keys_like_the_keyboard_does()
    {
        var script = Path.Combine(folder, "keys.txt");
        File.WriteAllText(script, "0.5 key F12 down\n0.6 key F12 up\n0.7 key F3 down\n0.8 key F3 up\n");
        var data = Path.Combine(folder, "data");

        var (code, _, err) = display.RunGame(TimeSpan.FromSeconds(60), "--scene", "Sandbox", "--seconds", "1.5",
            "--script", script, "--data-dir", data);

        Assert.True(code == 0, err);
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png");
        // Pressing and releasing F12 must give one picture, not one for each frame it is held, and
        // F3 must add none.
        Assert.Single(shots);
        Assert.True(new FileInfo(shots[0]).Length > 0);
    }

    [WindowFact]
    public void The_window_opens_at_the_size_the_command_line_asks_for()
    {
        var shot = Path.Combine(folder, "small.png");

        // The size differs from the default 1280×720 in both directions, so a run that ignored the
        // option would fail.
        var (code, _, err) = display.RunGame(TimeSpan.FromSeconds(60), "--scene", "Sandbox", "--frames", "20", "--window", "800x450",
            "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, err);
        // A PNG's header carries its width and height, big-endian, at bytes 16 and 20.
        var png = File.ReadAllBytes(shot);
        // The offset is the 8-byte signature plus 8 bytes for the first chunk's length and type.
        // 800 is stored as 00 00 03 20.
        Assert.Equal(800, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(450, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
