/*
 * Each frame, Update walks the registry's sources, and Sync asks VoicePlan how a source differs
 * from its voice, then starts, stops, pauses or adjusts that voice. A voice that outlives its
 * source's interest moves from voices to ringing, and Release finally hands its sound or stream
 * back to the ClipLibrary and the Voice object to idleVoices. Load has to find a ready device
 * first, since it creates the library that playback depends on.
 */
using Raylib_cs;
using Skyweb.Desktop.Hosting.Audio;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Game.Content.Audio;

namespace Skyweb.Desktop.Hosting;

/// <summary>
/// Turns the audio model's sources and one-shots into sound. Without an audio device it only drains the
/// one-shot queues and plays nothing; every device call is behind <see cref="Raylib.IsAudioDeviceReady"/>.
/// After the first plays, a frame allocates nothing: sounds, streams and voices are pooled.
/// </summary>
internal sealed class AudioOutput : IWindowPart
{
    /// <summary>
    /// Until Dispose, a voice sits in just one of voices, ringing and idleVoices; two holders would
    /// drive or release the same device sound twice.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> ringing = new();
    private readonly Stack<Voice> idleVoices = new();
    private readonly List<AudioSource> unseen = new();
    private ClipLibrary? library;
    /// <summary>
    /// Stamp for the current pass: a voice whose SeenFrame differs from it had no source in the
    /// registry this time.
    /// </summary>
    private long frame;

    /// <summary>Sources' voices on the device, sounding or ringing out (for diagnostics and probes).</summary>
    internal int VoiceCount => voices.Count + ringing.Count;

    /// <summary>Clips loaded onto the device.</summary>
    internal int LoadedClipCount => library?.LoadedCount ?? 0;

    public void Load(GameRuntime runtime)
    {
        if (!Raylib.IsAudioDeviceReady())
            return;
        // Load the whole bank now so the first punch does not wait for a clip to load.
        var bank = SoundBank.Of(runtime);
        library = new ClipLibrary(bank);
        foreach (var clip in bank.All)
            library.Get(clip);
        runtime.Log.Write($"Audio: {library.LoadedCount} clips loaded");
    }

    /// <summary>Called after each frame's update.</summary>
    public void Update(GameRuntime runtime)
    {
        var registry = AudioRegistry.For(runtime);
        var sources = registry.Sources;
        if (library == null || !Raylib.IsAudioDeviceReady())
        {
            // Requests are dropped, not kept, so the queues cannot grow while nothing plays.
            for (int i = 0; i < sources.Count; i++)
                sources[i].ClearPendingOneShots();
            return;
        }
        frame++;
        var listener = registry.Listener();
        for (int i = 0; i < sources.Count; i++)
            Sync(library, sources[i], listener);
        // Runs after the Sync loop, which stamps the voices, and before the ringing loop, so a
        // stream let go here is still fed this frame.
        LetGoOfUnseen(library);
        for (int i = ringing.Count - 1; i >= 0; i--)
        {
            var v = ringing[i];
            if (v.IsStream)
                Raylib.UpdateMusicStream(v.Stream);
            if (!v.IsSounding)
            {
                // The last entry fills the gap. Going backwards makes this work: with three
                // entries and i = 1, entry 2 has already been handled when it moves to 1.
                ringing[i] = ringing[^1];
                ringing.RemoveAt(ringing.Count - 1);
                Release(library, v);
            }
        }
    }

