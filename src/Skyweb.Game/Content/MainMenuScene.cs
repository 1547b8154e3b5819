/*
 * Builds the whole menu scene in one pass: the city backdrop with its camera, the menu component,
 * a canvas, and the panels on it. Each panel method stores its panel in a field of the menu
 * component and binds its buttons to handlers there or on a carousel of its own. The main panel is
 * the one shown first; those of the selection path start inactive. Order matters in Build, because
 * some steps use what an earlier one made: the camera needs the suit panel, and the reset question
 * needs the reset button.
 */
using System.Globalization;
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Skins;
using Skyweb.Game.Content.Ui;
using Skyweb.Game.Flow;
using Skyweb.Game.Menus;
using Skyweb.Game.Player;
using Skyweb.Game.Promo;
using Skyweb.Game.Services;

namespace Skyweb.Game.Content;

/// <summary>
/// The menu scene "MainScene_762": the main menu with its privacy and exit panels, the selection path
/// (skin, mode, environment, level) behind the 3-second loading cover, and the loading screen. The 3-D
/// backdrop is the play city seen from a slow circling camera; the hero model stands on the skin panel.
/// </summary>
public static class MainMenuScene
{
    public static readonly string[] ModeNames = { "Story", "Free roam", "Time attack" };

    /// <summary>
    /// Paired with ModeNames by index. ModePanel loops over the names, so a name added without a
    /// blurb would throw an index error when the scene is built.
    /// </summary>
    public static readonly string[] ModeBlurbs =
    {
        "Play the missions in order",
        "Swing around the city at will",
        "Beat each level against the clock",
    };

    /// <summary>
    /// EnvironmentPanel places the cards with a formula that centres exactly two; a third entry
    /// needs a new layout there.
    /// </summary>
    public static readonly (string Name, string Blurb)[] Environments =
    {
        ("Downtown", "Towers and busy streets by day"),
        ("Harbour", "Cranes and warehouses at dusk"),
    };

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static void Build(GameRuntime runtime)
    {
        var look = new MenuLook(runtime);
        look.Object(nameof(OrvelinAds)).AddComponent<OrvelinAds>();
        var click = look.Object(MainScene_762.ClickSoundObject).AddComponent<AudioSource>();
        click.Clip = SoundBank.Of(runtime).UiClick;
        var drift = Backdrop(runtime, look);

        // Created before the panels, since their methods fill its fields and bind buttons to this
        // very instance.
        var menu = look.Object("MainMenu").AddComponent<MainScene_762>();
        var canvas = look.Canvas("Canvas");

        // The button comes back without a handler. ResetConfirm adds one later, when the card it
        // opens exists.
        var reset = MainPanel(look, menu, canvas);
        PlayerPanel(runtime, look, menu, canvas);
        // Can be set only now: PlayerPanel has just assigned PlayPanel, which was not there when
        // Backdrop made the camera.
        drift.CloseUpPanel = menu.PlayPanel;
        ModePanel(look, menu, canvas);
        EnvironmentPanel(look, menu, canvas);
        LevelPanel(look, menu, canvas);

        var exit = menu.ExitPanel = look.Panel(nameof(MainScene_762.ExitPanel), canvas, new Color(0f, 0f, 0f, 0.6f), active: false);
        exit.GetComponent<Image>()!.BlocksPointer = true;
        var box = look.Rect("ExitBox", exit, MenuLook.CardColor).Pin(Middle, new Vector2(900, 420)).Object;
        look.Label("ExitTitle", box, "Leave the city?", 64, MenuLook.TextLight).Stretch(Vector2.Zero, new Vector2(1f, 0.5f));
        look.Button(nameof(MainScene_762.OnClickYes), box, "Quit", menu.OnClickYes, new Vector2(0.28f, 0.72f), new Vector2(320, 110), color: MenuLook.Danger);
        look.Button(nameof(MainScene_762.OnClickNo), box, "Stay", menu.OnClickNo, new Vector2(0.72f, 0.72f), new Vector2(320, 110), color: MenuLook.Primary);
        // The first name is the button focused on opening, the second the one that back presses.
        // Both are Stay, so neither leads to Quit.
        MenuLook.Focus(exit, nameof(MainScene_762.OnClickNo), nameof(MainScene_762.OnClickNo));
        ResetConfirm(look, menu, canvas, reset);
        Notice(look, canvas);

        // The covers are added to the canvas after the panels, so they are drawn over them. The
        // Start button in LevelPanel shows this one.
        menu.loading = Cover(look, nameof(MainScene_762.loading), canvas, "Loading the city...");
        menu.Quality_loading = Cover(look, nameof(MainScene_762.Quality_loading), canvas, "Loading...");

        // Its own names, so the scene's names stay as they were; it fits between "Reset progress" and the small buttons.
        var settings = SettingsScreenBuilder.Build(runtime);
        // MenuColumn is looked up by the name MainPanel gives it; if the two names differ, this
        // line fails on a null.
        new MenuLook(runtime).Button(SettingsButton, menu.MainMenuPanel!.Transform.Find("MenuColumn")!.Object, "Settings", settings.Open,
            new Vector2(0.5f, 0f), new Vector2(520, 80), new Vector2(0, 845));
    }

