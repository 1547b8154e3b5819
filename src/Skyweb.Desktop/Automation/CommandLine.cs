/*
 * Turns the argument array of the executable into one CommandLine object, or into a single error
 * message. TryParse walks the arguments from left to right: IsFlag and TakesValue decide whether
 * an option stands alone or needs a value, then SetFlag or SetValue stores it, with AddPref and
 * TryParseSize handling the structured values. Parsing stops at the first problem, and the caller
 * then gets no object. Options are only recorded here; files, scenes and windows are not touched.
 * All text and numbers are matched without regard to the machine's culture.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Skyweb.Game.Common;
using Skyweb.Game.Life;

namespace Skyweb.Desktop.Automation;

/// <summary>A persisted value to set before start: an integer, or text for the key <c>GameId</c>.</summary>
internal sealed record PrefSetting(string Key, int? IntValue, string? TextValue)
{
    /// <summary>
    /// The key is compared with exact case in AddPref; a key such as gameid is held to the
    /// whole-number rule instead.
    /// </summary>
    public const string GameIdKey = "GameId";
}

/// <summary>The options of the <c>skyweb</c> executable.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes from each line. Its ranges and
    /// option names are plain text, so a change to LevelRange.LevelCount, IsFlag or TakesValue has
    /// to be repeated here by hand.
    /// </summary>
    public const string Usage = """
        Usage: skyweb [options]

        Options (values may also be given as --option=value):
          --headless            no window, no sound device
          --scene NAME          start in this scene instead of build position 0
          --frames N            stop cleanly after N frames (positive whole number)
          --seconds S           stop cleanly after S seconds of real time (positive number, e.g. 2.5)
                                --frames and --seconds may not be given together
          --seed N              seed of every random draw (whole number, may be negative; default 0)
          --data-dir DIR        the data folder
          --log FILE            log file; '-' is standard output
          --pref KEY=VALUE      set a persisted value before start (integer, or any text for GameId);
                                repeatable, later ones win
          --script FILE         play timed input from FILE
          --record FILE         write the input of this run to FILE in the script format
          --screenshot FILE     write a PNG of the last frame to FILE
          --stats FILE          write frame times, collections and allocations per scene to FILE (JSON)
          --level N             play level N (0-7) of a gameplay scene; without --scene, MainPlayScene
          --levels FILE         play the levels of this level file instead of the shipped ones
          --mode N              play with hero N: 0 the web hero, 1 the hammer hero
          --window WxH          open the window at this size (e.g. 1600x900)
          --fullscreen          start fullscreen
          --life off|low|medium|high  traffic and people in the streets for this run (not saved)
          --quality Q           picture quality: low, medium or high (default: the settings, else by GPU)
          --autoplay            a bot plays: through the menus, every level in turn, with the hero of --mode
          --list-scenes         print the build list and exit
          -h, --help            print this help and exit
        """;

    public bool Headless { get; private set; }
    /// <summary>
    /// Null in this and the other nullable options means the option was not given, which leaves the
    /// choice of a default to the reader of the object.
    /// </summary>
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    /// <summary>
    /// Not nullable, so an explicit --seed 0 looks the same as no seed at all.
    /// </summary>
    public int Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? LogFile { get; private set; }

    /// <summary>One entry per key, holding the last value given for it.</summary>
    public IReadOnlyList<PrefSetting> Prefs => _prefs;
    public string? ScriptFile { get; private set; }
    public string? RecordFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? StatsFile { get; private set; }
    public bool ListScenes { get; private set; }
    public int? Level { get; private set; }
    public string? LevelsFile { get; private set; }
    public int? Mode { get; private set; }
    public (int Width, int Height)? Window { get; private set; }
    public bool Fullscreen { get; private set; }
    public int? Life { get; private set; }
    public Engine.Rendering.QualityLevel? Quality { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>
    /// Help does not cut parsing short: a bad option after --help still makes TryParse fail.
    /// </summary>
    public bool Help { get; private set; }

    private readonly List<PrefSetting> _prefs = [];

    /// <summary>
    /// Private, so that instances come only from TryParse and callers never see a half-filled one.
    /// </summary>
    private CommandLine()
    {
    }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> names the offending option.</summary>
    public static bool TryParse(
        string[] args,
        [NotNullWhen(true)] out CommandLine? result,
        [NotNullWhen(false)] out string? error)
    {
        var line = new CommandLine();
        // Names of the value options met so far, used to refuse a repeat. Flags are not entered,
        // so repeating one is harmless.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Set first so that each failing return below leaves the result null.
        result = null;

        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Only the first '=' splits, so --pref=A=1 gives the name --pref and the value A=1.
            // Requiring eq > 2 leaves an argument like --=x whole, to be reported as unknown.
            // Single-dash arguments are never split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (IsFlag(name))
            {
                if (inlineValue is not null)
                {
                    error = $"{name}: takes no value, got '{inlineValue}'";
                    return false;
                }

                line.SetFlag(name);
                continue;
            }

            if (!TakesValue(name))
            {
                // The message depends on the leading dash: -x is an unknown option, while a bare
                // word such as foo is a stray argument.
                error = arg.StartsWith('-')
                    ? $"{name}: unknown option"
                    : $"{arg}: unexpected argument (options start with --)";
                return false;
            }

            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            // A following option is taken as a forgotten value rather than swallowed;
            // '--log=--x' still works for a file really named that way.
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Advancing i consumes the value, so the loop does not read it again as an option.
                // Only a double dash blocks this, which lets --seed -5 and --log - through.
                value = args[++i];
            }
            else
            {
                error = $"{name}: missing value";
                return false;
            }

            // The name is entered before its value is checked. --pref is exempt because it may
            // repeat; AddPref resolves its duplicates by key.
            if (name != "--pref" && !seen.Add(name))
            {
                error = $"{name}: given more than once";
                return false;
            }

            if (!line.SetValue(name, value, out error))
            {
                return false;
            }
        }

        // Can only be tested after the loop, since the two options may come in either order.
        if (line.Frames is not null && line.Seconds is not null)
        {
            error = "--frames, --seconds: give only one of them";
            return false;
        }

        result = line;
        error = null;
        return true;
    }

    private static bool IsFlag(string name) =>
        name is "--headless" or "--list-scenes" or "--fullscreen" or "--autoplay" or "--help" or "-h";

    /// <summary>
    /// Gatekeeper for SetValue, which does not reject unknown names itself. A new value option
    /// needs an entry here and a case there.
    /// </summary>
    private static bool TakesValue(string name) =>
        name is "--scene" or "--frames" or "--seconds" or "--seed" or "--data-dir" or "--log"
            or "--pref" or "--script" or "--record" or "--screenshot" or "--stats" or "--level" or "--levels" or "--mode" or "--window" or "--life" or "--quality";

    private void SetFlag(string name)
    {
        switch (name)
        {
            case "--headless": Headless = true; break;
            case "--list-scenes": ListScenes = true; break;
            case "--fullscreen": Fullscreen = true; break;
            case "--autoplay": Autoplay = true; break;
            // Reached by both --help and -h, the only other names IsFlag admits. A new flag
            // without its own case would switch on Help.
            default: Help = true; break;
        }
    }

    /// <summary>
    /// Works in two stages: the first switch converts the options with a format of their own and
    /// returns from each case; the plain text options fall through to a shared check for emptiness
    /// and a second switch. A property is assigned only once its value has passed.
    /// </summary>
    private bool SetValue(string name, string value, [NotNullWhen(false)] out string? error)
    {
        error = null;
        switch (name)
        {
            case "--frames":
                // NumberStyles.None admits digits only, so signs, blanks and separators fail, as
                // does a number too large for int.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                {
                    error = $"{name}: expected a positive whole number, got '{value}'";
                    return false;
                }

                Frames = frames;
                return true;

            case "--seconds":
                // The style permits a decimal point but no sign or exponent, so 1e3 is refused.
                // The finite test is needed because TryParse can succeed with NaN or infinity, and
                // NaN <= 0 is false.
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds)
                    || !double.IsFinite(seconds) || seconds <= 0)
                {
                    error = $"{name}: expected a positive number such as 2.5, got '{value}'";
                    return false;
                }

                Seconds = seconds;
                return true;

            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                {
                    error = $"{name}: expected a whole number, got '{value}'";
                    return false;
                }

                Seed = seed;
                return true;

            case "--pref":
                // Returns before the emptiness check below, so AddPref alone judges the text.
                return AddPref(value, out error);

            case "--level":
                // No lower bound is tested because NumberStyles.None already refuses a minus sign.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level >= LevelRange.LevelCount)
                {
                    error = $"{name}: expected a level from 0 to {LevelRange.LevelCount - 1}, got '{value}'";
                    return false;
                }

                Level = level;
                return true;

            case "--mode":
                if (value is not ("0" or "1"))
                {
                    error = $"{name}: expected 0 (web hero) or 1 (hammer hero), got '{value}'";
                    return false;
                }

                // Exactly one digit is left at this point, so subtracting '0' gives the number:
                // '1' - '0' = 1. Text such as 01 was refused above.
                Mode = value[0] - '0';
                return true;

            case "--life":
                int life = LifeDensity.Parse(value);
                // A negative result is taken as a word that LifeDensity does not know.
                if (life < 0)
                {
                    error = $"{name}: expected off, low, medium or high, got '{value}'";
                    return false;
                }

                Life = life;
                return true;

            case "--quality":
                switch (value)
                {
                    case "low": Quality = Engine.Rendering.QualityLevel.Low; return true;
                    case "medium": Quality = Engine.Rendering.QualityLevel.Medium; return true;
                    case "high": Quality = Engine.Rendering.QualityLevel.High; return true;
                    default:
                        error = $"{name}: expected low, medium or high, got '{value}'";
                        return false;
                }

            case "--window":
                if (!TryParseSize(value, out var size))
                {
                    error = $"{name}: expected WIDTHxHEIGHT from {MinWindow.Width}x{MinWindow.Height} to {MaxWindowSide}x{MaxWindowSide}, got '{value}'";
                    return false;
                }

                Window = size;
                return true;
        }

        // Catches --log= and an empty quoted argument for the options stored as plain text.
        if (value.Length == 0)
        {
            error = $"{name}: expected a non-empty value";
            return false;
        }

        switch (name)
        {
            case "--scene": Scene = value; break;
            case "--data-dir": DataDir = value; break;
            case "--log": LogFile = value; break;
            case "--script": ScriptFile = value; break;
            case "--record": RecordFile = value; break;
            case "--levels": LevelsFile = value; break;
            case "--stats": StatsFile = value; break;
            // Stands for --screenshot. A name added to TakesValue without a case would end up here
            // and overwrite the screenshot path.
            default: ScreenshotFile = value; break;
        }

        return true;
    }

    /// <summary>
    /// Both limits are inclusive and are shared by TryParseSize and the --window error text. A
    /// tuple cannot be const, hence static readonly.
    /// </summary>
    public static readonly (int Width, int Height) MinWindow = (320, 200);
    public const int MaxWindowSide = 16384;

    private static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        var parts = value.Split('x', 'X');
        // Exactly two digit-only parts are needed: 1600x900 passes, while 1600, 1600x900x1 and
        // 1600x fail. The range tests come last, as w and h have values only after both parses
        // succeed.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < MinWindow.Width || h < MinWindow.Height || w > MaxWindowSide || h > MaxWindowSide)
            return false;
        size = (w, h);
        return true;
    }

    private bool AddPref(string value, [NotNullWhen(false)] out string? error)
    {
        // The first '=' ends the key, so GameId=a=b stores the text a=b.
        var eq = value.IndexOf('=');
        if (eq < 0)
        {
            error = $"--pref: expected KEY=VALUE, got '{value}'";
            return false;
        }

        if (eq == 0)
        {
            error = $"--pref: empty key in '{value}'";
            return false;
        }

        var key = value[..eq];
        var text = value[(eq + 1)..];
        PrefSetting pref;
        // GameId stays text even if it looks like a number, and may be empty. Each setting
        // therefore carries either TextValue or IntValue, with the other null.
        if (key == PrefSetting.GameIdKey)
        {
            pref = new PrefSetting(key, null, text);
        }
        else if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            pref = new PrefSetting(key, number, null);
        }
        else
        {
            error = $"--pref: value of '{key}' must be a whole number, got '{text}'";
            return false;
        }

        // Removing before adding keeps one entry per key and moves a repeated key to the end: A=1,
        // B=2, A=3 leaves B=2, A=3.
        _prefs.RemoveAll(p => p.Key == key);
        _prefs.Add(pref);
        error = null;
        return true;
    }
}
