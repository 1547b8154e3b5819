using System.Numerics;
using Skyweb.Game.Common;
using Skyweb.Game.Life;

namespace Skyweb.Game.Tests.Life;

public sealed class PedestrianTests
{
    [Theory]
    [InlineData(DisturbanceKind.Blast, 8f, true)]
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
        Disturbances.Post(fx.Runtime, trouble, kind == DisturbanceKind.Blast ? 10f : kind == DisturbanceKind.Shot ? Disturbances.ShotReach : Disturbances.FightReach, kind);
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
}
