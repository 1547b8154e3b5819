/*
 * Checks the generated sound effects and music by measuring their samples, since a test cannot
 * listen to them. One bank is built for the class and shared, so tests must not alter its samples.
 * A table of names and plausible lengths drives the checks that apply to each clip; further tests
 * cover the music loop, the seed, the footsteps and the balance of low and high sound. The
 * measuring itself is done by static helpers at the end.
 */
using Skyweb.Engine.Audio;
using Skyweb.Game.Content.Audio;

namespace Skyweb.Game.Tests.Audio;

/// <summary>One bank for the whole class: making it is the slow part.</summary>
public sealed class SoundBankFixture
{
    public SoundBank Bank { get; } = new(SoundBank.DefaultSeed);
}

public sealed class SoundBankTests : IClassFixture<SoundBankFixture>
{
    private readonly SoundBank bank;

    public SoundBankTests(SoundBankFixture fixture) => bank = fixture.Bank;

    // name, shortest and longest plausible length in seconds
    public static TheoryData<string, float, float> Clips => new()
    {
        { SoundBank.PunchName, 0.1f, 0.6f },
        { SoundBank.KickName, 0.15f, 0.7f },
        { SoundBank.WhooshName, 0.2f, 1f },
        { SoundBank.FootstepName + "1", 0.05f, 0.4f },
        { SoundBank.FootstepName + "2", 0.05f, 0.4f },
        { SoundBank.FootstepName + "3", 0.05f, 0.4f },
        { SoundBank.FootstepName + "4", 0.05f, 0.4f },
        { SoundBank.WebShotName, 0.1f, 0.8f },
        { SoundBank.ExplosionName, 1f, 4f },
        { SoundBank.HurtName, 0.15f, 0.8f },
        { SoundBank.UiClickName, 0.02f, 0.2f },
        { SoundBank.SuccessName, 0.6f, 3f },
        { SoundBank.FailureName, 0.6f, 3f },
        { SoundBank.MusicName, 8f, 16f },
        { SoundBank.SlowMoStartName, 0.5f, 2f },
        { SoundBank.SlowMoEndName, 0.3f, 1.5f },
    };

