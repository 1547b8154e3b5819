using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Content.Ui;
using Skyweb.Game.Promo;
using Skyweb.Game.Services;
using Skyweb.Game.Startup;

namespace Skyweb.Game.Content;

/// <summary>
/// The start-up scene at build position 0: the splash page and the consent page, both full-screen
/// pictures. The consent page starts visible so that OK can be reached even when its picture is
/// missing; its box and caption tick it, and the tick layer over the box unticks it.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(GameRuntime runtime)
    {
        var look = new MenuLook(runtime);
        look.Object(nameof(OrvelinAds)).AddComponent<OrvelinAds>();
        // Created before the controller, so "GameId" is stored before the controller's first frame reads it.
        look.Object(nameof(GameId)).AddComponent<GameId>().gameid = ConsentPictures.ShippedGameId;
        // After "GameId": the scheduler names the Local document by it.
        PromoStartup.AddTo(runtime);

        var camera = look.Object("Main Camera").AddComponent<Camera>();
        camera.Object.Tag = Camera.MainCameraTag;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = MenuLook.Backdrop;

        var controller = look.Object(nameof(AdsConsentFirstController)).AddComponent<AdsConsentFirstController>();
        var canvas = look.Canvas("Canvas");

        controller.UserSplash = Picture(look, nameof(AdsConsentFirstController.UserSplash), canvas);

        var page = controller.consentad_untickpanel = Picture(look, nameof(AdsConsentFirstController.consentad_untickpanel), canvas);
        var area = ConsentPictures.TickArea;
        look.HitArea(nameof(AdsConsentFirstController.On_tickbutton), page, controller.On_tickbutton,
            new Vector2(area.X, area.Y), new Vector2(area.Z, area.W));
        var box = ConsentPictures.TickBox;
        var tick = controller.consenttad_tickpanel = look.Rect(nameof(AdsConsentFirstController.consenttad_tickpanel), page, active: false)
            .Stretch(new Vector2(box.X, box.Y), new Vector2(box.Z, box.W)).Object;
        tick.AddComponent<Image>().Enabled = false;
        // Anchors past the tick layer's own edges: the box and its caption untick, as they tick.
        float bw = box.Z - box.X, bh = box.W - box.Y;
        look.HitArea(nameof(AdsConsentFirstController.On_Untickbutton), tick, controller.On_Untickbutton,
            new Vector2((area.X - box.X) / bw, (area.Y - box.Y) / bh), new Vector2((area.Z - box.X) / bw, (area.W - box.Y) / bh));
        look.Button(nameof(AdsConsentFirstController.On_consentokbutton), page, "OK", controller.On_consentokbutton,
            ConsentPictures.OkCentre, new Vector2(340, 110), color: MenuLook.Primary, fontSize: 52);
        MenuLook.Focus(page, nameof(AdsConsentFirstController.On_consentokbutton));
    }

    /// <summary>A full-screen page whose image stays off until its picture has loaded.</summary>
    private static SceneObject Picture(MenuLook look, string name, SceneObject canvas)
    {
        var page = look.Rect(name, canvas).Fill().Object;
        var image = page.AddComponent<Image>();
        image.Enabled = false;
        image.BlocksPointer = true;
        return page;
    }
}
