/*
 * Covers the text format of input scripts in both directions: InputScript.TryParse reads lines
 * into ScriptCommand values, and InputScript.Format writes a command back as a line. A line is a
 * time, a verb and the verb's arguments, and times may not go backwards. The reading tests use
 * Parse for good scripts and Reject for bad ones; the writing tests feed Format's output to Parse
 * and expect the same command again. Commands are compared by value, and the line number is part
 * of that value.
 */
using Skyweb.Desktop.Automation;

namespace Skyweb.Desktop.Tests.Automation;

public class InputScriptTests
{
    /// <summary>
    /// Takes a whole script, not a line, so a test with a single line gets its command back with
    /// line number 1.
    /// </summary>
    private static List<ScriptCommand> Parse(string text)
    {
        var ok = InputScript.TryParse(text, out var commands, out var error);
        Assert.True(ok, error);
        Assert.Null(error);
        return commands;
    }

    /// <summary>
    /// Only the message is handed on; what TryParse leaves in the command list after a failure is
    /// not checked.
    /// </summary>
    private static string Reject(string text)
    {
        var ok = InputScript.TryParse(text, out _, out var error);
        Assert.False(ok, "expected the script to be rejected");
        return error!;
    }

    // Commands are typed object: internal types cannot appear in a public test's signature.
    public static TheoryData<string, object> GoodLines => new()
    {
        { "0 down Jump", new ScriptCommand(0, ScriptVerb.Down, "Jump", null, 0f, 1) },
        { "1.5 up hit1", new ScriptCommand(1.5, ScriptVerb.Up, "hit1", null, 0f, 1) },
        { "2 axis HorizontalJoystick 1", new ScriptCommand(2, ScriptVerb.Axis, "HorizontalJoystick", null, 1f, 1) },
        { "2 axis VerticalJoystick -0.25", new ScriptCommand(2, ScriptVerb.Axis, "VerticalJoystick", null, -0.25f, 1) },
        { "3 key C down", new ScriptCommand(3, ScriptVerb.Key, "C", "down", 0f, 1) },
        { "3 key Escape up", new ScriptCommand(3, ScriptVerb.Key, "Escape", "up", 0f, 1) },
        { "4 click Play", new ScriptCommand(4, ScriptVerb.Click, "Play", null, 0f, 1) },
        { "4 click Start Button", new ScriptCommand(4, ScriptVerb.Click, "Start Button", null, 0f, 1) },
        // Inner spacing of an object name is kept, the ends are trimmed.
        { "4 click   Big  Red\tButton  ", new ScriptCommand(4, ScriptVerb.Click, "Big  Red\tButton", null, 0f, 1) },
        // '#' is only a comment at the start of a line.
        { "4 click #1", new ScriptCommand(4, ScriptVerb.Click, "#1", null, 0f, 1) },
        { "5 send Player Die", new ScriptCommand(5, ScriptVerb.Send, "Player", "Die", 0f, 1) },
        { "5 send Game  Manager Restart", new ScriptCommand(5, ScriptVerb.Send, "Game  Manager", "Restart", 0f, 1) },
        { "5\tsend\tPause Menu\t\tOpen", new ScriptCommand(5, ScriptVerb.Send, "Pause Menu", "Open", 0f, 1) },
        { "6 screenshot out/shot.png", new ScriptCommand(6, ScriptVerb.Screenshot, "out/shot.png", null, 0f, 1) },
        { "7 quit", new ScriptCommand(7, ScriptVerb.Quit, "", null, 0f, 1) },
        { "  \t8   quit \t", new ScriptCommand(8, ScriptVerb.Quit, "", null, 0f, 1) },
        { "0.016666666666666666 down Punch", new ScriptCommand(1.0 / 60, ScriptVerb.Down, "Punch", null, 0f, 1) },
        // Axis, key and button names may hold spaces: the value (or down|up) is the last word.
        { "2 axis Mouse X 0.5", new ScriptCommand(2, ScriptVerb.Axis, "Mouse X", null, 0.5f, 1) },
        { "2 axis Camera  Y -1", new ScriptCommand(2, ScriptVerb.Axis, "Camera  Y", null, -1f, 1) },
        { "3 key Left Shift down", new ScriptCommand(3, ScriptVerb.Key, "Left Shift", "down", 0f, 1) },
        { "3 key F11 down", new ScriptCommand(3, ScriptVerb.Key, "F11", "down", 0f, 1) },
        { "0 up Jump Punch", new ScriptCommand(0, ScriptVerb.Up, "Jump Punch", null, 0f, 1) },
    };

