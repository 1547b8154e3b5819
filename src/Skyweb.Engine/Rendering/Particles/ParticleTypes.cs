using System.Numerics;

namespace Skyweb.Engine.Rendering;

/// <summary>Where particles live once emitted: they stay behind a moving object (world) or move with it (local).</summary>
public enum ParticleSpace
{
    World,
    Local,
}

/// <summary>The directions particles leave in.</summary>
public enum ParticleShape
{
    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> of the system's axis.</summary>
    Cone,

    /// <summary>Any direction.</summary>
    Sphere,
}

/// <summary>The object's axis a cone opens around.</summary>
public enum ParticleAxis
{
    Up,
    Forward,
}

/// <summary>How a host mixes particles into the picture: see-through (smoke, dust) or adding light (fire, sparks).</summary>
public enum ParticleBlend
{
    Alpha,
    Additive,
}

/// <summary>A value picked uniformly between two bounds for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value);

    internal float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary><paramref name="Count"/> particles at once, <paramref name="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A value over a particle's life (0 at birth, 1 at death): straight lines through three keys, so a puff can
/// grow fast and then shrink, or a flame flare and fade.
/// </summary>
public readonly record struct LifeCurve(float Start, float Middle, float End, float MiddleAt = 0.5f)
{
    public static LifeCurve Constant(float value) => new(value, value, value);

    public static LifeCurve Linear(float start, float end) => new(start, (start + end) / 2f, end);

    public float Evaluate(float t) => t < MiddleAt
        ? Start + (Middle - Start) * (MiddleAt <= 0f ? 1f : t / MiddleAt)
        : Middle + (End - Middle) * (MiddleAt >= 1f ? 0f : (t - MiddleAt) / (1f - MiddleAt));
}

/// <summary>A colour with alpha over a particle's life, through three keys like <see cref="LifeCurve"/>.</summary>
public readonly record struct LifeGradient(Color Start, Color Middle, Color End, float MiddleAt = 0.5f)
{
    public static LifeGradient Constant(Color c) => new(c, c, c);

    public static LifeGradient Linear(Color start, Color end) => new(start, Color.Lerp(start, end, 0.5f), end);

    public Color Evaluate(float t) => t < MiddleAt
        ? Color.Lerp(Start, Middle, MiddleAt <= 0f ? 1f : t / MiddleAt)
        : Color.Lerp(Middle, End, MiddleAt >= 1f ? 0f : (t - MiddleAt) / (1f - MiddleAt));
}

/// <summary>One live particle as a host draws it. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>Width in world units now.</summary>
    public float Size;

    /// <summary>Colour and alpha now.</summary>
    public Color Color;
}
