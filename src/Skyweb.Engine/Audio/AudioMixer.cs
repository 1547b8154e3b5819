using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.Audio;

/// <summary>
/// The runtime's volume controls. Every source's gain is multiplied by <see cref="Master"/> and by
/// <see cref="Music"/> for music (a looping source on a camera) or <see cref="Effects"/> for everything else.
/// </summary>
public sealed class AudioMixer
{
    private float master = 1f;
    private float music = 1f;
    private float effects = 1f;

    public static AudioMixer Of(GameRuntime runtime) => RuntimeSlot<AudioMixer>.Of(runtime);

    /// <summary>0 to 1; other values are clamped.</summary>
    public float Master
    {
        get => master;
        set => master = Clamp01(value);
    }

    public float Music
    {
        get => music;
        set => music = Clamp01(value);
    }

    public float Effects
    {
        get => effects;
        set => effects = Clamp01(value);
    }

    /// <summary>Music is the camera's looping source; a looping engine hum on a car is an effect.</summary>
    public static bool IsMusic(AudioSource source) =>
        source.Loop && source.Object is { } o && o.GetComponent<Camera>() != null;

    /// <summary>What the source's volume is multiplied by.</summary>
    public float GainFor(AudioSource source) => master * (IsMusic(source) ? music : effects);

    private static float Clamp01(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}
