using Skyweb.Engine;

namespace Skyweb.Game.Services;

/// <summary>
/// The outside services that the game's facades reach, one set per running game. Set by the composition root
/// (or a test) before the first scene loads; they live as long as the runtime.
/// </summary>
public sealed class GameServices
{
    // Lines written before anything is configured go nowhere rather than failing.
    private static readonly Log orphanLog = new();

    public GameRuntime? Runtime { get; private set; }

    public Log Log => Runtime?.Log ?? orphanLog;

    public IAdService Ads { get; private set; } = new NullAdService(orphanLog);

    public IAnalyticsService Analytics { get; private set; } = new MemoryAnalytics();

    public static GameServices Of(GameRuntime runtime) => RuntimeSlot<GameServices>.Of(runtime);

    /// <summary>The services of the running game, for the static facades that are handed no runtime.</summary>
    public static GameServices Current => RuntimeSlot<GameServices>.Current;

    public static void Configure(GameRuntime runtime, IAdService ads, IAnalyticsService analytics)
    {
        var services = Of(runtime);
        services.Runtime = runtime;
        services.Ads = ads;
        services.Analytics = analytics;
    }
}
