/*
 * Checks that a pool reuses finished particle effects instead of making and destroying copies.
 * Each test builds the same short template, takes the pool that belongs to the fixture's runtime,
 * and spawns through it while the fixture moves time forward. A spawned copy plays, goes inactive
 * when its particles are gone and counts as parked, and a later spawn of that template takes it
 * back. The tests tell reuse from copying by object identity, by the runtime's object count and by
 * the bytes allocated on the thread.
 */
using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.Tests.Rendering;

/// <summary>One-shot effects spawned through the pool: a finished copy is parked and the next spawn wakes it.</summary>
public sealed class EffectPoolTests
{
    private readonly ParticleFixture fx = new();

    private SceneObject Template()
    {
        var template = fx.Runtime.CreateTemplate("Sparks");
        var ps = template.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.05f;
        ps.EmissionRate = 0f;
        ps.StartLifetime = 0.2f;
        // With the emission rate at zero, this one burst at time 0 is the only source of
        // particles, so a copy that has just started holds exactly 6.
        ps.Bursts = [new ParticleBurst(0f, 6)];
        ps.DestroyWhenDone = true;
        return template;
    }

    [Fact]
    public void A_finished_copy_is_parked_and_the_next_spawn_plays_it_again_where_it_is_asked_for()
    {
        var template = Template();
        var pool = EffectPool.Of(fx.Runtime);
        var first = pool.Spawn(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        fx.Until("the sparks die out", () => !first.ActiveSelf, 60);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, pool.ParkedCount);

        // The second place differs from the first, so particles or a position left from the first
        // run would show in the checks below.
        var again = pool.Spawn(template, new Vector3(5f, 0f, 2f), Quaternion.Identity);
        fx.Advance();

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        var ps = again.GetComponent<ParticleSystem>()!;
        Assert.Equal(6, ps.ParticleCount);
        Assert.Equal(new Vector3(5f, 0f, 2f), ps.Particles[0].Position);
        Assert.Equal(0, pool.ParkedCount);
        // Copies made without the pool still go when they finish.
        var loose = fx.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        fx.Until("the loose copy is gone", () => loose.IsDestroyed, 60);
    }

    [Fact]
    public void Spawning_effects_over_and_over_allocates_nothing_once_the_pool_is_warm()
    {
        var template = Template();
        var pool = EffectPool.Of(fx.Runtime);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Over 300 frames this spawns 100 times, at i = 0, 3, 6 and so on, while earlier
                // copies are still finishing.
                if (i % 3 == 0)
                    pool.Spawn(template, new Vector3(i % 7, 0f, 0f), Quaternion.Identity);
                fx.Advance();
            }
        }
        // The first run makes the copies the rhythm needs, so their cost falls before the
        // measurement starts.
        Frames(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Prewarmed_copies_wait_parked_and_the_first_spawns_wake_them_instead_of_copying()
    {
        var template = Template();
        var pool = EffectPool.Of(fx.Runtime);
        pool.Prewarm(template, 2);
        // Counted after the prewarm: an equal count after two spawns shows that neither made a new
        // object.
        int objects = fx.Runtime.Objects.Count;
        Assert.Equal(2, pool.ParkedCount);

        var a = pool.Spawn(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        var b = pool.Spawn(template, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        fx.Advance();

        Assert.Equal(objects, fx.Runtime.Objects.Count);
        Assert.NotSame(a, b);
        Assert.All(new[] { a, b }, copy => Assert.Equal(6, copy.GetComponent<ParticleSystem>()!.ParticleCount));
        Assert.Equal(new Vector3(2f, 0f, 0f), b.GetComponent<ParticleSystem>()!.Particles[0].Position);
    }

    [Fact]
    public void Prewarming_again_tops_up_to_the_count_with_live_copies_only()
    {
        var template = Template();
        var pool = EffectPool.Of(fx.Runtime);
        pool.Prewarm(template, 2);
        // A parked copy can go with its scene.
        var gone = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        fx.Until("the sparks die out", () => !gone.ActiveSelf, 60);
        // One of the two parked copies is destroyed, leaving one alive. Prewarming to 3 must then
        // add two, and the repeated call none.
        fx.Runtime.Destroy(gone);
        fx.Advance();

        pool.Prewarm(template, 3);
        pool.Prewarm(template, 3);

        Assert.Equal(3, pool.ParkedCount);
        for (int i = 0; i < 3; i++)
            Assert.False(pool.Spawn(template, Vector3.Zero, Quaternion.Identity).IsDestroyed);
    }
}
