/*
 * Runs the promotion start-up chain over real HTTP on the loopback address, from the sealed Local
 * document through AGlobal and Global to the cached icons. `InitializeAsync` starts the server,
 * writes its site and replaces the fixture's table network with `web`. A test then changes files
 * or cached icons, calls `Start`, runs frames, and compares the static state of `DraxmoorAds` and
 * `DraxmoorLocal` with the request lines in `Served`. Changes to the site must come before
 * `Start`, while the time window is set on the scheduler that `Start` returns.
 */
using System.Text;
using Skyweb.Engine.Web;
using Skyweb.Game.Promo;
using Skyweb.PromoDocs;
using Skyweb.PromoServer;

namespace Skyweb.Game.Tests.Promo;

/// <summary>The start-up chain against the promotion server, started here on a free loopback port.</summary>
public sealed class PromotionChainTests : IAsyncLifetime
{
    private readonly PromoFixture promo = new();
    private readonly List<string> served = new();
    private readonly HttpWebTransport web = new(new WebLimits { Timeout = TimeSpan.FromSeconds(5) });
    private PromoSite? site;

    private string SiteFolder => Path.Combine(promo.Folder, "site");

    private string Root => site!.Root;

    /// <summary>
    /// The server's log callback adds lines under the same lock, so a test gets a stable copy even
    /// while requests are still being answered.
    /// </summary>
    private IReadOnlyList<string> Served
    {
        get
        {
            lock (served)
                return served.ToList();
        }
    }

