using Skyweb.Engine.Rendering.Fonts;

namespace Skyweb.Engine.Tests.Rendering.Fonts;

/// <summary>Real letters of the shipped font, against the sizes its design gives (2384 units from ascender to descender).</summary>
public sealed class ShippedFontTests
{
    private const float LineUnits = 2384f;

    private static TrueTypeFont Font => TestFonts.Shipped;

    // l is a bar 184 units wide and 1556 tall standing on the baseline; I is 202 by 1493 (the cap height).
    [Theory]
    [InlineData('l', 12f, 184, 1556)]
    [InlineData('l', 48f, 184, 1556)]
    [InlineData('l', 173.5f, 184, 1556)]
    [InlineData('I', 30f, 202, 1493)]
    [InlineData('I', 100f, 202, 1493)]
    public void A_bar_letter_is_a_bar_of_its_design_size_standing_on_the_baseline(char letter, float size, int width, int height)
    {
        const float baseline = 200f;
        var map = Font.RasterizeText(letter.ToString(), size, 20.3f, baseline);
        float scale = size / LineUnits;

        int middleRow = (int)(baseline - height * scale / 2f);
        float across = Enumerable.Range(map.Left, map.Width).Sum(x => map[x, middleRow]);
        Assert.Equal(width * scale, across, 0.05f);

        double area = TestFonts.Area(map);
        Assert.Equal(width * height * scale * scale, area, width * height * scale * scale * 0.01);

        var inkedRows = Enumerable.Range(map.Top, map.Height).Where(y => Enumerable.Range(map.Left, map.Width).Any(x => map[x, y] > 0f)).ToList();
        Assert.Equal((int)MathF.Floor(baseline - height * scale), inkedRows.Min());
        Assert.Equal((int)baseline - 1, inkedRows.Max());
    }

    [Theory]
    [InlineData(16f)]
    [InlineData(64f)]
    public void O_is_a_ring_around_an_empty_middle(float size)
    {
        var map = Font.RasterizeText("o", size, 0f, size);
        int middle = map.Top + map.Height / 2;
        var row = Enumerable.Range(map.Left, map.Width).Select(x => map[x, middle] > 0.5f).ToList();
        int runs = row.Where((inked, i) => inked && (i == 0 || !row[i - 1])).Count();

        Assert.Equal(2, runs);
        Assert.Equal(0f, map[map.Left + map.Width / 2, middle]);
    }

    // The ink starts at the first letter's left bearing and ends where the measured width, less the last
    // letter's right bearing, says: kerned pairs (AV, Te, ...) move both the same way.
    [Theory]
    [InlineData("Hello")]
    [InlineData("AVATAR")]
    [InlineData("Tell me, Wave.")]
    [InlineData("We show ads to keep Skyweb free to play.")]
    public void The_measured_width_is_where_the_drawn_ink_ends(string text)
    {
        const float size = 40f, x = 11.6f;
        float scale = size / LineUnits;
        var map = Font.RasterizeText(text, size, x, 60f);
        var inked = Enumerable.Range(map.Left, map.Width)
            .Where(px => Enumerable.Range(map.Top, map.Height).Any(y => map[px, y] > 0.01f)).ToList();
        int first = Font.GlyphIndex(text[0]), last = Font.GlyphIndex(text[^1]);
        float left = x + Font.GlyphBounds(first).Left * scale;
        float right = x + Font.MeasureText(text, size) - (Font.AdvanceWidth(last) - Font.GlyphBounds(last).Right) * scale;

        Assert.InRange(inked.Min(), left - 1f, left + 0.5f);
        Assert.InRange(inked.Max() + 1, right - 0.5f, right + 1f);
    }

    [Fact]
    public void Kerning_pulls_a_pair_together_when_measured()
    {
        Assert.True(Font.MeasureText("AV", 40f) < Font.MeasureText("A", 40f) + Font.MeasureText("V", 40f) - 1f);
        Assert.Equal(Font.MeasureText("Ho", 40f) * 2, Font.MeasureText("Ho", 80f), 3);
    }
}