    /// <summary>
    /// The expected fields are time, verb, name, extra text, axis value and line number, with null
    /// or 0 where the verb has no use for one. For send, the last word goes to the extra text and
    /// the words before it form the name, so 'Game  Manager Restart' gives 'Game  Manager' and
    /// 'Restart'. The long decimal 0.016666666666666666 must equal 1.0 / 60 exactly, since times
    /// are compared as doubles.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_line_is_parsed(string line, object expected)
    {
        Assert.Equal([(ScriptCommand)expected], Parse(line));
    }

    [Fact]
    public void Comments_blank_lines_and_line_endings_are_skipped_and_lines_keep_their_numbers()
    {
        const string text = "# warm up\r\n\r\n0 down Jump\r\n   # indented comment\n\t\n0 up Jump\n1.5 quit\n";

        var commands = Parse(text);

        Assert.Equal(
            [
                new ScriptCommand(0, ScriptVerb.Down, "Jump", null, 0f, 3),
                new ScriptCommand(0, ScriptVerb.Up, "Jump", null, 0f, 6),
                new ScriptCommand(1.5, ScriptVerb.Quit, "", null, 0f, 7),
            ],
            commands);
    }

    /// <summary>
    /// A script with nothing to do is valid: it gives an empty list and no error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n\n")]
    [InlineData("# nothing to do\n")]
    public void Script_without_commands_is_empty(string text)
    {
        Assert.Empty(Parse(text));
    }

