/*
 * Checks how walkers react to trouble, traffic lights and the hero, by stepping a LifeFixture and
 * reading walker state between frames. Two tests put a single walker on the link leaving corner 0.
 * The crossing test instead fills the streets at high density and compares walkers with snapshots
 * from the frame before. Durations are frame counts, written as 60 times the seconds.
 */
using System.Numerics;
using Skyweb.Game.Common;
using Skyweb.Game.Life;

namespace Skyweb.Game.Tests.Life;

public sealed class PedestrianTests
{
    [Theory]
    [InlineData(DisturbanceKind.Blast, 8f, true)]
    [InlineData(DisturbanceKind.Blast, CityLife.BlastHeard - 4f, true)]
    [InlineData(DisturbanceKind.Shot, Disturbances.ShotReach - 20f, true)]
    [InlineData(DisturbanceKind.Fight, Disturbances.FightReach, true)]
    [InlineData(DisturbanceKind.Blast, 60f, false)]
    public void People_run_from_trouble_ahead_of_them_and_calm_down_after(DisturbanceKind kind, float distanceAhead, bool flees)
    {
        var fx = new LifeFixture();
        var grid = fx.Grid;
        int from = 0, to = grid.Link(0, 0);
        var w = fx.Life.AddWalker(from, to, 2f);
        fx.Advance();
        var along = Vector3.Normalize(grid.Corner(to) - grid.Corner(from));
        var trouble = w.Position + along * distanceAhead;
        // The posted radius depends on the kind: 10 for a blast, and the matching reach constant
        // for a shot or a fight. The fight row therefore sits exactly on the edge of its reach and
        // must still scare the walker.
        Disturbances.Post(fx.Runtime, trouble, kind == DisturbanceKind.Blast ? 10f : kind == DisturbanceKind.Shot ? Disturbances.ShotReach : Disturbances.FightReach, kind);
        // Measured before the walker can react, so the later check proves that more than 2 m were
        // gained within 60 frames.
        float before = Vector3.Distance(w.Position, trouble);
        fx.Advance(60);
        if (!flees)
        {
            fx.Check("a far blast goes unnoticed", !w.Frightened && w.Speed < 2f);
            return;
        }
        fx.Check("running", w.Frightened && w.Speed > 3.5f);
        fx.Check("away from it", Vector3.Distance(w.Position, trouble) > before + 2f);
        fx.Until("calm again, walking", () => !w.Frightened && w.Speed < 2f, 60 * (int)(CityLife.FearMax + 3f));
    }

    [Fact]
    public void People_cross_only_while_the_traffic_across_has_red_and_wait_at_the_kerb_otherwise()
    {
        var fx = new LifeFixture();
        var g = fx.Grid;
        var life = CityLife.Add(fx.Runtime, g, LifeDensity.High, fx.Hero, null)!;
        var wasCrossing = life.Walkers.Select(w => w.Crossing).ToArray();
        var wasAt = life.Walkers.Select(w => w.Position).ToArray();
        var wasWaiting = new bool[life.Walkers.Count];
        int crossings = 0, waits = 0;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            fx.Advance();
            for (int n = 0; n < life.Walkers.Count; n++)
            {
                var w = life.Walkers[n];
                // The position is compared only when the walker waited in both this frame and the
                // last, because in the frame where waiting begins it may still have moved.
                if (w.Waiting && wasWaiting[n])
                {
                    waits++;
                    fx.Check("a walker waiting at the kerb stands", w.Position == wasAt[n]);
                }
                // Catches the frame in which a walker steps off the kerb. Line by line below, a
                // walker that is crossing but waiting is stored as not crossing, so the step is
                // noticed when the wait ends.
                if (w.Crossing && !wasCrossing[n] && !w.Waiting)
                {
                    crossings++;
                    // The walker exposes its two corners but no link number, so the number is
                    // found by trying the links of the corner it leaves.
                    int link = Enumerable.Range(0, StreetGrid.LinksPerCorner).First(l => g.Link(w.From, l) == w.To);
                    // Over a street along X means across cars that run along Z.
                    bool carsAlongX = link == 3;
                    fx.Check("the cars across have red", !g.Green(g.CrossingJunction(w.From, link), carsAlongX, life.Clock));
                }
                wasCrossing[n] = w.Crossing && !w.Waiting;
                wasWaiting[n] = w.Waiting;
                wasAt[n] = w.Position;
            }
        }
        // Without these counts the test would pass even if nobody had ever reached a kerb.
        fx.Check($"people crossed ({crossings}) and waited ({waits})", crossings > 10 && waits > 0);
    }

    [Fact]
    public void People_stop_in_front_of_the_hero_and_walk_on_once_he_steps_aside()
    {
        var fx = new LifeFixture();
        var g = fx.Grid;
        int to = g.Link(0, 0);
        var w = fx.Life.AddWalker(0, to, 2f);
        fx.Advance();
        var along = Vector3.Normalize(g.Corner(to) - g.Corner(0));
        // The hero stands 4 m ahead on the walker's own line, and five seconds are enough to walk
        // up to him.
        fx.Hero.Position = w.Position + along * 4f;
        fx.Advance(60 * 5);
        fx.Check("stopped short of the hero", w.Speed < 0.1f && Vector3.Distance(w.Position, fx.Hero.Position) > 0.6f);
        fx.Hero.Position += new Vector3(0f, 0f, 300f);
        fx.Until("walking again", () => w.Speed > 1f, 60 * 2);
    }
}
