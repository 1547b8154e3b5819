namespace Skyweb.Engine;

/// <summary>
/// The one source of random draws, seeded by the host. Our own generator (SplitMix64), so a seed gives
/// the same draws on every runtime version.
/// </summary>
public sealed class GameRandom
{
    private RandomStream stream;

    public GameRandom(long seed = 0) => Reseed(seed);

    public void Reseed(long seed) => stream.Reseed(seed);

    /// <summary>The seed last given, so that side streams (particles) can be derived without drawing from this one.</summary>
    public long Seed => stream.Seed;

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max) => stream.RangeInclusive(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => stream.Range(min, max);

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => stream.Value;
}

/// <summary>
/// The draws of <see cref="GameRandom"/> as a value: a component's own stream lives in its fields, so waking it
/// makes nothing and a copy of the component starts from the same place without sharing its source's draws.
/// </summary>
public struct RandomStream
{
    private ulong state;

    public RandomStream(long seed) => Reseed(seed);

    public void Reseed(long seed)
    {
        Seed = seed;
        state = (ulong)seed ^ 0x9E3779B97F4A7C15UL;
    }

    public long Seed { get; private set; }

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min)
            (min, max) = (max, min);
        ulong span = (ulong)((long)max - min) + 1;
        return (int)(min + (long)(NextUInt64() % span));
    }

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => (float)((NextUInt64() >> 40) / (double)((1UL << 24) - 1));

    private ulong NextUInt64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
