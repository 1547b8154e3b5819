using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;
using Skyweb.Game.Flow;

namespace Skyweb.Bench;

/// <summary>
/// The hero in the middle of a ring of enemy fighters on open ground: the fighters wake, close in and strike
/// on their rhythm, the hero holds "Punch" and slowly turns so his blows land round the ring. Nobody has
/// health enough to die, so the brawl is a steady state. Without <c>strikes</c> nobody attacks: the fighters
/// only close in, crowd round and face the hero.
/// </summary>
public static class CombatArena
{
    public const int Fighters = 30;
    public const double FrameLength = 1.0 / 60.0;

    /// <summary>Long enough for every fighter to reach the hero and strike a few times, and for lists to reach their working size.</summary>
    public const int WarmUpFrames = 1800;

    public static GameRuntime Build(bool strikes = true)
    {
        var runtime = new GameRuntime();
        GameBasics.Install(runtime);
        CombatLayers.Apply(runtime);
        runtime.CreateObject("GameManager").AddComponent<GameManager_762>();
        var ground = runtime.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);

        var hero = HumanoidBuilder.BuildAnimated(runtime, CharacterKind.WebHero, "Player");
        hero.Tag = "Player";
        hero.Layer = CombatLayers.Hero;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = hero.AddComponent<RigidBody>();
        body.IsKinematic = true;
        hero.AddComponent<AudioSource>();
        var health = hero.AddComponent<HealthManager>();
        health.HP = int.MaxValue / 2;
        health.clips.Add(SoundBank.Of(runtime).Hurt);
        HeroFightKit.Equip(runtime, hero);
        hero.AddComponent<Spinner>();

        for (int i = 0; i < Fighters; i++)
        {
            float a = i * MathF.Tau / Fighters;
            var ped = FighterKit.Build(runtime, $"Fighter {i}", null, hero.Transform);
            ped.Transform.Position = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (6f + i % 3 * 2f);
            ped.Transform.EulerAngles = new Vector3(0f, a * 180f / MathF.PI + 180f, 0f);
            ped.GetComponent<HealthManager>()!.HP = int.MaxValue / 2;
            if (!strikes)
                ped.punchRate = float.MaxValue;
        }
        if (strikes)
            runtime.Input.FeedButton(PlayerFightController.PunchButton, true);
        return runtime;
    }

    public static void WarmUp(GameRuntime runtime, int frames = WarmUpFrames)
    {
        for (int i = 0; i < frames; i++)
            runtime.RunFrame(FrameLength);
    }

    /// <summary>Turns the hero 40 degrees a second.</summary>
    private sealed class Spinner : Component
    {
        protected internal override void OnFrame()
        {
            var e = Transform.EulerAngles;
            e.Y += 40f * Time.DeltaTime;
            Transform.EulerAngles = e;
        }
    }
}
