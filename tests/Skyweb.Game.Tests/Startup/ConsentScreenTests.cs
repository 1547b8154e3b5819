/*
 * Drives the start-up scene from the stored consent value to the main menu. The constructor fills
 * a private assets folder with the generated pictures, and `Start` stores the consent value and
 * loads the scene. Tests then run frames so that the pictures load, press buttons by name or
 * through pointer input, and check which panels are active, what was stored and which scene is
 * running. Tests about missing or damaged pictures change the folder before `Start`, because the
 * scene begins loading them from there.
 */
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Startup;

namespace Skyweb.Game.Tests.Startup;

/// <summary>The start-up scene on a streaming-assets folder of its own, holding the generated pictures or not.</summary>
public sealed class ConsentScreenTests : IDisposable
{
    private const int Fps = 60;
    private readonly GameFixture game = new();
    private readonly string assets = Path.Combine(Path.GetTempPath(), "skyweb-assets-" + Guid.NewGuid().ToString("N"));

    // Painting takes a while; the tests share one set of encoded pictures.
    private static readonly Lazy<List<(string Name, byte[] Bytes)>> pictures = new(() =>
        ConsentPictures.All(ConsentPictures.ShippedGameId, PictureTests.Fonts)
            .Select(p => (p.FileName, p.Picture.ToJpeg())).ToList());

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own copy of the files and may
    /// delete or damage them. Only the encoded bytes are shared.
    /// </summary>
    public ConsentScreenTests()
    {
        game.Runtime.StreamingAssetsPath = assets;
        Directory.CreateDirectory(assets);
        foreach (var (name, bytes) in pictures.Value)
            File.WriteAllBytes(Path.Combine(assets, name), bytes);
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(assets, recursive: true);
    }

    private AdsConsentFirstController Controller => game.Object(nameof(AdsConsentFirstController)).GetComponent<AdsConsentFirstController>()!;

    /// <summary>
    /// Gives null both when no object has the name and when the object carries no `Image`.
    /// </summary>
    private Image? ImageOn(string name) => game.Runtime.FindByName(name)?.GetComponent<Image>();

    /// <summary>
    /// The value is stored before the scene loads because the scene chooses its path from it: 0
    /// shows the consent page and waits, 1 goes straight to the splash.
    /// </summary>
    private void Start(int consent)
    {
        game.Store.SetInt(PrefKeys.ConsentAd, consent);
        game.Load(StartupScene.Name);
    }

    [Fact]
    public void First_run_shows_the_consent_page_with_its_picture_and_waits_for_OK()
    {
        Start(0);

        Assert.False(game.IsActive("UserSplash"));
        Assert.True(game.IsActive("consentad_untickpanel"));
        Assert.False(game.IsActive("consenttad_tickpanel"));
        Assert.Equal("Skyweb", game.Store.GetString(PrefKeys.GameId));
        // The panels are right as soon as the scene is loaded, but the picture arrives only after
        // some frames, so the image is checked after two.
        game.Advance(2);
        var page = ImageOn("consentad_untickpanel")!;
        Assert.True(page.Enabled);
        Assert.Equal((ConsentPictures.PageWidth, ConsentPictures.PageHeight), (page.Sprite!.Texture.Width, page.Sprite.Texture.Height));
        Assert.Equal(AdsConsentFirstController.PixelsPerUnit, page.Sprite.PixelsPerUnit);

        // Twenty seconds is well beyond the six-second wait before the menu, so a timer started
        // without consent would have changed the scene by now.
        game.Advance(20 * Fps);
        Assert.Equal(StartupScene.Name, game.Runtime.Scenes.ActiveName);
        Assert.DoesNotContain("ShowSmartBanner", game.LogLines);
    }

