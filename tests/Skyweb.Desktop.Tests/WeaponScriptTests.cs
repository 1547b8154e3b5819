using System.Numerics;
using Skyweb.Desktop.Automation;
using Skyweb.Desktop.Hosting;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.Storage;
using Skyweb.Engine.UI;
using Skyweb.Game;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Desktop.Tests;

/// <summary>
/// A small yard of this test's own, played by an input script through the headless host as the launcher runs
/// it: the hero walks into a weapon stand, takes its weapon, and beats the fighter who comes for him with it.
/// </summary>
public sealed class WeaponScriptTests
{
    private const string Yard = "WeaponYard";
    private static readonly Vector3 HeroStart = new(0f, 0f, 0f);
    // Beside his way, near enough that he walks through its volume and clear of its pedestal.
    private static readonly Vector3 StandAt = new(0.9f, 0f, 3f);
    // Within its wake distance: it comes at once.
    private static readonly Vector3 FighterAt = new(0f, 0f, 14f);

    // Straight ahead (the camera looks the hero's way) past the stand, then punches held while the fighter
    // walks up to meet him: armed, every punch is a swing of the weapon.
    private const string Script = """
        0.5 axis Vertical 1
        2.3 axis Vertical 0
        3 down Punch
        """;

    /// <summary>Counts the kills and notes the weapon the hero held at each (-1: bare hands).</summary>
    private sealed class Referee(GameRuntime game) : IPlayReferee
    {
        public readonly List<int> WeaponAtKill = new();

        public bool HeroFell;

        public void HeroDied(float failDelay) => HeroFell = true;

        public void EnemyKilled()
        {
            var fight = game.FindByName("Player")?.GetComponent<PlayerFightController>();
            WeaponAtKill.Add(fight?.RightHandWeapon != null ? fight.CurrentWeapon : -1);
        }
    }

    /// <summary>Ground, camera, the hero with his fighting and controls, a stand ahead of him and a fighter beyond it.</summary>
    private static void BuildYard(GameRuntime runtime, Referee referee)
    {
        PlayReferee.Set(runtime, referee);
        var ground = runtime.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        var solid = ground.AddComponent<BoxCollider>();
        solid.Size = new Vector3(80f, 1f, 80f);
        solid.Center = new Vector3(0f, -0.5f, 0f);

        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = HeroStart + new Vector3(0f, 3f, -6f);
        camera.AddComponent<Camera>();

        var hero = HeroBuilder.Build(runtime, "Player", HeroStart);
        hero.Object.AddComponent<HealthManager>().HP = 1000;
        HeroBuilder.AttachCamera(hero, camera);
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var controls = runtime.CreateObject("Controls", canvas);
        controls.AddComponent<OnScreenControls>();
        HeroBuilder.AttachControls(hero, controls, (name, parent) => runtime.CreateObject(name, parent));
        CombatSetup.Hero(runtime, hero.Object, controls, (name, parent) => runtime.CreateObject(name, parent));

        WeaponStandKit.Stand(runtime, "Stand", null, hero.Transform, StandAt, 180f);
        var fighter = FighterKit.Build(runtime, "Fighter", null, hero.Transform);
        fighter.Transform.Position = FighterAt;
        fighter.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
    }

    [Fact]
    public void The_hero_takes_a_weapon_from_a_stand_and_kills_a_fighter_with_it()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var game = new GameRuntime(log, PersistedStore.InMemory(log), seed: 7);
        GameSetup.Install(game);
        var referee = new Referee(game);
        game.Scenes.Register(Yard, runtime => BuildYard(runtime, referee));
        Assert.True(InputScript.TryParse(Script, out var commands, out var error), error);
        var warnings = new StringWriter();
        game.Scenes.Load(Yard);

        new HeadlessHost(game, new ScriptPlayer(commands, game, warnings)).Run(20 * 60);

        Assert.Equal("", warnings.ToString());
        Assert.DoesNotContain(lines.Lines, l => l.StartsWith("Error in "));
        Assert.False(referee.HeroFell);
        var stand = game.FindByName("Stand")!.GetComponent<CatchMeleeWeapon>()!;
        // Taken (and not yet offered again), and the one kill made with the weapon it gave.
        Assert.False(stand.IsReady);
        Assert.Equal([stand.Id], referee.WeaponAtKill);
        Assert.Null(game.FindByName("Fighter")?.GetComponent<FightingPed>());
    }
}