    public const string ResetQuestion = "Start over from mission 1?";

    // One click must not wipe the progress: a small card asks, with No first and on back.
    private static void ResetConfirm(MenuLook look, MainScene_762 menu, SceneObject canvas, SceneObject reset)
    {
        var panel = look.Panel("ResetConfirmPanel", canvas, new Color(0f, 0f, 0f, 0.6f), active: false);
        panel.GetComponent<Image>()!.BlocksPointer = true;
        var box = look.Rect("ResetBox", panel, MenuLook.CardColor).Pin(Middle, new Vector2(900, 420)).Object;
        look.Label("ResetTitle", box, ResetQuestion, 56, MenuLook.TextLight).Stretch(Vector2.Zero, new Vector2(1f, 0.5f));
        look.Button("ResetYes", box, "Yes", () =>
        {
            // The card is hidden before the handler runs, so it does not stay open over whatever
            // OnReset does.
            panel.SetActive(false);
            menu.OnReset();
        }, new Vector2(0.28f, 0.72f), new Vector2(320, 110), color: MenuLook.Danger);
        look.Button("ResetNo", box, "No", () => panel.SetActive(false), new Vector2(0.72f, 0.72f), new Vector2(320, 110), color: MenuLook.Primary);
        MenuLook.Focus(panel, "ResetNo", "ResetNo");
        // MainPanel created this button with no handler, so the listener added here is what makes
        // it work.
        reset.GetComponent<Button>()!.OnClick.AddListener(() => panel.SetActive(true));
    }

    // Rate and More games on a desktop without a browser: the address, shown instead of nothing, over the
    // city beside the menu column.
    private static void Notice(MenuLook look, SceneObject canvas)
    {
        // The component sits on the canvas, not on the panel, which starts inactive. It is handed
        // the panel and the address label.
        var notice = canvas.AddComponent<UrlNotice>();
        // Anchor and pivot are both the bottom right corner, as y grows downwards; the offset
        // moves the card 60 left and 60 up from there.
        var panel = notice.Panel = look.Rect("UrlNoticePanel", canvas, MenuLook.CardColor, active: false)
            .Pin(Vector2.One, new Vector2(1100, 300), new Vector2(-60, -60), Vector2.One).Object;
        // Both vertical anchors are at the top edge, so a negative bottom inset reaches down from
        // it: the title runs from 20 to 80, and the address below from 90 to 160.
        look.Label("UrlNoticeTitle", panel, UrlNotice.Heading, 38, MenuLook.TextLight)
            .Stretch(Vector2.Zero, new Vector2(1f, 0f), new Vector2(30, 20), new Vector2(30, -80));
        notice.Address = look.Label("UrlNoticeAddress", panel, "", 30, MenuLook.TextDim)
            .Stretch(Vector2.Zero, new Vector2(1f, 0f), new Vector2(30, 90), new Vector2(30, -160)).Object.GetComponent<Text>();
        look.Button("UrlNoticeOk", panel, "OK", notice.Dismiss, new Vector2(0.5f, 1f), new Vector2(240, 80), new Vector2(0, -30), MenuLook.Primary);
        MenuLook.Focus(panel, "UrlNoticeOk", "UrlNoticeOk");
    }

