using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Effects;
using Skyweb.Game.Content.Fighters;
using Skyweb.Game.Content.Levels;
using Skyweb.Game.Flow;
using Skyweb.Game.Player;
using Skyweb.Game.Services;

namespace Skyweb.Game.Content;

/// <summary>
/// The gameplay scene "MainPlayScene", built from the level file: the manager, the dialogs, the mission
/// controller with each level's enemy group and intro, the objective tracker with its cover image, the
/// hero and the main camera. Objects that a field references carry the field's name; buttons that no
/// field references carry the name of the handler they call; repeated names get " (1)", " (2)", ….
/// </summary>
public static partial class MainPlayScene
{
    /// <summary>Where the hero stands when the scene starts a level that names no start of its own.</summary>
    public static readonly Vector3 HeroStart = StartData.Default.Position;

    /// <summary>The start of the level <see cref="GlobalScripts.CurrLevelIndex"/> plays.</summary>
    public static StartData StartOf(LevelFileData levels)
    {
        int i = GlobalScripts.CurrLevelIndex;
        if (i < 0 || i >= levels.LevelsOrder.Length || levels.LevelsOrder[i] < 0 || levels.LevelsOrder[i] >= levels.Levels.Count)
            return StartData.Default;
        return levels.Levels[levels.LevelsOrder[i]].Start;
    }

    /// <summary>The objects the gameplay scenes share, for builders that add to them.</summary>
    public sealed record Parts(
        SceneNameBook Names,
        SceneObject Canvas,
        GameManager_762 Manager,
        GameDialogs_762 Dialogs,
        MissionController Controller,
        ObjectiveHandler Objectives,
        IReadOnlyList<LevelBuilder.BuiltLevel> Levels);

    public static void Build(GameRuntime runtime) => Build(runtime, ShippedLevels(runtime));

    /// <summary>The runtime's level file; a fault in it stops the scene load, with its message in the log too.</summary>
    public static LevelFileData ShippedLevels(GameRuntime runtime)
    {
        try
        {
            return LevelFile.Of(runtime);
        }
        catch (LevelFileException e)
        {
            runtime.Log.Write(e.Message);
            throw;
        }
    }

