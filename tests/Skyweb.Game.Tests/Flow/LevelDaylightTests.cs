/*
 * Checks that the play scene is lit for the current level's time of day, and that its animated
 * figures have contact shadows. FileWithTimes gives the three test levels different times, and
 * AssertLitFor compares the scene's render settings and lamps with MainPlayScene.LightOf. The
 * level is chosen through the static GlobalScripts.CurrLevelIndex, which LevelDaylight follows
 * while the scene runs, so a test can change the light without loading again.
 */
using System.Text.Json.Nodes;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Content.Levels;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

public sealed class LevelDaylightTests
{
    // Level A by day (no field), B at night, C at dusk.
    private static string FileWithTimes()
    {
        var root = JsonNode.Parse(LevelSceneFixture.File())!;
        root["levels"]![1]!["time"] = "night";
        root["levels"]![2]!["time"] = "dusk";
        return root.ToJsonString();
    }

    [Theory]
    [InlineData(0, TimeOfDay.Day)]
    [InlineData(1, TimeOfDay.Night)]
    [InlineData(2, TimeOfDay.Dusk)]
    public void The_city_is_lit_for_the_time_of_the_level_being_played(int level, TimeOfDay time)
    {
        using var fx = new LevelSceneFixture(FileWithTimes());

        fx.Load(level);

        Assert.Equal(time, fx.Data.Levels[level].Time);
        AssertLitFor(fx, time);
    }

    [Fact]
    public void The_next_level_brings_its_own_light_without_a_reload()
    {
        using var fx = new LevelSceneFixture(FileWithTimes());
        fx.Load(0);
        AssertLitFor(fx, TimeOfDay.Day);

        // Only the index changes; a single frame must be enough for the new light to be in place.
        GlobalScripts.CurrLevelIndex = 1;
        fx.Game.Advance();
        AssertLitFor(fx, TimeOfDay.Night);

        GlobalScripts.CurrLevelIndex = 2;
        fx.Game.Advance();
        AssertLitFor(fx, TimeOfDay.Dusk);
    }

    [Fact]
    public void The_next_levels_light_and_its_lamps_come_on_without_allocating()
    {
        using var fx = new LevelSceneFixture(FileWithTimes());
        fx.Load(0);
        var daylight = fx.Game.Runtime.FindFirst<LevelDaylight>()!;

        GlobalScripts.CurrLevelIndex = 1;
        // Counting starts after the load and covers this thread only. Follow is called directly so
        // that the rest of a frame's work is not measured, and the step from day to night includes
        // switching the lamps on.
        long before = GC.GetAllocatedBytesForCurrentThread();
        daylight.Follow();
        GlobalScripts.CurrLevelIndex = 2;
        daylight.Follow();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        AssertLitFor(fx, TimeOfDay.Dusk);
        // Each lamp must be registered with the render world once, with none missing or doubled
        // after two switches.
        Assert.Equal(fx.Game.Runtime.Objects.Sum(o => o.GetComponents<PointLight>().Count()), RenderWorld.Of(fx.Game.Runtime).PointLights.Count);
    }

    [Fact]
    public void Night_is_darker_than_dusk_and_dusk_than_day_and_only_day_has_its_lamps_and_windows_off()
    {
        var day = MainPlayScene.LightOf(TimeOfDay.Day);
        var dusk = MainPlayScene.LightOf(TimeOfDay.Dusk);
        var night = MainPlayScene.LightOf(TimeOfDay.Night);

        Assert.True(Luma(night.SkyTop) < Luma(dusk.SkyTop) && Luma(dusk.SkyTop) < Luma(day.SkyTop));
        Assert.True(night.SunIntensity < day.SunIntensity && Luma(night.AmbientSky) < Luma(day.AmbientSky));
        Assert.Equal((0f, 0f), (day.WindowGlow, day.LampIntensity));
        Assert.True(night.WindowGlow > dusk.WindowGlow && dusk.WindowGlow > 0f && night.LampIntensity > 0f);
    }

    [Fact]
    public void Every_animated_figure_of_the_play_scene_has_a_contact_shadow_on_walkable_ground()
    {
        using var fx = new LevelSceneFixture(LevelSceneFixture.FileWithExtras());
        fx.Load(0);

        var figures = fx.Game.Runtime.Objects.Where(o => o.GetComponent<Animator>() != null).ToList();

        Assert.NotEmpty(figures);
        // A figure without a ContactShadow yields null here, which differs from the mask and fails
        // the test.
        Assert.All(figures, o => Assert.Equal(GameLayers.Walkable, o.GetComponent<ContactShadow>()?.GroundMask));
    }

    /// <summary>
    /// Expected values come from the same table the scene uses, so this proves that the light was
    /// applied, not that its numbers look right.
    /// </summary>
    private static void AssertLitFor(LevelSceneFixture fx, TimeOfDay time)
    {
        var want = MainPlayScene.LightOf(time);
        var settings = RenderSettings.Of(fx.Game.Runtime);
        Assert.Equal(want.SkyHorizon, settings.FogColor);
        Assert.Equal(want.SkyTop, settings.Skybox!.GetColor(SkyProperties.TopColor, Color.Black));
        Assert.Equal(want.WindowGlow, settings.EmissionScale);
        Assert.Equal(want.SunIntensity, settings.Sun!.Intensity);
        var lamps = fx.Game.Runtime.Objects.SelectMany(o => o.GetComponents<PointLight>()).ToList();
        // Assert.All passes on an empty list, so a scene without lamps has to be caught first.
        Assert.NotEmpty(lamps);
        Assert.All(lamps, l => Assert.Equal(want.LampIntensity > 0f, l.Enabled));
    }

    /// <summary>
    /// Weighted brightness in which green counts most: pure green gives 0.7152 and pure blue
    /// 0.0722.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
