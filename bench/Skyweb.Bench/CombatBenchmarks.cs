using BenchmarkDotNet.Attributes;
using Skyweb.Engine;

namespace Skyweb.Bench;

/// <summary>
/// One frame of the hero among 30 enemy fighters (<see cref="CombatArena"/>) in steady state: brawling, where
/// blows land all the time, and crowding, where the fighters stand round the hero without striking.
/// </summary>
[MemoryDiagnoser]
public class CombatBenchmarks
{
    private GameRuntime brawl = null!;
    private GameRuntime crowd = null!;
    private GameRuntime busiest = null!;

    [GlobalSetup(Target = nameof(Brawl))]
    public void SetUpBrawl()
    {
        brawl = CombatArena.Build();
        CombatArena.WarmUp(brawl);
    }

    [GlobalSetup(Target = nameof(Crowd))]
    public void SetUpCrowd()
    {
        crowd = CombatArena.Build(strikes: false);
        CombatArena.WarmUp(crowd);
    }

    [GlobalSetup(Target = nameof(Busiest))]
    public void SetUpBusiest()
    {
        busiest = BusiestFight.Build();
        CombatArena.WarmUp(busiest);
    }

    /// <summary>Fighters strike on their rhythm, the hero punches without pause.</summary>
    [Benchmark]
    public void Brawl() => brawl.RunFrame(CombatArena.FrameLength);

    /// <summary>Fighters close in and face the hero; nobody strikes.</summary>
    [Benchmark]
    public void Crowd() => crowd.RunFrame(CombatArena.FrameLength);

    /// <summary>The brawl with street characters, gunmen, barrels going off in turn and 2,000 live particles.</summary>
    [Benchmark]
    public void Busiest() => busiest.RunFrame(CombatArena.FrameLength);
}
