using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Game.Promo;

/// <summary>
/// The start-up scheduler of the promotion documents: it reads the shipped Local document at its first frame,
/// then asks for the AGlobal and the Global document while the request window lasts (<see cref="scenetime"/>
/// seconds of game time), and once the Global one has an outcome starts the icon pre-loader.
/// </summary>
public sealed class DraxmoorLocal : OrvelinNetworkHandlerDelegate
{
    public const string LocalDocumentSuffix = "UserDetails.xml";
    public const int MaxLocalDocumentBytes = StringCipher.MaxTextChars;

    private static PromoRun Run => PromoRun.Current;

    /// <summary>The kind of document being read.</summary>
    public static XML xmltype { get => Run.xmltype; set => Run.xmltype = value; }

    public static bool onetimecall { get => Run.onetimecall; set => Run.onetimecall = value; }

    public static bool onetimetimer { get => Run.onetimetimer; set => Run.onetimetimer = value; }

    [CompatibilityOnly] public static bool fourthcheck { get => Run.fourthcheck; set => Run.fourthcheck = value; }

    public static DraxmoorLocal? Instance => Run.scheduler;

    public string filePath = "";
    public bool firstcheck;
    public bool secondcheck;
    public bool thirdcheck;
    public float time;

    /// <summary>The request window, in seconds of game time from the first frame.</summary>
    public float scenetime = 10f;

    private int lastCounterLogged = -1;

    protected override void OnCreate()
    {
        Run.scheduler = this;
        if (onetimecall)
        {
            filePath = LocalDocumentPath(Runtime.StreamingAssetsPath, Store.GetString(PrefKeys.GameId));
            xmltype = XML.Local;
        }
    }

    /// <summary>The Local document: the streaming-assets folder, "/", the "GameId" value and "UserDetails.xml".</summary>
    public static string LocalDocumentPath(string streamingAssets, string gameId)
    {
        // The identifier comes from the store: a name that is not plain reads no file at all.
        if (gameId.Contains("..", StringComparison.Ordinal) || gameId.IndexOfAny(['/', '\\', ':', '\0']) >= 0
            || gameId.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return "";
        return streamingAssets + "/" + gameId + LocalDocumentSuffix;
    }

    protected override void OnFirstFrame()
    {
        Time.Scale = 1f;
        time = 0f;
        if (onetimecall)
        {
            if (ReadLocalDocument() is { } text)
            {
                if (StringCipher.TryDecrypt(text, AGameUtils.Cipher_Passwords, out var plain, out var reason))
                    DraxmoorAds.temp_parsingxml(plain);
                else
                    Log.Write("DraxmoorLocal: the Local document does not decipher: " + reason);
            }
            firstcheck = secondcheck = thirdcheck = true;
            onetimecall = true;
            fourthcheck = true;
        }
    }

    private string? ReadLocalDocument()
    {
        try
        {
            if (filePath.Length == 0)
                throw new FileNotFoundException("no plain GameId to name the document");
            var info = new FileInfo(filePath);
            if (info.Exists && info.Length > MaxLocalDocumentBytes)
                throw new InvalidDataException($"{info.Length} bytes is over the limit");
            return File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Write("DraxmoorLocal: cannot read the Local document: " + PromoText.Printable(e.Message));
            return null;
        }
    }

    protected override void OnFrame()
    {
        if (!onetimetimer)
            return;
        if (time > scenetime)
        {
            onetimetimer = false;
            onetimecall = false;
        }
        else
            time += Time.DeltaTime;

        if (onetimecall && xmltype == XML.Global)
        {
            if (DraxmoorAds.UR.Length > 0 && thirdcheck)
            {
                thirdcheck = false;
                if (!DraxmoorAds.draxmoorAdsSdk_initialized)
                    Configure();
            }
            // Written when it changes: once a frame would fill the log while a request is under way.
            if (DraxmoorAds.isadIDS_loadcounter != lastCounterLogged)
            {
                lastCounterLogged = DraxmoorAds.isadIDS_loadcounter;
                Log.Write("DraxmoorLocal: isadIDS_loadcounter " + lastCounterLogged);
            }
            if (DraxmoorAds.isadIDS_loadcounter is 1 or 2 && secondcheck)
            {
                onetimecall = false;
                secondcheck = false;
                Runtime.FindByName(nameof(LoadAdIcon))?.GetComponent<LoadAdIcon>()?.loadAddsicon();
            }
            return;
        }
        if (onetimecall && xmltype == XML.AGlobal && DraxmoorAds.AUR.Length > 0)
        {
            if (firstcheck)
            {
                firstcheck = false;
                if (!DraxmoorAds.draxmoorAdsSdk_initialized)
                    Configure();
            }
            else if (DraxmoorAds.isadIDS_loadcounter == 1 && secondcheck)
            {
                onetimecall = false;
                secondcheck = false;
            }
        }
    }

    private void Configure() =>
        DraxmoorAds.setConfig(false, AGameUtils.PACKAGE_NAME, AGameUtils.PRODUCT_NAME, "1", new NetworkHandler(this), DraxmoorAds.ScreenOrientation_Landscape);

    /// <summary>Widens the request window.</summary>
    public void setnextscentimer(float seconds) => scenetime += seconds;

    public override void NetworkCallFailure(string message)
    {
        Log.Write("NetworkCallFailure " + PromoText.Printable(message));
        DraxmoorAds.init(null);
    }

    public override void NetworkCallSuccess(string body)
    {
        Log.Write("NetworkCallSuccess");
        DraxmoorAds.init(body);
    }
}
