/*
 * Loads the play scene once per traffic density and compares the cars and walkers found in it with
 * the counts for that density, expecting no life object when it is off.
 */
using Skyweb.Game.Life;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Tests.Life;

public sealed class LifeSettingTests
{
    [Theory]
    [InlineData(LifeDensity.Off)]
    [InlineData(LifeDensity.Low)]
    [InlineData(LifeDensity.High)]
    public void The_level_fills_its_streets_as_the_setting_says(int density)
    {
        var fx = new GameFixture();
        // Set before the load, since the life is looked up straight afterwards without advancing a
        // frame.
        GameSettings.Of(fx.Runtime).CityLife = density;
        fx.Load("MainPlayScene");
        var life = fx.Runtime.FindFirst<CityLife>();
        if (density == LifeDensity.Off)
        {
            Assert.Null(life);
            return;
        }
        Assert.NotNull(life);
        Assert.Equal(LifeDensity.Cars(density), life.Cars.Count);
        Assert.Equal(LifeDensity.Walkers(density), life.Walkers.Count);
        // Nobody starts in the road.
        Assert.All(life.Walkers, w => Assert.False(w.Crossing));
    }
}
