using System.Numerics;
using Raylib_cs;
using Skyweb.Desktop.Hosting.Rendering;
using Skyweb.Engine.Rendering;

namespace Skyweb.Desktop.Tests.Window;

/// <summary>The frame budget's choice and knobs, and the savings that must not change the picture, checked without a window.</summary>
public sealed class RenderBudgetTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    // Real GPUs' names carry the compiler too: "LLVM" alone is no sign of a CPU rasteriser.
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", false)]
    public void Software_renderers_are_told_from_their_names(string renderer, bool software) =>
        Assert.Equal(software, RendererProbe.IsSoftwareName(renderer));

    [Fact]
    public void An_unknown_renderer_gets_the_full_budget_and_a_software_one_the_cheap_one()
    {
        Assert.Same(RenderBudget.Hardware, RenderBudget.For(null));
        Assert.Same(RenderBudget.Hardware, RenderBudget.For(false));
        Assert.Equal(new RenderBudget { Msaa = 1, DepthPrepass = true, MinPixels = 1.5f, PrepassMinRadius = 1f }, RenderBudget.For(true));
        Assert.Equal(4, RenderBudget.Hardware.Msaa);
    }

    public static TheoryData<string, RenderBudget> Budgets => new()
    {
        { "software", RenderBudget.Software },
        { "HARDWARE", RenderBudget.Hardware },
        { "hardware msaa=1 prepass=on", RenderBudget.Hardware with { Msaa = 1, DepthPrepass = true } },
        { "software,prepass=off,distance=250.5,culling=off", RenderBudget.Software with { DepthPrepass = false, DrawDistance = 250.5f, FrustumCulling = false } },
        { "software pixels=0 prepass-radius=0", RenderBudget.Software with { MinPixels = 0f, PrepassMinRadius = 0f } },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Budgets_parse_from_a_name_and_knobs(string text, RenderBudget expected) =>
        Assert.Equal(expected, RenderBudget.Parse(text));

    [Theory]
    [InlineData("gpu", "'gpu' is not a budget")]
    [InlineData("hardware msaa=2", "'msaa=2' is not a knob")]
    [InlineData("hardware prepass=yes", "'prepass=yes' takes on or off")]
    [InlineData("software distance=-5", "'distance=-5' is not a knob")]
    [InlineData("software speed", "'speed' is not a knob")]
    [InlineData("software pixels=-1", "'pixels=-1' is not a knob")]
    [InlineData("software prepass-radius=big", "'prepass-radius=big' is not a knob")]
    public void A_bad_budget_names_the_word_at_fault(string text, string message) =>
        Assert.StartsWith(message, Assert.Throws<FormatException>(() => RenderBudget.Parse(text)).Message);

    [Theory]
    [InlineData(1, 1, 1, 0.5f, false)] // the eye inside the box
    [InlineData(0, 0, 30, 10, true)] // wholly past the reach
    [InlineData(0, 0, 30, 29.5f, false)] // the centre is past, the near face (28 m) is not
    [InlineData(20, 20, 20, 30, true)] // each axis within reach, the nearest corner 31.2 m off
    [InlineData(20, 20, 20, 32, false)]
    public void The_draw_distance_measures_to_the_nearest_point_of_the_box(float cx, float cy, float cz, float reach, bool beyond) =>
        Assert.Equal(beyond, SceneRenderer.Beyond(new Bounds(new Vector3(cx, cy, cz), new Vector3(2)), Vector3.Zero, reach));

    // 720 rows under a 60° field of view: about 623.5 pixels a metre at one metre.
    [Theory]
    [InlineData(0.1f, 60f, false)] // a hand at 60 m: 2.1 px across
    [InlineData(0.1f, 100f, true)] // at 100 m: 1.2 px
    [InlineData(0.3f, 150f, false)] // a chest at 150 m: 2.5 px
    [InlineData(0.3f, 400f, true)] // at 400 m: 0.9 px
    [InlineData(40f, 5000f, false)] // a tower far off is still many pixels
    [InlineData(0.1f, 0.05f, false)] // the eye inside the bounds
    public void Things_under_a_pixel_and_a_half_across_are_left_out(float halfSize, float distance, bool skipped)
    {
        float scale = SceneRenderer.PixelsPerMetreAtOne(60f, 720);
        Assert.Equal(623.5f, scale, 0.5f);
        var bounds = new Bounds(new Vector3(0f, 0f, distance), new Vector3(halfSize / MathF.Sqrt(3f)));
        Assert.Equal(skipped, SceneRenderer.TooSmall(bounds, Vector3.Zero, scale, 1.5f));
    }

    [Fact]
    public void The_sky_projection_keeps_the_picture_place_and_puts_every_depth_just_inside_the_far_plane()
    {
        var projection = Raymath.MatrixPerspective(60f * MathF.PI / 180f, 16f / 9f, 0.3f, 700f);
        var sky = SceneRenderer.AtFarPlane(projection);
        foreach (var p in new[] { new Vector3(0, 0, -0.5f), new Vector3(3, -2, -40), new Vector3(-300, 120, -350), new Vector3(10, 5, -5000) })
        {
            // Column vectors in the renderer: v' = M v, which is v × Mᵀ here.
            var usual = Vector4.Transform(new Vector4(p, 1), Matrix4x4.Transpose(projection));
            var atFar = Vector4.Transform(new Vector4(p, 1), Matrix4x4.Transpose(sky));
            Assert.Equal(usual.X / usual.W, atFar.X / atFar.W, 5);
            Assert.Equal(usual.Y / usual.W, atFar.Y / atFar.W, 5);
            float depth = atFar.Z / atFar.W;
            Assert.True(depth < 1f && depth > 1f - 1e-5f, $"{p}: depth {depth}");
        }
    }
}
