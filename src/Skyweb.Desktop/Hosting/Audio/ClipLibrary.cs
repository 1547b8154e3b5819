using System.Runtime.InteropServices;
using Raylib_cs;
using Skyweb.Engine.Audio;
using Skyweb.Game.Content.Audio;

namespace Skyweb.Desktop.Hosting.Audio;

/// <summary>
/// One clip as the device holds it: a sound loaded once from the clip's WAV, aliases of it for overlapping
/// plays, and (for looping sources) the WAV in native memory that music streams read from.
/// </summary>
internal sealed class ClipAsset
{
    public ClipAsset(AudioClip clip, Sound sound, byte[] wav)
    {
        Clip = clip;
        Sound = sound;
        Wav = wav;
    }

    public AudioClip Clip { get; }

    /// <summary>The loaded sound; never played itself, only aliased.</summary>
    public Sound Sound { get; }

    public byte[] Wav { get; }

    /// <summary>Native copy of <see cref="Wav"/>; music streams keep reading it, so it must not move.</summary>
    public nint NativeWav { get; set; }

    public List<Sound> OneShots { get; } = new();

    public int NextSteal { get; set; }

    public Stack<Sound> IdleAliases { get; } = new();

    public Stack<Music> IdleStreams { get; } = new();
}

/// <summary>
/// Loads clips onto the device on first use (or ahead, for the sound bank) and owns every native handle made
/// for them. Everything is unloaded in <see cref="Dispose"/>, newest first. Callers check the device is ready.
/// </summary>
internal sealed unsafe class ClipLibrary : IDisposable
{
    /// <summary>Copies of one clip that may sound at once as one-shots; the oldest is cut for another.</summary>
    public const int MaxOneShotsPerClip = 8;

    private enum Kind { Sound, Alias, Stream, Native }

    private readonly record struct Handle(Kind Kind, Sound Sound, Music Stream, nint Memory);

    private readonly Dictionary<AudioClip, ClipAsset?> assets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, ClipAsset?> byName = new(StringComparer.Ordinal);
    private readonly List<Handle> handles = new();
    private readonly SoundBank? bank;

    /// <param name="bank">Where clips that only keep time (no samples) find their samples, by name.</param>
    public ClipLibrary(SoundBank? bank) => this.bank = bank;

    public int LoadedCount { get; private set; }

    /// <summary>The device's copy of <paramref name="clip"/>, loaded the first time; null if it has no samples anywhere.</summary>
    public ClipAsset? Get(AudioClip clip)
    {
        if (clip.Samples == null)
        {
            // Timing-only clips may be made afresh for every play, so they are remembered by name, not by object.
            if (!byName.TryGetValue(clip.Name, out var named))
            {
                var found = bank?.Find(clip.Name);
                named = found == null ? null : Get(found);
                byName.Add(clip.Name, named);
            }
            return named;
        }
        if (!assets.TryGetValue(clip, out var asset))
        {
            asset = clip.Samples.Length > 0 ? Load(clip) : null;
            assets.Add(clip, asset);
        }
        return asset;
    }

    /// <summary>A sound of the clip for a one-shot: an idle copy, a new one, or (at the limit) the oldest one, cut.</summary>
    public Sound OneShot(ClipAsset asset)
    {
        var pool = asset.OneShots;
        for (int i = 0; i < pool.Count; i++)
            if (!Raylib.IsSoundPlaying(pool[i]))
                return pool[i];
        if (pool.Count < MaxOneShotsPerClip)
        {
            var alias = NewAlias(asset);
            pool.Add(alias);
            return alias;
        }
        var stolen = pool[asset.NextSteal];
        asset.NextSteal = (asset.NextSteal + 1) % pool.Count;
        Raylib.StopSound(stolen);
        return stolen;
    }

    /// <summary>A sound of the clip for one source to own until <see cref="Return(ClipAsset, Sound)"/>.</summary>
    public Sound Rent(ClipAsset asset) => asset.IdleAliases.Count > 0 ? asset.IdleAliases.Pop() : NewAlias(asset);

    public void Return(ClipAsset asset, Sound sound)
    {
        Raylib.StopSound(sound);
        asset.IdleAliases.Push(sound);
    }

    /// <summary>A music stream over the clip (for looping sources), or null if the device refuses one.</summary>
    public Music? RentStream(ClipAsset asset)
    {
        if (asset.IdleStreams.Count > 0)
            return asset.IdleStreams.Pop();
        if (asset.NativeWav == 0)
        {
            asset.NativeWav = (nint)NativeMemory.Alloc((nuint)asset.Wav.Length);
            asset.Wav.CopyTo(new Span<byte>((void*)asset.NativeWav, asset.Wav.Length));
            handles.Add(new Handle(Kind.Native, default, default, asset.NativeWav));
        }
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)asset.NativeWav, asset.Wav.Length);
        if (!Raylib.IsMusicValid(music))
            return null;
        handles.Add(new Handle(Kind.Stream, default, music, 0));
        return music;
    }

    public void Return(ClipAsset asset, Music music)
    {
        Raylib.StopMusicStream(music);
        asset.IdleStreams.Push(music);
    }

    private ClipAsset? Load(AudioClip clip)
    {
        var wav = WavEncoder.Encode(clip);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(wave))
            return null;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
            return null;
        handles.Add(new Handle(Kind.Sound, sound, default, 0));
        LoadedCount++;
        return new ClipAsset(clip, sound, wav);
    }

    private Sound NewAlias(ClipAsset asset)
    {
        var alias = Raylib.LoadSoundAlias(asset.Sound);
        handles.Add(new Handle(Kind.Alias, alias, default, 0));
        return alias;
    }

    /// <summary>Stops and unloads everything, newest first: aliases go before the sound they share, streams before their memory.</summary>
    public void Dispose()
    {
        bool device = Raylib.IsAudioDeviceReady();
        for (int i = handles.Count - 1; i >= 0; i--)
        {
            var h = handles[i];
            switch (h.Kind)
            {
                case Kind.Alias when device:
                    Raylib.StopSound(h.Sound);
                    Raylib.UnloadSoundAlias(h.Sound);
                    break;
                case Kind.Sound when device:
                    Raylib.StopSound(h.Sound);
                    Raylib.UnloadSound(h.Sound);
                    break;
                case Kind.Stream when device:
                    Raylib.StopMusicStream(h.Stream);
                    Raylib.UnloadMusicStream(h.Stream);
                    break;
                case Kind.Native:
                    NativeMemory.Free((void*)h.Memory);
                    break;
            }
        }
        handles.Clear();
        assets.Clear();
        byName.Clear();
    }
}
