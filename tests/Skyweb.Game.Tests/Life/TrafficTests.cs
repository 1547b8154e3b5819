/*
 * Checks lane geometry, braking, traffic lights, burning cars and the flow of a full city. Most
 * tests place cars by hand with a street (i, j), a heading and a distance s along the lane, then
 * advance the fixture and read the car's state. The gridlock and seed tests let CityLife.Add fill
 * the streets instead. Next and RedFor serve the red-light test, which has to find a junction with
 * a long enough red before it places its car.
 */
using System.Numerics;
using Skyweb.Game.Life;

namespace Skyweb.Game.Tests.Life;

public sealed class TrafficTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Lanes_keep_to_the_right_of_the_street(int heading)
    {
        var grid = new LifeFixture().Grid;
        var middle = grid.Junction(2, 2) + StreetGrid.Direction(heading) * 20f;
        // The middle point lies 20 m from the junction's centre, while the lane distance is
        // counted from the junction's edge. Taking off HalfWidth puts both points on the same
        // cross-section of the street.
        var lane = grid.LanePoint(2, 2, heading, 20f - grid.HalfWidth);
        // Up crossed with the direction of travel gives the right-hand side: for travel along +Z
        // the result is +X. A lane on the left would make the dot product below negative.
        var right = Vector3.Cross(Vector3.UnitY, StreetGrid.Direction(heading));
        Assert.Equal(grid.LaneOffset, Vector3.Dot(lane - middle, right), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_stops_short_of_the_hero_or_an_enemy_and_drives_on_once_the_lane_is_clear(bool enemy)
    {
        var fx = new LifeFixture();
        // A northbound lane; the lights of its junction are not reached before whoever stands in it.
        var car = fx.Life.AddCar(2, 1, heading: 0, s: 0f);
        var blocker = enemy ? fx.Runtime.CreateObject("Enemy").Transform : fx.Hero;
        // The enemy here is a plain object with a NavAgent, so the car has to brake for it without
        // any model or combat component.
        if (enemy)
            blocker.Object.AddComponent<Skyweb.Engine.Navigation.NavAgent>();
        blocker.Position = fx.Grid.LanePoint(2, 1, 0, 28f);
        fx.Advance(60 * 10);
        fx.Check("the car has stopped", car.Speed < 0.05f);
        // Positions are centres, so half a car length is taken off to get the distance from the
        // front bumper to the blocker.
        float gap = Vector3.Distance(car.Position, blocker.Position) - CarLooks.Length / 2f;
        fx.Check($"the bumper stays clear ({gap:0.00} m)", gap > 0.5f && gap < CityLife.Margin + 2f);

        // Moving the blocker 500 m along Z clears the lane, and the car then has five seconds to
        // pass speed 3.
        blocker.Position += new Vector3(0f, 0f, 500f);
        fx.Until("the car moves again", () => car.Speed > 3f, 60 * 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_car_waits_at_the_stop_line_while_its_lights_are_red(int heading)
    {
        var fx = new LifeFixture();
        bool alongX = heading == 1;
        // The first junction inside the grid whose lights stay red for this car for the next ten seconds.
        var (i, j) = Enumerable.Range(0, 3).SelectMany(a => Enumerable.Range(1, 3).Select(b => alongX ? (b - 1, a + 1) : (a + 1, b - 1)))
            .First(p => RedFor(fx.Grid, Next(fx.Grid, p.Item1, p.Item2, heading), alongX, 10f));
        var car = fx.Life.AddCar(i, j, heading, s: 10f);
        // Nine seconds stay inside the ten seconds of red that the search asked for, so the light
        // cannot have released the car yet.
        fx.Advance(60 * 9);
        float stopLine = fx.Grid.LaneLength - CityLife.StopShort;
        // The car may rest up to 1 m before the line but no more than 5 cm past it.
        fx.Check("stopped at the line", car.Speed < 0.05f && !car.Turning && car.S > stopLine - 1f && car.S <= stopLine + 0.05f);

        // A car may turn or go straight on, so either a turn in progress or a new street index
        // counts as having passed.
        fx.Until("through the junction on green", () => car.Turning || car.I != i || car.J != j, 60 * 40);
    }

    [Fact]
    public void A_blast_sets_a_car_alight_and_its_own_blast_sets_off_no_other()
    {
        var fx = new LifeFixture();
        var caught = fx.Life.AddCar(2, 1, 0, 5f);
        // Further up the same street, within the burnt car's blast but outside the first.
        var spared = fx.Life.AddCar(2, 1, 0, 20f);
        fx.Advance();
        // The radius of 4 m reaches the car at distance 5 but not the one at 20, which is 15 m
        // further on.
        fx.Blast(caught.Position, 4f);
        fx.Advance();
        fx.Check("the caught car burns", caught.Fate == CarFate.Burning && caught.Speed == 0f);
        fx.Check("the other drives on", spared.Fate == CarFate.Driving);

        fx.Until("the burning car goes up", () => caught.Fate == CarFate.Wreck, 60 * (int)(CityLife.BurnMax + 1f));
        // One more second gives the wreck's own blast time to show an effect on the second car, if
        // it had any.
        fx.Advance(60);
        fx.Check("no chain through the traffic", spared.Fate == CarFate.Driving);
        fx.Until("the wreck is taken away and the car drives again", () => caught.Fate == CarFate.Driving, 60 * (int)(CityLife.WreckSeconds + 2f));
        fx.Check("back far from the hero", Vector3.Distance(caught.Position, fx.Hero.Position) > CityLife.MidRange);
    }

    [Fact]
    public void Blasts_from_before_the_streets_were_made_are_no_news_to_them()
    {
        var fx = new LifeFixture();
        var at = fx.Grid.LanePoint(2, 1, 0, 5f);
        // Posted before the new life exists, at the very spot where its car will stand. If old
        // blasts were read on creation, that car would catch fire.
        fx.Blast(at, 6f);
        // A level loaded again after a fight: a fresh life on the same runtime.
        var life = CityLife.Empty(fx.Runtime, fx.Grid, fx.Hero, null);
        var car = life.AddCar(2, 1, 0, 5f);
        fx.Advance(5);
        fx.Check("the car drives", car.Fate == CarFate.Driving);
    }

    [Fact]
    public void A_game_explosion_reaches_the_cars_through_the_notice_board()
    {
        var fx = new LifeFixture();
        var car = fx.Life.AddCar(2, 1, 0, 5f);
        fx.Advance();
        // Goes through the real explosion component instead of the fixture's Blast helper.
        // Position and radius are set before the next frame, and the car is 3 m from the centre,
        // inside the radius of 6.
        var blast = fx.Runtime.CreateObject("Explosion").AddComponent<Skyweb.Game.Combat.Explosions>();
        blast.Transform.Position = car.Position + new Vector3(3f, 0f, 0f);
        blast.Radius = 6f;
        fx.Until("the car burns", () => car.Fate == CarFate.Burning, 10);
    }

    [Fact]
    public void Traffic_keeps_moving_without_gridlock()
    {
        var fx = new LifeFixture();
        var life = CityLife.Add(fx.Runtime, fx.Grid, LifeDensity.High, fx.Hero, null)!;
        var start = life.Cars.Select(c => (c.I, c.J, c.Heading)).ToArray();
        fx.Advance(60 * 90);
        // Street and heading are compared as one value, so a change in any of the three counts as
        // having left.
        var moved = life.Cars.Where((c, n) => (c.I, c.J, c.Heading) != start[n]).Count();
        // The multiplication comes first and the division rounds down: 10 cars give 30 / 4 = 7, so
        // at least 8 must have moved.
        fx.Check($"most cars have left their first street ({moved} of {life.Cars.Count})", moved > life.Cars.Count * 3 / 4);
        fx.Check("none drives through another", life.Cars.All(a => life.Cars.All(b => a == b || Vector3.Distance(a.Position, b.Position) > 1.5f)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_streets_and_another_seed_other_ones()
    {
        // Builds a fresh fixture for each run, so nothing but the seed can carry over or differ.
        // The positions are compared exactly, which requires the whole simulation to be
        // deterministic for 20 seconds.
        Vector3[] After(long seed)
        {
            var fx = new LifeFixture(seed);
            var life = CityLife.Add(fx.Runtime, fx.Grid, LifeDensity.Low, fx.Hero, null)!;
            fx.Advance(60 * 20);
            return life.Cars.Select(c => c.Position).Concat(life.Walkers.Select(w => w.Position)).ToArray();
        }
        Assert.Equal(After(11), After(11));
        Assert.NotEqual(After(11), After(12));
    }

    /// <summary>
    /// Gives the index of the junction a car is heading for, one step on from the street's own
    /// junction.
    /// </summary>
    private static int Next(StreetGrid g, int i, int j, int heading)
    {
        var (di, dj) = StreetGrid.Step(heading);
        return g.JunctionIndex(i + di, j + dj);
    }

    private static bool RedFor(StreetGrid g, int junction, bool alongX, float seconds)
    {
        // Samples the light every quarter second with both ends included, 41 samples for 10
        // seconds, and gives up at the first green.
        for (float t = 0f; t <= seconds; t += 0.25f)
            if (g.Green(junction, alongX, t))
                return false;
        return true;
    }
}
