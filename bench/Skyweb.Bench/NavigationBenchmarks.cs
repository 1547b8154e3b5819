using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyweb.Engine;
using Skyweb.Engine.Navigation;

namespace Skyweb.Bench;

/// <summary>
/// The navigation city: building its walkable ground, and patching it after a gate across a street is put up; one frame of 0.02 s (exactly one physics step, then the
/// agents' pass) with 50 crates and 200 agents wandering across the city, against the same frame without
/// agents; and one path search from corner to corner.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    public const int Agents = 200;
    public const int Crates = 50;
    public const double FrameLength = 0.02;

    private GameRuntime runtime = null!;
    private NavigationWorld navigation = null!;
    private List<NavAgent> walkers = null!;
    private readonly NavPath path = new();
    private GroundBuild patchFrom = null!;
    private WalkableGroundBuilder.GroundInput patchTo = null!;

    [GlobalSetup(Target = nameof(BuildWalkableGround))]
    public void SetUpBuild()
    {
        runtime = NavigationCity.Build(0, 0, out walkers);
        navigation = NavigationWorld.Of(runtime);
        runtime.RunFrame(FrameLength);
    }

    [GlobalSetup(Target = nameof(PatchAfterAGateIsPut))]
    public void SetUpPatch()
    {
        SetUpBuild();
        var settings = navigation.Settings;
        var gate = runtime.CreateObject("gate");
        gate.Transform.Position = new Vector3(0f, 1.25f, 10f);
        gate.AddComponent(new Skyweb.Engine.Physics.BoxCollider { Size = new Vector3(NavigationCity.StreetWidth, 2.5f, 0.3f) });
        gate.SetActive(false);
        runtime.RunFrame(FrameLength);
        patchFrom = WalkableGroundBuilder.Assemble(Describe(settings), settings, 1, new List<string>());
        gate.SetActive(true);
        runtime.RunFrame(FrameLength);
        patchTo = Describe(settings);
        if (WalkableGroundBuilder.Patch(patchFrom, patchTo, settings, 2, new List<string>()) is not { Patched: true } patched
            || patched.Ground.IsWalkable(new Vector3(0f, 0f, 10f)) || !patchFrom.Ground.IsWalkable(new Vector3(0f, 0f, 10f)))
            throw new InvalidOperationException("the gate did not patch the ground");
    }

    private WalkableGroundBuilder.GroundInput Describe(NavigationSettings settings)
    {
        var sources = new GroundSources();
        sources.Capture(runtime, settings);
        return WalkableGroundBuilder.Describe(settings, sources);
    }

    [GlobalSetup(Target = nameof(FrameWithAgents))]
    public void SetUpAgents() => SetUpFrames(Agents);

    [GlobalSetup(Target = nameof(FrameWithoutAgents))]
    public void SetUpNoAgents() => SetUpFrames(0);

    [GlobalSetup(Target = nameof(PathAcrossTheCity))]
    public void SetUpPath()
    {
        SetUpBuild();
        _ = navigation.Ground;
        PathAcrossTheCity();
    }

    private void SetUpFrames(int agents)
    {
        runtime = NavigationCity.Build(agents, Crates, out walkers);
        navigation = NavigationWorld.Of(runtime);
        // Every agent has had its first path and the crates are moving.
        for (int i = 0; i < 600; i++)
            runtime.RunFrame(FrameLength);
        Check(runtime, walkers);
    }

    /// <summary>Guards against a scene that quietly stopped working, which would flatter the figures.</summary>
    public static void Check(GameRuntime runtime, List<NavAgent> walkers)
    {
        if (runtime.ErrorCount > 0)
            throw new InvalidOperationException($"{runtime.ErrorCount} component errors");
        int lost = walkers.Count(a => !a.IsOnGround || a.PathStatus == NavPathStatus.Invalid);
        if (lost > 0)
            throw new InvalidOperationException($"{lost} of {walkers.Count} agents have no ground or no path");
    }

    [Benchmark]
    public WalkableGround BuildWalkableGround()
    {
        navigation.Invalidate();
        return navigation.Ground;
    }

    [Benchmark]
    public WalkableGround PatchAfterAGateIsPut() =>
        WalkableGroundBuilder.Patch(patchFrom, patchTo, navigation.Settings, 2, new List<string>())!.Ground;

    [Benchmark]
    public void FrameWithAgents() => runtime.RunFrame(FrameLength);

    [Benchmark]
    public void FrameWithoutAgents() => runtime.RunFrame(FrameLength);

    [Benchmark]
    public bool PathAcrossTheCity() =>
        navigation.CalculatePath(new Vector3(-120f, 0f, -118f), new Vector3(118f, 0f, 120f), path);
}
