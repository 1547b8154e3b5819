/*
 * Checks choices that can be worked out on plain data: which lights SceneRenderer writes into a
 * ViewUniforms, and which preset QualitySettings resolves for a level and a renderer name. The
 * light tests build their lamps or suns in a fresh GameRuntime, advance it one frame, run the
 * picker and read the slots back from the view. The preset tests are pure calls with no runtime at
 * all.
 */
using System.Numerics;
using Skyweb.Desktop.Hosting.Rendering;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Desktop.Tests.Rendering;

/// <summary>Which lights a view gets, and which preset a renderer gets: worked out without a window.</summary>
public sealed class LightPickingTests
{
    /// <summary>
    /// Height, z and range are the same for each lamp, so only x and intensity can set one lamp
    /// apart from another.
    /// </summary>
    private static PointLight Lamp(GameRuntime runtime, float x, float intensity = 1f)
    {
        var obj = runtime.CreateObject("lamp " + x);
        obj.Transform.Position = new Vector3(x, 6f, 0f);
        var l = obj.AddComponent<PointLight>();
        l.Intensity = intensity;
        l.Range = 12f;
        return l;
    }

    [Theory]
    [InlineData(2, new[] { 3f, -5f })]
    [InlineData(4, new[] { 3f, -5f, 9f, -14f })]
    [InlineData(0, new float[0])]
    public void The_view_gets_the_lit_lamps_nearest_the_eye_nearest_first(int count, float[] expectedX)
    {
        var runtime = new GameRuntime();
        var lamps = new List<PointLight>();
        foreach (var x in new[] { 40f, -14f, 9f, 3f, -30f, -5f, 22f })
            lamps.Add(Lamp(runtime, x));
        // Off and dark lamps never take a slot, however near.
        lamps.Add(Lamp(runtime, 1f, intensity: 0f));
        var off = Lamp(runtime, -1f);
        off.Enabled = false;
        lamps.Add(off);
        runtime.Advance();
        var view = new ViewUniforms();
        var scratch = new (PointLight?, float)[ShaderSources.MaxPointLights];

        // With the eye at the origin, distance order is the order of |x|: 3, 5, 9, 14, 22, 30, 40.
        // A count of 4 therefore ends at -14, and signs play no part. The dark lamp at 1 and the
        // disabled one at -1 would come first if they were let in.
        SceneRenderer.PickLamps(lamps, Vector3.Zero, count, scratch, view);

        Assert.Equal(expectedX.Length, view.PointCount);
        Assert.Equal(expectedX, view.PointPositions.Take(view.PointCount).Select(p => p.X));
        // Range rides in w; the slots past the count are dark.
        Assert.All(view.PointColors.Take(view.PointCount), c => Assert.Equal(12f, c.W));
        // Skipping PointCount entries reaches the unused slots; with a count of 0 that is the
        // whole array.
        Assert.All(view.PointColors.Skip(view.PointCount), c => Assert.Equal(Vector4.Zero, c));
    }

    [Fact]
    public void The_shadow_belongs_to_the_slot_its_light_was_given_and_to_none_when_it_lost_its_place()
    {
        var runtime = new GameRuntime();
        Light Sun(float intensity)
        {
            var l = runtime.CreateObject("sun").AddComponent<Light>();
            l.Intensity = intensity;
            return l;
        }
        var dim = Sun(0.1f);
        // The dim sun stands second in the list on purpose: the expected slot 1 is its list
        // position, whereas ranking by brightness would have put it in slot 3.
        var lights = new List<Light> { Sun(1f), dim, Sun(0.9f), Sun(0.8f) };
        runtime.Advance();
        var view = new ViewUniforms();

        SceneRenderer.PickLights(lights, view, dim);
        Assert.Equal(1, view.ShadowSlot);

        // A fifth, brighter light takes the dim one's slot: its shadow must not fall on the newcomer.
        lights.Add(Sun(0.7f));
        runtime.Advance();
        // The same view is used again, so this also shows that the slot 1 left by the first call
        // is overwritten.
        SceneRenderer.PickLights(lights, view, dim);
        Assert.Equal(-1, view.ShadowSlot);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", QualityPreset.Low)]
    [InlineData("softpipe", QualityPreset.Low)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", QualityPreset.High)]
    [InlineData("", QualityPreset.Medium)]
    [InlineData(null, QualityPreset.Medium)]
    public void Auto_goes_by_the_renderer(string? renderer, QualityPreset expected) =>
        Assert.Equal(expected, QualitySettings.Resolve(QualityLevel.Auto, renderer));

    [Theory]
    [InlineData(QualityLevel.Low, QualityPreset.Low)]
    [InlineData(QualityLevel.Medium, QualityPreset.Medium)]
    [InlineData(QualityLevel.High, QualityPreset.High)]
    public void A_chosen_level_wins_over_the_renderer(QualityLevel level, QualityPreset expected)
    {
        // The software renderer's name gives Low under Auto, so Medium and High here prove that
        // the name is not consulted.
        Assert.Equal(expected, QualitySettings.Resolve(level, "llvmpipe"));
        Assert.Equal(expected, QualitySettings.Resolve(level, "a real GPU"));
    }
}
