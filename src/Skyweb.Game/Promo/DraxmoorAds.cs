using System.Xml.Linq;
using Skyweb.Engine;

namespace Skyweb.Game.Promo;

/// <summary>
/// The promotion configuration of this run: the documents' outcome, the server addresses they name and the
/// promoted list. The desktop keeps the list of icon addresses (<see cref="arlist"/>), leaving out apps the
/// device has installed.
/// </summary>
public static partial class DraxmoorAds
{
    public const int ScreenOrientation_Landscape = 1;
    public const int ScreenOrientation_Portrait = 2;
    public const string VersionLine = "DraxmoorAds: promotion client 1.0";
    public const string NoNetworkLine = "DraxmoorAds: no network, the promotion documents are not asked for";

    private static PromoRun Run => PromoRun.Current;

    public static string dataObj { get => Run.dataObj; set => Run.dataObj = value; }

    public static bool isDataRead { get => Run.isDataRead; set => Run.isDataRead = value; }

    public static string packageName { get => Run.packageName; set => Run.packageName = value; }

    /// <summary>Address of the Global document.</summary>
    public static string UR { get => Run.UR; set => Run.UR = value; }

    /// <summary>Address of the AGlobal document.</summary>
    public static string AUR { get => Run.AUR; set => Run.AUR = value; }

    public static string GUR { get => Run.GUR; set => Run.GUR = value; }

    public static string[] arrpackages { get => Run.arrpackages; set => Run.arrpackages = value; }

    /// <summary>Icon addresses of the promoted apps not installed here.</summary>
    public static List<string> arlist => Run.arlist;

    public static int Current_ScreenOrientation { get => Run.Current_ScreenOrientation; set => Run.Current_ScreenOrientation = value; }

    /// <summary>0 no outcome yet, 1 failed or no network, 2 a document came.</summary>
    public static int isadIDS_loadcounter { get => Run.isadIDS_loadcounter; set => Run.isadIDS_loadcounter = value; }

    public static bool draxmoorAdsSdk_initialized { get => Run.draxmoorAdsSdk_initialized; set => Run.draxmoorAdsSdk_initialized = value; }

    public static XElement? xmlObj { get => Run.xmlObj; set => Run.xmlObj = value; }

    public static bool HaltEverything { get => Run.HaltEverything; set => Run.HaltEverything = value; }

    /// <summary>
    /// The platform keeps a promoted list (the phone's rules, which the desktop follows); otherwise the list is
    /// <see cref="arrpackages"/>, which no document fills.
    /// </summary>
    public static bool UsesPromotedList { get => Run.usesPromotedList; set => Run.usesPromotedList = value; }

    public static void setConfig(bool debug, string packageName, string appName, string bundleId, NetworkHandler client, int orientation)
    {
        Current_ScreenOrientation = orientation;
        PromoLog.Write(VersionLine);
        HaltEverything = !UtilsSdk.isInternetConnected();
        UtilsSdk.isDebugOn = debug;
        if (HaltEverything)
        {
            isadIDS_loadcounter = 1;
            PromoLog.Write(NoNetworkLine);
            return;
        }
        client.seturl();
        DraxmoorAds.packageName = packageName;
        client.Package = packageName;
        AdIDs.AppName = appName;
        AdIDs.AppBundleID = bundleId;
    }

    /// <summary>The outcome of a request: null for a failure, else the enciphered document.</summary>
    public static void init(string? text)
    {
        if (HaltEverything)
            return;
        if (text == null)
            isadIDS_loadcounter = 1;
        else if (!StringCipher.TryDecrypt(text, AGameUtils.Cipher_Passwords, out var plain, out var reason))
        {
            // A document that does not decipher is a failed request, not a success with nothing in it.
            isadIDS_loadcounter = 1;
            PromoLog.Write("DraxmoorAds: the document does not decipher: " + reason);
        }
        else
        {
            isadIDS_loadcounter = 2;
            setDataObj(plain);
        }
        PromoLog.Write("DraxmoorAds: isadIDS_loadcounter " + isadIDS_loadcounter);
    }

    /// <summary>The package name in an icon address: its last segment without the extension.</summary>
    public static string? GetProductName(string? address)
    {
        PromoLog.Write("getstringname     " + PromoText.Printable(address));
        if (address == null)
            return null;
        if (!address.Contains('/', StringComparison.Ordinal) || !address.Contains('.', StringComparison.Ordinal))
            return address;
        var last = address[(address.LastIndexOf('/') + 1)..];
        int dot = last.LastIndexOf('.');
        // A last segment without an extension names no package; the entry is skipped.
        return dot < 0 ? null : last[..dot];
    }

    public static bool isapppresent(string name) =>
        UsesPromotedList && GameRuntime.Current is { } runtime && InstalledApps.IsInstalled(runtime, name);

    /// <summary>A random entry of <see cref="arrpackages"/>, or null when there is none.</summary>
    public static string? getaddsurlpackage()
    {
        int count = AdIDs.NativePopupCount;
        if (count <= 0 || count > arrpackages.Length)
            return null;
        return arrpackages[Run.Random.RangeInclusive(0, count - 1)];
    }

    /// <summary>A uniformly drawn entry of the promoted list (the promotion layer's own random stream).</summary>
    public static string? RandomListEntry()
    {
        var list = arlist;
        return list.Count == 0 ? null : list[Run.Random.RangeInclusive(0, list.Count - 1)];
    }

    /// <summary>The next candidate address: an entry of the promoted list, or of the other platforms' array.</summary>
    public static string? DrawCandidate() => UsesPromotedList ? RandomListEntry() : getaddsurlpackage();
}
