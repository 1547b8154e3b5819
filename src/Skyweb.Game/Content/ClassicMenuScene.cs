using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Skins;
using Skyweb.Game.Content.Ui;
using Skyweb.Game.Menus;
using Skyweb.Game.Player;
using Skyweb.Game.Promo;
using Skyweb.Game.Services;

namespace Skyweb.Game.Content;

/// <summary>
/// The older stand-alone menu: play and continue lead to the next scene of the build list (the
/// mission-one screen, whose back button returns here), rate and more-games buttons bound by their own
/// components, a privacy toggle, delayed promotional icons, an exit dialog and the hero on show.
/// </summary>
public static class ClassicMenuScene
{
    public const string Name = "ClassicMenu";

    public static void Build(GameRuntime runtime)
    {
        var look = new MenuLook(runtime);
        look.Object(nameof(OrvelinAds)).AddComponent<OrvelinAds>();

        // The hero stands in the crossing at the middle of the play city, which it shares with the main menu.
        MainPlayScene.BuildCityBackdrop(runtime);
        var camera = look.Object("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.Far = 700f;
        // Aimed right of the hero, so the hero stands in the free left half of the screen.
        camera.Transform.Position = new Vector3(1.3f, 1.3f, -4f);
        camera.Transform.LookAt(new Vector3(1.3f, 1.1f, 0f));

        var controller = look.Object(nameof(MainMenu));
        controller.AddComponent<AudioSource>();
        var menu = controller.AddComponent<MainMenu>();
        menu.buttonSound = SoundBank.Of(runtime).UiClick;

        var hero = HeroSkinSlots.BuildHero(runtime, nameof(MainMenu.playerobj1));
        hero.Object.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        var skins = hero.Object.AddComponent<TextureSelection>();
        skins.Mesh = hero;
        skins.Bodies = HeroSkins.Bodies;
        skins.Members = HeroSkins.Members;
        menu.playerobj1 = hero.Object;

        var canvas = look.Canvas("Canvas");
        var column = look.Rect("MenuColumn", canvas, MenuLook.PanelColor).Stretch(new Vector2(0.55f, 0f), Vector2.One).Object;
        look.Label("Title", column, "SKYWEB", 130, MenuLook.Primary).Pin(new Vector2(0.5f, 0f), new Vector2(800, 150), new Vector2(0, 70), new Vector2(0.5f, 0f));
        var top = new Vector2(0.5f, 0f);
        var size = new Vector2(520, 100);
        menu.play = look.Button(nameof(MainMenu.play), column, "Play", menu.Play, top, size, new Vector2(0, 330), MenuLook.Primary, fontSize: 50);
        menu.ContinueBtn = look.Button(nameof(MainMenu.ContinueBtn), column, "Continue", menu.Continue, top, size, new Vector2(0, 450));
        menu.feedback = look.Button(nameof(MainMenu.feedback), column, "Feedback", menu.FeedBack, top, size, new Vector2(0, 570));
        menu.exitbt = look.Button(nameof(MainMenu.exitbt), column, "Exit", menu.Exit, top, size, new Vector2(0, 690));

        var rate = look.Button(nameof(RateUS), column, "Rate", null, new Vector2(0.5f, 1f), new Vector2(250, 80), new Vector2(-135, -80), MenuLook.Accent, fontSize: 36);
        rate.AddComponent<RateUS>();
        var more = look.Button(nameof(MoreGames), column, "More games", null, new Vector2(0.5f, 1f), new Vector2(250, 80), new Vector2(135, -80), MenuLook.Accent, fontSize: 36);
        more.AddComponent<MoreGames>();

        var privacy = look.Object(nameof(privacypolicy), canvas).AddComponent<privacypolicy>();
        var scroll = privacy.scrollview = look.Rect(nameof(privacypolicy.scrollview), canvas, MenuLook.CardColor, active: false)
            .Pin(new Vector2(0.275f, 0.5f), new Vector2(900, 760)).Object;
        look.Label("PrivacyText", scroll, MainMenuScene.PrivacyText, 30, MenuLook.TextDim, TextAlignment.TopLeft).Fill(50f);
        look.Button(nameof(privacypolicy.OnExitButtonClicked), scroll, "Close", privacy.OnExitButtonClicked, new Vector2(0.5f, 1f), new Vector2(280, 90), new Vector2(0, -70), MenuLook.Primary);
        privacy.privacyButton = look.Button(nameof(privacypolicy.privacyButton), canvas, "Privacy", privacy.OnPrivacyButtonClicked,
            new Vector2(0f, 1f), new Vector2(250, 80), new Vector2(170, -70), fontSize: 36);

        // The promotional icons appear a moment after the menu opens.
        var icons = look.Rect(nameof(AdsIconDelay), canvas).Fill().Object.AddComponent<AdsIconDelay>();
        var icon = MiniAdIconLayout.Build(runtime, look.Names, canvas, new Vector2(0f, 0f), new Vector2(110, 110));
        icons.AdsIcons = new[] { icon.Object };

        var dialog = menu.dialogexit = look.Panel(nameof(MainMenu.dialogexit), canvas, new Color(0f, 0f, 0f, 0.6f), active: false);
        dialog.GetComponent<Image>()!.BlocksPointer = true;
        var box = look.Rect("ExitBox", dialog, MenuLook.CardColor).Pin(new Vector2(0.5f, 0.5f), new Vector2(900, 420)).Object;
        look.Label("ExitTitle", box, "Leave the city?", 64, MenuLook.TextLight).Stretch(Vector2.Zero, new Vector2(1f, 0.5f));
        look.Button(nameof(MainMenu.ButtonYes), box, "Quit", menu.ButtonYes, new Vector2(0.28f, 0.72f), new Vector2(320, 110), color: MenuLook.Danger);
        look.Button(nameof(MainMenu.ButtonNo), box, "Stay", menu.ButtonNo, new Vector2(0.72f, 0.72f), new Vector2(320, 110), color: MenuLook.Primary);
        // No back buttons on the menu or its dialog: the menu's own back key (Escape) opens the dialog.
        MenuLook.Focus(canvas, nameof(MainMenu.play));
        MenuLook.Focus(scroll, nameof(privacypolicy.OnExitButtonClicked), nameof(privacypolicy.OnExitButtonClicked));
        MenuLook.Focus(dialog, nameof(MainMenu.ButtonNo));
    }
}
