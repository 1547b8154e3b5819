namespace Skyweb.Engine.Rendering;

/// <summary>How much the picture may cost: shadows, lamp lights. <see cref="Auto"/> lets the host choose from its GPU.</summary>
public enum QualityLevel
{
    Auto = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}

/// <summary>
/// The quality the game asks the window host for; the host reads it each frame and keeps its own choice
/// (the command line's) until the game first changes it. Headless runs ignore it.
/// </summary>
public sealed class GraphicsQuality
{
    public static GraphicsQuality Of(GameRuntime runtime) => RuntimeSlot<GraphicsQuality>.Of(runtime);

    public QualityLevel Level { get; private set; }

    /// <summary>Counts the changes; 0 until the game first sets a level.</summary>
    public int Version { get; private set; }

    public void Set(QualityLevel level)
    {
        if (!Enum.IsDefined(level))
            throw new ArgumentOutOfRangeException(nameof(level), level, "not a quality level");
        if (Version > 0 && level == Level)
            return;
        Level = level;
        Version++;
    }
}
