/*
 * Runs whole effects through many frames and checks what they leave around them: the game's random
 * draws, the render world's list, the object tree and the managed heap. Spray supplies a busy
 * random system for the seed and allocation tests, and Run turns a seed into positions plus the
 * next game draw, so that runs can be compared by value. The one-shot test builds its own
 * template, since there the exact lifetimes matter.
 */
using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.Tests.Rendering;

/// <summary>Particle systems as one-shot effects and as a part of the frame: templates, self-destruction, random streams, allocation.</summary>
public sealed class ParticleLifecycleTests
{
    /// <summary>
    /// Returns a set-up callback, so a caller can invoke it inside its own and then override
    /// values. Lifetimes fall between half of the given one and the whole of it.
    /// </summary>
    private static Action<ParticleSystem> Spray(float lifetime = 2f) => p =>
    {
        p.Shape = ParticleShape.Sphere;
        p.StartSpeed = new FloatRange(1f, 4f);
        p.StartSize = new FloatRange(0.1f, 0.3f);
        p.StartLifetime = new FloatRange(lifetime / 2f, lifetime);
        p.Radius = 0.3f;
        p.EmissionRate = 40f;
        p.Bursts = [new ParticleBurst(0f, 30)];
        p.Looping = true;
        p.Duration = 1f;
    };

    private static (List<Vector3> Positions, float NextGameDraw) Run(long seed, bool withParticles, int systems = 1)
    {
        var fx = new ParticleFixture(seed);
        var all = new List<ParticleSystem>();
        for (int i = 0; i < (withParticles ? systems : 0); i++)
            all.Add(fx.System($"fx {i}", Spray()));
        // 45 frames are 0.75 s, under the shortest lifetime of 1 s, so no particle has died: a
        // system holds its burst of 30 plus about 0.75 × 40 = 30 from the rate.
        fx.Advance(45);
        // The game draw is taken after the frames, so a particle system that had used the game's
        // random stream would have shifted it.
        return (all.SelectMany(ParticleFixture.WorldPositions).ToList(), fx.Runtime.Random.Value);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_the_game_random_draws_stay_as_they_were()
    {
        var a = Run(7, withParticles: true);
        var b = Run(7, withParticles: true);
        var other = Run(8, withParticles: true);
        var none = Run(7, withParticles: false);

        Assert.Equal(a.Positions, b.Positions);
        Assert.NotEqual(a.Positions, other.Positions);
        // Equal draws with and without particles show that the effects leave the game's own
        // sequence alone.
        Assert.Equal(none.NextGameDraw, a.NextGameDraw);

        // Two alike systems in one runtime draw from different streams.
        var pair = Run(7, withParticles: true, systems: 2).Positions;
        // Positions are joined system by system and both systems hold the same number, so the
        // halves are one system each.
        Assert.NotEqual(pair.Take(pair.Count / 2), pair.Skip(pair.Count / 2));
    }

    [Fact]
    public void An_instantiated_one_shot_plays_at_once_and_destroys_its_object_when_it_and_its_children_are_done()
    {
        var fx = new ParticleFixture();
        var template = fx.Runtime.CreateTemplate("Puff");
        var flash = template.AddComponent<ParticleSystem>();
        flash.Looping = false;
        flash.Duration = 0.05f;
        flash.EmissionRate = 0f;
        flash.StartLifetime = 0.2f;
        flash.Bursts = [new ParticleBurst(0f, 3)];
        flash.DestroyWhenDone = true;
        var smoke = fx.Runtime.CreateObject("Smoke", template).AddComponent<ParticleSystem>();
        smoke.Looping = false;
        smoke.Duration = 0.05f;
        smoke.EmissionRate = 0f;
        smoke.StartLifetime = 0.5f;
        smoke.Bursts = [new ParticleBurst(0f, 4)];
        // Components on a template stay out of the render world; its two systems are listed once a
        // copy is made.
        var world = RenderWorld.Of(fx.Runtime);
        Assert.Empty(world.ParticleSystems);

        var copy = fx.Runtime.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        var copyFlash = copy.GetComponent<ParticleSystem>()!;
        Assert.True(copyFlash.IsPlaying);
        // The copy needs its own burst list, or an edit to one instance would reach the template.
        Assert.NotSame(flash.Bursts, copyFlash.Bursts);
        Assert.Equal(2, world.ParticleSystems.Count);
        fx.Advance();
        // The burst at time 0 comes out in the first frame, not at Instantiate.
        Assert.Equal((3, 4), (copyFlash.ParticleCount, copy.Transform.GetChild(0).Object.GetComponent<ParticleSystem>()!.ParticleCount));
        Assert.Equal(new Vector3(3f, 0f, 0f), copyFlash.Particles[0].Position);

        // The flash is over at 0.2 s, but the smoke it carries lives to 0.5 s.
        fx.Advance(20);
        Assert.Equal(0, copyFlash.ParticleCount);
        Assert.False(copy.IsDestroyed);
        // The smoke ends about 10 frames from here, so a limit of 20 leaves slack without hiding a
        // long delay.
        fx.Until("the puff is gone", () => copy.IsDestroyed, 20);
        Assert.Empty(world.ParticleSystems);
        Assert.False(template.IsDestroyed);
        Assert.Equal(0, flash.ParticleCount);
    }

    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        var fx = new ParticleFixture(3);
        for (int i = 0; i < 12; i++)
        {
            // The callback reads the loop variable i, which works because System invokes it before
            // returning.
            var ps = fx.System($"fx {i}", p =>
            {
                Spray(lifetime: 1.5f)(p);
                p.SimulationSpace = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
                p.GravityFactor = 0.5f;
                p.Drag = 1f;
                p.MaxParticles = 60;
                p.SizeOverLife = new LifeCurve(0.5f, 1.5f, 0f, 0.3f);
                p.ColorOverLife = new LifeGradient(Color.White, Color.Red, Color.Clear);
            });
            ps.Transform.Position = new Vector3(i, 0f, 0f);
        }
        var systems = RenderWorld.Of(fx.Runtime).ParticleSystems;
        var mover = systems[0];
        // Called directly and never turned into a delegate, so the loop adds no allocation of its
        // own to the measurement.
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                mover.Transform.Position += new Vector3(0.01f, 0f, 0f);
                fx.Advance();
            }
        }
        // Five seconds cover several cycles and lifetimes, so one-time allocations fall before the
        // first reading.
        Frames(300);

        // This counter covers the calling thread only; work moved to another thread would escape
        // the check.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty pass: zero allocation would mean little if the systems held no
        // particles.
        Assert.All(systems, p => Assert.InRange(p.ParticleCount, 30, 60));
    }
}
