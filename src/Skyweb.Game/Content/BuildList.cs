using Skyweb.Engine;

namespace Skyweb.Game.Content;

/// <summary>The scenes of the game in build order; the position is the build index.</summary>
public static class BuildList
{
    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        runtime.Scenes.Register(SceneNames.MainPlay, MainPlayScene.Build);
        runtime.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        runtime.Scenes.Register(SceneNames.MainPlay762, MainPlay762Scene.Build);
        runtime.Scenes.Register(MissionOneScene.Name, MissionOneScene.Build);
    }
}
