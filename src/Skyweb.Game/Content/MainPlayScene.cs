using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;
using Skyweb.Game.Flow;
using Skyweb.Game.Player;
using Skyweb.Game.Services;

namespace Skyweb.Game.Content;

/// <summary>
/// The gameplay scene "MainPlayScene": the manager, the dialogs, the mission controller with one enemy
/// group per level, the hero and the main camera. Objects that a field references carry the field's name;
/// buttons that no field references carry the name of the handler they call.
/// </summary>
public static class MainPlayScene
{
    public static void Build(GameRuntime runtime)
    {
        runtime.Group("OrvelinAds").AddComponent<OrvelinAds>();

        var camera = runtime.Group("Main Camera");
        camera.Tag = "MainCamera";
        var music = camera.AddComponent<AudioSource>();
        music.Clip = new AudioClip("music", 60f);
        music.Loop = true;
        music.PlayOnActivate = true;

        var player = runtime.Group("Player");
        player.Tag = "Player";
        player.AddComponent<ThirdPersonUserControl>();
        player.AddComponent<HealthManager>();

        var missions = runtime.Group("Missionhandler");
        var controller = missions.AddComponent<MissionController>();
        controller.EnemyinLevels = new SceneObject[LevelRange.LevelCount];
        controller.IntroLevels = new SceneObject[LevelRange.LevelCount];
        controller.Levels = new string[LevelRange.LevelCount];
        for (int i = 0; i < LevelRange.LevelCount; i++)
        {
            controller.EnemyinLevels[i] = runtime.Group(Suffixed("EnemyinLevels", i), missions, active: false);
            controller.IntroLevels[i] = runtime.Group(Suffixed("IntroLevels", i), missions, active: false);
            controller.Levels[i] = $"Mission {i + 1}";
        }

        var canvas = runtime.Group("Canvas");
        var manager = runtime.Group("GameManager").AddComponent<GameManager_762>();
        var dialogs = runtime.Group("GameDialogs").AddComponent<GameDialogs_762>();
        controller.missionstatement = runtime.Group("missionstatement", canvas).AddComponent<Text>();

        var mobile = runtime.Group("MobileControls", canvas).AddComponent<OnScreenControls>();
        mobile.Enabled = false;
        var controls = runtime.Group("GameControls", canvas, active: false);

        manager.PlayButton = runtime.ButtonObject("PlayButton", canvas, manager.StartGame, active: false);
        manager.CAdd = runtime.Group("CAdd", canvas, active: false);
        manager.Missionhandler = missions;
        manager.GameControls = controls;
        manager.MobileControls = mobile;
        manager.Quality_loading = runtime.Group("Quality_loading", canvas, active: false);
        manager.Tutorial = runtime.Group("Tutorial", canvas, active: false);

        dialogs.GameControls = controls;
        dialogs.mobileControls = mobile;
        dialogs.PauseBtn = runtime.ButtonObject("PauseBtn", canvas, manager.OnTapPause, active: false);

        var paused = dialogs.pausedPanel = runtime.Group("pausedPanel", canvas, active: false);
        runtime.ButtonObject("OnTapResume", paused, manager.OnTapResume);
        runtime.ButtonObject("OnTapRestart_pause", paused, manager.OnTapRestart_pause);
        runtime.ButtonObject("OnTapMain_pause", paused, manager.OnTapMain_pause);

        var failed = dialogs.failedPanel = runtime.Group("failedPanel", canvas, active: false);
        runtime.ButtonObject("OnTapRestart_fail", failed, manager.OnTapRestart_fail);
        runtime.ButtonObject("OnTapMain_fail", failed, manager.OnTapMain_fail);

        var success = dialogs.successPanel = runtime.Group("successPanel", canvas, active: false);
        manager.ContinueBtn = runtime.ButtonObject("ContinueBtn", success, manager.OnTapNext);
        runtime.ButtonObject("OnTapRestartAfterSuccess", success, manager.OnTapRestartAfterSuccess);
        runtime.ButtonObject("OnTapMain_Success", success, manager.OnTapMain_Success);

        var rate = dialogs.RateUsPanel = runtime.Group("RateUsPanel", canvas, active: false);
        runtime.ButtonObject("OnRated", rate, manager.OnRated);
        runtime.ButtonObject("OnLater", rate, manager.OnLater);
    }

    private static string Suffixed(string name, int i) => i == 0 ? name : $"{name} ({i})";
}
