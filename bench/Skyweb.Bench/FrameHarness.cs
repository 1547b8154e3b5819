/*
 * Measures four prebuilt scenes with one shared loop and turns the outcome into an exit code. Run
 * reads the frame count, then hands Measure a title, a built runtime and a check. Measure warms
 * the runtime up, times each frame, prints the figures and reports whether the scene passed. The
 * checks run once timing is over and return null for a healthy scene, or a text saying what is
 * wrong.
 */
using System.Diagnostics;
using System.Globalization;
using Skyweb.Engine;

namespace Skyweb.Bench;

/// <summary>
/// Runs each scene headless for N frames after a warm-up and prints mean and p99 frame time and the
/// managed bytes allocated per frame. Exits with 1 if a scene allocates or is not in the expected state.
/// </summary>
public static class FrameHarness
{
    public const int DefaultFrames = 3000;

    // Long enough for the JIT to finish tiering up the frame loop before measuring.
    private static readonly TimeSpan MinWarmUp = TimeSpan.FromSeconds(1);

    public static int Run(string[] args)
    {
        int frames = DefaultFrames;
        // NumberStyles.None accepts digits alone, so "-5" and " 5" fail to parse, while "0" parses
        // and is caught by the range test. Exit code 2 keeps a bad argument apart from a failed
        // scene.
        if (args.Length > 0 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0))
        {
            Console.Error.WriteLine($"frames: expected a positive frame count, got '{args[0]}'");
            return 2;
        }

        Console.WriteLine($"Skyweb frame harness: {frames} frames of 1/60 s per scene, nproc={Environment.ProcessorCount}, .NET {Environment.Version}");
        bool ok = true;
        // &= does not short-circuit, so a failing scene still lets the later ones run and print.
        ok &= Measure("movers (1,000 per-frame components)", Scenes.BuildMovers(), frames, CheckMovers);
        ok &= Measure("scheduler (5,000 calls + 5,000 routines)", Scenes.BuildScheduler(), frames, CheckScheduler);
        ok &= Measure("particles (40 systems, 2,000 live)", ParticleField.Build(), frames, CheckParticles);
        // Streets has already run 600 frames by itself, which the printed warm-up count leaves
        // out.
        ok &= Measure("city life (40 cars, 100 people)", LifeBenchmarks.Streets(), frames, static r => r.ErrorCount > 0 ? $"{r.ErrorCount} component errors" : null);
        return ok ? 0 : 1;
    }

    private static bool Measure(string title, GameRuntime runtime, int frames, Func<GameRuntime, string?> check)
    {
        var warm = Stopwatch.StartNew();
        int warmFrames = 0;
        // Both minimums must be met, so a fast scene runs well past the frame minimum until the
        // second is up.
        while (warmFrames < Scenes.SteadyStateFrames || warm.Elapsed < MinWarmUp)
        {
            runtime.RunFrame(Scenes.FrameLength);
            warmFrames++;
        }

        // Allocated ahead of the baseline reading, so the array does not count against the scene.
        var ticks = new long[frames];
        // The second collection reclaims objects whose finalizers ran after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Counts this thread's allocations only, whereas the collection count below covers the
        // whole process.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.RunFrame(Scenes.FrameLength);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;

        Array.Sort(ticks);
        double total = 0;
        foreach (var t in ticks)
            total += t;
        double toMicro = 1e6 / Stopwatch.Frequency;
        double mean = total / frames * toMicro;
        // Nearest rank in the sorted array: 3000 frames give index 2969, leaving 30 slower ones;
        // 10 frames give index 9, the maximum.
        double p99 = ticks[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)] * toMicro;
        double max = ticks[frames - 1] * toMicro;
        double perFrame = (double)allocated / frames;

        Console.WriteLine();
        Console.WriteLine($"{title}  (warm-up {warmFrames} frames)");
        Console.WriteLine(FormattableString.Invariant($"  mean {mean,9:F1} us/frame   p99 {p99,9:F1} us   max {max,9:F1} us"));
        Console.WriteLine(FormattableString.Invariant($"  allocated {perFrame,9:F2} B/frame ({allocated} B over {frames} frames, {collections} gen0 GCs)"));

        bool ok = true;
        // Tests the total, not the average: 8 B over 3000 frames prints as 0.00 B/frame and still
        // fails.
        if (allocated > 0)
        {
            Console.WriteLine("  FAIL: the frame loop allocates managed memory in steady state");
            ok = false;
        }
        var problem = check(runtime);
        if (problem != null)
        {
            Console.WriteLine($"  FAIL: {problem}");
            ok = false;
        }
        if (runtime.ErrorCount > 0)
        {
            Console.WriteLine($"  FAIL: {runtime.ErrorCount} component errors");
            ok = false;
        }
        return ok;
    }

    // Guards against a scene that silently stopped doing its work, which would flatter the figures.
    private static string? CheckMovers(GameRuntime runtime)
    {
        var movers = new List<Mover>();
        runtime.FindAll(movers);
        if (movers.Count != Scenes.MoverCount)
            return $"expected {Scenes.MoverCount} movers, found {movers.Count}";
        // FrameCount includes the warm-up. One frame of slack is allowed: after 5000 frames, 4999
        // passes and 4998 fails.
        long frames = runtime.Time.FrameCount;
        foreach (var m in movers)
            if (m.Frames < frames - 1)
                return $"a mover ran {m.Frames} of {frames} frames";
        return null;
    }

    private static string? CheckParticles(GameRuntime runtime)
    {
        int live = ParticleField.CountLive(runtime);
        // Allows one particle of drift per system: 40 systems and 2,000 live accept 1,960 to
        // 2,040.
        return Math.Abs(live - ParticleField.Live) > ParticleField.Systems ? $"expected about {ParticleField.Live} live particles, found {live}" : null;
    }

    private static string? CheckScheduler(GameRuntime runtime)
    {
        var s = runtime.Scheduler;
        // Right totals alone would not show that anything ran, hence the per-component counters
        // checked further down.
        if (s.PendingCallCount != Scenes.CallCount)
            return $"expected {Scenes.CallCount} pending calls, found {s.PendingCallCount}";
        if (s.RunningRoutineCount != Scenes.RoutineCount)
            return $"expected {Scenes.RoutineCount} running routines, found {s.RunningRoutineCount}";
        var tickers = new List<Ticker>();
        runtime.FindAll(tickers);
        foreach (var t in tickers)
            if (t.Fired == 0)
                return "a delayed call never fired";
        var loopers = new List<Looper>();
        runtime.FindAll(loopers);
        foreach (var l in loopers)
            if (l.Steps < 2)
                return "a routine never resumed";
        return null;
    }
}
