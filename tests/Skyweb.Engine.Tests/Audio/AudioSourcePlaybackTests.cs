/*
 * Checks how an AudioSource moves its play head, counts starts and stops, queues one-shots and
 * appears in its runtime's registry. One source is made per test, and the private Play helper
 * gives it a clip and starts it. The fixture then advances whole frames, and the tests read the
 * source's state. Expected ends are worked out in frames at 60 per second and checked a few frames
 * to either side, so float rounding in the summed time cannot decide a result.
 */
using System.Numerics;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Tests.Core;

namespace Skyweb.Engine.Tests.Audio;

public sealed class AudioSourcePlaybackTests : IDisposable
{
    /// <summary>
    /// Must agree with EngineFixture.FrameLength (1/60 s), because frame counts below are computed
    /// from clip seconds with it.
    /// </summary>
    private const int Fps = 60;
    private readonly EngineFixture fx = new();
    private readonly AudioSource source;

    /// <summary>
    /// xUnit builds a new instance for each test case, so PlayCount, StopCount and the one-shot
    /// queue start fresh.
    /// </summary>
    public AudioSourcePlaybackTests() => source = fx.Runtime.CreateObject("speaker").AddComponent<AudioSource>();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The clip is assigned before Play because playing without a clip does not start the source.
    /// </summary>
    private void Play(float seconds, bool loop = false, float pitch = 1f)
    {
        source.Clip = new AudioClip("clip", seconds);
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.3f, 0.5f)]
    public void NonLoopingClipStopsOnceItsLengthHasPlayed(float seconds, float pitch)
    {
        Play(seconds, pitch: pitch);
        // Pitch divides the real duration: 0.3 s at pitch 0.5 takes 0.6 s, or 36 frames, while 1 s
        // at pitch 2 takes 30.
        int frames = (int)MathF.Round(seconds / pitch * Fps);

        fx.Advance(frames - 2);
        Assert.True(source.IsPlaying);
        fx.Advance(3);
        Assert.False(source.IsPlaying);
        // The play head is measured in clip seconds, so it rests at the clip's full length
        // whatever the pitch was.
        Assert.Equal(seconds, source.PlaybackTime);
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndItsPlayHeadWraps()
    {
        Play(0.5f, loop: true);

        // 130 frames are about 2.167 s: four full passes of the 0.5 s clip, then 10 frames into
        // the fifth. The tolerance of 0.02 s is slightly more than one frame.
        fx.Advance(Fps * 2 + 10);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 10f / Fps - 0.02f, 10f / Fps + 0.02f);
    }

    [Fact]
    public void PlayHeadFollowsRealTimeSoAStoppedGameClockDoesNotFreezeSound()
    {
        Play(0.5f);
        fx.Runtime.Time.Scale = 0f;

        // One real second outlasts the 0.5 s clip. If the play head used scaled time it would stay
        // at zero and the source would still be playing.
        fx.Advance(Fps);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePlayHeadAndUnPauseCarriesOn()
    {
        Play(1f);
        fx.Advance(Fps / 2);
        source.Pause();
        float held = source.PlaybackTime;

        // Longer than the whole clip, so a play head that kept running during the pause would show
        // up here.
        fx.Advance(Fps * 2);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(held, source.PlaybackTime);

        source.UnPause();
        // 30 frames played before the pause plus 27 now make 57 of the clip's 60. The next 6 pass
        // the end, so the 120 paused frames count for nothing.
        fx.Advance(Fps / 2 - 3);
        Assert.True(source.IsPlaying);
        fx.Advance(6);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void LevelsAreClampedToZeroToOne(float given, float kept)
    {
        source.Volume = given;
        source.SpatialBlend = given;
        // The one-shot's own volume goes through the same limits as the two properties; NaN
        // becomes 0 rather than spreading into the mix.
        source.PlayOneShot(new AudioClip("hit"), given);

        Assert.Equal(kept, source.Volume);
        Assert.Equal(kept, source.SpatialBlend);
        Assert.Equal(kept, source.PendingOneShotVolumes[0]);
    }

    [Fact]
    public void OneShotVolumesStayInStepWithTheirClipsWhenTheQueueOverflows()
    {
        // Each volume encodes its clip's number (hit12 gets 0.12), so the loop below can recover
        // the name from the volume. If overflow dropped an entry from one list but not the other,
        // the pairs would no longer match.
        for (int i = 0; i < AudioSource.MaxPendingOneShots + 8; i++)
            source.PlayOneShot(new AudioClip($"hit{i}"), i / 100f);

        Assert.Equal(AudioSource.MaxPendingOneShots, source.PendingOneShots.Count);
        Assert.Equal(AudioSource.MaxPendingOneShots, source.PendingOneShotVolumes.Count);
        for (int i = 0; i < source.PendingOneShots.Count; i++)
            Assert.Equal($"hit{(int)MathF.Round(source.PendingOneShotVolumes[i] * 100f)}", source.PendingOneShots[i].Name);
    }

    [Theory]
    [InlineData("stop", false, 1)]
    [InlineData("deactivate", true, 1)]
    [InlineData("run out", false, 0)]
    [InlineData("stop when stopped", false, 0)]
    public void StopsAskedForAreCountedButARunOutClipIsNot(string how, bool dropsOneShots, int stops)
    {
        // The clip lasts 12 frames, so it is still playing when "stop" and "deactivate" act, and
        // over after the 60 frames of the other two cases.
        Play(0.2f);
        fx.Advance();
        source.PlayOneShot(new AudioClip("hit"));
        switch (how)
        {
            case "stop": source.Stop(); break;
            case "deactivate": source.Object.SetActive(false); break;
            case "run out": fx.Advance(Fps); break;
            case "stop when stopped": fx.Advance(Fps); source.Stop(); break;
        }

        Assert.False(source.IsPlaying);
        // StopCount moves only when a playing source is cut off. VoicePlan relies on this
        // difference to tell a cut from a clip that ended by itself.
        Assert.Equal(stops, source.StopCount);
        Assert.Equal(1, source.PlayCount);
        // Stop leaves queued one-shots alone, while deactivating the object clears them.
        Assert.Equal(dropsOneShots ? 0 : 1, source.PendingOneShots.Count);
    }

    [Fact]
    public void PlayAgainRestartsFromTheBeginningAndCountsAStart()
    {
        Play(1f);
        fx.Advance(Fps / 2);

        source.Play();

        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2, source.PlayCount);
        // 57 frames after the restart the clip must still be running. Had Play kept the old
        // position, 30 + 57 frames would have passed the 60-frame end.
        fx.Advance(Fps - 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void LosingTheClipWhilePlayingStopsTheSource()
    {
        Play(5f, loop: true);
        fx.Advance();

        source.Clip = null;
        fx.Advance();

        Assert.False(source.IsPlaying);
        // Losing the clip counts as a stop, unlike a clip that runs out.
        Assert.Equal(1, source.StopCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ClipPlayedAtAPointGoesAwayWithItsObjectAfterTheClip(float timeScale)
    {
        // With scale 0 the temporary object must still go away, so its lifetime has to follow real
        // time like the play head.
        fx.Runtime.Time.Scale = timeScale;
        var at = new Vector3(3f, 1f, -7f);

        var temp = AudioSource.PlayClipAtPoint(fx.Runtime, new AudioClip("boom", 0.5f), at, 0.7f)!;

        Assert.True(temp.IsPlaying);
        Assert.Equal(at, temp.Transform.Position);
        Assert.Equal(0.7f, temp.Volume);
        Assert.Equal(1f, temp.SpatialBlend);
        // The clip lasts 30 frames: the object must exist after 27 and be gone after 33.
        fx.Advance(Fps / 2 - 3);
        Assert.False(temp.Object.IsDestroyed);
        fx.Advance(6);
        Assert.True(temp.Object.IsDestroyed);
        Assert.DoesNotContain(temp, AudioRegistry.For(fx.Runtime).Sources);
    }

    [Fact]
    public void ClipPlayedAtAPointAndStoppedEarlyAlsoGoesAway()
    {
        // A 10 s clip would last 600 frames, so the object's removal within three can only come
        // from Stop.
        var temp = AudioSource.PlayClipAtPoint(fx.Runtime, new AudioClip("boom", 10f), Vector3.Zero)!;
        fx.Advance(2);

        temp.Stop();
        fx.Advance();

        Assert.True(temp.Object.IsDestroyed);
    }

    [Fact]
    public void NoClipNoObject()
    {
        // Counting objects shows that the null result leaves no empty speaker behind in the
        // runtime.
        int before = fx.Runtime.Objects.Count;

        Assert.Null(AudioSource.PlayClipAtPoint(fx.Runtime, null, Vector3.Zero));
        Assert.Equal(before, fx.Runtime.Objects.Count);
    }

    [Fact]
    public void RegistryListsActiveSourcesIncludingClonesOfLiveOnes()
    {
        // Fetched once and reused through every change below, so the test also needs this list to
        // be a live view and not a snapshot.
        var sources = AudioRegistry.For(fx.Runtime).Sources;
        Assert.Contains(source, sources);

        // A clone copies every field of a live source; it must still be listed on its own.
        var clone = fx.Runtime.Instantiate(source.Object).GetComponent<AudioSource>()!;
        Assert.Contains(clone, sources);

        source.Enabled = false;
        Assert.DoesNotContain(source, sources);
        source.Enabled = true;
        // Enabling again must add the source back exactly once, not as a duplicate.
        Assert.Single(sources, s => s == source);

        fx.Runtime.Destroy(clone.Object);
        fx.Advance();
        Assert.DoesNotContain(clone, sources);
    }

    [Fact]
    public void RegistriesBelongToTheirRuntime()
    {
        var other = new GameRuntime();
        other.CreateObject("elsewhere").AddComponent<AudioSource>();

        // The fixture's runtime already holds the source from the constructor. A registry shared
        // between runtimes would list two here.
        Assert.Single(AudioRegistry.For(other).Sources);
        Assert.Single(AudioRegistry.For(fx.Runtime).Sources);
    }
}
