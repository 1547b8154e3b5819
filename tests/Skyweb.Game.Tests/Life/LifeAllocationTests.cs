/*
 * Runs dense city life for 300 frames to warm up, then requires that the next 600 allocate no
 * managed memory on this thread.
 */
using System.Numerics;
using Skyweb.Game.Common;
using Skyweb.Game.Life;

namespace Skyweb.Game.Tests.Life;

public sealed class LifeAllocationTests
{
    [Fact]
    public void Steady_traffic_and_people_allocate_nothing_per_frame()
    {
        var fx = new LifeFixture();
        fx.Hero.Position = fx.Grid.LanePoint(2, 2, 0, 10f);
        CityLife.Add(fx.Runtime, fx.Grid, LifeDensity.High, fx.Hero, null);
        void Frames(int from, int to)
        {
            // Numbering continues across both calls, so the measured frames include shots at 360,
            // 450 and so on up to 810.
            for (int i = from; i < to; i++)
            {
                // Shots now and then keep people running and calming down; the hero walks up the street.
                if (i % 90 == 0)
                    Disturbances.Post(fx.Runtime, fx.Hero.Position, Disturbances.ShotReach, DisturbanceKind.Shot);
                fx.Hero.Position += new Vector3(0f, 0f, 0.02f);
                fx.Advance();
            }
        }
        // Allocations made on first use fall in these frames and are not counted.
        Frames(0, 300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300, 900);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes over 600 frames");
    }
}
