/*
 * Pins down which arguments CommandLine.TryParse accepts, what it makes of them, and how it words
 * its refusals. The tests go through two helpers: Parse for arguments that must be accepted, and
 * Reject for those that must fail, which returns the error text to be checked. Larger sets of
 * cases are tables of rows, so a new option can be covered by adding rows for its values and for
 * its errors. Errors are mostly checked by the option they start with and a fragment of the
 * reason, which leaves room to reword the rest.
 */
using Skyweb.Desktop.Automation;

namespace Skyweb.Desktop.Tests.Automation;

public class CommandLineTests
{
    /// <summary>
    /// A failed parse shows the parser's own error as the assertion message. Success also requires
    /// that no error text is left over, which ok alone would not show.
    /// </summary>
    private static CommandLine Parse(params string[] args)
    {
        var ok = CommandLine.TryParse(args, out var result, out var error);
        Assert.True(ok, error);
        Assert.Null(error);
        return result!;
    }

    /// <summary>
    /// A rejection must also leave the result null, so a half-filled command line cannot come out
    /// beside the error.
    /// </summary>
    private static string Reject(params string[] args)
    {
        var ok = CommandLine.TryParse(args, out var result, out var error);
        Assert.False(ok, "expected the arguments to be rejected");
        Assert.Null(result);
        return error!;
    }

    [Fact]
    public void No_arguments_give_defaults()
    {
        // Unset limits and names are null rather than 0 or empty text, so they can be told from
        // given ones. The seed has no such state: unset, it is 0.
        var line = Parse();

        Assert.False(line.Headless);
        Assert.Null(line.Scene);
        Assert.Null(line.Frames);
        Assert.Null(line.Seconds);
        Assert.Equal(0, line.Seed);
        Assert.Null(line.DataDir);
        Assert.Null(line.LogFile);
        Assert.Empty(line.Prefs);
        Assert.Null(line.ScriptFile);
        Assert.Null(line.RecordFile);
        Assert.Null(line.ScreenshotFile);
        Assert.False(line.ListScenes);
        Assert.False(line.Autoplay);
        Assert.False(line.Help);
    }

