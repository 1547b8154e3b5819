/*
 * Steps systems for a set time and compares position, velocity, size and colour with values worked
 * out by hand. Most cases follow one particle from OneParticle, whose cone angle of zero makes the
 * direction exact; the direction tests use large bursts and check bounds or averages instead. The
 * first Advance emits the time-zero burst and leaves it where it was born, so the frames that
 * follow measure its flight. Placement set before that first frame therefore counts for emission.
 */
using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.Tests.Rendering;

/// <summary>Where particles go and how they look: gravity, drag, spaces, directions, size and colour over life, time scale.</summary>
public sealed class ParticleMotionTests
{
    private readonly ParticleFixture fx = new();

    /// <summary>
    /// The caller's settings are applied last, so they can replace the burst or the cone angle.
    /// </summary>
    private ParticleSystem OneParticle(Action<ParticleSystem>? setUp = null) => fx.System(setUp: p =>
    {
        p.Bursts = [new ParticleBurst(0f, 1)];
        p.ConeAngle = 0f;
        setUp?.Invoke(p);
    });

    // One second after the burst (60 steps of semi-implicit Euler): velocity exact, height to within a step's error.
    [Theory]
    [InlineData(1f, 0f, 0f, -9.81f, -4.99f)]
    [InlineData(-0.5f, 0f, 0f, 4.905f, 2.49f)]
    [InlineData(0f, 2f, 10f, 1.353f, 4.25f)]
    [InlineData(1f, 1f, 0f, -6.15f, -3.63f)]
    public void Gravity_and_drag_act_on_the_velocity(float gravity, float drag, float speed, float velocityY, float heightY)
    {
        // Gravity alone gives 9.81 × (60 × 61 / 2) / 3600 = 4.99 m, not the 4.905 of the exact
        // formula. Drag decays exponentially: 10 × e^−2 = 1.353, where a linear cut of 1/30 per
        // step would give 1.308 and miss the tolerance. In the last case gravity goes in before
        // the drag of the same step, hence −6.15 and not −6.20.
        var ps = OneParticle(p =>
        {
            p.GravityFactor = gravity;
            p.Drag = drag;
            p.StartSpeed = speed;
        });
        fx.Advance();
        fx.Advance(60);

        var particle = ps.Particles[0];
        Assert.Equal(velocityY, particle.Velocity.Y, 0.02f);
        Assert.Equal(heightY, particle.Position.Y, 0.05f);
        Assert.Equal(0f, particle.Position.X, 1e-4f);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f, 2f)]
    [InlineData(ParticleSpace.Local, 7f, 0f)]
    public void World_particles_stay_behind_a_moving_object_and_local_ones_go_with_it(ParticleSpace space, float x, float z)
    {
        // The world particle ends at (0, 0, 2). The local one has the same offset of 2 m forward,
        // but the turn points it along +X and the move adds 5, giving x = 7.
        var ps = OneParticle(p =>
        {
            p.SimulationSpace = space;
            p.Axis = ParticleAxis.Forward;
            p.StartSpeed = 2f;
        });
        fx.Advance();
        var emittedAt = ParticleFixture.WorldPositions(ps)[0];

        // A quarter turn right and 5 m along X: forward is now +X, the particle's flight (1 s at 2 m/s) was along +Z.
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        ps.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        fx.Advance(60);

        var now = ParticleFixture.WorldPositions(ps)[0];
        Assert.Equal(Vector3.Zero, emittedAt);
        Assert.Equal(new Vector3(x, 0f, z), now, new Vector3Tolerance(0.01f));
    }

    [Fact]
    public void World_particles_leave_along_the_object_placement_at_emission()
    {
        var ps = fx.System(setUp: p =>
        {
            p.Axis = ParticleAxis.Forward;
            p.ConeAngle = 20f;
            p.StartSpeed = 3f;
            p.Radius = 0.5f;
            p.Bursts = [new ParticleBurst(0f, 200)];
        });
        ps.Transform.Position = new Vector3(10f, 1f, 0f);
        ps.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        fx.Advance();

        float cos20 = MathF.Cos(20f * MathF.PI / 180f);
        foreach (var p in ps.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            // For a unit vector the X part is the cosine of its angle to +X, so staying inside the
            // cone means at least cos 20° ≈ 0.940.
            Assert.True(dir.X >= cos20 - 1e-4f, $"{dir} is outside the 20° cone around +X");
            // No particle has moved yet, so its distance from the object is its emission offset,
            // at most the radius of 0.5.
            Assert.InRange(Vector3.Distance(p.Position, new Vector3(10f, 1f, 0f)), 0f, 0.5001f);
        }
        // A cone fills its cap: some particles lean well off the axis.
        Assert.Contains(ps.Particles.ToArray(), p => Vector3.Normalize(p.Velocity).X < 0.97f);
    }

    [Fact]
    public void A_sphere_sends_particles_every_way()
    {
        var ps = fx.System(setUp: p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.StartSpeed = 1f;
            p.Bursts = [new ParticleBurst(0f, 400)];
        });
        fx.Advance();

        var mean = Vector3.Zero;
        foreach (var p in ps.Particles)
            mean += p.Velocity / ps.ParticleCount;
        // The mean of 400 even random unit vectors is typically about 1 / √400 = 0.05 long, so 0.1
        // leaves room for chance. The fixture's fixed seed keeps the outcome repeatable.
        Assert.True(mean.Length() < 0.1f, $"the mean direction {mean} leans one way");
        // An even sphere has about 5 % of its directions beyond 0.9 at either pole, some 20 of
        // 400.
        Assert.Contains(ps.Particles.ToArray(), p => p.Velocity.Y < -0.9f);
        Assert.Contains(ps.Particles.ToArray(), p => p.Velocity.Y > 0.9f);
    }

    // Lifetime 1 s, half-way through: size 2 × curve, colour between the keys.
    [Theory]
    [InlineData(1f, 2f, 3f, 0.5f, 4f, 0.5f)]
    [InlineData(0f, 2f, 1f, 0.25f, 10f / 3f, 2f / 3f)]
    public void Size_and_colour_follow_their_curves_through_life(float start, float middle, float end, float middleAt, float size, float toEnd)
    {
        var white = new Color(1f, 1f, 1f, 1f);
        var red = new Color(1f, 0f, 0f, 0f);
        // Second case: at half life, with the middle key at 0.25, the particle is (0.5 − 0.25) /
        // 0.75 = 1/3 of the way from middle to end. The curve gives 2 − 1/3 = 5/3, doubled to
        // 10/3, and the colour 0.5 + 0.5 / 3 = 2/3 of the way to red.
        var ps = OneParticle(p =>
        {
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.SizeOverLife = new LifeCurve(start, middle, end, middleAt);
            p.ColorOverLife = new LifeGradient(white, Color.Lerp(white, red, 0.5f), red, middleAt);
        });
        fx.Advance();
        Assert.Equal(2f * start, ps.Particles[0].Size, 1e-4f);

        fx.Advance(30);

        var particle = ps.Particles[0];
        Assert.Equal(size, particle.Size, 0.01f);
        var expected = Color.Lerp(white, red, toEnd);
        // Red is 1 at both ends of the gradient, so green and alpha are the channels that can show
        // an error.
        Assert.Equal(expected.G, particle.Color.G, 0.01f);
        Assert.Equal(expected.A, particle.Color.A, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void Time_scale_slows_particles_and_zero_freezes_them(float scale, int expectedEmitted)
    {
        var ps = fx.System(setUp: p =>
        {
            p.EmissionRate = 60f;
            p.StartSpeed = 1f;
            p.ConeAngle = 0f;
            p.Bursts = [new ParticleBurst(0f, 1)];
        });
        fx.Advance();
        var first = ps.Particles[0];

        // The scale changes after the first frame, so emission at time zero happens at normal
        // speed even in the frozen case.
        fx.Runtime.Time.Scale = scale;
        fx.Advance(60);

        // The burst's particle is the oldest and, with the rate's at the same spot, still the highest.
        var oldest = ps.Particles.ToArray().MaxBy(p => p.Age);
        // The burst's particle, the rate's one from the first frame, then 60 × scale more.
        Assert.Equal(1 + 1 + expectedEmitted, ps.ParticleCount);
        Assert.Equal(first.Age + scale, oldest.Age, 0.001f);
        // At 1 m/s straight up, the height gained in metres equals the scaled seconds passed, just
        // as the age does.
        Assert.Equal(first.Position.Y + scale, oldest.Position.Y, 0.001f);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
