/*
 * Counts live particles and reads the playing and emitting flags after a known number of 1/60 s
 * frames. The fixture's defaults emit nothing and keep a particle for 100 s, so the counts come
 * from the settings a test makes in its set-up callback. Advance then steps the runtime, and the
 * asserts read the state it left. Frame counts add up within a test, so changing one Advance
 * shifts the checks after it.
 */
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.Tests.Rendering;

/// <summary>How many particles a system makes and keeps: bursts, rate, cycles, lifetimes, the pool, play and stop.</summary>
public sealed class ParticleEmissionTests
{
    private readonly ParticleFixture fx = new();

    // Frame k covers the cycle's [(k − 1)/60, k/60): 5 at once, 7 more 0.305 s in (frame 19), 12 a second
    // (one every 5 frames) over a 1 s cycle.
    [Theory]
    [InlineData(false, 1, 5)]
    [InlineData(false, 18, 8)]
    [InlineData(false, 19, 15)]
    [InlineData(false, 60, 24)]
    [InlineData(false, 120, 24)]
    [InlineData(true, 61, 29)]
    [InlineData(true, 120, 48)]
    [InlineData(true, 301, 125)]
    public void Bursts_and_rate_emit_their_counts_cycle_after_cycle(bool looping, int frames, int expected)
    {
        // At frame 18 the rate has given 18 / 5 = 3 whole particles, so 5 + 3 = 8; frame 19 adds
        // the burst of 7. A full cycle gives 12 + 12 = 24, and frame 301 is five cycles plus the
        // next opening burst: 5 × 24 + 5 = 125.
        var ps = fx.System(setUp: p =>
        {
            p.Duration = 1f;
            p.Looping = looping;
            p.EmissionRate = 12f;
            p.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.305f, 7)];
        });

        fx.Advance(frames);

        Assert.Equal(expected, ps.ParticleCount);
        // A one-shot has stopped emitting by frame 60, the end of its 1 s cycle, though its
        // particles live on.
        Assert.Equal(looping || frames < 60, ps.IsEmitting);
    }

    /// <summary>
    /// Dropping the fraction at each cycle's end would show here: 1.5 a second over four 1 s cycles
    /// would give 4 instead of 6, and 0.7 a second would never emit.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 4, 6)]
    [InlineData(20f, 2f, 1, 40)]
    [InlineData(0.7f, 1f, 10, 7)]
    public void A_rate_that_does_not_divide_the_cycle_carries_its_fraction_over(float rate, float duration, int cycles, int expected)
    {
        var ps = fx.System(setUp: p =>
        {
            p.EmissionRate = rate;
            p.Duration = duration;
            p.Looping = cycles > 1;
        });

        fx.Advance((int)MathF.Round(cycles * duration * 60f));

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_system_stops_playing()
    {
        var fixedLife = fx.System("fixed", p =>
        {
            p.Bursts = [new ParticleBurst(0f, 10)];
            p.StartLifetime = 0.5f;
            p.Duration = 0.1f;
        });
        var ranged = fx.System("ranged", p =>
        {
            p.Bursts = [new ParticleBurst(0f, 50)];
            p.StartLifetime = new FloatRange(0.2f, 0.8f);
            p.Duration = 0.1f;
        });

        // 29 frames are 0.483 s, just short of the fixed 0.5 s. Lifetimes spread evenly over 0.2
        // to 0.8 s would leave about 26 of 50, so 10 to 40 allows for chance.
        fx.Advance(29);
        Assert.Equal(10, fixedLife.ParticleCount);
        Assert.InRange(ranged.ParticleCount, 10, 40);
        Assert.All(ranged.Particles.ToArray(), p => Assert.InRange(p.Lifetime, 0.2f, 0.8f));

        fx.Advance(2);
        Assert.Equal(0, fixedLife.ParticleCount);
        Assert.False(fixedLife.IsPlaying);
        // Emission ended at 0.1 s, so live particles are what keeps this system playing.
        Assert.True(ranged.IsPlaying);

        // 49 frames in total are 0.817 s, past the longest lifetime of 0.8 s.
        fx.Advance(18);
        Assert.Equal(0, ranged.ParticleCount);
        Assert.False(ranged.IsPlaying);
    }

    [Fact]
    public void The_pool_caps_the_live_particles_and_frees_room_as_they_die()
    {
        var ps = fx.System(setUp: p =>
        {
            p.MaxParticles = 16;
            p.Bursts = [new ParticleBurst(0f, 100)];
            p.EmissionRate = 30f;
            p.StartLifetime = 0.5f;
        });

        fx.Advance();
        Assert.Equal(16, ps.ParticleCount);
        fx.Advance(20);
        Assert.Equal(16, ps.ParticleCount);
        // The burst's 16 die at 0.5 s; the rate (one every 2 frames) refills the pool a little at a time.
        fx.Advance(12);
        Assert.InRange(ps.ParticleCount, 1, 3);
        // By now births and deaths balance: 30 a second × 0.5 s of life = 15, one under the cap.
        fx.Advance(60);
        Assert.Equal(15, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_clear_empties_and_a_system_not_played_on_start_waits()
    {
        var ps = fx.System(setUp: p =>
        {
            p.PlayOnStart = false;
            p.EmissionRate = 60f;
            p.Looping = true;
        });
        fx.Advance(10);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        fx.Advance(10);
        Assert.Equal(10, ps.ParticleCount);

        // A plain Stop leaves the live particles to finish, so the system still counts as playing;
        // with clear it drops them and playing ends at once.
        ps.Stop();
        fx.Advance(10);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        // Emit works on a stopped system and the count shows it without a frame step.
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
    }
}
