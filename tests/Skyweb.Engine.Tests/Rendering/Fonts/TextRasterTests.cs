using Skyweb.Engine.Rendering;
using Skyweb.Engine.Rendering.Fonts;

namespace Skyweb.Engine.Tests.Rendering.Fonts;

/// <summary>Coverage of the built font's known shapes: at a pixel height of 100 one unit is 0.1 pixel.</summary>
public sealed class TextRasterTests
{
    private static readonly TrueTypeFont font = TrueTypeFont.Load(TestFonts.Shapes());

    // Areas in pixels: I 20 × 70; o 60² − 20²; x 2 × 40² − 20²; c 10r²/3 with r = 30; D 60 × 70 plus
    // two thirds of its 60 × 30 bulge; A the bar plus a 10 × 35 one.
    [Theory]
    [InlineData("I", 1400.0)]
    [InlineData("o", 3200.0)]
    [InlineData("x", 2800.0)]
    [InlineData("c", 3000.0)]
    [InlineData("D", 4800.0)]
    [InlineData("A", 1750.0)]
    [InlineData("II", 2800.0)]
    public void Filled_area_is_the_outline_area_wherever_the_pen_starts(string text, double area)
    {
        foreach (var (x, baseline) in new[] { (10f, 90f), (10.25f, 90.5f), (3.7f, 101.3f) })
        {
            double drawn = TestFonts.Area(font.RasterizeText(text, TestFonts.TenthPixel, x, baseline));
            Assert.True(Math.Abs(drawn - area) < 1.0 + area * 0.002, $"{text} at ({x}, {baseline}): {drawn:0.00} px², not {area}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_bar_covers_its_columns_and_splits_its_edge_pixels(float shift)
    {
        // I spans x 10..30 and y −70..0 from the pen: here columns 20..40 and rows 20..90, moved right by shift.
        var map = font.RasterizeText("I", TestFonts.TenthPixel, 10f + shift, 90f);

        for (int y = 18; y < 92; y++)
        {
            bool row = y >= 20 && y < 90;
            Assert.Equal(row ? 1f - shift : 0f, map[20, y], 3);
            Assert.Equal(row ? 1f : 0f, map[30, y], 3);
            Assert.Equal(row ? shift : 0f, map[40, y], 3);
            Assert.Equal(0f, map[19, y]);
            Assert.Equal(0f, map[41, y]);
        }
    }

    [Fact]
    public void A_hole_stays_empty_and_overlapping_contours_stay_filled()
    {
        var ring = font.RasterizeText("o", TestFonts.TenthPixel, 0f, 100f);
        Assert.Equal(0f, ring[30, 70]);
        Assert.Equal(1f, ring[10, 70], 3);
        Assert.Equal(1f, ring[50, 70], 3);

        // Non-zero winding: where the two squares of x overlap, the winding is 2 and still inside.
        var cross = font.RasterizeText("x", TestFonts.TenthPixel, 0f, 100f);
        Assert.Equal(1f, cross[30, 70], 3);
        Assert.Equal(0f, cross[10, 45]);
        Assert.Equal(0f, cross[50, 85]);
    }

    [Fact]
    public void Drawing_blends_the_colour_by_coverage_and_clips_at_the_picture_edges()
    {
        var grey = new Color32(100, 100, 100);
        var pixels = Enumerable.Repeat(grey, 64 * 64).ToArray();
        font.DrawText(pixels, 64, 64, "I", 10f, 50f, TestFonts.TenthPixel, new Color(1f, 0f, 0f));
        font.DrawText(pixels, 64, 64, "I", 30.5f, 50f, TestFonts.TenthPixel, new Color(0f, 0f, 1f, 0.5f));

        Assert.Equal(new Color32(255, 0, 0), pixels[30 * 64 + 25]);
        Assert.Equal(grey, pixels[30 * 64 + 62]);
        Assert.Equal(grey, pixels[55 * 64 + 25]);
        // Half of the pixel covered at half alpha: a quarter of the way to blue.
        var edge = pixels[30 * 64 + 40];
        Assert.Equal((75, 75, 139, 255), (edge.R, edge.G, edge.B, edge.A));
        Assert.Equal(new Color32(50, 50, 178), pixels[30 * 64 + 50]);

        // Hanging off every side of a small picture; only what lies inside is drawn.
        var small = new Color32[8 * 8];
        font.DrawText(small, 8, 8, "IoA", -25f, 4f, TestFonts.TenthPixel, Color.White);
        font.DrawText(small, 8, 8, "I", -500f, -500f, TestFonts.TenthPixel, Color.White);
        Assert.Equal(new Color32(255, 255, 255), small[0]);
        Assert.Throws<ArgumentException>(() => font.DrawText(small, 9, 8, "I", 0f, 4f, 10f, Color.White));
    }
}
