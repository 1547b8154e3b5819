using System.Globalization;

namespace Skyweb.Desktop.Automation;

internal enum ScriptVerb { Down, Up, Axis, Key, Click, Send, Screenshot, Quit }

/// <summary>
/// One timed input command. Down/Up: Target is the button. Axis: Target is the axis, Value its value.
/// Key: Target is the key, Argument "down" or "up". Click: Target is the object. Send: Target is the
/// object, Argument the message. Screenshot: Target is the file. Quit: Target is empty.
/// </summary>
internal sealed record ScriptCommand(double Time, ScriptVerb Verb, string Target, string? Argument, float Value, int Line);

/// <summary>
/// Timed input scripts: one "TIME VERB ARGS..." command per line, TIME in seconds since start.
/// Only whole-line '#' comments are supported, so a '#' later in a line is an ordinary character.
/// </summary>
internal static class InputScript
{
    private static readonly char[] Blanks = [' ', '\t'];

    public static bool TryParse(string text, out List<ScriptCommand> commands, out string? error)
    {
        commands = [];
        var lines = text.Split('\n');
        var previousTime = 0.0;
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.Trim(Blanks);
            if (trimmed.Length == 0 || trimmed[0] == '#')
            {
                continue;
            }

            if (!TryParseLine(trimmed, number, out var command, out var reason))
            {
                error = $"script:{number}: {reason}";
                return false;
            }

            if (command.Time < previousTime)
            {
                error = $"script:{number}: time {FormatNumber(command.Time)} is before the previous command's {FormatNumber(previousTime)}";
                return false;
            }

            previousTime = command.Time;
            commands.Add(command);
        }

