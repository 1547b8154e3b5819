using System.Numerics;

namespace Skyweb.Engine.Rendering;

/// <summary>
/// Emits camera-facing particles from its object: bursts and a steady rate over a cycle of
/// <see cref="Duration"/> seconds (repeated when looping), each particle with a random lifetime, speed and
/// size, a direction from its <see cref="Shape"/>, then gravity, drag, size and colour over its life. Particles
/// live in a pool of <see cref="MaxParticles"/> made when the system is created; the simulation runs in the
/// per-frame calls on the frame's scaled time and draws from a random stream of its own, so effects never
/// shift the game's random draws. A one-shot effect sets <see cref="DestroyWhenDone"/> and is forgotten.
/// </summary>
public sealed partial class ParticleSystem : Component, IActiveSlot
{
    private int maxParticles = 100;
    private float duration = 1f;

    int IActiveSlot.Slot { get; set; } = -1;

    /// <summary>Seconds of one cycle; emission stops at its end unless <see cref="Looping"/>.</summary>
    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(value, MinDuration);
    }

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing when the system is created (an instantiated effect plays at once).</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Destroys the object once this system and every system below it have stopped and emptied.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Size of the pool; emission beyond it is dropped. A change takes effect at the next emission.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }

    /// <summary>Particles per second of the cycle.</summary>
    public float EmissionRate { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = [];

    public FloatRange StartLifetime { get; set; } = new(1f);

    /// <summary>Metres per second along the particle's direction.</summary>
    public FloatRange StartSpeed { get; set; } = new(2f);

    /// <summary>Width in metres at birth; <see cref="SizeOverLife"/> scales it.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f);

    public LifeCurve SizeOverLife { get; set; } = LifeCurve.Constant(1f);

    public LifeGradient ColorOverLife { get; set; } = LifeGradient.Constant(Color.White);

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public ParticleAxis Axis { get; set; } = ParticleAxis.Up;

    /// <summary>Half-angle of the cone in degrees (0: a straight line along the axis).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start up to this far out along their direction.</summary>
    public float Radius { get; set; }

    /// <summary>Multiple of the engine's gravity (9.81 m/s² down); negative values rise.</summary>
    public float GravityFactor { get; set; }

    /// <summary>Speed lost per second, as a rate: speed falls to e⁻¹ after 1 / drag seconds.</summary>
    public float Drag { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Seconds of travel drawn as a streak behind each particle (sparks, tracers); 0 draws round dots.</summary>
    public float StretchWithSpeed { get; set; }

    /// <summary>Hidden systems keep simulating but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Between <see cref="Play"/> and the moment emission has ended and the last particle has died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing and still inside its cycles: new particles may come.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => (float)cycleTime;

    public int ParticleCount => count;

    /// <summary>The live particles, in no meaningful order.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>From simulation space to world space: identity for world space, the object's placement for local space.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    public bool IsDrawable => Visible && count > 0 && IsActiveAndEnabled;

    /// <summary>Emitting or holding particles: this system alone, not the ones below it.</summary>
    public bool IsAlive => IsEmitting || count > 0;

    /// <summary>Starts a new cycle from its beginning; live particles stay.</summary>
    public void Play()
    {
        cycleTime = 0;
        rateCarry = 0;
        IsPlaying = true;
        IsEmitting = true;
        finished = false;
    }

    /// <summary>Ends emission; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
            Clear();
        IsPlaying = count > 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="particles"/> now, outside the cycle's bursts (as far as the pool allows).</summary>
    public void Emit(int particles)
    {
        EnsurePool();
        AimEmission();
        SpawnMany(particles);
        if (count > 0)
            IsPlaying = true;
    }

    protected internal override void OnCreate()
    {
        random = new GameRandom(StreamSeed(Runtime));
        pool = [];
        count = 0;
        children = null;
        EnsurePool();
        RenderWorld.Of(Runtime).KeepRoom(this);
        // Effects learn the systems below them now, not in the frame they first finish.
        if (DestroyWhenDone)
            FindChildren();
        if (PlayOnStart)
            Play();
    }

    protected internal override void OnActivate() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnDestroyed()
    {
        var world = RenderWorld.Of(Runtime);
        world.Remove(this);
        world.FreeRoom(this);
    }

    protected internal override void OnFrame() => Step(Time.DeltaTime);

    // Each system's stream comes from the runtime's seed and its place in the runtime's order of creation.
    private static long StreamSeed(GameRuntime runtime)
    {
        ulong n = (ulong)RenderWorld.Of(runtime).NextParticleStream();
        return (long)(((ulong)runtime.Random.Seed * 0xD1B54A32D192ED03UL) ^ (n * 0xBF58476D1CE4E5B9UL));
    }
}