    [Fact]
    public void Later_run_hides_the_consent_page_at_once_and_loads_build_position_1_six_seconds_later()
    {
        Start(1);

        Assert.False(game.IsActive("consentad_untickpanel"));
        Assert.True(game.IsActive("UserSplash"));
        Assert.Contains("ShowSmartBanner", game.LogLines);
        game.Advance(2);
        Assert.True(ImageOn("UserSplash")!.Enabled);
        Assert.False(game.IsActive("consentad_untickpanel"));

        int frames = game.Until("the menu loads", () => game.Runtime.Scenes.ActiveIndex == 1, 7 * Fps);
        // The wait is 360 frames, of which two have already run above. The range of 357 to 361
        // allows for those and for a frame of rounding.
        Assert.InRange(frames, 6 * Fps - 3, 6 * Fps + 1);
        Assert.Equal(SceneNames.MainMenu, game.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// T presses the tick button and U the untick button. After each press the last letter alone
    /// decides the tick layer, while the page stays up and the stored consent stays 0. The tick is
    /// not a condition for OK: "TU" ends unticked and still stores 1.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("T")]
    [InlineData("TU")]
    [InlineData("TUT")]
    [InlineData("TUTU")]
    public void Ticking_changes_only_the_tick_layer_and_OK_always_stores_1(string presses)
    {
        Start(0);
        game.Advance(2);
        foreach (char p in presses)
        {
            game.Click(p == 'T' ? "On_tickbutton" : "On_Untickbutton");
            game.Advance();
            Assert.Equal(p == 'T', game.IsActive("consenttad_tickpanel"));
            Assert.True(game.IsActive("consentad_untickpanel"));
            Assert.Equal(0, game.Store.GetInt(PrefKeys.ConsentAd));
        }

        game.Click("On_consentokbutton");

        Assert.Equal(1, game.Store.GetInt(PrefKeys.ConsentAd));
        Assert.True(game.IsActive("UserSplash"));
        Assert.False(game.IsActive("consentad_untickpanel"));
        Assert.False(game.IsActive("consenttad_tickpanel"));
        // Six seconds and two spare frames: the wait for the menu starts at OK, however long the
        // page was open.
        game.Until("the menu loads", () => game.Runtime.Scenes.ActiveName == SceneNames.MainMenu, 6 * Fps + 2);
    }

    /// <summary>
    /// Clicks at a place given as fractions of the screen, so 0.5 on a screen 1080 wide is 540. The
    /// press and the release each get a frame of their own, because input that changed twice within
    /// one frame would show only its last state.
    /// </summary>
    private void PointerClick(System.Numerics.Vector2 fraction)
    {
        var input = game.Runtime.Input;
        var at = new System.Numerics.Vector2(fraction.X * input.ScreenWidth, fraction.Y * input.ScreenHeight);
        input.FeedMouse(new Skyweb.Engine.Input.MouseState(at, System.Numerics.Vector2.Zero, Skyweb.Engine.Input.MouseButtons.Left));
        game.Advance();
        input.FeedMouse(new Skyweb.Engine.Input.MouseState(at, System.Numerics.Vector2.Zero, Skyweb.Engine.Input.MouseButtons.None));
        game.Advance();
    }

    [Fact]
    public void Pressing_the_painted_box_or_its_caption_toggles_the_tick_and_the_OK_area_confirms()
    {
        Start(0);
        game.Advance(2);
        var box = ConsentPictures.TickBox;
        var area = ConsentPictures.TickArea;
        // X and Y are the left and top edges, Z and W the right and bottom ones, so the centre is
        // the mean of each pair.
        var boxCentre = new System.Numerics.Vector2((box.X + box.Z) / 2f, (box.Y + box.W) / 2f);
        // Just inside the right edge of the area and away from the box, to show that the caption
        // toggles the tick as well. Mixing the two places below proves that either can undo the
        // other.
        var caption = new System.Numerics.Vector2(area.Z - 0.02f, (area.Y + area.W) / 2f);

        PointerClick(boxCentre);
        Assert.True(game.IsActive("consenttad_tickpanel"));
        PointerClick(caption);
        Assert.False(game.IsActive("consenttad_tickpanel"));
        PointerClick(caption);
        Assert.True(game.IsActive("consenttad_tickpanel"));
        PointerClick(boxCentre);
        Assert.False(game.IsActive("consenttad_tickpanel"));

        PointerClick(ConsentPictures.OkCentre);
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ConsentAd));
    }

