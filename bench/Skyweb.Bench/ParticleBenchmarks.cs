using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyweb.Engine;
using Skyweb.Game.Content.Effects;

namespace Skyweb.Bench;

/// <summary>
/// Particle simulation headless: the 2,000-particle field (<see cref="ParticleField"/>) against the same scene
/// with no systems, and the game's effect templates copied and removed at a busy fight's pace.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private GameRuntime field = null!;
    private GameRuntime empty = null!;
    private GameRuntime churn = null!;
    private EffectChurn spawner = null!;

    [GlobalSetup(Target = nameof(ParticleFrame))]
    public void SetUpField()
    {
        field = ParticleField.Build();
        Scenes.WarmUp(field, ParticleField.WarmUpFrames);
        int live = ParticleField.CountLive(field);
        if (Math.Abs(live - ParticleField.Live) > ParticleField.Systems)
            throw new InvalidOperationException($"the field holds {live} live particles, not about {ParticleField.Live}");
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty()
    {
        empty = ParticleField.Build(particles: false);
        Scenes.WarmUp(empty, ParticleField.WarmUpFrames);
    }

    [GlobalSetup(Target = nameof(EffectChurnFrame))]
    public void SetUpChurn()
    {
        churn = ParticleField.Build(particles: false);
        spawner = churn.CreateObject("Spawner").AddComponent<EffectChurn>();
        Scenes.WarmUp(churn, 600);
        Console.WriteLine($"// effect churn: {ParticleField.CountLive(churn)} live particles, {spawner.Copies / 10.0:0} copies a second");
    }

    /// <summary>One frame with 2,000 live particles in 40 systems.</summary>
    [Benchmark]
    public void ParticleFrame() => field.RunFrame(ParticleField.FrameLength);

    /// <summary>The same scene without particle systems.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty.RunFrame(ParticleField.FrameLength);

    /// <summary>Sparks 30 times a second, a muzzle flash and tracer 15 times, a blast and a dust puff once.</summary>
    [Benchmark]
    public void EffectChurnFrame() => churn.RunFrame(ParticleField.FrameLength);
}

/// <summary>Copies the game's effects round a ring, as a crowded fight would make them.</summary>
public sealed class EffectChurn : Component
{
    public long Copies;
    private long frame;

    protected internal override void OnFrame()
    {
        frame++;
        var at = new Vector3(MathF.Cos(frame * 0.1f) * 4f, 1f, 14f + MathF.Sin(frame * 0.1f) * 4f);
        if (frame % 2 == 0)
            Copy(EffectTemplates.HitSparks(Runtime), at);
        if (frame % 4 == 0)
        {
            Copy(EffectTemplates.MuzzleFlash(Runtime), at + Vector3.UnitX);
            Copy(EffectTemplates.Tracer(Runtime), at + Vector3.UnitX);
        }
        if (frame % 60 == 0)
        {
            Copy(EffectTemplates.Blast(Runtime), new Vector3(at.X, 0f, at.Z + 4f));
            Copy(EffectTemplates.Dust(Runtime), at with { Y = 0f });
        }
    }

    private void Copy(SceneObject template, Vector3 at)
    {
        Runtime.Instantiate(template, at, Quaternion.Identity);
        Copies++;
    }
}
