using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Game.Content;

/// <summary>
/// The scenes of the game in build order; the position is the build index. Loads by position depend on
/// it: the start-up screen loads 1, the menu's start button 2, the older menu the scene after it (the
/// mission-one screen, whose back button returns to the scene before it).
/// </summary>
public static class BuildList
{
    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(StartupScene.Name, StartupScene.Build);
        runtime.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        runtime.Scenes.Register(SceneNames.MainPlay, MainPlayScene.Build);
        runtime.Scenes.Register(ClassicMenuScene.Name, ClassicMenuScene.Build);
        runtime.Scenes.Register(MissionOneScene.Name, MissionOneScene.Build);
        runtime.Scenes.Register(SceneNames.MainPlay762, MainPlay762Scene.Build);
        runtime.Scenes.Register(SkyboxViewerScene.Name, SkyboxViewerScene.Build);
        runtime.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        runtime.Scenes.Register(AnimationsScene.Name, AnimationsScene.Build);
        runtime.Scenes.Register(EffectsScene.Name, EffectsScene.Build);
        runtime.Scenes.Register(GravityScene.Name, GravityScene.Build);
        runtime.Scenes.Register(LightingTestScene.Name, LightingTestScene.Build);
    }
}