    public const string SettingsButton = "SettingsBtn";

    // The suit chooser's shot of the hero standing in the crossing at the city's middle.
    private static readonly Vector3 CloseUpPosition = new(0f, 1.3f, -4.2f);
    /// <summary>
    /// The target is 0.2 lower than the camera and 4.2 away, so the shot tips down by a little
    /// under 3 degrees.
    /// </summary>
    private static readonly Vector3 CloseUpTarget = new(0f, 1.1f, 0f);

    /// <summary>The play city, circled slowly by the camera; the suit chooser brings it down to the hero.</summary>
    private static MenuCityCamera Backdrop(GameRuntime runtime, MenuLook look)
    {
        MainPlayScene.BuildCityBackdrop(runtime);

        var camera = look.Object("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.Far = 700f;
        // The camera starts in the close-up pose; the same two points are given to the component
        // that moves it.
        camera.Transform.Position = CloseUpPosition;
        camera.Transform.LookAt(CloseUpTarget);
        var drift = camera.AddComponent<MenuCityCamera>();
        drift.CloseUpPosition = CloseUpPosition;
        drift.CloseUpTarget = CloseUpTarget;
        // Returned so that Build can set CloseUpPanel once that panel exists.
        return drift;
    }

    /// <summary>
    /// Builds the panel shown first and returns its reset button, the one button here that still
    /// needs a handler.
    /// </summary>
    private static SceneObject MainPanel(MenuLook look, MainScene_762 menu, SceneObject canvas)
    {
        var panel = menu.MainMenuPanel = look.Rect(nameof(MainScene_762.MainMenuPanel), canvas).Fill().Object;
        // Both horizontal anchors are at the left edge, so the negative right inset pushes that
        // side outwards and makes a column 720 wide. The title and tagline, 680 wide, leave 20 on
        // each side.
        var side = look.Rect("MenuColumn", panel, MenuLook.PanelColor).Stretch(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(-720f, 0f)).Object;
        look.Label("Title", side, "SKYWEB", 150, MenuLook.Primary).Pin(new Vector2(0.5f, 0f), new Vector2(680, 170), new Vector2(0, 60), new Vector2(0.5f, 0f));
        look.Label("Tagline", side, "Swing into the city", 40, MenuLook.TextDim).Pin(new Vector2(0.5f, 0f), new Vector2(680, 50), new Vector2(0, 230), new Vector2(0.5f, 0f));

        // The rows below start 120 apart, at 380, 500, 620 and 740; at a height of 100 that leaves
        // 20 between buttons.
        var size = new Vector2(520, 100);
        var top = new Vector2(0.5f, 0f);
        menu.Playbtn = look.Button(nameof(MainScene_762.Playbtn), side, "Play", menu.OnPlayButtonClicked, top, size, new Vector2(0, 380), MenuLook.Primary, fontSize: 50);
        var cont = look.Button(nameof(MainScene_762.OnClickContinue), side, "Continue", menu.OnClickContinue, top, size, new Vector2(0, 500));
        // This field holds the Button component, while Playbtn, RateBtn and the others hold the
        // button's scene object.
        menu.ContinueBtn = cont.GetComponent<Button>();
        look.Button(nameof(MainScene_762.OnClickNewGame), side, "New game", menu.OnClickNewGame, top, size, new Vector2(0, 620));
        // Reset asks first (ResetConfirm); the button keeps the handler's name scripts know it by.
        var reset = look.Button(nameof(MainScene_762.OnReset), side, "Reset progress", null, top, size, new Vector2(0, 740));

        // Two of these at -135 and 135 leave 20 between them and span 520 in all, the width of the
        // large buttons. Their rows are 90 apart, which leaves 10.
        var small = new Vector2(250, 80);
        var bottom = new Vector2(0.5f, 1f);
        menu.RateBtn = look.Button(nameof(MainScene_762.RateBtn), side, "Rate", menu.OnRateButtonClicked, bottom, small, new Vector2(-135, -150), MenuLook.Accent, fontSize: 36);
        menu.Morebtn = look.Button(nameof(MainScene_762.Morebtn), side, "More games", menu.OnMoreButtonClicked, bottom, small, new Vector2(135, -150), MenuLook.Accent, fontSize: 36);
        menu.PrivacyBtn = look.Button(nameof(MainScene_762.PrivacyBtn), side, "Privacy", menu.OnClickPrivacy, bottom, small, new Vector2(-135, -60), fontSize: 36);
        menu.ExitBtn = look.Button(nameof(MainScene_762.ExitBtn), side, "Exit", menu.OnExit, bottom, small, new Vector2(135, -60), fontSize: 36);

        // The promotional icon appears a moment after the panel opens, in the free corner over the city.
        var icons = look.Rect(nameof(AdsIconDelay), panel).Fill().Object.AddComponent<AdsIconDelay>();
        icons.AdsIcons = new[] { MiniAdIconLayout.Build(panel.Runtime, look.Names, panel, new Vector2(1f, 0f), new Vector2(-110, 110)).Object };

        // A child of the main panel, so it disappears with it. It is pinned to the middle of the
        // right edge, away from the column.
        var privacy = menu.PrivacySubPanel = look.Rect(nameof(MainScene_762.PrivacySubPanel), panel, MenuLook.CardColor, active: false)
            .Pin(new Vector2(1f, 0.5f), new Vector2(1000, 860), new Vector2(-90, 0)).Object;
        look.Label("PrivacyTitle", privacy, "Privacy", 64, MenuLook.TextLight).Pin(new Vector2(0.5f, 0f), new Vector2(900, 90), new Vector2(0, 40), new Vector2(0.5f, 0f));
        // The insets keep the text clear of its neighbours: the title ends at 130 and the text
        // starts at 160, and the 180 left below holds the Close button. In a card of 1000 by 860
        // the text gets 880 by 520.
        look.Label("PrivacyText", privacy, PrivacyText, 34, MenuLook.TextDim, TextAlignment.TopLeft).Stretch(Vector2.Zero, Vector2.One, new Vector2(60, 160), new Vector2(60, 180));
        look.Button(nameof(MainScene_762.OnClickCross), privacy, "Close", menu.OnClickCross, new Vector2(0.5f, 1f), new Vector2(300, 90), new Vector2(0, -80), MenuLook.Primary);
        // Escape on the menu asks to leave, as the exit button does.
        MenuLook.Focus(panel, nameof(MainScene_762.Playbtn), nameof(MainScene_762.ExitBtn));
        MenuLook.Focus(privacy, nameof(MainScene_762.OnClickCross), nameof(MainScene_762.OnClickCross));
        return reset;
    }

    public const string PrivacyText =
        "Skyweb keeps your progress on this device only.\n\n" +
        "Adverts pay for the game. If you agreed on the first start,\n" +
        "our ad partners may use data from this device to choose them.\n\n" +
        "We count a few events (levels started, finished or failed)\n" +
        "to see where the game is too hard. They carry no name,\n" +
        "no contacts and no location.";

    /// <summary>
    /// The suit chooser: a hero model, a caption and two arrows that step through the skins. Build
    /// must call it before it links the camera to PlayPanel.
    /// </summary>
    private static void PlayerPanel(GameRuntime runtime, MenuLook look, MainScene_762 menu, SceneObject canvas)
    {
        var panel = menu.PlayPanel = look.Rect(nameof(MainScene_762.PlayPanel), canvas, active: false).Fill().Object;
        Header(look, panel, "Choose your suit");

        // A child of the panel, so it shows with it.
        var model = HeroSkinSlots.BuildHero(runtime, "Player", panel);
        model.Object.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        // 20 degrees past a half turn. The close-up camera looks along +Z, so the model stands at
        // a slight angle to it and not square on.
        model.Object.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        var skins = model.Object.AddComponent<TextureSelection>();
        skins.Mesh = model;
        skins.Bodies = HeroSkins.Bodies;
        skins.Members = HeroSkins.Members;

        var caption = look.Label("SkinName", panel, "", 48, MenuLook.TextLight).Pin(new Vector2(0.5f, 1f), new Vector2(700, 70), new Vector2(0, -100), new Vector2(0.5f, 0.5f));
        // One caption per palette entry, in the palette's order; the label itself starts empty.
        caption.Object.AddComponent<SkinCaption>().Names = HeroSkins.Palette.Select(p => p.Name + " suit").ToArray();
        look.Button(nameof(TextureSelection.Prev), panel, "<", skins.Prev, Middle, new Vector2(130, 130), new Vector2(-420, 0), fontSize: 70);
        look.Button(nameof(TextureSelection.Next), panel, ">", skins.Next, Middle, new Vector2(130, 130), new Vector2(420, 0), fontSize: 70);
        Footer(look, panel, menu.player_select_back, nameof(MainScene_762.player_select_back),
            menu.OnOK, nameof(MainScene_762.OnOK), "OK");
        // These strings must equal the names the buttons were created with. Using nameof in both
        // places keeps them equal when a member is renamed. The last two are the previous and next
        // arrows.
        MenuLook.Focus(panel, nameof(MainScene_762.OnOK), nameof(MainScene_762.player_select_back),
            nameof(TextureSelection.Prev), nameof(TextureSelection.Next));
    }

    private static void ModePanel(MenuLook look, MainScene_762 menu, SceneObject canvas)
    {
        var panel = menu.ModeSelection = look.Rect(nameof(MainScene_762.ModeSelection), canvas, MenuLook.PanelColor, active: false).Fill().Object;
        var carousel = panel.AddComponent<ModeSelection_762>();
        Header(look, panel, "Choose a mode");

        // One dot per mode; every mode lights the dot of its own position.
        var dots = new SceneObject[ModeNames.Length];
        // The offset centres the row for any count: with three modes, i - 1 gives -60, 0 and 60,
        // so dots 36 wide have 24 between them.
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = look.Rect("ModeDot", panel, MenuLook.Secondary).Pin(new Vector2(0.5f, 1f), new Vector2(36, 36), new Vector2((i - (dots.Length - 1) / 2f) * 60f, -175f)).Object;
            // The array keeps the bright inner square, not the dim frame around it, which stays
            // visible. The first one starts lit, to match the first card.
            dots[i] = look.Rect(nameof(Mode.EnableOnMode), dot, MenuLook.Primary, active: i == 0).Fill(4f).Object;
        }
        carousel.Modes = new Mode[ModeNames.Length];
        for (int j = 0; j < ModeNames.Length; j++)
        {
            // Just the first card starts active, so the carousel opens on mode 0.
            var card = Card(look, nameof(Mode.mode), panel, j == 0);
            look.Label("ModeName", card, ModeNames[j], 80, MenuLook.TextLight).Stretch(Vector2.Zero, new Vector2(1f, 0.45f));
            look.Label("ModeBlurb", card, ModeBlurbs[j], 40, MenuLook.TextDim).Stretch(new Vector2(0f, 0.4f), new Vector2(1f, 0.6f));
            // A for loop has one variable for all its rounds, so a handler that used j itself
            // would see its final value, 3, on every card. The copy keeps each card's own index.
            int choice = j;
            look.Button(nameof(ModeSelection_762.SelectMode), card, "Select", () =>
            {
                // The carousel gets the index first; the menu's handler takes no argument, so the
                // choice has to be made before it runs.
                carousel.SelectMode(choice);
                menu.Mod_selection();
            }, new Vector2(0.5f, 0.8f), new Vector2(380, 110), color: MenuLook.Primary);
            // All modes share the same dots array, so it must hold every dot before this loop
            // starts.
            carousel.Modes[j] = new Mode { mode = card, EnableOnMode = dots };
        }
        Arrows(look, panel, carousel.Prev, carousel.Next);
        // No forward button: each card carries its own Select.
        Footer(look, panel, menu.mod_select_back, nameof(MainScene_762.mod_select_back), null, null, null);
        MenuLook.Focus(panel, nameof(ModeSelection_762.SelectMode), nameof(MainScene_762.mod_select_back), "Prev", "Next");
    }

