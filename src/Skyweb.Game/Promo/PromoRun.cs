using System.Xml.Linq;
using Skyweb.Engine;

namespace Skyweb.Game.Promo;

/// <summary>
/// The promotion layer's statics for one run of the app (see RuntimeSlot): the documents read so far, the
/// promoted list, the scheduler's one-time flags and the layer's own random draws.
/// </summary>
internal sealed class PromoRun
{
    // Its own stream, so promotion draws never shift the game's seeded random sequence.
    private const long PromoSeed = 0x5EB0;

    public static PromoRun Current => RuntimeSlot<PromoRun>.Current;

    public readonly GameRandom Random = new(PromoSeed);

    // DraxmoorAds
    public string dataObj = "";
    public bool isDataRead;
    public string packageName = "";
    public string UR = "";
    public string AUR = "";
    public string GUR = "";
    public string[] arrpackages = Array.Empty<string>();
    public readonly List<string> arlist = new();
    public int Current_ScreenOrientation = DraxmoorAds.ScreenOrientation_Landscape;
    public int isadIDS_loadcounter;
    public bool draxmoorAdsSdk_initialized;
    public XElement? xmlObj;
    public bool HaltEverything;
    public bool usesPromotedList = true;

    // AdIDs
    public int NativePopupCount;
    public string AppName = "";
    public string AppBundleID = "";

    // AGameUtils
    public string? passPhrase;
    public string MORE_APPS_DN = "";

    // UtilsSdk
    public bool isDebugOn;

    // DraxmoorLocal
    public XML xmltype = XML.Local;
    public bool onetimecall = true;
    public bool onetimetimer = true;
    public bool fourthcheck;
    public DraxmoorLocal? scheduler;
}

/// <summary>Lines of the promotion layer go to the running game's log.</summary>
internal static class PromoLog
{
    public static void Write(string line) => GameRuntime.Current?.Log.Write(line);
}

/// <summary>Text from a document or the network made safe for one log line: no control characters, bounded.</summary>
public static class PromoText
{
    public const int MaxLogChars = 200;

    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        int n = Math.Min(text.Length, MaxLogChars);
        var chars = new char[n];
        for (int i = 0; i < n; i++)
            chars[i] = char.IsControl(text[i]) || char.IsSurrogate(text[i]) ? '?' : text[i];
        var s = new string(chars);
        return text.Length > MaxLogChars ? s + "…" : s;
    }
}
