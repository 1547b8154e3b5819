using Skyweb.Engine;

namespace Skyweb.Game.Services;

/// <summary>
/// The one facade between the game and the advertising service. The first one that comes alive stays;
/// later ones destroy themselves, so callers in any scene reach the same facade through <see cref="Instance"/>.
/// </summary>
public class OrvelinAds : Component
{
    private static OrvelinAds? instance;

    public bool show_MainMenu_Ad;
    public bool userConsent;

    /// <summary>The stored facade, or the first live one found in the loaded scenes.</summary>
    public static OrvelinAds? Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
                instance = GameServices.Runtime?.FindFirst<OrvelinAds>();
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
        GameServices.Ads.Initialize(userConsent);
        HideBanner();
    }

    public void ShowInterstitial(Placement placement)
    {
        var scenes = GameServices.Ads.ConfiguredScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] == placement)
            {
                GameServices.Ads.ShowInterstitial(i);
                break;
            }
        }
        Log.Write("ShowInterstitial");
    }

    public void HideBanner()
    {
        Log.Write("HideBanner");
        GameServices.Ads.HideBanner();
    }

    public void ShowSmartBanner(int sceneIndex)
    {
        GameServices.Ads.HideBanner();
        Log.Write("ShowSmartBanner");
        GameServices.Ads.ShowBanner(sceneIndex);
    }

    public void RateUs()
    {
        Runtime.UrlOpener.Open(GameServices.Ads.RateUsUrl);
        Log.Write("RateUs");
    }

    public void MoreApps()
    {
        Log.Write("MoreApps");
        Runtime.UrlOpener.Open(GameServices.Ads.MoreAppsUrl);
    }
}
