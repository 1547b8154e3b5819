namespace Skyweb.Engine.Audio;

/// <summary>
/// A sound asset: a name, a length and, where the host can play it, mono float samples in [-1, 1].
/// A clip without samples only keeps time; the host may still find samples for it by name in the sound bank.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A clip of <paramref name="lengthSeconds"/>; with samples and no length, the length comes from the samples.</summary>
    public AudioClip(string name, float lengthSeconds = 0f, float[]? samples = null, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        LengthSeconds = lengthSeconds > 0f || samples == null ? MathF.Max(0f, lengthSeconds) : (float)samples.Length / sampleRate;
    }

    /// <summary>A clip whose length is exactly its samples' length.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = DefaultSampleRate) =>
        new(name, 0f, samples, sampleRate);

    public string Name { get; }

    public float LengthSeconds { get; }

    /// <summary>Mono samples, or null for a clip that only keeps time.</summary>
    public float[]? Samples { get; }

    public int SampleRate { get; }

    public int SampleCount => Samples?.Length ?? 0;

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