    private void Sync(ClipLibrary lib, AudioSource source, in ListenerPose listener)
    {
        var mix = source.MixFor(listener);
        PlayOneShots(lib, source, mix);

        voices.TryGetValue(source, out var voice);
        // Stamped before the switch, so a paused or silent voice also counts as seen.
        if (voice != null)
            voice.SeenFrame = frame;
        switch (VoicePlan.ForSource(source, voice?.State, voice?.IsSounding ?? false))
        {
            case VoiceStep.Start:
                voice = Start(lib, source);
                break;
            case VoiceStep.Restart:
                // Removal comes first because Start adds the source again, and Add throws on a
                // duplicate key.
                voices.Remove(source);
                Release(lib, voice!);
                voice = Start(lib, source);
                break;
            case VoiceStep.Stop:
                voices.Remove(source);
                Release(lib, voice!);
                return;
            case VoiceStep.RingOut:
                // Once detached, the voice keeps its last levels, and the source is free to start
                // another beside it.
                voices.Remove(source);
                ringing.Add(voice!);
                return;
            case VoiceStep.Pause:
                voice!.Pause();
                break;
            case VoiceStep.Resume:
                voice!.Resume();
                break;
            case VoiceStep.PlayAgain:
                Raylib.PlaySound(voice!.Sound);
                break;
        }
        if (voice == null)
            return;
        if (voice.IsStream)
        {
            // Copied every frame, so a source that stops looping lets its stream run to the end.
            voice.Stream.Looping = source.Loop;
            Raylib.UpdateMusicStream(voice.Stream);
        }
        // A newly started voice has its remembered levels reset out of range, so this sends all
        // three and overwrites what a pooled sound had before.
        voice.Apply(mix, source.Pitch);
    }

    private Voice? Start(ClipLibrary lib, AudioSource source)
    {
        var asset = lib.Get(source.Clip!);
        if (asset == null)
            return null;
        var voice = idleVoices.Count > 0 ? idleVoices.Pop() : new Voice();
        // If the device refuses a stream, the looping source falls back to a rented sound.
        if (source.Loop && lib.RentStream(asset) is Music stream)
            voice.Start(source, asset, stream);
        else
            voice.Start(source, asset, lib.Rent(asset));
        voice.SeenFrame = frame;
        voices.Add(source, voice);
        return voice;
    }

    private void PlayOneShots(ClipLibrary lib, AudioSource source, AudioMix mix)
    {
        var clips = source.PendingOneShots;
        if (clips.Count == 0)
            return;
        var scales = source.PendingOneShotVolumes;
        float devicePan = Voice.DevicePan(mix.Pan);
        for (int i = 0; i < clips.Count; i++)
        {
            var asset = lib.Get(clips[i]);
            if (asset == null)
                continue;
            // Each sound is playing before the next is requested, so the same clip queued twice
            // gets two copies. Reused copies carry old levels, hence all three are set; they do
            // not follow the listener afterwards.
            var sound = lib.OneShot(asset);
            Raylib.SetSoundVolume(sound, mix.Gain * scales[i]);
            Raylib.SetSoundPan(sound, devicePan);
            Raylib.SetSoundPitch(sound, source.Pitch);
            Raylib.PlaySound(sound);
        }
        source.ClearPendingOneShots();
    }

    /// <summary>Voices whose source has gone (deactivated, disabled, destroyed): cut if it was stopped, else left to ring out.</summary>
    private void LetGoOfUnseen(ClipLibrary lib)
    {
        unseen.Clear();
        foreach (var pair in voices)
            if (pair.Value.SeenFrame != frame)
                unseen.Add(pair.Key);
        for (int i = 0; i < unseen.Count; i++)
        {
            var voice = voices[unseen[i]];
            voices.Remove(unseen[i]);
            if (VoicePlan.ForVanished(voice.Source, voice.State) == VoiceStep.RingOut)
                ringing.Add(voice);
            else
                Release(lib, voice);
        }
    }

    private void Release(ClipLibrary lib, Voice v)
    {
        // Callers take the voice out of voices or ringing first. Return also stops the sound or
        // stream.
        if (v.IsStream)
            lib.Return(v.Asset, v.Stream);
        else
            lib.Return(v.Asset, v.Sound);
        idleVoices.Push(v);
    }

    public void Dispose()
    {
        // No voice is released singly, because disposing the library stops and unloads the handles
        // they use.
        voices.Clear();
        ringing.Clear();
        idleVoices.Clear();
        library?.Dispose();
        library = null;
    }
}
