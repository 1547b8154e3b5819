using Skyweb.Engine;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Content;

/// <summary>The menu scene "MainScene_762": for now its continue and new-game buttons.</summary>
public static class MainMenuScene
{
    public static void Build(GameRuntime runtime)
    {
        var canvas = runtime.Group("Canvas");
        var menu = runtime.Group("MainMenu").AddComponent<MainScene_762>();
        menu.loading = runtime.Group("loading", canvas, active: false);
        runtime.ButtonObject("OnClickContinue", canvas, menu.OnClickContinue);
        runtime.ButtonObject("OnClickNewGame", canvas, menu.OnClickNewGame);
    }
}
