using Skyweb.Engine;

namespace Skyweb.Game.Services;

/// <summary>Settings of the advertising service: its configured scenes (one placement each) and its store addresses.</summary>
public sealed class AdSettings
{
    /// <summary>One configured scene per placement, in the placements' order.</summary>
    public List<Placement> Scenes { get; init; } = Enum.GetValues<Placement>().Where(p => p != Placement.None).ToList();

    public string RateUsUrl { get; init; } = "market://details?id=com.skyweb.game";

    public string MoreAppsUrl { get; init; } = "market://search?q=pub:Skyweb";
}

/// <summary>The advertising-mediation service behind <see cref="OrvelinAds"/>.</summary>
public interface IAdService
{
    IReadOnlyList<Placement> ConfiguredScenes { get; }

    void Initialize(bool userConsent);

    void ShowInterstitial(int sceneIndex);

    void ShowBanner(int sceneIndex);

    void HideBanner();

    string RateUsUrl { get; }

    string MoreAppsUrl { get; }
}

/// <summary>The default service: shows nothing, and says what it would have shown.</summary>
public sealed class NullAdService : IAdService
{
    private readonly AdSettings settings;
    private readonly Log log;

    public NullAdService(Log log, AdSettings? settings = null)
    {
        this.log = log;
        this.settings = settings ?? new AdSettings();
    }

    public IReadOnlyList<Placement> ConfiguredScenes => settings.Scenes;

    public string RateUsUrl => settings.RateUsUrl;

    public string MoreAppsUrl => settings.MoreAppsUrl;

    /// <summary>Scene indices of the interstitials asked for, in order (tests read it).</summary>
    public List<int> InterstitialsShown { get; } = new();

    public void Initialize(bool userConsent) => log.Write($"Ads: initialised without a network (consent {(userConsent ? 1 : 0)})");

    public void ShowInterstitial(int sceneIndex)
    {
        InterstitialsShown.Add(sceneIndex);
        log.Write($"Ads: no interstitial to show for scene {sceneIndex}");
    }

    public void ShowBanner(int sceneIndex) => log.Write($"Ads: no banner to show for scene {sceneIndex}");

    public void HideBanner() { }
}