    private static void EnvironmentPanel(MenuLook look, MainScene_762 menu, SceneObject canvas)
    {
        var panel = menu.Env_selection = look.Rect(nameof(MainScene_762.Env_selection), canvas, MenuLook.PanelColor, active: false).Fill().Object;
        Header(look, panel, "Choose a district");
        for (int i = 0; i < Environments.Length; i++)
        {
            // The offsets are -360 and 360; at a width of 640 the two cards leave 80 between them.
            var card = look.Rect("Environment", panel, MenuLook.CardColor).Pin(Middle, new Vector2(640, 520), new Vector2((i - 0.5f) * 720f, 0f)).Object;
            look.Label("EnvironmentName", card, Environments[i].Name, 72, MenuLook.TextLight).Stretch(Vector2.Zero, new Vector2(1f, 0.4f));
            look.Label("EnvironmentBlurb", card, Environments[i].Blurb, 36, MenuLook.TextDim).Stretch(new Vector2(0f, 0.38f), new Vector2(1f, 0.58f));
            look.Button(nameof(MainScene_762.env_selection), card, "Go", menu.env_selection, new Vector2(0.5f, 0.8f), new Vector2(300, 100), color: MenuLook.Primary);
        }
        Footer(look, panel, menu.env_select_back, nameof(MainScene_762.env_select_back), null, null, null);
        MenuLook.Focus(panel, nameof(MainScene_762.env_selection), nameof(MainScene_762.env_select_back));
    }

