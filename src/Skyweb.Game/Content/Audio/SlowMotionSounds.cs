using Skyweb.Engine.Audio.Synthesis;

namespace Skyweb.Game.Content.Audio;

/// <summary>
/// The two sounds that frame a hammer throw's slow motion: time winding down, and time snapping back. Each
/// has its own noise stream, as the other recipes do.
/// </summary>
internal static class SlowMotionSounds
{
    /// <summary>A deep boom whose pitch sinks like a tape slowing, under a breath of air drawn in.</summary>
    public static float[] Start(int seed, int sr)
    {
        const float length = 1.1f;
        var s = new float[Dsp.Samples(length, sr)];
        var noise = new Noise(seed, 60);
        Svf air = default, body = default;
        Phase low = default, fifth = default;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float x = t / length;
            // The pitch falls by two octaves, fast at first, as a record brought to a stop.
            float sink = MathF.Exp(-2.2f * x);
            float tone = low.Sine(40f + 180f * sink, sr) + 0.45f * fifth.Sine((40f + 180f * sink) * 1.5f, sr);
            float boom = tone * Dsp.AttackDecay(t, 0.01f, 0.45f);
            float w = noise.Next();
            float breath = air.BandPass(w, 400f + 2600f * sink, 1.2f, sr) * Dsp.Hump(x, 0.25f);
            float rumble = body.LowPass(w, 120f, 0.8f, sr) * Dsp.AttackDecay(t, 0.02f, 0.5f);
            s[i] = Dsp.Saturate(0.8f * boom + 0.35f * breath + 0.9f * rumble, 1.6f);
        }
        return Dsp.Finish(s, 0.85f, 0.004f, 0.12f, sr);
    }

    /// <summary>A rising rush that ends on a short snap: the world catching up.</summary>
    public static float[] End(int seed, int sr)
    {
        const float length = 0.75f;
        const float snap = 0.6f;
        var s = new float[Dsp.Samples(length, sr)];
        var noise = new Noise(seed, 61);
        Svf rush = default, click = default;
        Phase tone = default;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float x = Math.Clamp(t / snap, 0f, 1f);
            float w = noise.Next();
            // Swells as it rises toward the snap, then dies away fast.
            float swell = t < snap ? x * x : MathF.Exp(-(t - snap) / 0.04f);
            float air = rush.BandPass(w, 300f + 3500f * x * x, 1.4f, sr) * swell;
            float rise = tone.Sine(60f + 240f * x * x, sr) * swell * 0.6f;
            float tick = t < snap ? 0f : click.HighPass(w, 3000f, 0.7f, sr) * Dsp.AttackDecay(t - snap, 0.0005f, 0.02f);
            s[i] = Dsp.Saturate(air + rise + 0.8f * tick, 1.5f);
        }
        return Dsp.Finish(s, 0.85f, 0.01f, 0.05f, sr);
    }
}
