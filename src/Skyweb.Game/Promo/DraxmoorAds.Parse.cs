/*
 * Turns a deciphered promotion document into the run's settings: the promoted count and list, and
 * the addresses of the documents to request next. Local text enters through temp_parsingxml and
 * downloaded text through setDataObj, which init calls; both store it in dataObj, parse it into
 * xmlObj and let getIDs apply its IDs elements. DraxmoorLocal.xmltype selects which attributes are
 * required, and Advance moves it from Local to AGlobal to Global, the order in which the scheduler
 * asks for documents. The state lives in the current PromoRun, so each document overwrites values
 * left by the one before.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Skyweb.Game.Promo;

// Reading a deciphered document. Documents come from the network: no DTDs, no resolver, bounded sizes, and a
// fault anywhere leaves what was read before in place.
public static partial class DraxmoorAds
{
    public const int MaxDocumentChars = 256 * 1024;
    public const int MaxEntries = 256;
    public const int MaxAddressChars = 2048;

    /// <summary>
    /// With Prohibit, a DOCTYPE raises an XmlException, which TryParse turns into an ordinary
    /// failure.
    /// </summary>
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxDocumentChars,
        MaxCharactersFromEntities = 1024,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        CloseInput = true,
    };

    public static void setDataObj(string plain)
    {
        // The AGlobal document has already set isDataRead; without this reset the Global one would
        // be dropped below.
        if (DraxmoorLocal.xmltype == XML.Global)
            isDataRead = false;
        if (HaltEverything)
            return;
        PromoLog.Write("Setting Data for Parsing.");
        if (isDataRead)
        {
            PromoLog.Write("Data Already Set..:");
            return;
        }
        dataObj = plain;
        isDataRead = true;
        PromoLog.Write("isadIDS_loadcounter  " + isadIDS_loadcounter);
        ParseJson();
        PromoLog.Write("Successfully Read::::");
    }

    /// <summary>The Local document: parsed without touching <see cref="isDataRead"/>.</summary>
    public static void temp_parsingxml(string plain)
    {
        dataObj = plain;
        ParseJson();
    }

    public static void ParseJson()
    {
        // On failure the previous root stays in xmlObj and is applied again under the current
        // kind; only with no earlier root does the parse end here.
        if (TryParse(dataObj, out var root, out var error))
            xmlObj = root;
        else
        {
            PromoLog.Write("ParseJson: " + PromoText.Printable(error));
            if (xmlObj == null)
                return;
        }
        PromoLog.Write("---------- " + DraxmoorLocal.xmltype + " xml ----------");
        getIDs();
    }

    public static bool TryParse(string? text, out XElement? root, out string error)
    {
        root = null;
        error = "";
        if (string.IsNullOrEmpty(text))
        {
            error = "empty document";
            return false;
        }
        if (text.Length > MaxDocumentChars)
        {
            error = $"document of {text.Length} characters is over the limit of {MaxDocumentChars}";
            return false;
        }
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
            root = XDocument.Load(reader).Root;
            if (root == null)
                error = "no root element";
            return root != null;
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    public static void getIDs()
    {
        var root = xmlObj;
        if (root == null)
            return;
        foreach (var ids in root.Elements("IDs").ToList())
        {
            PromoLog.Write("---------- IDs ----------");
            // Read anew for each element because Advance may change it: in an AGlobal document
            // with two IDs elements, the second is handled as Global and needs DN, UR and AUR.
            var kind = DraxmoorLocal.xmltype;
            if (!TryCount(ids, out int count))
                return;
            AdIDs.NativePopupCount = count;
            PromoLog.Write("AdIDs.NativePopupCount = " + count);
            // Sized to the count because getaddsurlpackage returns null when NativePopupCount
            // exceeds the array length.
            var packages = new string[count];
            Array.Fill(packages, "");
            arrpackages = packages;
            if (UsesPromotedList)
                ReadList(ids, count);
            else
                PromoLog.Write("Else Android AdIcon");

            if (kind is XML.Local or XML.Global)
            {
                // Each value is stored as soon as it is found, so a missing AUR leaves DN and UR
                // replaced, but the kind does not advance.
                if (!TryRequired(ids, "DN", out var dn))
                    return;
                AGameUtils.MORE_APPS_DN = dn;
                if (!TryRequired(ids, "UR", out var ur))
                    return;
                UR = ur;
                if (!TryRequired(ids, "AUR", out var aur))
                    return;
                AUR = aur;
            }
            Advance(kind);
        }
    }

    private static void ReadList(XElement ids, int count)
    {
        arlist.Clear();
        // Attributes are numbered from 1: a count of 3 reads Package1 to Package3, and a gap is
        // passed over. Repeated addresses are kept, which raises their chance in a random draw.
        for (int k = 1; k <= count; k++)
        {
            var value = ids.Attribute("Package" + k.ToString(CultureInfo.InvariantCulture))?.Value;
            if (value == null)
                continue;
            if (value.Length > MaxAddressChars)
            {
                PromoLog.Write($"IDs: Package{k} is over {MaxAddressChars} characters; skipped");
                continue;
            }
            GUR = value;
            var name = GetProductName(value);
            if (name != null && !isapppresent(name))
                arlist.Add(value);
        }
    }

    private static void Advance(XML kind)
    {
        switch (kind)
        {
            case XML.Global:
                PromoLog.Write("Globalxml type complete");
                break;
            case XML.Local:
                PromoLog.Write("XML Type Changed Local to AGlobal");
                DraxmoorLocal.xmltype = XML.AGlobal;
                break;
            // init sets the counter to 2 before parsing, so a downloaded AGlobal document passes
            // this test.
            case XML.AGlobal when isadIDS_loadcounter != 0:
                DraxmoorLocal.xmltype = XML.Global;
                // Under Global the scheduler takes 1 or 2 as the Global outcome, so a leftover 2
                // would start the icon loader too early.
                isadIDS_loadcounter = 0;
                draxmoorAdsSdk_initialized = false;
                PromoLog.Write("Acount type complete");
                break;
        }
    }

    /// <summary>"NativePopupCount" (0 when absent); a count that is not a number from 0 to the limit stops the parse.</summary>
    private static bool TryCount(XElement ids, out int count)
    {
        count = 0;
        var text = ids.Attribute("NativePopupCount")?.Value;
        if (text == null)
            return true;
        // " 12 " gives 12, while "1,000", "-1" and "257" are refused.
        if (!int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out count)
            || count < 0 || count > MaxEntries)
        {
            PromoLog.Write($"IDs: NativePopupCount '{PromoText.Printable(text)}' is not a number from 0 to {MaxEntries}; the parse stops");
            // An out-of-range number has parsed, so count still holds it.
            count = 0;
            return false;
        }
        return true;
    }

    /// <summary>
    /// A present but empty attribute passes as ""; the scheduler then makes no request for that
    /// address.
    /// </summary>
    private static bool TryRequired(XElement ids, string name, out string value)
    {
        value = ids.Attribute(name)?.Value ?? "";
        if (ids.Attribute(name) != null)
            return true;
        PromoLog.Write($"IDs: no \"{name}\" attribute; the parse stops");
        return false;
    }
}
