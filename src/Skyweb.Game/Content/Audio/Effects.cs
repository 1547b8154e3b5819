using Skyweb.Engine.Audio.Synthesis;

namespace Skyweb.Game.Content.Audio;

/// <summary>
/// Recipes for the one-shot sounds. Each takes the bank's seed and its own noise stream, so a recipe's
/// output never depends on which other clips were made before it.
/// </summary>
internal static class Effects
{
    /// <summary>A fist landing: a falling low thump under a short, darkening slap.</summary>
    public static float[] Punch(int seed, int sr)
    {
        var s = new float[Dsp.Samples(0.32f, sr)];
        var noise = new Noise(seed, 1);
        Svf slap = default, click = default;
        Phase body = default;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float w = noise.Next();
            float thump = body.Sine(52f + 110f * MathF.Exp(-t / 0.028f), sr) * Dsp.AttackDecay(t, 0.0015f, 0.075f);
            float smack = slap.LowPass(w, 350f + 4200f * MathF.Exp(-t / 0.018f), 0.8f, sr) * Dsp.AttackDecay(t, 0.0008f, 0.022f);
            float tick = click.HighPass(w, 2500f, 0.7f, sr) * Dsp.AttackDecay(t, 0.0003f, 0.004f);
            s[i] = Dsp.Saturate(0.9f * thump + 1.3f * smack + 0.5f * tick, 1.8f);
        }
        return Dsp.Finish(s, 0.9f, 0.0005f, 0.03f, sr);
    }

    /// <summary>A kick: the leg's short swish, then a heavier, deeper impact than a punch.</summary>
    public static float[] Kick(int seed, int sr)
    {
        var s = new float[Dsp.Samples(0.45f, sr)];
        var noise = new Noise(seed, 2);
        Svf air = default, slap = default, click = default;
        Phase body = default;
        const float swish = 0.09f;
        const float hit = 0.075f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float w = noise.Next();
            float sweep = air.BandPass(w, 700f + 2600f * Math.Clamp(t / swish, 0f, 1f), 1.4f, sr) * Dsp.Hump(t / swish, 0.7f);
            float u = t - hit;
            float thump = u < 0f ? 0f : body.Sine(42f + 130f * MathF.Exp(-u / 0.035f), sr) * Dsp.AttackDecay(u, 0.002f, 0.11f);
            float smack = slap.LowPass(w, 250f + 3000f * MathF.Exp(-MathF.Max(u, 0f) / 0.025f), 0.8f, sr) * Dsp.AttackDecay(u, 0.001f, 0.035f);
            float tick = click.HighPass(w, 2500f, 0.7f, sr) * Dsp.AttackDecay(u, 0.0003f, 0.005f);
            s[i] = Dsp.Saturate(0.35f * sweep + thump + 1.2f * smack + 0.4f * tick, 2.2f);
        }
        return Dsp.Finish(s, 0.92f, 0.001f, 0.04f, sr);
    }

    /// <summary>Air rushing past: band-passed noise whose centre rises and falls with its loudness.</summary>
    public static float[] Whoosh(int seed, int sr)
    {
        const float length = 0.55f;
        var s = new float[Dsp.Samples(length, sr)];
        var noise = new Noise(seed, 3);
        Svf band = default, body = default;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float x = t / length;
            float centre = 300f + 1500f * Dsp.Hump(x, 0.45f);
            float w = noise.Next();
            float a = band.BandPass(w, centre, 1.6f, sr);
            float b = body.LowPass(w, centre * 0.6f, 0.7f, sr);
            float flutter = 1f + 0.12f * MathF.Sin(2f * MathF.PI * 22f * t);
            s[i] = (a + 0.5f * b) * Dsp.Hump(x, 0.4f) * flutter;
        }
        return Dsp.Finish(s, 0.8f, 0.005f, 0.03f, sr);
    }

    /// <summary>A shoe on pavement: a dull heel, a lighter toe a moment later and a little grit. Variants differ in tone and timing.</summary>
    public static float[] Footstep(int seed, int variant, int sr)
    {
        var s = new float[Dsp.Samples(0.2f, sr)];
        var noise = new Noise(seed, 100 + variant);
        var shape = new Noise(seed, 200 + variant);
        float heelCut = shape.Range(700f, 1300f);
        float toeDelay = shape.Range(0.028f, 0.05f);
        float toeGain = shape.Range(0.35f, 0.6f);
        float thumpHz = shape.Range(75f, 105f);
        float grit = shape.Range(0.05f, 0.12f);
        Svf heel = default, toe = default, scuff = default;
        Phase body = default;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float w = noise.Next();
            float h = heel.LowPass(w, heelCut, 0.9f, sr) * Dsp.AttackDecay(t, 0.001f, 0.022f);
            float thump = body.Sine(thumpHz * (1f + 0.5f * MathF.Exp(-t / 0.01f)), sr) * Dsp.AttackDecay(t, 0.002f, 0.035f);
            float o = toe.LowPass(w, heelCut * 1.6f, 0.9f, sr) * Dsp.AttackDecay(t - toeDelay, 0.001f, 0.018f);
            float g = scuff.HighPass(w, 3500f, 0.7f, sr) * Dsp.AttackDecay(t, 0.001f, 0.05f);
            s[i] = h + 0.6f * thump + toeGain * o + grit * g;
        }
        return Dsp.Finish(s, 0.55f, 0.0005f, 0.03f, sr);
    }

    /// <summary>The web leaving the wrist: a fast falling zip, a bright chirp and the hiss of the strand.</summary>
    public static float[] WebShot(int seed, int sr)
    {
        var s = new float[Dsp.Samples(0.4f, sr)];
        var noise = new Noise(seed, 4);
        Svf zip = default, strand = default;
        Phase carrier = default, modulator = default, launch = default;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float w = noise.Next();
            float z = zip.BandPass(w, 1100f + 5200f * MathF.Exp(-t / 0.045f), 2.5f, sr) * Dsp.AttackDecay(t, 0.002f, 0.07f);
            float hz = 500f + 2300f * MathF.Exp(-t / 0.04f);
            float fm = modulator.Sine(hz * 1.41f, sr) * 2.2f * MathF.Exp(-t / 0.05f);
            float chirp = carrier.Sine(hz, sr, fm) * Dsp.AttackDecay(t, 0.001f, 0.045f);
            float hiss = strand.HighPass(w, 4500f, 0.7f, sr) * Dsp.AttackDecay(t, 0.004f, 0.12f);
            float push = launch.Sine(160f, sr) * Dsp.AttackDecay(t, 0.001f, 0.02f);
            s[i] = 1.2f * z + 0.45f * chirp + 0.18f * hiss + 0.3f * push;
        }
        return Dsp.Finish(s, 0.85f, 0.0005f, 0.05f, sr);
    }

    /// <summary>A blast: a deep falling boom, a darkening roar with a long tail, and crackling debris.</summary>
    public static float[] Explosion(int seed, int sr)
    {
        var s = new float[Dsp.Samples(2.4f, sr)];
        var noise = new Noise(seed, 5);
        var sparks = new Noise(seed, 6);
        Svf roar1 = default, roar2 = default, crack = default;
        Phase boom = default;
        float crackAmp = 0f, crackAge = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float w = noise.Next();
            float cut = 140f + 3800f * MathF.Exp(-t / 0.15f);
            float env = 0.75f * Dsp.AttackDecay(t, 0.004f, 0.35f) + 0.25f * Dsp.AttackDecay(t, 0.01f, 1.1f);
            float roar = roar2.LowPass(roar1.LowPass(w, cut, 0.7f, sr), cut * 1.2f, 0.6f, sr) * env;
            float low = boom.Sine(30f + 55f * MathF.Exp(-t / 0.12f), sr) * Dsp.AttackDecay(t, 0.003f, 0.4f);
            if (sparks.Unit() < 0.0025f * MathF.Exp(-t / 0.5f))
            {
                crackAmp = sparks.Range(0.2f, 0.7f);
                crackAge = 0f;
            }
            float debris = crack.HighPass(w, 2000f, 0.7f, sr) * crackAmp * MathF.Exp(-crackAge / 0.004f);
            crackAge += 1f / sr;
            s[i] = Dsp.Saturate(2f * roar + 0.9f * low + debris, 2f);
        }
        return Dsp.Finish(s, 0.93f, 0.001f, 0.15f, sr);
    }

    /// <summary>A pained grunt, "uh!": a falling voiced tone through the formants of the vowel, a breath and a knock.</summary>
    public static float[] Hurt(int seed, int sr)
    {
        var s = new float[Dsp.Samples(0.45f, sr)];
        var noise = new Noise(seed, 7);
        Svf f1 = default, f2 = default, f3 = default, breath = default;
        Phase voice = default, knock = default;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            float w = noise.Next();
            // A falling pitch with a slow wobble and a little per-sample jitter for roughness.
            float pitch = 108f + 55f * MathF.Exp(-t / 0.09f) + 2f * MathF.Sin(2f * MathF.PI * 7f * t) + 0.3f * w;
            float src = voice.Saw(pitch, sr);
            float vowel = f1.BandPass(src, 640f, 6f, sr) + 0.6f * f2.BandPass(src, 1190f, 8f, sr) + 0.25f * f3.BandPass(src, 2400f, 10f, sr);
            float air = breath.BandPass(w, 1400f, 1.2f, sr) * Dsp.AttackDecay(t, 0.005f, 0.05f);
            float hit = knock.Sine(90f + 60f * MathF.Exp(-t / 0.02f), sr) * Dsp.AttackDecay(t, 0.001f, 0.03f);
            s[i] = Dsp.Saturate(1.5f * vowel * Dsp.AttackDecay(t, 0.018f, 0.16f) + 0.25f * air + 0.5f * hit, 1.5f);
        }
        return Dsp.Finish(s, 0.85f, 0.001f, 0.05f, sr);
    }

    /// <summary>A soft, short interface tick: two quickly decaying high sines over a tiny noise tap.</summary>
    public static float[] UiClick(int seed, int sr)
    {
        var s = new float[Dsp.Samples(0.07f, sr)];
        var noise = new Noise(seed, 8);
        Svf tap = default;
        Phase a = default, b = default;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / sr;
            s[i] = 0.8f * a.Sine(2000f, sr) * Dsp.AttackDecay(t, 0.0005f, 0.009f)
                + 0.3f * b.Sine(3000f, sr) * Dsp.AttackDecay(t, 0.0005f, 0.005f)
                + 0.5f * tap.HighPass(noise.Next(), 4000f, 0.7f, sr) * Dsp.AttackDecay(t, 0.0002f, 0.002f);
        }
        return Dsp.Finish(s, 0.5f, 0.0005f, 0.015f, sr);
    }

    /// <summary>A bright rising arpeggio landing on a held major chord.</summary>
    public static float[] Success(int seed, int sr)
    {
        var s = new float[Dsp.Samples(1.5f, sr)];
        (float Start, float Midi, float Length, float Gain)[] notes =
        {
            (0f, 72f, 0.16f, 0.8f), (0.11f, 76f, 0.16f, 0.8f), (0.22f, 79f, 0.16f, 0.8f),
            (0.33f, 84f, 1.05f, 1f), (0.33f, 72f, 1f, 0.35f), (0.33f, 76f, 1f, 0.35f), (0.33f, 79f, 1f, 0.35f),
        };
        foreach (var n in notes)
            Bell(s, sr, n.Start, Dsp.Note(n.Midi), n.Length, n.Gain);
        return Dsp.Finish(s, 0.8f, 0.001f, 0.08f, sr);
    }

    /// <summary>Three slow falling steps and a long wavering low note: the classic letdown.</summary>
    public static float[] Failure(int seed, int sr)
    {
        var s = new float[Dsp.Samples(1.8f, sr)];
        (float Start, float Midi, float Length, bool Waver)[] notes =
        {
            (0f, 67f, 0.28f, false), (0.3f, 66f, 0.28f, false), (0.6f, 65f, 0.28f, false), (0.9f, 64f, 0.8f, true),
        };
        foreach (var n in notes)
            Horn(s, sr, n.Start, n.Midi, n.Length, n.Waver);
        // Held saws are dense: a lower peak keeps it as loud as the success jingle, not louder.
        return Dsp.Finish(s, 0.6f, 0.001f, 0.08f, sr);
    }

    // A two-operator bell: the modulator's brightness dies away faster than the tone.
    private static void Bell(float[] s, int sr, float start, float hz, float length, float gain)
    {
        int from = (int)(start * sr);
        int count = Math.Min(s.Length - from, (int)((length + 0.3f) * sr));
        Phase first = default, second = default;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            float octave = second.Sine(2f * hz, sr);
            float mod = 1.2f * MathF.Exp(-t / 0.15f) * octave;
            float tone = first.Sine(hz, sr, mod) + 0.3f * octave * MathF.Exp(-t / 0.1f);
            float env = Dsp.AttackDecay(t, 0.004f, 0.45f * length + 0.08f) * Dsp.Gate(t, 0.001f, length, 0.3f);
            s[from + i] += gain * 0.3f * tone * env;
        }
    }

    // A muted horn: two slightly detuned saws through a low-pass that opens at each note's start.
    private static void Horn(float[] s, int sr, float start, float midi, float length, bool waver)
    {
        int from = (int)(start * sr);
        int count = Math.Min(s.Length - from, (int)((length + 0.08f) * sr));
        Phase a = default, b = default;
        Svf tone = default;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            float bend = waver && t > 0.15f ? 0.35f * MathF.Sin(2f * MathF.PI * 5.5f * (t - 0.15f)) * Dsp.SmoothStep((t - 0.15f) / 0.2f) : 0f;
            float hz = Dsp.Note(midi + bend);
            float raw = a.Saw(hz, sr) + b.Saw(hz * 1.0035f, sr);
            float cut = 600f + 1500f * Dsp.AttackDecay(t, 0.06f, 0.25f);
            float env = Dsp.Gate(t, 0.02f, length - 0.06f, 0.07f);
            s[from + i] += 0.25f * tone.LowPass(raw, cut, 0.9f, sr) * env;
        }
    }
}