    /// <summary>
    /// One card per level, with a single lock cover shared by all of them.
    /// </summary>
    private static void LevelPanel(MenuLook look, MainScene_762 menu, SceneObject canvas)
    {
        var panel = menu.LevelSelection = look.Rect(nameof(MainScene_762.LevelSelection), canvas, MenuLook.PanelColor, active: false).Fill().Object;
        var carousel = panel.AddComponent<LevelSelection_762>();
        Header(look, panel, "Choose a level");
        carousel.Levels = new SceneObject[LevelRange.LevelCount];
        for (int i = 0; i < carousel.Levels.Length; i++)
        {
            var card = carousel.Levels[i] = Card(look, nameof(LevelSelection_762.Levels), panel, i == 0);
            // Shown from 1, while indexes and SelectLevel count from 0: card 0 reads "Level 1".
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            look.Label("LevelName", card, "Level " + number, 90, MenuLook.TextLight).Stretch(Vector2.Zero, new Vector2(1f, 0.45f));
            look.Label("LevelBlurb", card, "Mission " + number + " of " + LevelRange.LevelCount.ToString(CultureInfo.InvariantCulture), 40, MenuLook.TextDim)
                .Stretch(new Vector2(0f, 0.4f), new Vector2(1f, 0.6f));
            // A copy per card, as in ModePanel; the loop variable would have moved past the last
            // level by the time of a click.
            int level = i;
            look.Button(nameof(LevelSelection_762.SelectLevel), card, "Start", () =>
            {
                carousel.SelectLevel(level);
                // The cover is still null when this handler is made, since Build assigns it after
                // the panels. The field is read at the click, by which time it is set.
                menu.loading?.SetActive(true);
                menu.afterOk();
            }, new Vector2(0.5f, 0.8f), new Vector2(380, 110), color: MenuLook.Primary);
        }
        // Drawn over the card on show, so its start button cannot be pressed while the level is locked.
        var locks = carousel.Locks = look.Rect(nameof(LevelSelection_762.Locks), panel, Color.FromHex("#0D1524"), active: false)
            .Pin(Middle, new Vector2(1000, 620)).Object;
        // The cover has the same centre and the same 1000 by 620 size as Card gives, so it hides
        // the card completely. Change both sizes together.
        locks.GetComponent<Image>()!.BlocksPointer = true;
        look.Label("LockText", locks, "Locked", 90, MenuLook.TextLight).Stretch(Vector2.Zero, new Vector2(1f, 0.55f));
        look.Label("LockHint", locks, "Finish the level before it to open it", 40, MenuLook.TextDim).Stretch(new Vector2(0f, 0.55f), new Vector2(1f, 0.75f));
        Arrows(look, panel, carousel.Prev, carousel.Next);
        Footer(look, panel, menu.level_select_back, nameof(MainScene_762.level_select_back), null, null, null);
        MenuLook.Focus(panel, nameof(LevelSelection_762.SelectLevel), nameof(MainScene_762.level_select_back), "Prev", "Next");
    }

