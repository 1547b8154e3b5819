using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Content.Ui;
using Skyweb.Game.Flow;
using Skyweb.Game.Services;

namespace Skyweb.Game;

/// <summary>Puts the game into a runtime: its scenes and the services its facades reach.</summary>
public static class GameSetup
{
    /// <summary>The name of the game's folder among the user's application data.</summary>
    public const string DataFolderName = "skyweb";

    /// <summary>Registers the build list and the services. Starts a new run of the app's play globals.</summary>
    public static void Install(GameRuntime runtime, IAdService? ads = null, IAnalyticsService? analytics = null)
    {
        GlobalScripts.ResetForNewRun();
        OrvelinAds.ResetForNewRun();
        Menus.MainMenu.ResetForNewRun();
        GameServices.Configure(
            runtime,
            ads ?? new NullAdService(runtime.Log),
            analytics ?? new JsonLinesAnalytics(runtime.DataPath, runtime.Log));
        GameBasics.Install(runtime);
        var settings = Menus.GameSettings.Of(runtime);
        settings.Load(runtime.Store);
        settings.Apply(runtime);
        UiSystem.Of(runtime).FocusRingColor = MenuLook.FocusRing;
        BuildList.Register(runtime);
        // Added to objects only in play (a fighter's first blow, a blast): learnt now, not in the middle of a fight.
        Component.Prepare(typeof(HitStop));
        Component.Prepare(typeof(Explosions));
    }
}
