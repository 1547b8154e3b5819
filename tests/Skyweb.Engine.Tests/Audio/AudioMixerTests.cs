using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.Tests.Core;

namespace Skyweb.Engine.Tests.Audio;

/// <summary>The mixer's gains reach what the host plays: music is only a camera's looping source.</summary>
public sealed class AudioMixerTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    // Volume 0.5 times master 0.5, times music 0.8 or effects (clamped to 1).
    [InlineData(true, true, 0.2f)]
    [InlineData(true, false, 0.25f)]
    [InlineData(false, true, 0.25f)]
    [InlineData(false, false, 0.25f)]
    public void A_source_is_mixed_as_music_or_as_an_effect(bool onCamera, bool loop, float gain)
    {
        var o = fx.Runtime.CreateObject("speaker");
        if (onCamera)
            o.AddComponent<Camera>();
        var source = o.AddComponent<AudioSource>();
        source.Loop = loop;
        source.Volume = 0.5f;
        var mixer = AudioMixer.Of(fx.Runtime);
        mixer.Master = 0.5f;
        mixer.Music = 0.8f;
        mixer.Effects = 1.6f;

        Assert.Equal(1f, mixer.Effects);
        Assert.Equal(gain, source.MixFor(ListenerPose.None).Gain, 4);
    }
}
