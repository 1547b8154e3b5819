namespace Skyweb.Engine.Audio;

/// <summary>What a host's voice for a source was started with, and whether the host has paused it.</summary>
/// <param name="IsStream">Played as a stream (a loop); a stream never ends by itself.</param>
public readonly record struct VoiceState(int PlayCount, int StopCount, AudioClip? Clip, bool Paused, bool IsStream);

/// <summary>The one thing a host does for a source's voice in a frame (besides sending its levels).</summary>
public enum VoiceStep
{
    /// <summary>Nothing to do (or no voice and nothing to play).</summary>
    Keep,

    /// <summary>No voice yet and the source plays: start one.</summary>
    Start,

    /// <summary>Played again or given another clip: cut the old sound and start a new one.</summary>
    Restart,

    /// <summary>Stopped on purpose (stop, deactivation, clip taken away): cut the sound.</summary>
    Stop,

    /// <summary>The clip ran out: let what is left of the sound finish, then free the voice.</summary>
    RingOut,

    Pause,

    Resume,

    /// <summary>A plain sound finished while the source loops: play it again.</summary>
    PlayAgain,
}

/// <summary>
/// How a host follows an <see cref="AudioSource"/> with a device voice, decided here so it is the same for
/// every host and testable without a device. A stop asked for cuts the sound at once; a clip that runs out
/// rings to its end (the engine's play-head and the device differ by up to a frame).
/// </summary>
public static class VoicePlan
{
    /// <summary>The step for a source that is active this frame; <paramref name="voice"/> is null when it has none.</summary>
    /// <param name="sounding">Whether the device still sounds the voice.</param>
    public static VoiceStep ForSource(AudioSource source, VoiceState? voice, bool sounding)
    {
        bool wants = source.IsPlaying && source.Clip != null;
        if (voice is not VoiceState v)
            return wants ? VoiceStep.Start : VoiceStep.Keep;
        if (v.PlayCount != source.PlayCount || v.StopCount != source.StopCount || !ReferenceEquals(v.Clip, source.Clip))
            return wants ? VoiceStep.Restart : VoiceStep.Stop;
        if (source.IsPaused != v.Paused)
            return source.IsPaused ? VoiceStep.Pause : VoiceStep.Resume;
        if (!source.IsPlaying && !source.IsPaused)
            return VoiceStep.RingOut;
        if (source.IsPlaying && source.Loop && !v.IsStream && !sounding)
            return VoiceStep.PlayAgain;
        return VoiceStep.Keep;
    }

    /// <summary>The step for a voice whose source is no longer active (deactivated, disabled, destroyed).</summary>
    public static VoiceStep ForVanished(AudioSource source, VoiceState voice) =>
        voice.IsStream || voice.StopCount != source.StopCount ? VoiceStep.Stop : VoiceStep.RingOut;
}
