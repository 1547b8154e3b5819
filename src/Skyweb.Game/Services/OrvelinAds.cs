using Skyweb.Engine;

namespace Skyweb.Game.Services;

/// <summary>
/// The one facade between the game and the advertising service. The first one that comes alive stays;
/// later ones destroy themselves, so callers in any scene reach the same facade through <see cref="Instance"/>.
/// </summary>
public class OrvelinAds : Component
{
    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    private static OrvelinAds? instance { get => Run.instance; set => Run.instance = value; }

    public bool show_MainMenu_Ad;
    public bool userConsent;

    /// <summary>The stored facade, or the first live one found in the loaded scenes.</summary>
    public static OrvelinAds? Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
                instance = GameRuntime.Current?.FindFirst<OrvelinAds>();
            return instance;
        }
    }

    /// <summary>Forgets the stored facade (a new run of the app in tests).</summary>
    public static void ResetForNewRun() => instance = null;

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed)
            instance = this;
        else if (instance != this)
            Destroy(Object);
    }

    protected override void OnFirstFrame()
    {
        Log.Write("OrvelinAds: initialise");
        GameServices.Of(Runtime).Ads.Initialize(userConsent);
        HideBanner();
    }

    public void ShowInterstitial(Placement placement)
    {
        var scenes = GameServices.Of(Runtime).Ads.ConfiguredScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] == placement)
            {
                GameServices.Of(Runtime).Ads.ShowInterstitial(i);
                break;
            }
        }
        Log.Write("ShowInterstitial");
    }

    public void HideBanner()
    {
        Log.Write("HideBanner");
        GameServices.Of(Runtime).Ads.HideBanner();
    }

    public void ShowSmartBanner(int sceneIndex)
    {
        GameServices.Of(Runtime).Ads.HideBanner();
        Log.Write("ShowSmartBanner");
        GameServices.Of(Runtime).Ads.ShowBanner(sceneIndex);
    }

    public void RateUs()
    {
        Runtime.UrlOpener.Open(GameServices.Of(Runtime).Ads.RateUsUrl);
        Log.Write("RateUs");
    }

    public void MoreApps()
    {
        Log.Write("MoreApps");
        Runtime.UrlOpener.Open(GameServices.Of(Runtime).Ads.MoreAppsUrl);
    }

    private sealed class RunState
    {
        public OrvelinAds? instance;
    }
}
