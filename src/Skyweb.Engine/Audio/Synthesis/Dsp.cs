namespace Skyweb.Engine.Audio.Synthesis;

/// <summary>Seeded white noise (xorshift32), so every run and machine makes the same sounds.</summary>
public struct Noise
{
    private uint state;

    public Noise(int seed, int stream)
    {
        // Mix the seed and the stream so nearby seeds still give unrelated noise.
        uint s = (uint)seed * 0x9E3779B1u ^ (uint)stream * 0x85EBCA77u;
        s ^= s >> 16;
        s *= 0x7FEB352Du;
        s ^= s >> 15;
        state = s == 0 ? 0x6D2B79F5u : s;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;

    public float Range(float min, float max) => min + (max - min) * Unit();
}

/// <summary>
/// Two-pole state-variable filter (trapezoidal form): stable while its cutoff sweeps every sample,
/// which the whooshes and zips need.
/// </summary>
public struct Svf
{
    private float ic1;
    private float ic2;
    private float g;
    private float k;
    private float a1;
    private float a2;
    private float a3;
    private float lastCutoff;
    private float lastQ;

    public float Low;
    public float Band;
    public float High;

    public void Process(float x, float cutoffHz, float q, int sampleRate)
    {
        if (cutoffHz != lastCutoff || q != lastQ)
        {
            lastCutoff = cutoffHz;
            lastQ = q;
            float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
            g = MathF.Tan(MathF.PI * fc / sampleRate);
            k = 1f / MathF.Max(q, 0.05f);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }

    public float LowPass(float x, float cutoffHz, float q, int sampleRate)
    {
        Process(x, cutoffHz, q, sampleRate);
        return Low;
    }

    /// <summary>Band-pass with a gain of 1 at the centre, whatever the Q.</summary>
    public float BandPass(float x, float cutoffHz, float q, int sampleRate)
    {
        Process(x, cutoffHz, q, sampleRate);
        return Band * k;
    }

    public float HighPass(float x, float cutoffHz, float q, int sampleRate)
    {
        Process(x, cutoffHz, q, sampleRate);
        return High;
    }
}

/// <summary>An oscillator that integrates its frequency, so pitch sweeps stay smooth.</summary>
public struct Phase
{
    private float phase;

    /// <summary>The next sample of a sine at <paramref name="hz"/>, plus <paramref name="modulation"/> radians (FM).</summary>
    public float Sine(float hz, int sampleRate, float modulation = 0f)
    {
        float value = MathF.Sin(phase * (2f * MathF.PI) + modulation);
        Step(hz / sampleRate);
        return value;
    }

    /// <summary>A band-limited sawtooth (polyBLEP), -1 to 1.</summary>
    public float Saw(float hz, int sampleRate)
    {
        float dt = hz / sampleRate;
        float value = 2f * phase - 1f - Blep(phase, dt);
        Step(dt);
        return value;
    }

    /// <summary>A band-limited pulse of duty <paramref name="width"/>, -1 to 1.</summary>
    public float Pulse(float hz, int sampleRate, float width = 0.5f)
    {
        float dt = hz / sampleRate;
        float t2 = phase + 1f - width;
        if (t2 >= 1f)
            t2 -= 1f;
        float value = (phase < width ? 1f : -1f) + Blep(phase, dt) - Blep(t2, dt);
        Step(dt);
        return value;
    }

    private void Step(float cycles)
    {
        phase += cycles;
        if (phase >= 1f)
            phase -= MathF.Floor(phase);
    }

    private static float Blep(float t, float dt)
    {
        if (dt <= 0f)
            return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

/// <summary>Envelopes and clean-up shared by every recipe.</summary>
public static class Dsp
{
    public const float SemitoneRatio = 1.0594631f;

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>A fast linear rise over <paramref name="attack"/> seconds, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float AttackDecay(float t, float attack, float decay)
    {
        if (t < 0f)
            return 0f;
        if (t < attack)
            return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, hold at 1 until <paramref name="hold"/>, then linear release over <paramref name="release"/>.</summary>
    public static float Gate(float t, float attack, float hold, float release)
    {
        if (t < 0f)
            return 0f;
        if (t < attack)
            return SmoothStep(t / attack);
        if (t < hold)
            return 1f;
        float r = (t - hold) / release;
        return r >= 1f ? 0f : 1f - SmoothStep(r);
    }

    /// <summary>0 outside (0, 1) and a smooth hump inside; its peak is at <paramref name="peakAt"/>.</summary>
    public static float Hump(float x, float peakAt)
    {
        if (x <= 0f || x >= 1f)
            return 0f;
        float u = x < peakAt ? x / peakAt * 0.5f : 0.5f + (x - peakAt) / (1f - peakAt) * 0.5f;
        float s = MathF.Sin(MathF.PI * u);
        return s * s;
    }

    public static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Soft saturation that keeps small signals as they are and maps ±1 to ±1.</summary>
    public static float Saturate(float x, float drive) => SoftClip(x * drive) / SoftClip(drive);

    /// <summary>A rational tanh (within 2% of it), smooth and bounded by 1; several times cheaper than MathF.Tanh.</summary>
    public static float SoftClip(float x)
    {
        if (x >= 3f)
            return 1f;
        if (x <= -3f)
            return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>
    /// The last step of every one-shot: remove any DC offset, scale so the peak is <paramref name="peak"/>,
    /// and fade both ends (raised cosine) so the clip starts and ends at zero and never clicks.
    /// </summary>
    public static float[] Finish(float[] s, float peak, float fadeInSeconds, float fadeOutSeconds, int sampleRate)
    {
        RemoveDc(s, sampleRate);
        Fade(s, fadeInSeconds, fadeOutSeconds, sampleRate);
        Normalise(s, peak);
        return s;
    }

    public static void Normalise(float[] s, float peak)
    {
        float max = PeakOf(s);
        if (max < 1e-9f)
            return;
        float gain = peak / max;
        for (int i = 0; i < s.Length; i++)
            s[i] *= gain;
    }

    public static float PeakOf(ReadOnlySpan<float> s)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++)
            max = MathF.Max(max, MathF.Abs(s[i]));
        return max;
    }

    public static void Fade(float[] s, float fadeInSeconds, float fadeOutSeconds, int sampleRate)
    {
        int fadeIn = Math.Min(s.Length / 2, Math.Max(1, (int)(fadeInSeconds * sampleRate)));
        int fadeOut = Math.Min(s.Length / 2, Math.Max(1, (int)(fadeOutSeconds * sampleRate)));
        for (int i = 0; i < fadeIn; i++)
            s[i] *= Ramp(i, fadeIn);
        for (int i = 0; i < fadeOut; i++)
            s[s.Length - 1 - i] *= Ramp(i, fadeOut);
    }

    // 0 at i = 0, rising to just under 1 at i = n - 1.
    private static float Ramp(int i, int n) => 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);

    /// <summary>A gentle high-pass (about 20 Hz) run forwards: takes out offsets that would make the ends jump.</summary>
    private static void RemoveDc(float[] s, int sampleRate)
    {
        float r = 1f - 2f * MathF.PI * 20f / sampleRate;
        float prevX = 0f, prevY = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float y = s[i] - prevX + r * prevY;
            prevX = s[i];
            prevY = y;
            s[i] = y;
        }
    }

    public static int Samples(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));
}
