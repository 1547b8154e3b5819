/*
 * Drives the promotion parser in DraxmoorAds through its three document kinds, Local, AGlobal and
 * Global, and checks the resulting list, server addresses and counters. That state is static, and
 * DraxmoorLocal.xmltype tells the parser which kind it is reading, so the helpers set it before
 * they hand over a document. A good Local document moves it on to AGlobal, and a good AGlobal one
 * to Global. Most failure tests read a good Local document first, so that they can show the
 * earlier state surviving.
 */
using Skyweb.Game.Promo;

namespace Skyweb.Game.Tests.Promo;

public sealed class DocumentTests : IDisposable
{
    private static readonly string A = PromoFixture.Icon("com.test.a");
    private static readonly string B = PromoFixture.Icon("com.test.b");
    private static readonly string C = PromoFixture.Icon("com.test.c");
    private const string Servers = "DN=\"Studio\" UR=\"http://127.0.0.1:9/Global.xml\" AUR=\"http://127.0.0.1:9/AGlobal.xml\"";

    private readonly PromoFixture promo = new();

    public void Dispose() => promo.Dispose();

    /// <summary>
    /// A Local document goes to the parser as plain text, without the cipher.
    /// </summary>
    private static void ReadLocal(string xml)
    {
        DraxmoorLocal.xmltype = XML.Local;
        DraxmoorAds.temp_parsingxml(xml);
    }

    /// <summary>
    /// A fetched document is sealed first, because init deciphers its argument before parsing.
    /// Setting the kind here overrides whatever the previous document left behind.
    /// </summary>
    private static void Fetched(XML kind, string xml)
    {
        DraxmoorLocal.xmltype = kind;
        DraxmoorAds.init(PromoFixture.Seal(xml));
    }

    /// <summary>
    /// Leaves A and B in the list, a count of 2 and both server addresses set, which is the
    /// baseline the failure tests compare with.
    /// </summary>
    private void ReadGoodLocal() => ReadLocal(PromoFixture.Xml("NativePopupCount=\"2\"", $"Package1=\"{A}\"", $"Package2=\"{B}\"", Servers));

    /// <summary>
    /// The count is the range of package numbers to look up, not the length of the list. Package2
    /// is absent and is skipped, so the list has two entries while the count stays 3 and
    /// arrpackages keeps three empty slots.
    /// </summary>
    [Fact]
    public void A_count_of_3_with_only_Package1_and_Package3_lists_those_two()
    {
        ReadLocal(PromoFixture.Xml("NativePopupCount=\"3\"", $"Package1=\"{A}\"", $"Package3=\"{C}\"", Servers));

        Assert.Equal(new[] { A, C }, DraxmoorAds.arlist);
        Assert.Equal(3, AdIDs.NativePopupCount);
        Assert.Equal(new[] { "", "", "" }, DraxmoorAds.arrpackages);
        Assert.Equal(XML.AGlobal, DraxmoorLocal.xmltype);
    }

    [Fact]
    public void An_app_listed_as_installed_never_enters_the_list()
    {
        promo.Settings.InstalledApps.Add("com.test.b");

        ReadGoodLocal();

        Assert.Equal(new[] { A }, DraxmoorAds.arlist);
    }

    /// <summary>
    /// The AGlobal document carries no server attributes and still completes, whereas the Global
    /// one replaces both addresses. The load counter reads 0 after the first and 2 after the
    /// second.
    /// </summary>
    [Fact]
    public void Local_then_AGlobal_then_Global_each_replace_the_list_and_the_Global_one_is_read_although_AGlobal_set_the_flag()
    {
        ReadGoodLocal();
        Assert.Equal("http://127.0.0.1:9/Global.xml", DraxmoorAds.UR);

        Fetched(XML.AGlobal, PromoFixture.Xml("NativePopupCount=\"1\"", $"Package1=\"{C}\""));
        Assert.Equal(new[] { C }, DraxmoorAds.arlist);
        Assert.Equal(XML.Global, DraxmoorLocal.xmltype);
        Assert.Equal(0, DraxmoorAds.isadIDS_loadcounter);
        Assert.True(DraxmoorAds.isDataRead);

        Fetched(XML.Global, PromoFixture.Xml("NativePopupCount=\"2\"", $"Package1=\"{B}\"", $"Package2=\"{C}\"", "DN=\"d\" UR=\"http://x/G.xml\" AUR=\"http://x/A.xml\""));
        Assert.Equal(new[] { B, C }, DraxmoorAds.arlist);
        Assert.Equal(("http://x/G.xml", "http://x/A.xml"), (DraxmoorAds.UR, DraxmoorAds.AUR));
        Assert.Equal(2, DraxmoorAds.isadIDS_loadcounter);
        Assert.Contains("Globalxml type complete", promo.Game.LogLines);
    }

