using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Effects;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Bench;

/// <summary>
/// The busiest fight the game can hold: the brawl of <see cref="CombatArena"/> (the hero among 30 fighters), 20
/// street characters chasing him from a ring further out, 6 gunmen shooting from beyond it, a barrel going off
/// every 1.5 s at one of 10 spots round the ring (knocking the street characters down, who stand up again), and
/// 40 emitters keeping 2,000 particles alive on top of the blasts, sparks, muzzle flashes and dust. Nobody dies.
/// </summary>
public static class BusiestFight
{
    public const int StreetCharacters = 20;
    public const int Gunmen = 6;
    public const int BarrelSpots = 10;
    public const float BarrelEvery = 1.5f;

    public static GameRuntime Build()
    {
        var runtime = CombatArena.Build();
        var hero = runtime.FindByName("Player")!.Transform;
        for (int i = 0; i < StreetCharacters; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / StreetCharacters;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 14f;
            var ai = StreetKit.Build(runtime, $"Street {i}", null, hero, at, a * 180f / MathF.PI + 180f,
                EffectTemplates.Dust(runtime), EffectTemplates.DeathPuff(runtime));
            ai.GetComponent<HealthManager>()!.HP = int.MaxValue / 2;
        }
        for (int i = 0; i < Gunmen; i++)
        {
            float a = i * MathF.Tau / Gunmen;
            GunmanKit.Build(runtime, $"Gunman {i}", null, hero, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 18f,
                a * 180f / MathF.PI + 180f, EffectTemplates.MuzzleFlash(runtime), EffectTemplates.Tracer(runtime));
        }
        runtime.CreateObject("Barrels").AddComponent<BarrelTurns>();
        ParticleField.AddEmitters(runtime, new Vector3(0f, 0.5f, 24f));
        return runtime;
    }

    /// <summary>Sets a fresh barrel off at the next of the spots every <see cref="BarrelEvery"/> seconds.</summary>
    private sealed class BarrelTurns : Component
    {
        private float clock;
        private int next;

        protected internal override void OnFrame()
        {
            clock += Time.DeltaTime;
            if (clock < BarrelEvery)
                return;
            clock = 0f;
            float a = next++ % BarrelSpots * MathF.Tau / BarrelSpots;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 12f;
            ExplosiveKit.Barrel(Runtime, "Barrel", null, at, 0f, EffectTemplates.Blast(Runtime)).GoOff();
        }
    }
}
