using BenchmarkDotNet.Attributes;
using Skyweb.Engine;

namespace Skyweb.Bench;

/// <summary>One whole frame of each scene, measured in steady state.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameRuntime movers = null!;
    private GameRuntime scheduler = null!;

    [GlobalSetup(Target = nameof(MoversFrame))]
    public void SetUpMovers()
    {
        movers = Scenes.BuildMovers();
        Scenes.WarmUp(movers, Scenes.SteadyStateFrames);
    }

    [GlobalSetup(Target = nameof(SchedulerFrame))]
    public void SetUpScheduler()
    {
        scheduler = Scenes.BuildScheduler();
        Scenes.WarmUp(scheduler, Scenes.SteadyStateFrames);
    }

    /// <summary>1,000 objects with a per-frame component.</summary>
    [Benchmark]
    public void MoversFrame() => movers.RunFrame(Scenes.FrameLength);

    /// <summary>5,000 re-arming delayed calls and 5,000 looping routines.</summary>
    [Benchmark]
    public void SchedulerFrame() => scheduler.RunFrame(Scenes.FrameLength);
}