    public static Parts Build(GameRuntime runtime, LevelFileData levels)
    {
        var names = new SceneNameBook();
        SceneObject Group(string name, SceneObject? parent = null, bool active = true) =>
            runtime.Group(names.Take(name), parent, active);
        SceneObject Button(string name, SceneObject? parent, Action onClick, bool active = true) =>
            runtime.ButtonObject(names.Take(name), parent, onClick, active);

        Group("OrvelinAds").AddComponent<OrvelinAds>();

        BuildCity(runtime, names, levels);

        // Behind the hero's shoulder until the player's cameras take it over; they keep its heading.
        var start = StartOf(levels);
        var facing = Transform.FromEuler(0f, start.Heading, 0f);
        var camera = Group("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = start.Position + Vector3.Transform(new Vector3(0f, 3.6f, -8f), facing);
        camera.Transform.LookAt(start.Position + Vector3.Transform(new Vector3(0f, 1.6f, 6f), facing));
        var view = camera.AddComponent<Camera>();
        view.Far = 700f;
        camera.AddComponent<FieldOfViewSetting>();
        var music = camera.AddComponent<AudioSource>();
        music.Clip = SoundBank.Of(runtime).Music;
        music.Loop = true;
        music.PlayOnActivate = true;

        // Mode 1 on the carousel plays the hammer hero; everything else the web hero.
        var hammerHero = HeroChoice.PlaysHammerHero ? HammerHeroBuilder.Build(runtime, names.Take("Player"), start.Position) : null;
        var hero = hammerHero == null ? HeroBuilder.Build(runtime, names.Take("Player"), start.Position) : null;
        var player = hammerHero?.Object ?? hero!.Object;
        if (start.Heading != 0f)
            player.Transform.Rotation = facing;
        player.AddComponent<HealthManager>();
        if (hero != null)
            HeroBuilder.AttachCamera(hero, camera);
        else
            HammerHeroBuilder.AttachCamera(hammerHero!, camera);
        Group(nameof(GameControl)).AddComponent<GameControl>().controlMode = ControlMode.touch;

        var missions = Group(nameof(GameManager_762.Missionhandler));
        var controller = missions.AddComponent<MissionController>();
        controller.Player = player;
        var objectives = Group(nameof(MissionController.MH)).AddComponent<ObjectiveHandler>();
        controller.MH = objectives;
        var content = Group("LevelContent");
        var built = LevelBuilder.Build(runtime, names, levels, controller, objectives, missions, content);

        var canvas = Group("Canvas");
        var manager = Group("GameManager").AddComponent<GameManager_762>();
        manager.Object.AddComponent<PlayKeys>().Manager = manager;
        var dialogsObject = Group("GameDialogs");
        dialogsObject.AddComponent<AudioSource>();
        var dialogs = dialogsObject.AddComponent<GameDialogs_762>();
        dialogs.lvlComplete = SoundBank.Of(runtime).Success;
        dialogs.lvlFail = SoundBank.Of(runtime).Failure;
        dialogs.buttonSound = SoundBank.Of(runtime).UiClick;
        controller.missionstatement = Group(nameof(MissionController.missionstatement), canvas).AddComponent<Text>();

        var mobile = Group(nameof(GameManager_762.MobileControls), canvas).AddComponent<OnScreenControls>();
        mobile.Enabled = false;
        var controls = Group(nameof(GameManager_762.GameControls), canvas, active: false);

        // The manager never hides the play button; it hides itself once pressed.
        var play = manager.PlayButton = Button(nameof(GameManager_762.PlayButton), canvas, manager.StartGame, active: false);
        play.GetComponent<Button>()!.OnClick.AddListener(() => play.SetActive(false));
        manager.CAdd = Group(nameof(GameManager_762.CAdd), canvas, active: false);
        manager.Missionhandler = missions;
        manager.GameControls = controls;
        manager.MobileControls = mobile;
        manager.Tutorial = Group(nameof(GameManager_762.Tutorial), canvas, active: false);

        dialogs.GameControls = controls;
        dialogs.mobileControls = mobile;
        dialogs.PauseBtn = Button(nameof(GameDialogs_762.PauseBtn), canvas, manager.OnTapPause, active: false);

        var paused = dialogs.pausedPanel = Group(nameof(GameDialogs_762.pausedPanel), canvas, active: false);
        Button(nameof(GameManager_762.OnTapResume), paused, manager.OnTapResume);
        Button(nameof(GameManager_762.OnTapRestart_pause), paused, manager.OnTapRestart_pause);
        Button(nameof(GameManager_762.OnTapMain_pause), paused, manager.OnTapMain_pause);

        var failed = dialogs.failedPanel = Group(nameof(GameDialogs_762.failedPanel), canvas, active: false);
        Button(nameof(GameManager_762.OnTapRestart_fail), failed, manager.OnTapRestart_fail);
        Button(nameof(GameManager_762.OnTapMain_fail), failed, manager.OnTapMain_fail);

        var success = dialogs.successPanel = Group(nameof(GameDialogs_762.successPanel), canvas, active: false);
        manager.ContinueBtn = Button(nameof(GameManager_762.ContinueBtn), success, manager.OnTapNext);
        Button(nameof(GameManager_762.OnTapRestartAfterSuccess), success, manager.OnTapRestartAfterSuccess);
        Button(nameof(GameManager_762.OnTapMain_Success), success, manager.OnTapMain_Success);

        var rate = dialogs.RateUsPanel = Group(nameof(GameDialogs_762.RateUsPanel), canvas, active: false);
        Button(nameof(GameManager_762.OnRated), rate, manager.OnRated);
        Button(nameof(GameManager_762.OnLater), rate, manager.OnLater);

        // Over the panels: the loading cover during a button's wait, then the objectives' fade cover on top.
        manager.Quality_loading = Group(nameof(GameManager_762.Quality_loading), canvas, active: false);
        objectives.toFade = Group(nameof(ObjectiveHandler.toFade), canvas, active: false).AddComponent<Image>();
        objectives.toFade.Color = Color.Clear;

        Dress(runtime, names, canvas, manager, dialogs, controller, objectives);
        AddLife(runtime, player);
        if (hero == null)
            HammerHeroBuilder.Equip(runtime, hammerHero!, mobile.Object, (name, parent) => runtime.CreateObject(names.Take(name), parent));
        else
        {
            HeroBuilder.AttachControls(hero, mobile.Object, (name, parent) => runtime.CreateObject(names.Take(name), parent));
            // Combat: the hero's fighting and hit reactions, the web and drop buttons, the health bar and minimap.
            CombatSetup.Hero(runtime, player, mobile.Object, (name, parent) => runtime.CreateObject(names.Take(name), parent));
            SwingHintLine(canvas, hero, (name, parent) => runtime.CreateObject(names.Take(name), parent));
        }
        ObjectiveHud(runtime, names, controller, player);
        AddContactShadows(runtime);
        Group(nameof(EffectWarmUp)).AddComponent<EffectWarmUp>();
        return new Parts(names, canvas, manager, dialogs, controller, objectives, built);
    }
}
