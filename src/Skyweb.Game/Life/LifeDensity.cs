namespace Skyweb.Game.Life;

/// <summary>How busy the streets are: off, low, medium (the default) or high.</summary>
public static class LifeDensity
{
    public const int Off = 0;
    public const int Low = 1;
    public const int Medium = 2;
    public const int High = 3;
    public const int Default = Medium;

    public static readonly string[] Names = ["Off", "Low", "Medium", "High"];

    public static int Cars(int density) => density switch
    {
        Low => 12,
        Medium => 24,
        High => 40,
        _ => 0,
    };

    public static int Walkers(int density) => density switch
    {
        Low => 30,
        Medium => 60,
        High => 100,
        _ => 0,
    };

    /// <summary>A density by name ("off", "low", "medium", "high", any case); -1 for anything else.</summary>
    public static int Parse(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase))
                return i;
        return -1;
    }
}
