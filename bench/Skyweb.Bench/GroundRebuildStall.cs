using System.Diagnostics;
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Bench;

/// <summary>
/// The navigation city with its 200 agents, a crate dropped into a street as a new static collider every
/// second for 20 s, frames paced at 60 a second as in a window: the frame times around those rebuilds, with the ground built inside the frame and in the
/// background. Run with <c>-- stall</c>.
/// </summary>
public static class GroundRebuildStall
{
    public static int Run()
    {
        foreach (bool background in new[] { false, true })
        {
            var runtime = NavigationCity.Build(NavigationBenchmarks.Agents, 0, out var walkers);
            var navigation = NavigationWorld.Of(runtime);
            navigation.BuildInBackground = background;
            for (int i = 0; i < 600; i++)
                runtime.RunFrame(1 / 60.0);
            int buildsBefore = navigation.BuildCount, patchesBefore = navigation.PatchCount;
            var times = new List<double>();
            var random = new GameRandom(3);
            for (int i = 0; i < 1200; i++)
            {
                if (i % 60 == 0)
                {
                    var crate = runtime.CreateObject("dropped crate");
                    crate.Layer = GameLayers.Ground;
                    crate.Transform.Position = NavigationCity.StreetPoint(random) + new Vector3(0f, 0.5f, 0f);
                    crate.AddComponent(new BoxCollider { Size = Vector3.One });
                }
                long start = Stopwatch.GetTimestamp();
                runtime.RunFrame(1 / 60.0);
                double took = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                times.Add(took);
                // Paced like a window at 60 frames a second: a background build has the frames' real time.
                if (took < 16.7)
                    Thread.Sleep(TimeSpan.FromMilliseconds(16.7 - took));
            }
            NavigationBenchmarks.Check(runtime, walkers);
            times.Sort();
            Console.WriteLine($"{(background ? "background" : "in the frame"),-13} rebuilds {navigation.BuildCount - buildsBefore,3} (patches {navigation.PatchCount - patchesBefore,3})  " +
                $"p50 {times[times.Count / 2]:F2} ms  p99 {times[(int)(times.Count * 0.99)]:F2} ms  max {times[^1]:F2} ms  frames over 50 ms {times.Count(t => t > 50)}");
        }
        return 0;
    }
}
