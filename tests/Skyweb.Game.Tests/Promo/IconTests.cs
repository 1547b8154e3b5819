/*
 * Exercises the promotional icon from choosing a package to showing, sliding, closing and opening
 * its store link. The tests fill DraxmoorAds.arlist directly, place a cached picture or a network
 * answer, then activate the icon and advance the game frame by frame. The order matters, because
 * the icon reads the list and the cache once it is active. The last tests check which package
 * names may become cache file names.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Promo;

namespace Skyweb.Game.Tests.Promo;

public sealed class IconTests : IDisposable
{
    private const string A = "com.test.a";
    private const string B = "com.test.b";
    /// <summary>
    /// The game is advanced in frames, 60 to the second, so waits are written as multiples of this.
    /// </summary>
    private const int SecondFrames = 60;

    private readonly PromoFixture promo = new();
    private readonly MiniADdIcon_script icon;

    public IconTests()
    {
        var canvas = promo.Game.Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        icon = MiniAdIconLayout.Build(promo.Game.Runtime, new SceneNameBook(), canvas, Vector2.Zero, new Vector2(110, 110));
    }

    public void Dispose() => promo.Dispose();

    private Image Picture => icon.GetComponent<Image>()!;

    private Image ChildPicture => icon.child!.GetComponent<Image>()!;

    /// <summary>
    /// An active object alone does not prove a visible icon, since its image can be disabled or
    /// still lack a sprite.
    /// </summary>
    private bool Shown => icon.Object.ActiveInHierarchy && Picture.Enabled && Picture.Sprite != null;

    private IReadOnlyList<string> Opened => ((RecordingUrlOpener)promo.Game.Runtime.UrlOpener).Opened;

    /// <summary>
    /// The list is static, so it is cleared before the packages are added as icon addresses.
    /// </summary>
    private void List(params string[] packages)
    {
        DraxmoorAds.arlist.Clear();
        DraxmoorAds.arlist.AddRange(packages.Select(PromoFixture.Icon));
    }

    private void Cache(string package, int app = 0) => File.WriteAllBytes(promo.CacheFile(package), PromoFixture.Picture(app));

    /// <summary>
    /// The icon switches itself off when there is nothing to show, and the second activation shows
    /// that it does so again.
    /// </summary>
    [Fact]
    public void With_an_empty_list_the_icon_never_shows_nor_asks()
    {
        icon.Object.SetActive(true);
        promo.Game.Advance(10);
        icon.Object.SetActive(true);
        promo.Game.Advance(10);

        Assert.False(icon.Object.ActiveSelf);
        Assert.Empty(promo.Net.Asked);
    }

    [Fact]
    public void A_cached_icon_shows_without_a_request_and_the_tap_opens_its_store_page()
    {
        List(A);
        Cache(A);

        icon.Object.SetActive(true);
        promo.Game.Advance(2);

        Assert.True(Shown);
        Assert.True(icon.closeControl!.ActiveSelf);
        Assert.Empty(promo.Net.Asked);
        promo.Game.Click(MiniAdIconLayout.IconName);
        Assert.Equal(new[] { "market://details?id=" + A }, Opened);
    }

    /// <summary>
    /// Comparing the bytes shows that the downloaded body itself is stored, not a picture encoded
    /// again.
    /// </summary>
    [Fact]
    public void A_missing_icon_is_downloaded_once_shown_and_kept_byte_for_byte()
    {
        List(A);
        var picture = PromoFixture.Picture();
        promo.Net.Answer(PromoFixture.Icon(A), picture);

        icon.Object.SetActive(true);
        promo.Game.Advance(3);

        Assert.True(Shown);
        Assert.Equal(new[] { PromoFixture.Icon(A) }, promo.Net.Asked);
        Assert.Equal(picture, File.ReadAllBytes(promo.CacheFile(A)));
    }

    /// <summary>
    /// The bodies are nine bytes that are no picture, a PNG cut after 40 bytes, a header with huge
    /// dimensions, and a body one byte over the size limit.
    /// </summary>
    public static TheoryData<byte[]> BadPictures => new()
    {
        new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 },
        PromoFixture.Picture()[..40],
        HugeHeader(),
        new byte[IconCache.MaxPictureBytes + 1],
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_does_not_decode_leaves_the_icon_hidden_and_is_not_kept(byte[] body)
    {
        List(A);
        promo.Net.Answer(PromoFixture.Icon(A), body);

        icon.Object.SetActive(true);
        promo.Game.Advance(5);

        Assert.False(Picture.Enabled);
        Assert.False(icon.closeControl!.ActiveSelf);
        Assert.False(File.Exists(promo.CacheFile(A)));
    }

    /// <summary>
    /// No answer is set for the address, so the download fails, and with no earlier picture to show
    /// the icon goes inactive.
    /// </summary>
    [Fact]
    public void A_failed_first_download_writes_this_run_and_switches_the_icon_off()
    {
        List(A);

        icon.Object.SetActive(true);
        promo.Game.Advance(3);

        Assert.Contains("this run", promo.Game.LogLines);
        Assert.False(icon.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/icons/amp&id=evil.png")]
    [InlineData("http://127.0.0.1:9/icons/CON.png")]
    [InlineData("http://127.0.0.1:9/icons/.hidden.png")]
    [InlineData("http://127.0.0.1:9/icons/a..b.png")]
    [InlineData("http://127.0.0.1:9/icons/..%2F..%2Fevil.png")]
    [InlineData("..")]
    [InlineData("..\\..\\evil")]
    [InlineData("C:\\Windows\\evil")]
    [InlineData("/etc/passwd")]
    [InlineData("http://127.0.0.1:9/icons/noextension")]
    public void A_hostile_package_name_names_no_file_asks_nothing_and_opens_nothing(string address)
    {
        DraxmoorAds.arlist.Clear();
        DraxmoorAds.arlist.Add(address);

        icon.Object.SetActive(true);
        promo.Game.Advance(5);
        // Called directly because the icon is inactive and cannot be clicked. With no package
        // accepted, the link handed to the opener is an empty string.
        icon.OnMiniaddicon();

        Assert.False(icon.Object.ActiveSelf);
        Assert.Empty(promo.Net.Asked);
        Assert.Equal(new[] { "" }, Opened);
        // Apart from the assets and the data folder itself, nothing may exist, so a file written
        // anywhere below the fixture folder fails the test.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(promo.Folder, "*", SearchOption.AllDirectories),
            p => !p.StartsWith(promo.AssetsPath, StringComparison.Ordinal) && p != promo.DataPath);
        Assert.Contains(promo.Game.LogLines, l => l.StartsWith("IconCache: skipped", StringComparison.Ordinal));
    }

    /// <summary>
    /// The search looks for a package other than the current one. With a single app it cannot find
    /// one, so it stops with the draw count at 13 and takes the same package.
    /// </summary>
    [Fact]
    public void With_one_app_the_next_app_search_draws_13_times_and_the_slides_hand_over_to_the_same_icon()
    {
        List(A);
        Cache(A);
        icon.Object.SetActive(true);
        promo.Game.Advance(2);

        promo.Game.Until("the next icon is ready", () => icon.isNicon, 2 * SecondFrames + 5);
        Assert.Equal(13, icon.CandidateDraws);
        Assert.Equal(A, icon.switchtempaddpackage);

        // A count above 13 means that a new search has begun, which happens after the slide has
        // handed over.
        promo.Game.Until("the slide ran and handed over", () => icon.CandidateDraws > 13, 3 * SecondFrames);
        Assert.Equal(A, icon.tempaddpackage);
        Assert.True(Shown);
    }

    [Fact]
    public void The_slide_runs_in_real_time_keeps_the_old_link_until_the_hand_over_and_comes_back_to_its_place()
    {
        List(A, B);
        Cache(A, 0);
        Cache(B, 1);
        // With the time scale at 0 game time stands still, so the waits below can end only if the
        // icon counts real time.
        promo.Game.Runtime.Time.Scale = 0f;
        icon.Object.SetActive(true);
        promo.Game.Advance(2);
        var first = icon.tempaddpackage;
        var rect = icon.GetComponent<UiRect>()!;
        var home = rect.AnchoredPosition;

        promo.Game.Until("the slide starts", () => icon.checktransition, 4 * SecondFrames + 5);
        var next = icon.switchtempaddpackage;
        Assert.NotEqual(first, next);
        Assert.True(ChildPicture.Enabled);
        promo.Game.Advance(20);
        Assert.True(rect.AnchoredPosition.X < home.X);
        // A tap in the middle of the slide still opens the first app, because the link changes at
        // the hand-over and not when the slide starts.
        icon.OnMiniaddicon();
        Assert.Equal("market://details?id=" + first, Opened[^1]);

        // At the hand-over the main picture takes the next sprite, returns to its starting
        // position and the child picture is hidden, ready for another slide.
        promo.Game.Until("the hand-over", () => !icon.checktransition, SecondFrames);
        Assert.Equal(home, rect.AnchoredPosition);
        Assert.Equal("market://details?id=" + next, icon.miniicon_url);
        Assert.Equal(next, Picture.Sprite!.Name);
        Assert.False(ChildPicture.Enabled);
        Assert.Equal(-MiniAdIconLayout.Size, icon.endMarker.X);
    }

    /// <summary>
    /// The delay follows the time scale: 11 seconds are 660 frames at full speed and 1320 at half
    /// speed. Checking two frames before the end and again at the end pins the return to that short
    /// span.
    /// </summary>
    [Theory]
    [InlineData(1f, 11 * SecondFrames)]
    [InlineData(0.5f, 22 * SecondFrames)]
    public void The_close_control_hides_the_icon_for_11_seconds_of_game_time(float scale, int frames)
    {
        List(A);
        Cache(A);
        icon.Object.SetActive(true);
        promo.Game.Advance(2);
        promo.Game.Runtime.Time.Scale = scale;

        promo.Game.Click(nameof(MiniADdIcon_script.OnCrossbtn));
        Assert.False(icon.Object.ActiveSelf);
        promo.Game.Advance(frames - 2);
        Assert.False(icon.Object.ActiveSelf);
        promo.Game.Advance(2);

        Assert.True(icon.Object.ActiveSelf);
        promo.Game.Advance(2);
        Assert.True(Shown);
    }

    /// <summary>
    /// The next icon is prepared before closing and survives the 11 hidden seconds, so the slide is
    /// already running when the icon returns.
    /// </summary>
    [Fact]
    public void Back_from_the_close_control_a_ready_next_icon_slides_at_once()
    {
        List(A, B);
        Cache(A, 0);
        Cache(B, 1);
        icon.Object.SetActive(true);
        promo.Game.Until("the next icon is ready", () => icon.isNicon, 2 * SecondFrames + 5);

        icon.OnCrossbtn();
        promo.Game.Advance(11 * SecondFrames);

        Assert.True(icon.Object.ActiveSelf);
        Assert.True(icon.checktransition);
    }

    /// <summary>
    /// Accepted names use ASCII letters, digits, dots, dashes and underscores, with no dot at
    /// either end. Windows device names are refused in lower case and with an extension too, as
    /// "nul" and "lpt1.x" show.
    /// </summary>
    [Theory]
    [InlineData("com.skyweb.rooftops", true)]
    [InlineData("A-b_c.9", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("c:evil", false)]
    [InlineData("nul", false)]
    [InlineData("lpt1.x", false)]
    [InlineData("a b", false)]
    [InlineData("é", false)]
    [InlineData(".x", false)]
    [InlineData("x.", false)]
    public void Only_plain_names_name_a_cache_file_directly_inside_the_folder(string name, bool plain)
    {
        Assert.Equal(plain, IconCache.TryPath(promo.DataPath, name, out var path));
        if (plain)
            Assert.Equal(Path.GetFullPath(promo.DataPath), Path.GetDirectoryName(path));
    }

    // A PNG whose header announces 60000 × 60000 pixels.
    private static byte[] HugeHeader()
    {
        var b = PromoFixture.Picture();
        // In a PNG the width is the big-endian number at byte 16 and the height the one at byte
        // 20. 0xEA60 is 234 × 256 + 96 = 60000.
        b[16] = 0; b[17] = 0; b[18] = 0xEA; b[19] = 0x60;
        b[20] = 0; b[21] = 0; b[22] = 0xEA; b[23] = 0x60;
        return b;
    }
}
