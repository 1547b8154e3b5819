using Raylib_cs;
using Skyweb.Engine.Audio;

namespace Skyweb.Desktop.Hosting.Audio;

/// <summary>
/// What one source is sounding on the device: a sound of its own, or a music stream when it loops (streams
/// loop without a gap). Remembers the source's counters and the levels last sent, so only changes reach the device.
/// </summary>
internal sealed class Voice
{
    private const float Epsilon = 0.002f;

    private float gain = -1f;
    private float pan = -2f;
    private float pitch = -1f;

    public AudioSource Source { get; private set; } = null!;

    public ClipAsset Asset { get; private set; } = null!;

    /// <summary>What the voice was started with; the plan compares it with the source each frame.</summary>
    public VoiceState State { get; private set; }

    public bool IsStream => State.IsStream;

    public Sound Sound { get; private set; }

    public Music Stream;

    public long SeenFrame { get; set; }

    public void Start(AudioSource source, ClipAsset asset, Sound sound)
    {
        Begin(source, asset, isStream: false);
        Sound = sound;
        Raylib.PlaySound(sound);
    }

    public void Start(AudioSource source, ClipAsset asset, Music stream)
    {
        Begin(source, asset, isStream: true);
        Stream = stream;
        Stream.Looping = source.Loop;
        Raylib.PlayMusicStream(Stream);
        if (source.PlaybackTime > 0f)
            Raylib.SeekMusicStream(Stream, source.PlaybackTime);
    }

    private void Begin(AudioSource source, ClipAsset asset, bool isStream)
    {
        Source = source;
        Asset = asset;
        State = new VoiceState(source.PlayCount, source.StopCount, source.Clip, Paused: false, isStream);
        gain = -1f;
        pan = -2f;
        pitch = -1f;
    }

    public void Pause()
    {
        State = State with { Paused = true };
        if (IsStream)
            Raylib.PauseMusicStream(Stream);
        else
            Raylib.PauseSound(Sound);
    }

    public void Resume()
    {
        State = State with { Paused = false };
        if (IsStream)
            Raylib.ResumeMusicStream(Stream);
        else
            Raylib.ResumeSound(Sound);
    }

    public bool IsSounding => IsStream ? Raylib.IsMusicStreamPlaying(Stream) : Raylib.IsSoundPlaying(Sound);

    /// <summary>Sends the levels that changed. Pan is -1 (left) to 1 (right).</summary>
    public void Apply(AudioMix mix, float newPitch)
    {
        if (MathF.Abs(mix.Gain - gain) > Epsilon)
        {
            gain = mix.Gain;
            if (IsStream)
                Raylib.SetMusicVolume(Stream, gain);
            else
                Raylib.SetSoundVolume(Sound, gain);
        }
        if (MathF.Abs(mix.Pan - pan) > Epsilon)
        {
            pan = mix.Pan;
            if (IsStream)
                Raylib.SetMusicPan(Stream, DevicePan(pan));
            else
                Raylib.SetSoundPan(Sound, DevicePan(pan));
        }
        if (MathF.Abs(newPitch - pitch) > Epsilon)
        {
            pitch = newPitch;
            if (IsStream)
                Raylib.SetMusicPitch(Stream, pitch);
            else
                Raylib.SetSoundPitch(Sound, pitch);
        }
    }

    /// <summary>The device's pan: 0.5 is the centre and 1 goes wholly to the left channel (raylib 5.5's mixer).</summary>
    public static float DevicePan(float pan) => Math.Clamp(0.5f - 0.5f * pan, 0f, 1f);
}
