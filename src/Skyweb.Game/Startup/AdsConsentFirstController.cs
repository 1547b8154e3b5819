using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Services;

namespace Skyweb.Game.Startup;

/// <summary>
/// The start-up screen: the splash, and on the first run the advertising-consent page, whose pictures
/// come from the streaming-assets folder. Confirming (or any later run) shows the splash, asks for a
/// banner and loads the scene at build position 1 six seconds later. The answer is kept in "ConsentAd".
/// </summary>
public class AdsConsentFirstController : Component
{
    public const string SplashPicture = "UserSplash.jpg";
    public const string ConsentPicture = "ConsentS1.jpg";
    public const string TickPicture = "ConsentS2.jpg";

    /// <summary>Seconds of game time between the splash and the next scene.</summary>
    public const float MenuDelay = 6f;

    public const int PlaceholderSize = 512;
    public const float PixelsPerUnit = 128f;

    /// <summary>The consent page in its unticked form; the consent picture is shown on it.</summary>
    public SceneObject? consentad_untickpanel;

    /// <summary>The tick layer shown over the consent page while the box is ticked.</summary>
    public SceneObject? consenttad_tickpanel;

    public SceneObject? UserSplash;

    public string imagePath1 = "";
    public string imagePath2 = "";

    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    [CompatibilityOnly] public static int firstcount { get => Run.firstcount; set => Run.firstcount = value; }

    /// <summary>Android addresses are plain paths; everywhere else they start with "file:///".</summary>
    public static bool OnAndroid => OperatingSystem.IsAndroid();

    protected override void OnFirstFrame()
    {
        if (Store.GetInt(PrefKeys.ConsentAd) == 0)
        {
            UserSplashScreen();
            Consent1Load();
            imagePath2 = PictureAddress(TickPicture);
            StartRoutine(LoadPicture(consenttad_tickpanel, imagePath2, consentPage: false));
        }
        else
        {
            consentad_untickpanel?.SetActive(false);
            UserSplashScreen();
            StartRoutine(WaitForMainMenu());
        }
    }

    /// <summary>The address of a start-up picture: the streaming-assets folder, "/", "GameId" and the name.</summary>
    public string PictureAddress(string picture) =>
        PictureAddress(Runtime.StreamingAssetsPath, Store.GetString(PrefKeys.GameId), picture, OnAndroid);

    public static string PictureAddress(string streamingAssets, string gameId, string picture, bool android)
    {
        // The identifier comes from the store: only a plain name may prefix a picture, so it can never
        // lead the read out of the streaming-assets folder.
        if (!IsPlainName(gameId))
            gameId = "";
        var path = streamingAssets + "/" + gameId + picture;
        return android ? path : FileRequest.FileScheme + path;
    }

    private static bool IsPlainName(string name) =>
        !name.Contains("..", StringComparison.Ordinal) && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    public void UserSplashScreen()
    {
        imagePath2 = PictureAddress(SplashPicture);
        StartRoutine(LoadPicture(UserSplash, imagePath2, consentPage: false));
    }

    public void Consent1Load()
    {
        UserSplash?.SetActive(false);
        imagePath1 = PictureAddress(ConsentPicture);
        StartRoutine(LoadPicture(consentad_untickpanel, imagePath1, consentPage: true));
    }

    public void On_tickbutton() => consenttad_tickpanel?.SetActive(true);

    public void On_Untickbutton() => consenttad_tickpanel?.SetActive(false);

    public void On_consentokbutton()
    {
        UserSplash?.SetActive(true);
        consentad_untickpanel?.SetActive(false);
        consenttad_tickpanel?.SetActive(false);
        Store.SetInt(PrefKeys.ConsentAd, 1);
        StartRoutine(WaitForMainMenu());
    }

    public void On_withdraw() => Store.SetInt(PrefKeys.ConsentAd, 0);

    public void On_consentokMainbutton() => Store.SetInt(PrefKeys.ConsentAd, 1);

    // The address is taken when the load starts, so a later change of the path fields does not reach it.
    private IEnumerator<Wait> LoadPicture(SceneObject? page, string address, bool consentPage)
    {
        var texture = new Texture2D(PlaceholderSize, PlaceholderSize, address);
        var request = FileRequest.Get(Runtime, address);
        yield return Wait.For(request);

        if (request.Error != null)
        {
            Log.Write("filenotfound " + request.Error);
            yield break;
        }
        try
        {
            texture = Texture2D.FromEncoded(request.Bytes!, Path.GetFileName(address));
        }
        catch (InvalidDataException e)
        {
            // A damaged picture is treated like a missing one: the page keeps no picture and the flow goes on.
            Log.Write("filenotfound " + e.Message);
            yield break;
        }
        var image = page?.GetComponent<Image>();
        if (image != null)
        {
            image.Enabled = true;
            image.Sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
        }
        if (consentPage && Store.GetInt(PrefKeys.ConsentAd) == 0)
            consentad_untickpanel?.SetActive(true);
    }

    private IEnumerator<Wait> WaitForMainMenu()
    {
        UserSplash?.SetActive(true);
        consentad_untickpanel?.SetActive(false);
        consenttad_tickpanel?.SetActive(false);
        OrvelinAds.Instance?.ShowSmartBanner(1);
        yield return Wait.Seconds(MenuDelay);
        Runtime.Scenes.Load(1);
    }

    private sealed class RunState
    {
        public int firstcount;
    }
}
