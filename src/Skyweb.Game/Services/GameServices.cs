using Skyweb.Engine;

namespace Skyweb.Game.Services;

/// <summary>
/// The running game and the outside services that the game's static facades reach. Set once by the
/// composition root (or a test) before the first scene loads; they live for the run of the app.
/// </summary>
public static class GameServices
{
    // Lines written before anything is configured go nowhere rather than failing. Declared first: the
    // initialisers below use it.
    private static readonly Log orphanLog = new();

    public static GameRuntime? Runtime { get; private set; }

    public static Log Log => Runtime?.Log ?? orphanLog;

    public static IAdService Ads { get; private set; } = new NullAdService(orphanLog);

    public static IAnalyticsService Analytics { get; private set; } = new MemoryAnalytics();

    public static void Configure(GameRuntime runtime, IAdService ads, IAnalyticsService analytics)
    {
        Runtime = runtime;
        Ads = ads;
        Analytics = analytics;
    }
}
