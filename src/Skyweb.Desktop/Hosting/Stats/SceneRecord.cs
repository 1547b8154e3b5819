namespace Skyweb.Desktop.Hosting.Stats;

/// <summary>One scene's samples over every visit of the run.</summary>
internal sealed class SceneRecord
{
    private float[] frame = [], simulation = [], draw = [], ui = [], present = [];

    public SceneRecord(string name) => Name = name;

    public string Name { get; }

    /// <summary>Frames the scene ran, over all visits.</summary>
    public long Frames { get; private set; }

    public int[] Collections { get; } = new int[3];

    public long SteadyBytes { get; set; }

    public long SteadyFrames { get; set; }

    /// <summary>The longest frame after its visit's warm-up: a stall in play, not the scene's build.</summary>
    public double SteadyMaxFrameMs { get; set; }

    public long SteadyFramesOver50Ms { get; set; }

    /// <summary>Of <see cref="SteadyBytes"/>, what the drawing allocated.</summary>
    public long SteadyDrawBytes { get; set; }

    /// <summary>Processor time of the whole process (every thread, the software renderer's included) over the steady frames.</summary>
    public double SteadyCpuMs { get; set; }

    public float FrameMax { get; private set; }

    public float SimulationMax { get; private set; }

    public float DrawMax { get; private set; }

    public float UiMax { get; private set; }

    public float PresentMax { get; private set; }

    /// <summary>Makes room for <paramref name="more"/> samples; only at a scene change.</summary>
    public void Reserve(int more)
    {
        long wanted = Math.Min(Frames + more, Array.MaxLength);
        if (wanted <= frame.Length)
            return;
        Array.Resize(ref frame, (int)wanted);
        Array.Resize(ref simulation, (int)wanted);
        Array.Resize(ref draw, (int)wanted);
        Array.Resize(ref ui, (int)wanted);
        Array.Resize(ref present, (int)wanted);
    }

    /// <param name="drawMs">The whole drawing, <paramref name="uiMs"/> and <paramref name="presentMs"/> included.</param>
    public void Add(float frameMs, float simulationMs, float drawMs, float uiMs = 0, float presentMs = 0)
    {
        // Past the reserve the oldest samples give way, so the percentiles cover the latest frames; maxima stay exact.
        int i = (int)(Frames % frame.Length);
        frame[i] = frameMs;
        simulation[i] = simulationMs;
        draw[i] = drawMs;
        ui[i] = uiMs;
        present[i] = presentMs;
        Frames++;
        FrameMax = Math.Max(FrameMax, frameMs);
        SimulationMax = Math.Max(SimulationMax, simulationMs);
        DrawMax = Math.Max(DrawMax, drawMs);
        UiMax = Math.Max(UiMax, uiMs);
        PresentMax = Math.Max(PresentMax, presentMs);
    }

    public Percentiles FrameTimes() => Percentiles.Of(frame, Frames, FrameMax);

    public Percentiles SimulationTimes() => Percentiles.Of(simulation, Frames, SimulationMax);

    public Percentiles DrawTimes() => Percentiles.Of(draw, Frames, DrawMax);

    public Percentiles UiTimes() => Percentiles.Of(ui, Frames, UiMax);

    public Percentiles PresentTimes() => Percentiles.Of(present, Frames, PresentMax);
}

/// <summary>Nearest-rank percentiles of a run's samples, in milliseconds.</summary>
internal readonly record struct Percentiles(double P50, double P95, double P99, double Max)
{
    public static Percentiles Of(float[] samples, long count, float max)
    {
        int n = (int)Math.Min(count, samples.Length);
        if (n == 0)
            return default;
        var sorted = samples[..n];
        Array.Sort(sorted);
        double At(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * n) - 1, 0, n - 1)];
        return new Percentiles(At(0.50), At(0.95), At(0.99), max);
    }
}