    /// <summary>
    /// Rows name the property with nameof, so a rename breaks the build and not the lookup at run
    /// time. Both spellings are covered: the value as the next argument and the value after '='.
    /// Values such as -5 and - show that a single leading dash does not turn the next argument into
    /// an option. Levels 0 and 7 and the seed -2147483648 are the ends of their ranges.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, nameof(CommandLine.Headless), true)]
    [InlineData(new[] { "--list-scenes" }, nameof(CommandLine.ListScenes), true)]
    [InlineData(new[] { "--autoplay" }, nameof(CommandLine.Autoplay), true)]
    [InlineData(new[] { "--help" }, nameof(CommandLine.Help), true)]
    [InlineData(new[] { "-h" }, nameof(CommandLine.Help), true)]
    [InlineData(new[] { "--scene", "Level 2" }, nameof(CommandLine.Scene), "Level 2")]
    [InlineData(new[] { "--scene=Menu" }, nameof(CommandLine.Scene), "Menu")]
    [InlineData(new[] { "--frames", "8" }, nameof(CommandLine.Frames), 8)]
    [InlineData(new[] { "--frames=120" }, nameof(CommandLine.Frames), 120)]
    [InlineData(new[] { "--seconds", "2.5" }, nameof(CommandLine.Seconds), 2.5)]
    [InlineData(new[] { "--seconds=8" }, nameof(CommandLine.Seconds), 8.0)]
    [InlineData(new[] { "--seconds", ".5" }, nameof(CommandLine.Seconds), 0.5)]
    [InlineData(new[] { "--seed", "42" }, nameof(CommandLine.Seed), 42)]
    [InlineData(new[] { "--seed", "-5" }, nameof(CommandLine.Seed), -5)]
    [InlineData(new[] { "--seed=-2147483648" }, nameof(CommandLine.Seed), int.MinValue)]
    [InlineData(new[] { "--data-dir", "/opt/skyweb/data" }, nameof(CommandLine.DataDir), "/opt/skyweb/data")]
    [InlineData(new[] { "--log", "-" }, nameof(CommandLine.LogFile), "-")]
    [InlineData(new[] { "--log=run.log" }, nameof(CommandLine.LogFile), "run.log")]
    [InlineData(new[] { "--script", "in.txt" }, nameof(CommandLine.ScriptFile), "in.txt")]
    [InlineData(new[] { "--record", "out.txt" }, nameof(CommandLine.RecordFile), "out.txt")]
    [InlineData(new[] { "--screenshot", "last.png" }, nameof(CommandLine.ScreenshotFile), "last.png")]
    [InlineData(new[] { "--stats", "frames.json" }, nameof(CommandLine.StatsFile), "frames.json")]
    // Only the first '=' splits, so a value may contain more of them.
    [InlineData(new[] { "--screenshot=a=b.png" }, nameof(CommandLine.ScreenshotFile), "a=b.png")]
    // Repeated flags are harmless.
    [InlineData(new[] { "--headless", "--headless" }, nameof(CommandLine.Headless), true)]
    [InlineData(new[] { "--level", "0" }, nameof(CommandLine.Level), 0)]
    [InlineData(new[] { "--level=7" }, nameof(CommandLine.Level), 7)]
    [InlineData(new[] { "--mode", "1" }, nameof(CommandLine.Mode), 1)]
    [InlineData(new[] { "--fullscreen" }, nameof(CommandLine.Fullscreen), true)]
    [InlineData(new[] { "--quality", "low" }, nameof(CommandLine.Quality), Engine.Rendering.QualityLevel.Low)]
    [InlineData(new[] { "--quality=medium" }, nameof(CommandLine.Quality), Engine.Rendering.QualityLevel.Medium)]
    [InlineData(new[] { "--quality", "high" }, nameof(CommandLine.Quality), Engine.Rendering.QualityLevel.High)]
    public void Option_sets_its_value(string[] args, string property, object expected)
    {
        var line = Parse(args);

        // A nullable property is boxed as its plain value, so an int? holding 8 compares with the
        // row's boxed 8. The rows for seconds hold doubles to match: 8.0, not 8.
        Assert.Equal(expected, typeof(CommandLine).GetProperty(property)!.GetValue(line));
    }

    /// <summary>
    /// Window has its own test because an attribute argument cannot be a tuple. The separator may
    /// be x or X, and 320x200 is the lower limit that the rejected 100x100 further down runs into.
    /// </summary>
    [Theory]
    [InlineData("800x450", 800, 450)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("320x200", 320, 200)]
    public void Window_size_is_read_as_width_by_height(string value, int width, int height) =>
        Assert.Equal((width, height), Parse(["--window", value]).Window);

    [Fact]
    public void Options_combine_in_any_order()
    {
        // Mixes both spellings and puts flags between options with values, so a parser that takes
        // one argument too many or too few shifts the rest and fails here. --frames is left out
        // because it cannot go together with --seconds.
        var line = Parse(
            "--pref", "Volume=3", "--headless", "--scene=Arena", "--seconds", "2.5", "--seed", "-7",
            "--data-dir", "data", "--log", "-", "--script", "s.txt", "--record=r.txt",
            "--screenshot", "x.png", "--list-scenes");

        Assert.True(line.Headless);
        Assert.Equal("Arena", line.Scene);
        Assert.Null(line.Frames);
        Assert.Equal(2.5, line.Seconds);
        Assert.Equal(-7, line.Seed);
        Assert.Equal("data", line.DataDir);
        Assert.Equal("-", line.LogFile);
        // Compared element by element, so this relies on PrefSetting having value equality.
        Assert.Equal([new PrefSetting("Volume", 3, null)], line.Prefs);
        Assert.Equal("s.txt", line.ScriptFile);
        Assert.Equal("r.txt", line.RecordFile);
        Assert.Equal("x.png", line.ScreenshotFile);
        Assert.True(line.ListScenes);
        Assert.False(line.Help);
    }