    /// <summary>
    /// isDataRead, set by the first AGlobal document, blocks the second. The list therefore still
    /// holds C and not A.
    /// </summary>
    [Fact]
    public void A_second_AGlobal_document_is_not_parsed_while_the_first_one_stands()
    {
        ReadGoodLocal();
        Fetched(XML.AGlobal, PromoFixture.Xml("NativePopupCount=\"1\"", $"Package1=\"{C}\""));
        DraxmoorLocal.xmltype = XML.AGlobal;

        Fetched(XML.AGlobal, PromoFixture.Xml("NativePopupCount=\"1\"", $"Package1=\"{A}\""));

        Assert.Equal(new[] { C }, DraxmoorAds.arlist);
        Assert.Contains("Data Already Set..:", promo.Game.LogLines);
    }

    /// <summary>
    /// The cases are a cut-off tag, plain text, nested entities, an external entity, a character
    /// reference XML forbids, and a well-formed document that is seven characters over the length
    /// limit.
    /// </summary>
    public static TheoryData<string> Unreadable => new()
    {
        "<Promotion><IDs NativePopupCount=\"1\"",
        "not xml at all",
        "<!DOCTYPE p [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]><p><IDs NativePopupCount=\"1\" Package1=\"&b;\" /></p>",
        "<!DOCTYPE p [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><p><IDs NativePopupCount=\"1\" Package1=\"&x;\" /></p>",
        "<p><IDs NativePopupCount=\"1\" Package1=\"&#0;\" /></p>",
        "<p>" + new string(' ', DraxmoorAds.MaxDocumentChars) + "</p>",
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_document_that_is_not_plain_well_formed_XML_keeps_the_previous_state(string xml)
    {
        ReadGoodLocal();
        // Taken before the bad document, so that a half-applied parse would show up as a
        // difference in the addresses or the count.
        var before = (DraxmoorAds.UR, DraxmoorAds.AUR, AdIDs.NativePopupCount);

        Fetched(XML.Global, xml);

        Assert.Equal(new[] { A, B }, DraxmoorAds.arlist);
        Assert.Equal(before, (DraxmoorAds.UR, DraxmoorAds.AUR, AdIDs.NativePopupCount));
        Assert.Contains(promo.Game.LogLines, l => l.StartsWith("ParseJson: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Malformed_XML_with_nothing_read_before_changes_nothing()
    {
        ReadLocal("<Promotion><IDs");

        Assert.Null(DraxmoorAds.xmlObj);
        Assert.Empty(DraxmoorAds.arlist);
        Assert.Equal(XML.Local, DraxmoorLocal.xmltype);
    }

    /// <summary>
    /// The expected values trace the reading order DN, UR, AUR. Without UR, for example, DN is
    /// stored, but AUR stays empty even though the document has it. The list is filled before these
    /// attributes are read, and the kind stays Local because the parse did not finish.
    /// </summary>
    [Theory]
    [InlineData("DN", "", "", "")]
    [InlineData("UR", "Studio", "", "")]
    [InlineData("AUR", "Studio", "http://127.0.0.1:9/Global.xml", "")]
    public void A_missing_server_attribute_stops_the_parse_there_with_the_list_in_place(string missing, string dn, string ur, string aur)
    {
        var attributes = new List<string> { "NativePopupCount=\"1\"", $"Package1=\"{A}\"" };
        if (missing != "DN")
            attributes.Add("DN=\"Studio\"");
        if (missing != "UR")
            attributes.Add("UR=\"http://127.0.0.1:9/Global.xml\"");
        if (missing != "AUR")
            attributes.Add("AUR=\"http://127.0.0.1:9/AGlobal.xml\"");

        ReadLocal(PromoFixture.Xml(attributes.ToArray()));

        Assert.Equal(new[] { A }, DraxmoorAds.arlist);
        Assert.Equal((dn, ur, aur), (AGameUtils.MORE_APPS_DN, DraxmoorAds.UR, DraxmoorAds.AUR));
        Assert.Equal(XML.Local, DraxmoorLocal.xmltype);
        Assert.Contains($"IDs: no \"{missing}\" attribute; the parse stops", promo.Game.LogLines);
    }

    /// <summary>
    /// The values cover text, a sign, exponent and hexadecimal forms, plain numbers above the
    /// limit, and 99999999999, which does not fit an int. The count is checked before the old list
    /// is cleared, so A, B and the count of 2 remain.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-1")]
    [InlineData("1e3")]
    [InlineData("0x10")]
    [InlineData("257")]
    [InlineData("2147483647")]
    [InlineData("99999999999")]
    public void A_count_that_is_not_a_number_within_the_limit_stops_the_parse_before_the_list_is_touched(string count)
    {
        ReadGoodLocal();

        Fetched(XML.Global, PromoFixture.Xml($"NativePopupCount=\"{count}\"", $"Package1=\"{C}\"", Servers));

        Assert.Equal(new[] { A, B }, DraxmoorAds.arlist);
        Assert.Equal(2, AdIDs.NativePopupCount);
        Assert.Contains(promo.Game.LogLines, l => l.Contains("the parse stops", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty text counts as a failure like any other. The load counter goes to 1 and the kind
    /// stays AGlobal, because no document was completed.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("")]
    public void A_fetched_text_that_does_not_decipher_is_a_failure_and_keeps_the_list(string text)
    {
        ReadGoodLocal();
        DraxmoorLocal.xmltype = XML.AGlobal;

        DraxmoorAds.init(text);

        Assert.Equal(1, DraxmoorAds.isadIDS_loadcounter);
        Assert.Equal(new[] { A, B }, DraxmoorAds.arlist);
        Assert.Equal(XML.AGlobal, DraxmoorLocal.xmltype);
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/icons/com.test.a.png", "com.test.a")]
    [InlineData("http://h/a/b/com.x.y.png?v=2", "com.x.y")]
    [InlineData("com.plain.name", "com.plain.name")]
    [InlineData("noslash", "noslash")]
    [InlineData("http://h/icons/noextension", "http://h/icons/noextension")]
    [InlineData("http://h.example/icons/noextension", null)]
    [InlineData("http://h.example/", null)]
    [InlineData("..", "..")]
    public void The_package_name_is_the_last_segment_without_its_extension(string address, string? expected) =>
        Assert.Equal(expected, DraxmoorAds.GetProductName(address));

    [Fact]
    public void Without_a_network_nothing_is_asked_for_and_no_later_document_is_read()
    {
        // The network has to be gone before setConfig runs, since that call finds it missing and
        // sets HaltEverything. The AGlobal document that follows is then ignored and the Local
        // list stands.
        Skyweb.Engine.Web.WebRequests.Of(promo.Game.Runtime).Use(null);
        ReadGoodLocal();
        var receiver = promo.Game.Runtime.CreateObject("receiver").AddComponent<DraxmoorLocal>();

        DraxmoorAds.setConfig(false, AGameUtils.PACKAGE_NAME, AGameUtils.PRODUCT_NAME, "1", new NetworkHandler(receiver), DraxmoorAds.ScreenOrientation_Landscape);
        Fetched(XML.AGlobal, PromoFixture.Xml("NativePopupCount=\"1\"", $"Package1=\"{C}\""));

        Assert.True(DraxmoorAds.HaltEverything);
        Assert.Equal(1, DraxmoorAds.isadIDS_loadcounter);
        Assert.Equal(new[] { A, B }, DraxmoorAds.arlist);
        Assert.Contains(DraxmoorAds.NoNetworkLine, promo.Game.LogLines);
        Assert.Empty(promo.Net.Asked);
    }

    /// <summary>
    /// Both fetched payloads decipher to text that is not XML, so the error paths that write to the
    /// log are the ones exercised.
    /// </summary>
    [Fact]
    public void The_pass_phrase_is_never_written_to_the_log()
    {
        ReadGoodLocal();
        Fetched(XML.AGlobal, "garbage");
        Fetched(XML.AGlobal, PromoFixture.Seal("<p>"));

        Assert.DoesNotContain(promo.Game.LogLines, l => l.Contains(PromoFixture.Pass, StringComparison.Ordinal));
    }
}
