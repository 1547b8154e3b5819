using Skyweb.Engine.Audio.Synthesis;

namespace Skyweb.Game.Content.Audio;

/// <summary>
/// The background tune: eight bars at 120 beats a minute in A minor (Am, F, C, G twice), with drums, bass,
/// a pad and a lead with an echo. It is rendered on a circle: any note, tail or echo that runs past the end
/// continues at the start, so the loop has no seam. Finally the circle is cut where the wave is nearly
/// silent just before the first downbeat, so the clip also starts and ends near zero.
/// </summary>
internal static class MusicLoop
{
    public const int BeatsPerMinute = 120;
    public const int Bars = 8;
    public const int BeatsPerBar = 4;

    private static readonly int[] BassRoots = { 45, 41, 48, 43 };
    private static readonly int[] BassPattern = { 0, 0, 12, 0, 0, 12, 0, 7 };

    private static readonly int[][] PadChords =
    {
        new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 },
    };

    // (bar, beat in bar, length in beats, MIDI note)
    private static readonly (int Bar, float Beat, float Length, int Midi)[] Melody =
    {
        (0, 0f, 0.5f, 69), (0, 0.5f, 0.5f, 72), (0, 1f, 1f, 76), (0, 2f, 0.5f, 74), (0, 2.5f, 0.5f, 72), (0, 3f, 1f, 76),
        (1, 0f, 1.5f, 77), (1, 1.5f, 0.5f, 76), (1, 2f, 1f, 72), (1, 3f, 1f, 69),
        (2, 0f, 0.5f, 67), (2, 0.5f, 0.5f, 72), (2, 1f, 1f, 76), (2, 2f, 1f, 79), (2, 3f, 1f, 76),
        (3, 0f, 1.5f, 74), (3, 1.5f, 0.5f, 71), (3, 2f, 1f, 67),
        (4, 0f, 0.5f, 69), (4, 0.5f, 0.5f, 72), (4, 1f, 0.5f, 76), (4, 1.5f, 1.5f, 81), (4, 3f, 0.5f, 79), (4, 3.5f, 0.5f, 76),
        (5, 0f, 1f, 77), (5, 1f, 1f, 81), (5, 2f, 0.5f, 79), (5, 2.5f, 0.5f, 77), (5, 3f, 1f, 76),
        (6, 0f, 0.5f, 76), (6, 0.5f, 0.5f, 74), (6, 1f, 1f, 72), (6, 2f, 1f, 79), (6, 3f, 1f, 76),
        (7, 0f, 1f, 74), (7, 1f, 1f, 71), (7, 2f, 0.5f, 74), (7, 2.5f, 1.5f, 76),
    };

    public static float SecondsPerBeat => 60f / BeatsPerMinute;

    public static float LengthSeconds => Bars * BeatsPerBar * SecondsPerBeat;

    public static float[] Render(int seed, int sr)
    {
        int length = (int)Math.Round(Bars * BeatsPerBar * 60.0 / BeatsPerMinute * sr);
        var drums = new float[length];
        var tonal = new float[length];
        var lead = new float[length];
        var scratch = new float[sr * 3];
        var feel = new Noise(seed, 50);
        var kit = new DrumKit(seed, scratch, sr);
        // Pitched notes without noise repeat exactly, so each distinct one is rendered once.
        var notes = new Dictionary<(int Kind, int Midi, float Length), float[]>();
        float[] Note(int kind, int midi, float seconds, Func<float[], int, float, int, int> render)
        {
            if (!notes.TryGetValue((kind, midi, seconds), out var note))
            {
                int n = render(scratch, midi, seconds, sr);
                note = scratch.AsSpan(0, n).ToArray();
                notes.Add((kind, midi, seconds), note);
            }
            return note;
        }

        for (int bar = 0; bar < Bars; bar++)
        {
            AddDrums(drums, kit, bar, ref feel, sr);
            int chord = bar % 4;
            for (int step = 0; step < 8; step++)
                Add(tonal, At(bar * BeatsPerBar + step * 0.5f, sr), Note(0, BassRoots[chord] + BassPattern[step], 0.21f, BassNote));
            foreach (int midi in PadChords[chord])
                Add(tonal, At(bar * BeatsPerBar, sr), Note(1, midi, BeatsPerBar * SecondsPerBeat, PadNote));
        }
        foreach (var n in Melody)
            Add(lead, At(n.Bar * BeatsPerBar + n.Beat, sr), Note(2, n.Midi, n.Length * SecondsPerBeat, LeadNote));

        var mix = new float[length];
        int echo = (int)Math.Round(0.75 * SecondsPerBeat * sr);
        int first = Wrap(-echo, length), second = Wrap(-2 * echo, length);
        for (int i = 0; i < length; i++)
        {
            mix[i] = drums[i] + tonal[i] + lead[i] + 0.35f * lead[first] + 0.12f * lead[second];
            if (++first == length)
                first = 0;
            if (++second == length)
                second = 0;
        }
        Master(mix);
        return CutNearSilence(mix, sr);
    }

    private static int At(float beat, int sr) => (int)Math.Round(beat * 60.0 / BeatsPerMinute * sr);

    private static int Wrap(int i, int length) => ((i % length) + length) % length;

    /// <summary>Adds <paramref name="note"/> × <paramref name="gain"/> into the circular bus from <paramref name="start"/> on.</summary>
    private static void Add(float[] bus, int start, float[] note, float gain = 1f)
    {
        int at = Wrap(start, bus.Length);
        for (int i = 0; i < note.Length; i++)
        {
            bus[at] += gain * note[i];
            if (++at == bus.Length)
                at = 0;
        }
    }

    // Noisy hits come in a few takes each, rendered once; which take plays varies from hit to hit.
    private const int Takes = 4;

    private sealed class DrumKit
    {
        public readonly float[] Kick;
        public readonly float[][] Snares = new float[Takes][];
        public readonly float[][] Hats = new float[Takes][];
        public readonly float[][] OpenHats = new float[Takes][];
        public readonly float[] Crash;

        public DrumKit(int seed, float[] scratch, int sr)
        {
            Kick = Keep(scratch, KickDrum(scratch, sr));
            for (int i = 0; i < Takes; i++)
            {
                Snares[i] = Keep(scratch, Snare(scratch, seed, i, sr));
                Hats[i] = Keep(scratch, Hat(scratch, seed, i, open: false, sr));
                OpenHats[i] = Keep(scratch, Hat(scratch, seed, Takes + i, open: true, sr));
            }
            Crash = Keep(scratch, Crash(scratch, seed, sr));
        }

        private static float[] Keep(float[] scratch, int count) => scratch.AsSpan(0, count).ToArray();
    }

    private static void AddDrums(float[] bus, DrumKit kit, int bar, ref Noise feel, int sr)
    {
        bool odd = bar % 2 == 1;
        bool last = bar == Bars - 1;
        for (int step = 0; step < 16; step++)
        {
            int at = At(bar * BeatsPerBar + step * 0.25f, sr);
            int take = (bar * 16 + step) % Takes;
            if (step is 0 or 8 or 10 || (odd && step == 3))
                Add(bus, at, kit.Kick, step == 3 ? 0.6f : 0.9f);
            if (step is 4 or 12)
                Add(bus, at, kit.Snares[take], 0.55f);
            else if (last && step is 13 or 14 or 15)
                Add(bus, at, kit.Snares[take], 0.25f + 0.1f * (step - 12));
            if (step % 2 == 0)
            {
                float accent = step % 4 == 2 ? 0.8f : 0.55f;
                float velocity = accent * (0.9f + 0.2f * feel.Unit());
                Add(bus, at, odd && step == 14 ? kit.OpenHats[take] : kit.Hats[take], velocity);
            }
            if (step == 0 && bar % 4 == 0)
                Add(bus, at, kit.Crash, 1f);
        }
    }

    private static int KickDrum(float[] o, int sr)
    {
        int n = Dsp.Samples(0.35f, sr);
        Phase body = default;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sr;
            o[i] = body.Sine(48f + 110f * MathF.Exp(-t / 0.035f), sr) * Dsp.AttackDecay(t, 0.001f, 0.16f) * Tail(i, n);
        }
        return n;
    }

    private static int Snare(float[] o, int seed, int take, int sr)
    {
        int n = Dsp.Samples(0.28f, sr);
        var noise = new Noise(seed, 1000 + take);
        Phase a = default, b = default;
        Svf band = default, high = default;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sr;
            float w = noise.Next();
            float drop = 1f + 0.3f * MathF.Exp(-t / 0.01f);
            float tone = (0.5f * a.Sine(190f * drop, sr) + 0.25f * b.Sine(330f * drop, sr)) * Dsp.AttackDecay(t, 0.001f, 0.05f);
            float rattle = (band.BandPass(w, 2500f, 0.7f, sr) + 0.6f * high.HighPass(w, 5000f, 0.7f, sr)) * Dsp.AttackDecay(t, 0.001f, 0.11f);
            o[i] = (tone + 0.7f * rattle) * Tail(i, n);
        }
        return n;
    }

    private static int Hat(float[] o, int seed, int take, bool open, int sr)
    {
        int n = Dsp.Samples(open ? 0.4f : 0.08f, sr);
        var noise = new Noise(seed, 2000 + take);
        Svf high = default, shine = default;
        float decay = open ? 0.16f : 0.022f;
        float level = open ? 0.16f : 0.2f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sr;
            float w = noise.Next();
            float metal = high.HighPass(w, 7500f, 0.7f, sr) + 0.5f * shine.BandPass(w, 10000f, 2f, sr);
            o[i] = level * metal * Dsp.AttackDecay(t, 0.0005f, decay) * Tail(i, n);
        }
        return n;
    }

    private static int Crash(float[] o, int seed, int sr)
    {
        int n = Dsp.Samples(1.6f, sr);
        var noise = new Noise(seed, 3000);
        Svf high = default, shine = default;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sr;
            float w = noise.Next();
            float metal = high.HighPass(w, 5000f, 0.7f, sr) + 0.6f * shine.BandPass(w, 8000f, 1.5f, sr);
            o[i] = 0.12f * metal * Dsp.AttackDecay(t, 0.002f, 0.6f) * Tail(i, n);
        }
        return n;
    }

    // A plucky bass: saw and sine, with a low-pass that snaps shut.
    private static int BassNote(float[] o, int midi, float length, int sr)
    {
        int n = Dsp.Samples(length + 0.03f, sr);
        float hz = Dsp.Note(midi);
        Phase saw = default, sub = default;
        Svf filter = default;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sr;
            float cut = 300f + 1200f * MathF.Exp(-t / 0.06f);
            float tone = filter.LowPass(saw.Saw(hz, sr), cut, 1.2f, sr) + 0.6f * sub.Sine(hz, sr);
            o[i] = 0.3f * tone * Dsp.Gate(t, 0.004f, length - 0.02f, 0.03f);
        }
        return n;
    }

    // A warm pad tone: two detuned saws, softened, fading in and out slowly.
    private static int PadNote(float[] o, int midi, float length, int sr)
    {
        const float release = 0.45f;
        int n = Dsp.Samples(length + release, sr);
        float hz = Dsp.Note(midi);
        Phase a = default, b = default;
        Svf filter = default;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sr;
            float raw = a.Saw(hz * 0.9965f, sr) + b.Saw(hz * 1.0035f, sr);
            o[i] = 0.055f * filter.LowPass(raw, 1400f, 0.7f, sr) * Dsp.Gate(t, 0.25f, length - 0.1f, release);
        }
        return n;
    }

    // The lead: a narrow pulse with a touch of saw, a gentle vibrato that comes in late, and a soft attack.
    private static int LeadNote(float[] o, int midi, float length, int sr)
    {
        const float release = 0.08f;
        int n = Dsp.Samples(length + release, sr);
        float baseHz = Dsp.Note(midi);
        Phase pulse = default, saw = default;
        Svf filter = default;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sr;
            float vibrato = t > 0.2f ? 0.15f * MathF.Sin(2f * MathF.PI * 5f * (t - 0.2f)) * Dsp.SmoothStep((t - 0.2f) / 0.15f) : 0f;
            float hz = baseHz * MathF.Exp(vibrato * (MathF.Log(2f) / 12f));
            float raw = 0.7f * pulse.Pulse(hz, sr, 0.35f) + 0.3f * saw.Saw(hz, sr);
            float env = Dsp.Gate(t, 0.01f, length - 0.05f, release) * (0.8f + 0.2f * MathF.Exp(-t / 0.1f));
            o[i] = 0.14f * filter.LowPass(raw, 2800f, 0.9f, sr) * env;
        }
        return n;
    }

    // The last millisecond of each drum hit fades to zero so no hit is cut off with a step.
    private static float Tail(int i, int n)
    {
        int left = n - i;
        return left >= 48 ? 1f : left / 48f;
    }

    /// <summary>Circular clean-up: remove the mean, saturate the loudest hits a little, then set the peak.</summary>
    private static void Master(float[] mix)
    {
        double sum = 0;
        for (int i = 0; i < mix.Length; i++)
            sum += mix[i];
        float mean = (float)(sum / mix.Length);
        for (int i = 0; i < mix.Length; i++)
            mix[i] -= mean;
        Dsp.Normalise(mix, 1f);
        for (int i = 0; i < mix.Length; i++)
            mix[i] = Dsp.Saturate(mix[i], 1.5f);
        // Background level: under the effects, which peak near 0.9.
        Dsp.Normalise(mix, 0.65f);
    }

    /// <summary>Rotates the loop so it starts at the quietest pair of samples within 10 ms before the first downbeat.</summary>
    private static float[] CutNearSilence(float[] mix, int sr)
    {
        int length = mix.Length;
        int window = sr / 100;
        int best = 0;
        float bestLevel = float.MaxValue;
        for (int back = 0; back <= window; back++)
        {
            int i = Wrap(-back, length);
            float level = MathF.Abs(mix[i]) + MathF.Abs(mix[Wrap(i - 1, length)]);
            if (level < bestLevel)
            {
                bestLevel = level;
                best = i;
            }
        }
        var rotated = new float[length];
        Array.Copy(mix, best, rotated, 0, length - best);
        Array.Copy(mix, 0, rotated, length - best, best);
        return rotated;
    }
}
