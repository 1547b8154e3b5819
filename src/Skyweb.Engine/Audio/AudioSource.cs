using System.Numerics;

namespace Skyweb.Engine.Audio;

/// <summary>
/// Plays a clip (looping music, a voice) and one-shot clips over it. The engine keeps the state and a
/// play-head; the windowed host turns that into sound. The play-head follows real time (times the pitch),
/// as the host's sound does: a time scale of 0 (a pause menu) does not freeze music or interface sounds;
/// call <see cref="Pause"/> for that. A non-looping clip stops by itself once its length has been played.
/// </summary>
public class AudioSource : Component
{
    /// <summary>Pending one-shots kept at most; older ones are dropped (headless runs never drain them).</summary>
    public const int MaxPendingOneShots = 32;

    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnActivate;

    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 2f;
    private float maxDistance = 80f;
    private long startedFrame = -1;
    // Full size from the start: a fight's first blows would otherwise grow them one doubling at a time.
    private readonly List<AudioClip> oneShotClips = new(MaxPendingOneShots);
    private readonly List<float> oneShotVolumes = new(MaxPendingOneShots);

    /// <summary>0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamp01(value);
    }

    /// <summary>Playback speed and pitch together, <see cref="MinPitch"/> to <see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
    }

    /// <summary>0: heard the same everywhere (music, interface); 1: fades with distance from the listener and pans.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamp01(value);
    }

    /// <summary>Within this distance a 3-D source is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsNaN(value) ? 2f : MathF.Max(0.01f, value);
    }

    /// <summary>At this distance a 3-D source has faded out.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsNaN(value) ? 80f : MathF.Max(0.02f, value);
    }

    /// <summary>The clip is sounding: not stopped, not paused, not run out.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Counts <see cref="Play"/> calls that started the clip; a host restarts its sound when it changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Counts stops asked for (<see cref="Stop"/>, deactivation, losing the clip), not clips running out;
    /// a host cuts its sound when this changes and lets a finished clip ring out otherwise.</summary>
    public int StopCount { get; private set; }

    /// <summary>Set for sources made by <see cref="PlayClipAtPoint"/>: the object goes once the clip has stopped.</summary>
    public bool DestroysObjectWhenDone { get; private set; }

    /// <summary>One-shot clips asked for since the host last drained them, oldest first.</summary>
    public IReadOnlyList<AudioClip> PendingOneShots => oneShotClips;

    /// <summary>The volume scale of each pending one-shot, in step with <see cref="PendingOneShots"/>.</summary>
    public IReadOnlyList<float> PendingOneShotVolumes => oneShotVolumes;

    /// <summary>Starts <see cref="Clip"/> from the beginning (it does nothing without a clip).</summary>
    public void Play()
    {
        if (Clip == null)
        {
            Stop();
            return;
        }
        IsPlaying = true;
        IsPaused = false;
        PlaybackTime = 0f;
        PlayCount++;
        // The host starts the sound after this frame's update, so the play-head starts moving next frame.
        startedFrame = Object?.Runtime.Time.FrameCount ?? -1;
    }

    /// <summary>Stops the clip; one-shots are left alone.</summary>
    public void Stop()
    {
        if (IsPlaying || IsPaused)
            StopCount++;
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        IsPlaying = true;
        startedFrame = Object?.Runtime.Time.FrameCount ?? -1;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <see cref="Volume"/> × the scale (0..1).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
            return;
        if (oneShotClips.Count >= MaxPendingOneShots)
        {
            oneShotClips.RemoveAt(0);
            oneShotVolumes.RemoveAt(0);
        }
        oneShotClips.Add(clip);
        oneShotVolumes.Add(Clamp01(volumeScale));
    }

    /// <summary>The host calls this once it has started the pending one-shots.</summary>
    public void ClearPendingOneShots()
    {
        oneShotClips.Clear();
        oneShotVolumes.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="position"/> from a new 3-D source whose
    /// object is destroyed when the clip is over. Returns that source (null without a clip).</summary>
    public static AudioSource? PlayClipAtPoint(GameRuntime runtime, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
            return null;
        var obj = runtime.CreateObject("Sound at point");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.DestroysObjectWhenDone = true;
        source.Play();
        return source;
    }

    /// <summary>Gain (volume, listener volume, the runtime's mixer and distance) and pan (-1 left to 1 right) as heard by <paramref name="listener"/>.</summary>
    public AudioMix MixFor(in ListenerPose listener)
    {
        float gain = volume * listener.Volume * (Object is { } o ? AudioMixer.Of(o.Runtime).GainFor(this) : 1f);
        float pan = 0f;
        if (spatialBlend > 0f && listener.HasPosition)
        {
            var offset = Transform.Position - listener.Position;
            float distance = offset.Length();
            float attenuation = AudioSpatial.Attenuation(distance, minDistance, maxDistance);
            gain *= 1f + (attenuation - 1f) * spatialBlend;
            pan = spatialBlend * AudioSpatial.Pan(offset, distance, listener.Right, minDistance);
        }
        return new AudioMix(gain, pan);
    }

    // The registry's room for this source is made with it (asleep ones in the scene's load), not when it wakes.
    private RoomClaim room;

    protected internal override void OnCreate() => KeepRoom();

    internal override void PrepareAsleep() => KeepRoom();

    internal override void DestroyedAsleep() => FreeRoom();

    protected internal override void OnDestroyed() => FreeRoom();

    private void KeepRoom()
    {
        if (room.Take())
            AudioRegistry.For(Runtime).KeepRoom();
    }

    private void FreeRoom()
    {
        if (room.Give())
            AudioRegistry.For(Runtime).FreeRoom();
    }

    protected internal override void OnActivate()
    {
        AudioRegistry.For(Runtime).Add(this);
        if (PlayOnActivate)
            Play();
    }

    protected internal override void OnDeactivate()
    {
        AudioRegistry.For(Runtime).Remove(this);
        if (IsPlaying || IsPaused)
            StopCount++;
        IsPlaying = false;
        IsPaused = false;
        // Nobody drains an inactive source; stale one-shots must not burst out when it comes back.
        ClearPendingOneShots();
    }

    protected internal override void OnFrame()
    {
        if (IsPlaying)
            Advance(Runtime.Time.RealDeltaTime);
        if (DestroysObjectWhenDone && !IsPlaying && !IsPaused)
            Runtime.Destroy(Object);
    }

    private void Advance(float realSeconds)
    {
        if (Clip == null)
        {
            StopCount++;
            IsPlaying = false;
            PlaybackTime = 0f;
            return;
        }
        if (startedFrame == Runtime.Time.FrameCount)
            return;
        float length = Clip.LengthSeconds;
        PlaybackTime += realSeconds * pitch;
        if (PlaybackTime < length)
            return;
        if (Loop)
        {
            // A looping clip with no length only keeps the playing state.
            PlaybackTime = length > 0f ? PlaybackTime % length : 0f;
            return;
        }
        PlaybackTime = length;
        IsPlaying = false;
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