    [Fact]
    public void TheBankHoldsExactlyTheListedClips()
    {
        // Both sides are sorted the same way, so order in the bank does not matter, but a missing,
        // extra or doubled name fails. A new clip needs a row in the table.
        var listed = Clips.Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        Assert.Equal(listed, bank.All.Select(c => c.Name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipIsAudibleUnclippedAndPlausiblyLong(string name, float shortest, float longest)
    {
        var clip = bank.Find(name)!;
        var s = clip.Samples!;

        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.Equal((float)s.Length / clip.SampleRate, clip.LengthSeconds, 5);
        Assert.InRange(clip.LengthSeconds, shortest, longest);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        // The peak must stay below full scale at 1, and the average level catches a clip that has
        // one loud spike and is otherwise almost silent.
        Assert.InRange(Measure.Peak(s), 0.3f, 0.95f);
        Assert.True(Measure.Rms(s) > 0.03f, $"{name} is nearly silent: RMS {Measure.Rms(s)}");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipStartsAndEndsAtRest(string name, float shortest, float longest)
    {
        // The shared table supplies three values per row; the lengths are not needed in this test.
        _ = (shortest, longest);
        var s = bank.Find(name)!.Samples!;

        Assert.InRange(s[0], -0.02f, 0.02f);
        Assert.InRange(s[^1], -0.02f, 0.02f);
        // Music is meant to run on into its own start, so it has no fade to check.
        if (name == SoundBank.MusicName)
            return;
        // A one-shot fades out rather than being cut off while still loud.
        int tail = AudioClip.DefaultSampleRate / 200;
        Assert.True(Measure.Rms(s.AsSpan(s.Length - tail)) < 0.02f, $"{name} is still sounding at its end");
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        var s = bank.Music.Samples!;
        int rate = bank.Music.SampleRate;

        // The step across the loop point is no bigger than steps inside the tune.
        float seam = MathF.Abs(s[0] - s[^1]);
        // This adds the mean steps of the first and last tenth of a second, so it is twice their
        // average, which is why the message halves it. The limit below is thus four average steps
        // plus a small allowance.
        float typical = Measure.MeanStep(s.AsSpan(0, rate / 10)) + Measure.MeanStep(s.AsSpan(s.Length - rate / 10));
        Assert.True(seam <= 2f * typical + 0.005f, $"seam step {seam}, typical {typical / 2}");

        // The loudness carries on across the loop point as it does across the same downbeat halfway through,
        // where the progression also starts again.
        int beat = rate / 2;
        // Loudness of the first beat over that of the last, as heard when the loop restarts. The
        // tune may well change level at a downbeat, so the ratio is also compared with the same
        // one at the midpoint and may differ from it by a factor of 1.5 at most.
        float atLoop = Measure.Rms(s.AsSpan(0, beat)) / Measure.Rms(s.AsSpan(s.Length - beat));
        int half = s.Length / 2;
        float atHalf = Measure.Rms(s.AsSpan(half, beat)) / Measure.Rms(s.AsSpan(half - beat, beat));
        Assert.InRange(atLoop, 0.5f, 2f);
        Assert.InRange(atLoop / atHalf, 1f / 1.5f, 1.5f);

        // A whole number of beats at the tempo, so the bars stay on the beat when it repeats.
        float beats = bank.Music.LengthSeconds / (60f / 120f);
        Assert.Equal(MathF.Round(beats), beats, 2);
    }

    [Fact]
    public void SameSeedGivesTheSameSamplesAndAnotherSeedOtherNoise()
    {
        var again = new SoundBank(SoundBank.DefaultSeed);
        var other = new SoundBank(SoundBank.DefaultSeed + 1);

        // Comparing by index also requires the clips to come in the same order from both banks.
        for (int i = 0; i < bank.All.Count; i++)
            Assert.True(bank.All[i].Samples!.AsSpan().SequenceEqual(again.All[i].Samples), $"{bank.All[i].Name} differs between runs");
        Assert.False(bank.Explosion.Samples!.AsSpan().SequenceEqual(other.Explosion.Samples));
        Assert.False(bank.Punch.Samples!.AsSpan().SequenceEqual(other.Punch.Samples));
    }

    [Fact]
    public void FootstepsAreDifferentTakes()
    {
        var steps = bank.Footsteps;
        Assert.Equal(SoundBank.FootstepVariants, steps.Count);
        // Starting at a + 1 compares each pair once and no take with itself; four takes give six
        // pairs.
        for (int a = 0; a < steps.Count; a++)
            for (int b = a + 1; b < steps.Count; b++)
                Assert.False(steps[a].Samples!.AsSpan().SequenceEqual(steps[b].Samples), $"footsteps {a + 1} and {b + 1} are the same");
    }

    /// <summary>
    /// Indexes count from 0 and clip names from 1. Index 4 wraps to the first take and -1 to the
    /// last, which a plain C# remainder would not give, as it stays negative.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 1)]
    [InlineData(-1, 4)]
    public void FootstepIndexWraps(int index, int variant) =>
        Assert.Same(bank.Find(SoundBank.FootstepName + variant), bank.Footstep(index));

    // Catches recipes that are swapped or whose filters point the wrong way.
    [Theory]
    [InlineData(SoundBank.PunchName, true)]
    [InlineData(SoundBank.KickName, true)]
    [InlineData(SoundBank.ExplosionName, true)]
    [InlineData(SoundBank.WebShotName, false)]
    [InlineData(SoundBank.WhooshName, false)]
    [InlineData(SoundBank.UiClickName, false)]
    public void ImpactsAreLowAndAirySoundsAreHigh(string name, bool low)
    {
        var s = bank.Find(name)!.Samples!;
        // The limits of 0.4 and 0.15 leave a gap between them, so a clip that falls in the middle
        // fails whichever group it is in.
        float lowShare = Measure.LowShare(s, 250f, bank.SampleRate);
        if (low)
            Assert.True(lowShare > 0.4f, $"{name}: only {lowShare:P0} of its energy is below 250 Hz");
        else
            Assert.True(lowShare < 0.15f, $"{name}: {lowShare:P0} of its energy is below 250 Hz");
    }
}

internal static class Measure
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (var x in s)
            peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        // The sum is kept in double because a clip has many thousands of samples, and small
        // squares would be lost against a large float total.
        double sum = 0;
        foreach (var x in s)
            sum += x * x;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Mean absolute difference between neighbouring samples. It divides by the number of gaps, so
    /// the span must hold at least two samples.
    /// </summary>
    public static float MeanStep(ReadOnlySpan<float> s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++)
            sum += Math.Abs(s[i] - s[i - 1]);
        return (float)(sum / (s.Length - 1));
    }

    /// <summary>Share of the energy left after two one-pole low-passes at <paramref name="hz"/>.</summary>
    public static float LowShare(ReadOnlySpan<float> s, float hz, int rate)
    {
        // Smoothing factor for the cutoff: at 250 Hz and a rate of 44100, for example, 1 -
        // e^(-0.0356) ≈ 0.035, so each step closes 3.5% of the distance to the input.
        float a = 1f - MathF.Exp(-2f * MathF.PI * hz / rate);
        float y1 = 0f, y2 = 0f;
        double low = 0, all = 0;
        foreach (var x in s)
        {
            y1 += a * (x - y1);
            // The second stage smooths the first one's fresh output, which makes the fall above
            // the cutoff steeper than one stage would.
            y2 += a * (y1 - y2);
            low += y2 * y2;
            all += x * x;
        }
        // Silence gives 0 / 0, which is NaN. It fails both of the caller's comparisons, so a
        // silent clip cannot pass as high or low.
        return (float)(low / all);
    }
}