    /// <summary>
    /// The server has to start first: port 0 lets the system pick a free one, and `Root`, which is
    /// written into the documents as the base of their addresses, is known only once `site` is set.
    /// </summary>
    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(SiteFolder);
        site = await PromoSite.StartAsync(SiteFolder, 0, line =>
        {
            lock (served)
                served.Add(line);
        });
        DemoSite.Write(SiteFolder, Root, PromoFixture.Pass);
        promo.WriteLocalDocument(DemoSite.LocalXml(Root));
        WebRequests.Of(promo.Game.Runtime).Use(web, WebDelivery.NextFrame);
    }

    /// <summary>
    /// The server stops before the fixture goes, because `SiteFolder` lies inside the fixture's
    /// folder and is deleted with it.
    /// </summary>
    public async Task DisposeAsync()
    {
        await site!.DisposeAsync();
        web.Dispose();
        promo.Dispose();
    }

    private DraxmoorLocal Start()
    {
        // A frame first: the test may run on another thread than the one that made the runtime, and the
        // promotion statics follow the runtime that last ran a frame here.
        promo.Game.Advance();
        PromoStartup.AddTo(promo.Game.Runtime);
        return promo.Game.Runtime.FindByName(nameof(DraxmoorLocal))!.GetComponent<DraxmoorLocal>()!;
    }

    private LoadAdIcon Loader => promo.Game.Runtime.FindByName(nameof(LoadAdIcon))!.GetComponent<LoadAdIcon>()!;

    /// <summary>
    /// Takes the first `apps` entries in the order of `DemoSite.Apps`: the tests expect 3 after the
    /// Local or AGlobal document and 4 after Global.
    /// </summary>
    private static string[] Addresses(string root, int apps) => DemoSite.Apps[..apps].Select(a => DemoSite.IconAddress(root, a)).ToArray();

    [Fact]
    public void Local_AGlobal_and_Global_are_read_in_order_within_the_window_and_the_icons_are_cached()
    {
        Start();

        // All three conditions are needed: the counter at 2 shows that both network documents were
        // read, the cleared `onetimecall` that the scheduler has finished, and `IsLoading` that
        // the pre-loader is idle again.
        int frames = promo.Game.Until("the pre-loader has cached every icon",
            () => DraxmoorAds.isadIDS_loadcounter == 2 && !DraxmoorLocal.onetimecall && !Loader.IsLoading, 60);

        // Frames are turned into seconds at 60 a second, so the chain has to finish in fewer than
        // 600 frames.
        Assert.True(frames / 60.0 < 10.0, $"{frames} frames");
        Assert.Equal(XML.Global, DraxmoorLocal.xmltype);
        Assert.Equal(Addresses(Root, 4), DraxmoorAds.arlist);
        Assert.Equal(Root + "/" + DemoSite.GlobalFile, DraxmoorAds.UR);
        // The whole request log is compared in order, so a repeated, missing or early request
        // fails the test as surely as a wrong address.
        var expected = new[] { "/AGlobal.xml", "/Global.xml" }
            .Concat(DemoSite.Apps.Select(a => $"/icons/{a.Package}.png")).Select(p => "GET " + p + " 200");
        Assert.Equal(expected, Served);
        Assert.All(DemoSite.Apps, a => Assert.NotNull(IconCache.Decode(File.ReadAllBytes(promo.CacheFile(a.Package)), a.Package)));
        var lines = promo.Game.LogLines.ToList();
        Assert.True(lines.IndexOf("XML Type Changed Local to AGlobal") < lines.IndexOf("Acount type complete")
            && lines.IndexOf("Acount type complete") < lines.IndexOf("Globalxml type complete"), string.Join("\n", lines));
    }

    [Fact]
    public void A_second_run_with_the_icons_cached_asks_only_for_the_documents()
    {
        // The server's own icon files are copied under the names the cache uses, before the chain
        // starts, so the pre-loader finds each one already present.
        foreach (var app in DemoSite.Apps)
            File.WriteAllBytes(promo.CacheFile(app.Package), File.ReadAllBytes(Path.Combine(SiteFolder, "icons", app.Package + ".png")));
        Start();

        promo.Game.Until("the pre-loader has gone through the list", () => DraxmoorAds.isadIDS_loadcounter == 2 && !DraxmoorLocal.onetimecall && Loader.iterateicon == 4, 60);

        Assert.Equal(new[] { "GET /AGlobal.xml 200", "GET /Global.xml 200" }, Served);
    }

    [Fact]
    public void A_closed_window_asks_for_nothing_more_but_a_late_answer_is_still_read()
    {
        // 0.02 s is less than two frames at 60 a second, so the window closes while the AGlobal
        // request is under way. Its answer still moves `xmltype` on to Global, but /Global.xml is
        // not asked for.
        Start().scenetime = 0.02f;

        promo.Game.Advance(30);

        Assert.Equal(new[] { "GET /AGlobal.xml 200" }, Served);
        Assert.Equal(XML.Global, DraxmoorLocal.xmltype);
        Assert.Equal(Addresses(Root, 3), DraxmoorAds.arlist);
        Assert.False(DraxmoorLocal.onetimetimer);
    }

    [Fact]
    public void Widening_the_window_lets_the_chain_finish()
    {
        // No frame runs between the two settings, so the short window has no chance to close
        // before it is widened.
        var scheduler = Start();
        scheduler.scenetime = 0.02f;
        scheduler.setnextscentimer(10f);

        promo.Game.Advance(30);

        // Two documents plus one icon for each app.
        Assert.Equal(2 + DemoSite.Apps.Length, Served.Count);
    }

    [Fact]
    public void Without_a_network_the_Local_list_stays_and_the_scheduler_stops_at_once()
    {
        // The Local document is read from the assets folder, so its three addresses arrive without
        // a transport. The load counter then stays at 1.
        WebRequests.Of(promo.Game.Runtime).Use(null);
        Start();

        promo.Game.Advance(3);

        Assert.Equal(Addresses(Root, 3), DraxmoorAds.arlist);
        Assert.Equal(1, DraxmoorAds.isadIDS_loadcounter);
        Assert.False(DraxmoorLocal.onetimecall);
        Assert.Empty(Served);
    }

    /// <summary>
    /// Text containing "site-info" is appended to the valid AGlobal file, so the answer holds a
    /// good document and is still refused; null deletes the file and gives a 404. In both cases
    /// `xmltype` has already moved to AGlobal and the counter stays at 1, and the single served
    /// line shows that Global is not tried afterwards.
    /// </summary>
    [Theory]
    [InlineData("<html><body>site-info</body></html>", "NetworkCallFailure No Ad File Found")]
    [InlineData(null, "NetworkCallFailure HTTP 404")]
    public void A_failed_AGlobal_request_keeps_the_Local_list_and_ends_the_chain(string? body, string line)
    {
        var path = Path.Combine(SiteFolder, DemoSite.AGlobalFile);
        if (body == null)
            File.Delete(path);
        else
            File.WriteAllText(path, body.Contains("site-info") ? File.ReadAllText(path) + body : body, Encoding.ASCII);
        Start();

        promo.Game.Advance(10);

        Assert.Contains(line, promo.Game.LogLines);
        Assert.Equal(1, DraxmoorAds.isadIDS_loadcounter);
        Assert.Equal(Addresses(Root, 3), DraxmoorAds.arlist);
        Assert.Equal(XML.AGlobal, DraxmoorLocal.xmltype);
        Assert.False(DraxmoorLocal.onetimecall);
        Assert.Single(Served);
    }

    /// <summary>
    /// Null removes the sealed file and any other text replaces it with something that does not
    /// decipher. Five seconds of frames then pass, to show that the chain does not go on to the
    /// network without the Local list.
    /// </summary>
    [Theory]
    [InlineData(null, "DraxmoorLocal: cannot read the Local document")]
    [InlineData("garbage", "DraxmoorLocal: the Local document does not decipher")]
    public void Without_a_readable_Local_document_the_list_stays_empty_and_nothing_is_asked_for(string? text, string line)
    {
        var path = Path.Combine(promo.AssetsPath, "Skyweb" + DraxmoorLocal.LocalDocumentSuffix);
        if (text == null)
            File.Delete(path);
        else
            File.WriteAllText(path, text);
        Start();

        promo.Game.Advance(5 * 60);

        Assert.Contains(promo.Game.LogLines, l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.Empty(DraxmoorAds.arlist);
        Assert.Equal(XML.Local, DraxmoorLocal.xmltype);
        Assert.Empty(Served);
    }

    /// <summary>
    /// Only the second app's icon is missing. The first is cached and the third is not, which shows
    /// that the pre-loader works through the list in order and stops at the first failure instead
    /// of skipping it.
    /// </summary>
    [Fact]
    public void A_pre_load_that_fails_stops_the_chain_with_its_line()
    {
        File.Delete(Path.Combine(SiteFolder, "icons", DemoSite.Apps[1].Package + ".png"));
        Start();

        promo.Game.Until("the pre-loader stopped", () => DraxmoorAds.isadIDS_loadcounter == 2 && !DraxmoorLocal.onetimecall && !Loader.IsLoading, 60);

        Assert.Contains(LoadAdIcon.NotConnected, promo.Game.LogLines);
        Assert.True(File.Exists(promo.CacheFile(DemoSite.Apps[0].Package)));
        Assert.False(File.Exists(promo.CacheFile(DemoSite.Apps[2].Package)));
    }
}