        error = null;
        return true;
    }

    /// <summary>One line of the script format for a command (used by --record); parsing the line gives the same command back.</summary>
    /// <exception cref="ArgumentException">The command cannot be written as a line that parses back to it.</exception>
    public static string Format(ScriptCommand command)
    {
        if (!double.IsFinite(command.Time) || command.Time < 0)
        {
            throw new ArgumentException($"time must be a non-negative number, got {command.Time}", nameof(command));
        }

        // -0 would print as "-0", which the parser rejects as negative.
        var time = command.Time == 0 ? "0" : FormatNumber(command.Time);
        var verb = VerbName(command.Verb);
        return command.Verb switch
        {
            ScriptVerb.Down or ScriptVerb.Up or ScriptVerb.Screenshot =>
                $"{time} {verb} {Word(command.Target)}",
            ScriptVerb.Axis => float.IsFinite(command.Value)
                ? $"{time} {verb} {Word(command.Target)} {command.Value.ToString("R", CultureInfo.InvariantCulture)}"
                : throw new ArgumentException($"axis value must be a number, got {command.Value}", nameof(command)),
            ScriptVerb.Key => command.Argument is "down" or "up"
                ? $"{time} {verb} {Word(command.Target)} {command.Argument}"
                : throw new ArgumentException($"key state must be down or up, got '{command.Argument}'", nameof(command)),
            ScriptVerb.Click => $"{time} {verb} {ObjectName(command.Target)}",
            ScriptVerb.Send => $"{time} {verb} {ObjectName(command.Target)} {Word(command.Argument ?? "")}",
            ScriptVerb.Quit => $"{time} {verb}",
            _ => throw new ArgumentException($"unknown verb {command.Verb}", nameof(command)),
        };
    }

    private static bool TryParseLine(string line, int number, out ScriptCommand command, out string reason)
    {
        command = null!;
        var words = line.Split(Blanks, StringSplitOptions.RemoveEmptyEntries);
        if (!TryParseTime(words[0], out var time))
        {
            reason = $"expected a time in seconds (non-negative number), got '{words[0]}'";
            return false;
        }

        if (words.Length < 2)
        {
            reason = "missing verb after the time";
            return false;
        }

        var verbWord = words[1];
        var args = words[2..];
        string? Expect(int count, string usage) =>
            args.Length < count ? $"{verbWord}: missing arguments, expected '{usage}'"
            : args.Length > count ? $"{verbWord}: extra arguments, expected '{usage}'"
            : null;

        string? problem;
        switch (verbWord)
        {
            case "down":
            case "up":
                // Names may hold spaces ("Mouse X"): a button is the rest of the line, an axis or key all
                // but the last word.
                problem = args.Length == 0 ? $"{verbWord}: missing arguments, expected '{verbWord} BUTTON'" : null;
                if (problem is null)
                {
                    var verb = verbWord == "down" ? ScriptVerb.Down : ScriptVerb.Up;
                    command = new ScriptCommand(time, verb, RestAfterWords(line, 2), null, 0f, number);
                }

                break;

            case "axis":
                problem = args.Length < 2 ? "axis: missing arguments, expected 'axis NAME VALUE'" : null;
                if (problem is null)
                {
                    if (float.TryParse(args[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                        && float.IsFinite(value))
                    {
                        command = new ScriptCommand(time, ScriptVerb.Axis, AllButLastWord(line, args[^1]), null, value, number);
                    }
                    else
                    {
                        problem = $"axis: expected a number, got '{args[^1]}'";
                    }
                }

                break;

            case "key":
                problem = args.Length < 2 ? "key: missing arguments, expected 'key KEY down|up'" : null;
                if (problem is null)
                {
                    if (args[^1] is "down" or "up")
                    {
                        command = new ScriptCommand(time, ScriptVerb.Key, AllButLastWord(line, args[^1]), args[^1], 0f, number);
                    }
                    else
                    {
                        problem = $"key: expected 'down' or 'up', got '{args[^1]}'";
                    }
                }

                break;

            case "click":
                problem = args.Length == 0 ? "click: missing arguments, expected 'click OBJECT'" : null;
                if (problem is null)
                {
                    command = new ScriptCommand(time, ScriptVerb.Click, RestAfterWords(line, 2), null, 0f, number);
                }

                break;

            case "send":
                problem = args.Length < 2 ? "send: missing arguments, expected 'send OBJECT MESSAGE'" : null;
                if (problem is null)
                {
                    var message = args[^1];
                    command = new ScriptCommand(time, ScriptVerb.Send, AllButLastWord(line, message), message, 0f, number);
                }

                break;

            case "screenshot":
                problem = Expect(1, "screenshot FILE");
                if (problem is null)
                {
                    command = new ScriptCommand(time, ScriptVerb.Screenshot, args[0], null, 0f, number);
                }

                break;

            case "quit":
                problem = Expect(0, "quit");
                if (problem is null)
                {
                    command = new ScriptCommand(time, ScriptVerb.Quit, "", null, 0f, number);
                }

                break;

            default:
                problem = $"unknown verb '{verbWord}'";
                break;
        }

        reason = problem ?? "";
        return problem is null;
    }

    private static bool TryParseTime(string word, out double time) =>
        double.TryParse(word, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out time)
        && double.IsFinite(time);

    /// <summary>The line after its first <paramref name="count"/> words, keeping the spacing inside it.</summary>
    /// <summary>What follows the time and the verb, without the last word (the value).</summary>
    private static string AllButLastWord(string line, string last)
    {
        var rest = RestAfterWords(line, 2);
        return rest[..^last.Length].TrimEnd(Blanks);
    }

    private static string RestAfterWords(string line, int count)
    {
        var pos = 0;
        for (var i = 0; i < count; i++)
        {
            while (pos < line.Length && IsBlank(line[pos]))
            {
                pos++;
            }

            while (pos < line.Length && !IsBlank(line[pos]))
            {
                pos++;
            }
        }

        return line[pos..].Trim(Blanks);
    }

    private static bool IsBlank(char c) => c is ' ' or '\t';

    // "R" gives the shortest text that parses back to the same double.
    private static string FormatNumber(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string VerbName(ScriptVerb verb) => verb switch
    {
        ScriptVerb.Down => "down",
        ScriptVerb.Up => "up",
        ScriptVerb.Axis => "axis",
        ScriptVerb.Key => "key",
        ScriptVerb.Click => "click",
        ScriptVerb.Send => "send",
        ScriptVerb.Screenshot => "screenshot",
        ScriptVerb.Quit => "quit",
        _ => throw new ArgumentException($"unknown verb {verb}", nameof(verb)),
    };

    private static string Word(string value) =>
        value.Length > 0 && value.IndexOfAny(Blanks) < 0 && value.IndexOfAny(['\r', '\n']) < 0
            ? value
            : throw new ArgumentException($"'{value}' must be a single non-empty word", nameof(value));

    // Object names may hold inner blanks but lose surrounding ones when parsed back.
    private static string ObjectName(string value) =>
        value.Length > 0 && value.Trim(Blanks).Length == value.Length && value.IndexOfAny(['\r', '\n']) < 0
            ? value
            : throw new ArgumentException($"object name '{value}' must be non-empty without surrounding blanks", nameof(value));
}