    /// <summary>
    /// A row holds the arguments, the option the error must name and a fragment of the reason. -3
    /// and -1 are read as values and then refused, while --headless after --scene means a missing
    /// value, so two dashes make the difference. Seconds take a point and not a comma, and NaN and
    /// Infinity are refused although they are valid doubles. 3000000000 fails as a seed because an
    /// int ends at 2147483647. When --frames and --seconds clash, the error names both in the same
    /// order whichever came first.
    /// </summary>
    [Theory]
    [InlineData("--fps 60", "--fps", "unknown option")]
    [InlineData("-x", "-x", "unknown option")]
    [InlineData("stray", "stray", "unexpected argument")]
    [InlineData("--frames", "--frames", "missing value")]
    [InlineData("--frames abc", "--frames", "expected a positive whole number, got 'abc'")]
    [InlineData("--frames 0", "--frames", "got '0'")]
    [InlineData("--frames -3", "--frames", "got '-3'")]
    [InlineData("--frames 2.5", "--frames", "got '2.5'")]
    [InlineData("--frames 99999999999", "--frames", "got '99999999999'")]
    [InlineData("--frames=", "--frames", "got ''")]
    [InlineData("--seconds 0", "--seconds", "got '0'")]
    [InlineData("--seconds -1", "--seconds", "got '-1'")]
    [InlineData("--seconds 2,5", "--seconds", "got '2,5'")]
    [InlineData("--seconds NaN", "--seconds", "got 'NaN'")]
    [InlineData("--seconds Infinity", "--seconds", "got 'Infinity'")]
    [InlineData("--seed 1.5", "--seed", "got '1.5'")]
    [InlineData("--seed x", "--seed", "got 'x'")]
    [InlineData("--seed 3000000000", "--seed", "got '3000000000'")]
    [InlineData("--scene a --scene b", "--scene", "more than once")]
    [InlineData("--frames 8 --frames=9", "--frames", "more than once")]
    [InlineData("--log a --log -", "--log", "more than once")]
    [InlineData("--frames 8 --seconds 2", "--frames, --seconds", "only one")]
    [InlineData("--seconds 2 --frames 8", "--frames, --seconds", "only one")]
    [InlineData("--headless=yes", "--headless", "takes no value")]
    [InlineData("--help=1", "--help", "takes no value")]
    // A forgotten value must not swallow the next option.
    [InlineData("--scene --headless", "--scene", "missing value")]
    [InlineData("--headless --log", "--log", "missing value")]
    [InlineData("--scene=", "--scene", "non-empty")]
    [InlineData("--data-dir=", "--data-dir", "non-empty")]
    [InlineData("--script=", "--script", "non-empty")]
    [InlineData("--record=", "--record", "non-empty")]
    [InlineData("--screenshot=", "--screenshot", "non-empty")]
    [InlineData("--stats=", "--stats", "non-empty")]
    [InlineData("--stats --headless", "--stats", "missing value")]
    [InlineData("--log=", "--log", "non-empty")]
    [InlineData("--pref", "--pref", "missing value")]
    [InlineData("--level 8", "--level", "from 0 to 7, got '8'")]
    [InlineData("--level -1", "--level", "got '-1'")]
    [InlineData("--level one", "--level", "got 'one'")]
    [InlineData("--mode 2", "--mode", "got '2'")]
    [InlineData("--window 800", "--window", "got '800'")]
    [InlineData("--window 100x100", "--window", "from 320x200")]
    [InlineData("--window 800x450x2", "--window", "got '800x450x2'")]
    [InlineData("--window 99999x450", "--window", "got '99999x450'")]
    [InlineData("--fullscreen=no", "--fullscreen", "takes no value")]
    [InlineData("--quality ultra", "--quality", "expected low, medium or high, got 'ultra'")]
    [InlineData("--quality High", "--quality", "got 'High'")]
    [InlineData("--quality", "--quality", "missing value")]
    public void Bad_option_is_rejected_naming_it(string args, string option, string reason)
    {
        // Splitting at each space means that a row cannot hold a value with a space in it.
        var error = Reject(args.Split(' '));

        // The colon closes the name, so an error about a longer option with the same beginning
        // does not pass.
        Assert.StartsWith(option + ":", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Bad_frames_message_is_exact()
    {
        // The table above checks only the start and a fragment; this fixes one message in full,
        // including how option and reason are joined.
        Assert.Equal("--frames: expected a positive whole number, got 'abc'", Reject("--frames", "abc"));
    }

    // Expected values are typed object: internal types cannot appear in a public test's signature.
    public static TheoryData<string[], object> GoodPrefs => new()
    {
        { ["--pref", "Volume=3"], new PrefSetting[] { new("Volume", 3, null) } },
        { ["--pref=Level=-2"], new PrefSetting[] { new("Level", -2, null) } },
        { ["--pref", "GameId=Quick Match"], new PrefSetting[] { new("GameId", null, "Quick Match") } },
        // GameId stays text even when it looks like a number or holds '='.
        { ["--pref", "GameId=007"], new PrefSetting[] { new("GameId", null, "007") } },
        { ["--pref", "GameId=a=b"], new PrefSetting[] { new("GameId", null, "a=b") } },
        { ["--pref", "GameId="], new PrefSetting[] { new("GameId", null, "") } },
        { ["--pref", "A=1", "--pref", "B=2"], new PrefSetting[] { new("A", 1, null), new("B", 2, null) } },
        // Later ones win: one entry per key, with the last value.
        { ["--pref", "A=1", "--pref", "B=2", "--pref", "A=5"], new PrefSetting[] { new("B", 2, null), new("A", 5, null) } },
    };

    /// <summary>
    /// Numbers land in the second field of PrefSetting and text in the third, with the other one
    /// null. In --pref=Level=-2 the first '=' ends the option and the second ends the key. An empty
    /// GameId is valid text, although Volume= is refused as a number. In the last row A is given as
    /// 1 and then as 5: the old entry goes and the new one stands at the end, so the result is B,
    /// A.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodPrefs))]
    public void Pref_is_parsed(string[] args, object expected)
    {
        // The cast undoes the object typing of the rows. The comparison covers order as well as
        // content.
        Assert.Equal((PrefSetting[])expected, Parse(args).Prefs);
    }

    /// <summary>
    /// Complaints about a value repeat it in quotes, so an empty one shows as ''. A missing '=' has
    /// its own message, since there is then no key or value to speak of.
    /// </summary>
    [Theory]
    [InlineData("Volume", "expected KEY=VALUE, got 'Volume'")]
    [InlineData("=3", "empty key")]
    [InlineData("Volume=loud", "value of 'Volume' must be a whole number, got 'loud'")]
    [InlineData("Volume=1.5", "got '1.5'")]
    [InlineData("Volume=", "got ''")]
    // The text exception is for GameId exactly.
    [InlineData("gameid=abc", "value of 'gameid' must be a whole number")]
    public void Bad_pref_is_rejected(string pref, string reason)
    {
        var error = Reject("--pref", pref);

        Assert.StartsWith("--pref:", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Usage_lists_every_option()
    {
        string[] options =
        [
            "--headless", "--scene", "--frames", "--seconds", "--seed", "--data-dir", "--log", "--pref",
            "--script", "--record", "--screenshot", "--stats", "--list-scenes", "--autoplay", "--help", "-h",
        ];

        // Looks for the bare names only, so the help text can be reworded as long as they stay in
        // it. Assert.All reports all the names that are missing, not just the first.
        Assert.All(options, option => Assert.Contains(option, CommandLine.Usage));
    }
}