    private static SceneObject Card(MenuLook look, string name, SceneObject panel, bool active) =>
        look.Rect(name, panel, MenuLook.CardColor, active).Pin(Middle, new Vector2(1000, 620)).Object;

    private static void Header(MenuLook look, SceneObject panel, string title) =>
        look.Label("Header", panel, title, 80, MenuLook.TextLight).Pin(new Vector2(0.5f, 0f), new Vector2(1600, 120), new Vector2(0, 50), new Vector2(0.5f, 0f));

    /// <summary>
    /// With centres 640 from the middle and a width of 130, each arrow's inner edge is at 575,
    /// which leaves 75 beside a card that ends at 500. ModePanel and LevelPanel repeat the names
    /// Prev and Next in their Focus calls, so a change here must be made there too.
    /// </summary>
    private static void Arrows(MenuLook look, SceneObject panel, Action prev, Action next)
    {
        look.Button("Prev", panel, "<", prev, Middle, new Vector2(130, 130), new Vector2(-640, 0), fontSize: 70);
        look.Button("Next", panel, ">", next, Middle, new Vector2(130, 130), new Vector2(640, 0), fontSize: 70);
    }

    /// <summary>
    /// The forward button is made only when a handler is given, and then its name and caption must
    /// be given too: the exclamation marks silence the compiler but check nothing.
    /// </summary>
    private static void Footer(MenuLook look, SceneObject panel, Action back, string backName, Action? forward, string? forwardName, string? caption)
    {
        look.Button(backName, panel, "Back", back, new Vector2(0f, 1f), new Vector2(300, 100), new Vector2(230, -100));
        if (forward != null)
            look.Button(forwardName!, panel, caption!, forward, new Vector2(1f, 1f), new Vector2(300, 100), new Vector2(-230, -100), MenuLook.Primary);
    }

    /// <summary>
    /// A full-canvas screen that starts hidden and takes the pointer, so the buttons under it
    /// cannot be pressed while it shows. The caller stores the result so that it can be switched on
    /// later.
    /// </summary>
    private static SceneObject Cover(MenuLook look, string name, SceneObject canvas, string caption)
    {
        var cover = look.Panel(name, canvas, MenuLook.Backdrop, active: false);
        cover.GetComponent<Image>()!.BlocksPointer = true;
        look.Label("Caption", cover, caption, 70, MenuLook.TextLight).Fill();
        return cover;
    }
}
