/*
 * Tests for the visual effects that are copied from templates. Each template comes from a factory
 * call that takes the runtime and returns the same object on later calls for that runtime. A copy
 * is spawned from it, plays without being told to and destroys itself, and the tests watch the
 * render world's particle systems until that happens. The template itself must survive both its
 * copies and scene loads.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Effects;

namespace Skyweb.Game.Tests.Effects;

/// <summary>The effect templates: made once per runtime, each copy plays, stays within its particle budget and goes by itself.</summary>
public sealed class EffectTemplateTests
{
    private sealed class Driver : RuntimeDriver
    {
        public override GameRuntime Runtime { get; } = new() { CatchErrors = false };
    }

    private readonly Driver fx = new();

    /// <summary>
    /// Attribute data can hold only constants, so the theory passes names and this turns each into
    /// its factory call; an unknown name throws instead of testing nothing.
    /// </summary>
    private static SceneObject Template(GameRuntime runtime, string name) => name switch
    {
        EffectTemplates.DustName => EffectTemplates.Dust(runtime),
        EffectTemplates.DeathPuffName => EffectTemplates.DeathPuff(runtime),
        EffectTemplates.BlastName => EffectTemplates.Blast(runtime),
        EffectTemplates.MuzzleFlashName => EffectTemplates.MuzzleFlash(runtime),
        EffectTemplates.TracerName => EffectTemplates.Tracer(runtime),
        EffectTemplates.HitSparksName => EffectTemplates.HitSparks(runtime),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    // Lifetimes bound how long a copy may stay; budgets keep a crowded fight near 2,000 live particles.
    [Theory]
    [InlineData(EffectTemplates.HitSparksName, 0.5f, 20)]
    [InlineData(EffectTemplates.DustName, 1.2f, 12)]
    [InlineData(EffectTemplates.DeathPuffName, 1.5f, 16)]
    [InlineData(EffectTemplates.MuzzleFlashName, 0.8f, 14)]
    [InlineData(EffectTemplates.TracerName, 0.3f, 1)]
    [InlineData(EffectTemplates.BlastName, 3f, 130)]
    public void A_copy_plays_at_once_stays_within_budget_and_removes_itself(string name, float maxSeconds, int budget)
    {
        var template = Template(fx.Runtime, name);
        var copy = fx.Runtime.Instantiate(template, new Vector3(2f, 0f, 3f), Quaternion.Identity);
        var world = RenderWorld.Of(fx.Runtime);

        int peak = 0;
        // The condition doubles as a sampler: each time it is polled it adds up the particles of
        // all systems in the world, child systems included, and keeps the highest sum.
        int frames = fx.Until($"the {name} copy is gone", () =>
        {
            int live = world.ParticleSystems.Sum(p => p.ParticleCount);
            peak = Math.Max(peak, live);
            return copy.IsDestroyed;
        }, (int)(maxSeconds * 60f));

        // The lower bound of 1 fails an effect that never emits anything.
        Assert.InRange(peak, 1, budget);
        // The upper bound is the lifetime in frames, for example 0.5 s × 60 = 30 for the hit
        // sparks; the lower one fails a copy that vanishes at once.
        Assert.InRange(frames, 2, (int)(maxSeconds * 60f));
        // No child system may be left behind, and the template's own systems must not count as
        // live.
        Assert.Empty(world.ParticleSystems);
        Assert.True(template.IsTemplate && !template.IsDestroyed);
    }

    [Fact]
    public void Templates_are_made_once_per_runtime_and_outlive_scene_loads()
    {
        fx.Runtime.Scenes.Register("Empty", _ => { });
        var sparks = EffectTemplates.HitSparks(fx.Runtime);
        Assert.Same(sparks, EffectTemplates.HitSparks(fx.Runtime));
        // A second runtime must get its own template, since an object belongs to the runtime that
        // made it.
        Assert.NotSame(sparks, EffectTemplates.HitSparks(new GameRuntime()));

        fx.Runtime.Scenes.Load("Empty");
        // Gives the scene load time to finish and to clear away what does not persist.
        fx.Advance(2);

        Assert.False(sparks.IsDestroyed);
        Assert.Same(sparks, EffectTemplates.HitSparks(fx.Runtime));
    }

    [Fact]
    public void A_blast_plays_the_explosion_where_it_goes_off_and_lasts_as_long_as_the_sound()
    {
        var copy = fx.Runtime.Instantiate(EffectTemplates.Blast(fx.Runtime), new Vector3(5f, 0f, 5f), Quaternion.Identity);
        var bang = copy.GetComponent<AudioSource>()!;
        fx.Advance();

        Assert.Same(SoundBank.Of(fx.Runtime).Explosion, bang.Clip);
        Assert.True(bang.IsPlaying);
        Assert.Equal(1f, bang.SpatialBlend);

        // The copy must outlive its clip, or removing it would cut the bang short; the
        // three-second lifetime in the theory above limits it from the other side.
        fx.Advance((int)(bang.Clip!.LengthSeconds * 60f));
        Assert.False(copy.IsDestroyed);
    }
}