    /// <summary>
    /// The columns are the script, the line to be blamed and a fragment of the reason. Verbs and
    /// down or up are case-sensitive. Since a name may hold spaces, 'key C down now' takes 'now' as
    /// the final word and refuses that. A lone word after axis is too little even if it is a
    /// number, so 'axis 1' counts as missing arguments. A screenshot path is one word, so a second
    /// one is extra.
    /// </summary>
    [Theory]
    [InlineData("0 jump", 1, "unknown verb 'jump'")]
    [InlineData("0 Down Jump", 1, "unknown verb 'Down'")]
    [InlineData("abc down Jump", 1, "got 'abc'")]
    [InlineData("-1 down Jump", 1, "got '-1'")]
    [InlineData("1,5 down Jump", 1, "got '1,5'")]
    [InlineData("NaN down Jump", 1, "got 'NaN'")]
    [InlineData("down Jump", 1, "got 'down'")]
    [InlineData("2", 1, "missing verb")]
    [InlineData("0 down", 1, "missing arguments")]
    [InlineData("0 axis Horizontal", 1, "missing arguments")]
    [InlineData("0 axis Horizontal left", 1, "expected a number, got 'left'")]
    [InlineData("0 axis Horizontal 1,5", 1, "got '1,5'")]
    [InlineData("0 axis 1", 1, "missing arguments")]
    [InlineData("0 key C", 1, "missing arguments")]
    [InlineData("0 key C pressed", 1, "expected 'down' or 'up', got 'pressed'")]
    [InlineData("0 key C Down", 1, "got 'Down'")]
    [InlineData("0 key C down now", 1, "expected 'down' or 'up', got 'now'")]
    [InlineData("0 click", 1, "missing arguments")]
    [InlineData("0 click   ", 1, "missing arguments")]
    [InlineData("0 send Player", 1, "missing arguments")]
    [InlineData("0 screenshot", 1, "missing arguments")]
    [InlineData("0 screenshot a b.png", 1, "extra arguments")]
    [InlineData("0 quit now", 1, "extra arguments")]
    // Trailing comments are not part of the format.
    [InlineData("0 quit # done", 1, "extra arguments")]
    [InlineData("# intro\n\n0 jump", 3, "unknown verb 'jump'")]
    [InlineData("0 down Jump\r\n0 up Jump\r\n1 key C held", 3, "got 'held'")]
    [InlineData("0 down Jump\n2 up Jump\n1 quit", 3, "time 1 is before the previous command's 2")]
    // Comments between do not reset the time.
    [InlineData("5 down Jump\n# later\n4.5 up Jump", 3, "before the previous")]
    // The first bad line is the one reported.
    [InlineData("0 down Jump\n0 bogus\n0 worse", 2, "unknown verb 'bogus'")]
    public void Bad_line_is_rejected_with_its_number(string text, int line, string reason)
    {
        var error = Reject(text);

        Assert.StartsWith($"script:{line}: ", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Unknown_verb_message_is_exact()
    {
        // Fixes the complete message. The number is 3 although this is the script's first command,
        // because the comment and the blank line are counted.
        Assert.Equal("script:3: unknown verb 'jump'", Reject("# a\n\n1 jump"));
    }

    [Fact]
    public void Equal_times_are_allowed()
    {
        // Time may stand still between commands but not go back, so several inputs can share one
        // moment.
        Assert.Equal(3, Parse("1 down Jump\n1 down Punch\n1 up Jump").Count);
    }

    public static TheoryData<object, string> Formatted => new()
    {
        { new ScriptCommand(0, ScriptVerb.Down, "Jump", null, 0f, 1), "0 down Jump" },
        { new ScriptCommand(0.5, ScriptVerb.Up, "hit1", null, 0f, 1), "0.5 up hit1" },
        { new ScriptCommand(1.0 / 60, ScriptVerb.Axis, "HorizontalJoystick", null, -1f, 1), "0.016666666666666666 axis HorizontalJoystick -1" },
        { new ScriptCommand(2, ScriptVerb.Axis, "Trigger", null, 0.1f, 1), "2 axis Trigger 0.1" },
        { new ScriptCommand(3, ScriptVerb.Key, "Alpha1", "down", 0f, 1), "3 key Alpha1 down" },
        { new ScriptCommand(3, ScriptVerb.Key, "Escape", "up", 0f, 1), "3 key Escape up" },
        { new ScriptCommand(4, ScriptVerb.Click, "Start  Button", null, 0f, 1), "4 click Start  Button" },
        { new ScriptCommand(5, ScriptVerb.Send, "Game Manager", "Restart", 0f, 1), "5 send Game Manager Restart" },
        { new ScriptCommand(6, ScriptVerb.Screenshot, "shots/end.png", null, 0f, 1), "6 screenshot shots/end.png" },
        { new ScriptCommand(7, ScriptVerb.Quit, "", null, 0f, 1), "7 quit" },
        // Tiny and huge times come out in exponent form, which must still parse.
        { new ScriptCommand(1e-7, ScriptVerb.Quit, "", null, 0f, 1), "1E-07 quit" },
        { new ScriptCommand(1e20, ScriptVerb.Quit, "", null, 0f, 1), "1E+20 quit" },
        { new ScriptCommand(-0.0, ScriptVerb.Quit, "", null, 0f, 1), "0 quit" },
    };

    /// <summary>
    /// The rows carry line number 1 because Format does not write the number and Parse gives 1 to a
    /// lone line. 0.1f must come out as 0.1, not with the longer digits it has when widened to a
    /// double. -0.0 is written as 0 and still passes on the way back, because the two zeros compare
    /// equal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formatted))]
    public void Format_writes_a_line_that_parses_back(object boxed, string expected)
    {
        var command = (ScriptCommand)boxed;
        var line = InputScript.Format(command);

        Assert.Equal(expected, line);
        // Reading the line back also catches an expected text in the table that looks right but
        // means something else to the parser.
        Assert.Equal([command], Parse(line));
    }

    [Fact]
    public void Frame_times_round_trip_exactly()
    {
        // A minute at 60 fps, written as the recorder would accumulate it and as k/60.
        var accumulated = 0.0;
        // Adding 1/60 over and over drifts away from frame / 60 by rounding, so the two sources
        // give different digits to write. That makes 3601 frames with two times each, 7202 round
        // trips.
        for (var frame = 0; frame <= 3600; frame++)
        {
            foreach (var time in new[] { frame / 60.0, accumulated })
            {
                var command = new ScriptCommand(time, ScriptVerb.Down, "Jump", null, 0f, 1);
                var parsed = Assert.Single(Parse(InputScript.Format(command)));
                // Compared without a tolerance, so Format has to write enough digits to restore
                // the very same double. Rounding to six places would fail at frame 1, where
                // 0.016667 is not 1/60.
                Assert.Equal(time, parsed.Time);
            }

            accumulated += 1.0 / 60;
        }
    }

    [Fact]
    public void Formatted_script_parses_back_line_by_line()
    {
        // The line numbers run from 1 to 5 to match the positions in the joined text, and the
        // times do not decrease, or Parse would refuse the script. A row added in the middle means
        // renumbering those after it.
        ScriptCommand[] recorded =
        [
            new ScriptCommand(0, ScriptVerb.Axis, "HorizontalJoystick", null, 0.7071068f, 1),
            new ScriptCommand(0.1, ScriptVerb.Down, "Jump", null, 0f, 2),
            new ScriptCommand(0.1, ScriptVerb.Key, "C", "down", 0f, 3),
            new ScriptCommand(0.25, ScriptVerb.Send, "Boss Arena Door", "Open", 0f, 4),
            new ScriptCommand(1.0 / 3, ScriptVerb.Quit, "", null, 0f, 5),
        ];

        // The final newline leaves an empty last line, which must add neither a command nor an
        // error.
        var text = string.Join("\n", recorded.Select(InputScript.Format)) + "\n";

        Assert.Equal(recorded, Parse(text));
    }

    public static TheoryData<object> Unwritable => new()
    {
        new ScriptCommand(-1, ScriptVerb.Quit, "", null, 0f, 1),
        new ScriptCommand(double.NaN, ScriptVerb.Quit, "", null, 0f, 1),
        new ScriptCommand(double.PositiveInfinity, ScriptVerb.Quit, "", null, 0f, 1),
        new ScriptCommand(0, ScriptVerb.Down, "", null, 0f, 1),
        new ScriptCommand(0, ScriptVerb.Down, "Left Stick", null, 0f, 1),
        new ScriptCommand(0, ScriptVerb.Axis, "Horizontal", null, float.NaN, 1),
        new ScriptCommand(0, ScriptVerb.Key, "C", "held", 0f, 1),
        new ScriptCommand(0, ScriptVerb.Key, "C", null, 0f, 1),
        new ScriptCommand(0, ScriptVerb.Click, "", null, 0f, 1),
        new ScriptCommand(0, ScriptVerb.Click, " Play", null, 0f, 1),
        new ScriptCommand(0, ScriptVerb.Click, "Play\nquit", null, 0f, 1),
        new ScriptCommand(0, ScriptVerb.Send, "Player", null, 0f, 1),
        new ScriptCommand(0, ScriptVerb.Send, "Player", "Take Damage", 0f, 1),
        new ScriptCommand(0, ScriptVerb.Screenshot, "my shot.png", null, 0f, 1),
    };

    /// <summary>
    /// Some of these rows would be read back as something else: ' Play' would lose its space,
    /// 'Play\nquit' would break into two lines, and with 'Take Damage' the word 'Take' would join
    /// the object's name. Others would be refused on reading, such as a negative time, a key that
    /// is 'held' or a screenshot path with a space.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Format_refuses_a_command_that_would_not_parse_back(object command)
    {
        // Assert.Throws wants exactly ArgumentException. A derived type such as
        // ArgumentNullException would fail the test, also for the rows that have null where text
        // is needed.
        Assert.Throws<ArgumentException>(() => InputScript.Format((ScriptCommand)command));
    }
}
