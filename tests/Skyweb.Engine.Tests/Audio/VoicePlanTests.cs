/*
 * Checks the decisions VoicePlan makes for a host that plays sounds for AudioSources. The host
 * keeps a VoiceState noted when a voice started; ForSource compares it with the source's present
 * state and returns the next VoiceStep, and ForVanished does so for a source that has left the
 * registry. Each test brings the source into some state, takes the VoiceState through Started
 * before the change under test, and then asks for the step. No sound is played: whether the voice
 * is still audible is passed in as a flag.
 */
using Skyweb.Engine.Audio;
using Skyweb.Engine.Tests.Core;

namespace Skyweb.Engine.Tests.Audio;

public sealed class VoicePlanTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly AudioSource source;
    /// <summary>
    /// Half a second, or 30 frames, so the 60-frame advances below run past its end unless the
    /// source loops.
    /// </summary>
    private readonly AudioClip clip = new("clip", 0.5f);

    public VoicePlanTests()
    {
        source = fx.Runtime.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
    }

    public void Dispose() => fx.Dispose();

    // What a host would have recorded when it started the voice for the source as it is now.
    private VoiceState Started(bool stream = false) =>
        new(source.PlayCount, source.StopCount, source.Clip, Paused: false, stream);

    [Theory]
    [InlineData("playing", VoiceStep.Start)]
    [InlineData("never played", VoiceStep.Keep)]
    [InlineData("played without a clip", VoiceStep.Keep)]
    public void WithoutAVoiceOnlyAPlayingSourceStartsOne(string how, VoiceStep expected)
    {
        // "never played" matches neither condition, so the source keeps its clip but is not
        // started.
        if (how == "playing")
            source.Play();
        if (how == "played without a clip")
        {
            source.Clip = null;
            source.Play();
        }

        Assert.Equal(expected, VoicePlan.ForSource(source, null, sounding: false));
    }

    [Theory]
    [InlineData("nothing changed", true, VoiceStep.Keep)]
    [InlineData("played again", true, VoiceStep.Restart)]
    [InlineData("other clip", true, VoiceStep.Restart)]
    [InlineData("stopped", true, VoiceStep.Stop)]
    [InlineData("clip taken away", true, VoiceStep.Stop)]
    [InlineData("stopped and played again", true, VoiceStep.Restart)]
    [InlineData("paused", true, VoiceStep.Pause)]
    [InlineData("ran out", true, VoiceStep.RingOut)]
    [InlineData("ran out", false, VoiceStep.RingOut)]
    [InlineData("looping, sound over", false, VoiceStep.PlayAgain)]
    [InlineData("looping, still sounding", true, VoiceStep.Keep)]
    public void VoiceFollowsTheSource(string change, bool sounding, VoiceStep expected)
    {
        // The case name also sets looping, so renaming a case that starts with "looping" changes
        // what it tests.
        source.Loop = change.StartsWith("looping", StringComparison.Ordinal);
        source.Play();
        // Taken before the change, so it holds the old play count, stop count and clip. Taken
        // afterwards it would match the source and hide the difference.
        var voice = Started();
        fx.Advance();
        switch (change)
        {
            case "played again": source.Play(); break;
            case "other clip": source.Clip = new AudioClip("other", 1f); break;
            case "stopped": source.Stop(); break;
            case "clip taken away": source.Clip = null; break;
            // Both counters move here, and the new start must win over the stop: the answer is
            // Restart, not Stop.
            case "stopped and played again": source.Stop(); source.Play(); break;
            case "paused": source.Pause(); break;
            // The source stops playing without its StopCount moving, so the voice may ring out,
            // whether or not it is still sounding.
            case "ran out": fx.Advance(60); break;
            // Both cases leave the source in the same state. Only the sounding flag separates
            // them: a silent voice is played again, an audible one is kept.
            case "looping, sound over" or "looping, still sounding": fx.Advance(60); break;
        }

        Assert.Equal(expected, VoicePlan.ForSource(source, voice, sounding));
    }

    [Fact]
    public void PausedVoiceResumesWhenTheSourceDoes()
    {
        source.Play();
        source.Pause();
        // Describes a voice the host has already paused, so a paused source asks for nothing more.
        // After UnPause the recorded flag and the source disagree, which gives Resume.
        var voice = Started() with { Paused = true };

        Assert.Equal(VoiceStep.Keep, VoicePlan.ForSource(source, voice, sounding: true));
        source.UnPause();
        Assert.Equal(VoiceStep.Resume, VoicePlan.ForSource(source, voice, sounding: true));
    }

    [Fact]
    public void StreamThatLoopsIsNotPlayedAgainByHand()
    {
        source.Loop = true;
        source.Play();

        // A voice that is not a stream gets PlayAgain when a looping source falls silent. For a
        // stream the answer stays Keep, because it loops by itself.
        Assert.Equal(VoiceStep.Keep, VoicePlan.ForSource(source, Started(stream: true), sounding: false));
    }

    [Theory]
    [InlineData("deactivated while playing", false, VoiceStep.Stop)]
    [InlineData("destroyed after running out", false, VoiceStep.RingOut)]
    [InlineData("deactivated while looping", true, VoiceStep.Stop)]
    [InlineData("disabled after running out", false, VoiceStep.RingOut)]
    public void VoiceOfASourceThatWentAwayIsCutOnlyIfItWasStillPlaying(string how, bool stream, VoiceStep expected)
    {
        // The stream argument also sets looping, so the looping case is a streamed voice too.
        source.Loop = stream;
        source.Play();
        var voice = Started(stream);
        fx.Advance();
        if (how.EndsWith("after running out", StringComparison.Ordinal))
            fx.Advance(60);
        if (how.StartsWith("destroyed", StringComparison.Ordinal))
        {
            fx.Runtime.Destroy(source.Object);
            // Destroying takes a frame to show, so the registry is checked only after this one.
            fx.Advance();
        }
        else if (how.StartsWith("disabled", StringComparison.Ordinal))
            source.Enabled = false;
        else
            source.Object.SetActive(false);

        Assert.DoesNotContain(source, AudioRegistry.For(fx.Runtime).Sources);
        // Deactivating a playing source raises StopCount above the recorded value, which means
        // Stop. A source that ran out first leaves the count as it was, so its last sound may
        // finish.
        Assert.Equal(expected, VoicePlan.ForVanished(source, voice));
    }
}
