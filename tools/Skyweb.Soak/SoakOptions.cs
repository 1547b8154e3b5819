/*
 * Turns the soak's arguments into checked settings, or into an error text for the caller to print.
 * Parse reads them as name and value pairs over the defaults, so an absent option keeps its
 * default and a repeated one takes its last value. The first pair it cannot use ends the parse
 * with null.
 */
using System.Globalization;

namespace Skyweb.Soak;

/// <summary>The soak's command line.</summary>
internal sealed class SoakOptions
{
    public const string Usage = "usage: skyweb-soak [--minutes M (10)] [--seeds N (10)] [--levels a-b (0-7)] [--threads T (processors)]";

    public double Minutes { get; private set; } = 10;
    public int Seeds { get; private set; } = 10;
    public int FirstLevel { get; private set; }
    public int LastLevel { get; private set; } = 7;
    public int Threads { get; private set; } = Environment.ProcessorCount;

    public static SoakOptions? Parse(string[] args, out string? error)
    {
        var o = new SoakOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (i + 1 >= args.Length)
            {
                error = $"{name}: missing value";
                return null;
            }
            string value = args[++i];
            // Each numeric arm assigns only after its range test has passed; the comparison after
            // the assignment just keeps the arm a bool.
            bool ok = name switch
            {
                "--minutes" => double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var m) && m > 0 && (o.Minutes = m) > 0,
                "--seeds" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s > 0 && (o.Seeds = s) > 0,
                "--threads" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var t) && t > 0 && (o.Threads = t) > 0,
                "--levels" => o.SetLevels(value),
                _ => false,
            };
            if (!ok)
            {
                error = $"{name}: cannot use '{value}'";
                return null;
            }
        }
        return o;
    }

    private bool SetLevels(string value)
    {
        // A lone number is both first and last part: "3" gives levels 3 to 3 and "2-5" gives 2 to
        // 5, while "5-2" or "0-8" is refused before either property changes.
        var parts = value.Split('-');
        if (parts.Length is < 1 or > 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var b)
            || a > b || b > 7)
            return false;
        FirstLevel = a;
        LastLevel = b;
        return true;
    }
}
