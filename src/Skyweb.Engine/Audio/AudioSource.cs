namespace Skyweb.Engine.Audio;

/// <summary>A sound asset: a name and, where the host can play it, its samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds = 0f, float[]? samples = null, int sampleRate = 44100)
    {
        Name = name;
        LengthSeconds = lengthSeconds;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float LengthSeconds { get; }

    public float[]? Samples { get; }

    public int SampleRate { get; }
}

/// <summary>
/// Plays a clip (looping music, a voice) and one-shot clips over it. Headless runs only keep the state;
/// the windowed host turns it into sound.
/// </summary>
public class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnActivate;
    public float Volume = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>One-shot clips asked for since the host last drained them.</summary>
    public List<AudioClip> PendingOneShots { get; } = new();

    public void Play() => IsPlaying = Clip != null;

    public void Stop() => IsPlaying = false;

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip == null)
            return;
        // Headless runs never drain the list; keep it from growing without bound.
        if (PendingOneShots.Count >= 32)
            PendingOneShots.RemoveAt(0);
        PendingOneShots.Add(clip);
    }

    protected internal override void OnActivate()
    {
        if (PlayOnActivate)
            Play();
    }

    protected internal override void OnDeactivate() => IsPlaying = false;
}