    /// <summary>
    /// Each of the three pictures logs one line. The page object stays active and only its image is
    /// disabled, so the OK button remains usable and the user is not stuck without pictures.
    /// </summary>
    [Fact]
    public void Missing_pictures_are_logged_and_the_consent_page_still_takes_OK()
    {
        foreach (var f in Directory.GetFiles(assets))
            File.Delete(f);
        Start(0);
        game.Advance(2);

        var missing = game.LogLines.Where(l => l.StartsWith("filenotfound ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, missing.Count);
        Assert.Contains(missing, l => l.Contains("SkywebConsentS1.jpg", StringComparison.Ordinal));
        Assert.True(game.IsActive("consentad_untickpanel"));
        Assert.False(ImageOn("consentad_untickpanel")!.Enabled);

        game.Click("On_consentokbutton");
        game.Until("the menu loads", () => game.Runtime.Scenes.ActiveName == SceneNames.MainMenu, 6 * Fps + 2);
    }

    /// <summary>
    /// The file exists and can be read, so the failure comes from decoding and not from finding it.
    /// The single log line and the enabled splash image show that one bad picture does not affect
    /// the others.
    /// </summary>
    [Fact]
    public void A_damaged_picture_is_treated_as_missing()
    {
        File.WriteAllBytes(Path.Combine(assets, "SkywebConsentS1.jpg"), new byte[] { 0xFF, 0xD8, 0xFF, 0x00, 0x01 });
        Start(0);
        game.Advance(2);

        Assert.Single(game.LogLines, l => l.StartsWith("filenotfound ", StringComparison.Ordinal));
        Assert.False(ImageOn("consentad_untickpanel")!.Enabled);
        Assert.True(Controller.UserSplash!.GetComponent<Image>()!.Enabled);
    }

    /// <summary>
    /// OK is pressed before any frame has run, while the pictures are still loading. When they
    /// arrive, they must not bring the page back.
    /// </summary>
    [Fact]
    public void Consent_given_while_the_page_loads_keeps_it_hidden()
    {
        Start(0);
        game.Click("On_consentokbutton");
        game.Advance(3);

        Assert.False(game.IsActive("consentad_untickpanel"));
    }

    /// <summary>
    /// These two handlers change the stored value alone: withdrawing leaves the splash up and does
    /// not reopen the page, and consenting again does not start anything visible.
    /// </summary>
    [Fact]
    public void Withdraw_and_main_consent_only_store_the_answer()
    {
        Start(1);
        Controller.On_withdraw();
        Assert.Equal(0, game.Store.GetInt(PrefKeys.ConsentAd));
        Assert.True(game.IsActive("UserSplash"));
        Controller.On_consentokMainbutton();
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ConsentAd));
        Assert.False(game.IsActive("consentad_untickpanel"));
    }

    [Theory]
    [InlineData(false, "/data/app/assets", "Sky", "ConsentS1.jpg", "file:////data/app/assets/SkyConsentS1.jpg")]
    [InlineData(true, "/data/app/assets", "Sky", "ConsentS1.jpg", "/data/app/assets/SkyConsentS1.jpg")]
    [InlineData(false, "C:/Games/Skyweb/assets", "", "UserSplash.jpg", "file:///C:/Games/Skyweb/assets/UserSplash.jpg")]
    [InlineData(true, "/data/app/assets", "../../../etc/x", "ConsentS1.jpg", "/data/app/assets/ConsentS1.jpg")]
    [InlineData(true, "/data/app/assets", "a/b", "ConsentS1.jpg", "/data/app/assets/ConsentS1.jpg")]
    [InlineData(true, "/data/app/assets", "C:\\x", "ConsentS1.jpg", "/data/app/assets/ConsentS1.jpg")]
    public void Picture_addresses_start_with_file_scheme_off_Android(bool android, string folder, string id, string picture, string expected)
    {
        Assert.Equal(expected, AdsConsentFirstController.PictureAddress(folder, id, picture, android));
    }

    /// <summary>
    /// The test stores no game id itself; `Start` loads the scene, and "Skyweb" is the id found in
    /// the store afterwards.
    /// </summary>
    [Fact]
    public void The_controller_builds_its_addresses_from_the_stored_game_id()
    {
        Start(0);
        game.Advance(2);
        Assert.Equal("file:///" + assets + "/SkywebConsentS1.jpg", Controller.imagePath1);
        Assert.Equal("file:///" + assets + "/SkywebConsentS2.jpg", Controller.imagePath2);
    }
}
