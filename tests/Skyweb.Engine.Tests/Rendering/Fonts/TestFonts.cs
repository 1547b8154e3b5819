using Skyweb.Engine.Rendering.Fonts;

namespace Skyweb.Engine.Tests.Rendering.Fonts;

/// <summary>A built font of known shapes, and the font the game ships.</summary>
internal static class TestFonts
{
    private static readonly Lazy<TrueTypeFont> shipped = new(() => TrueTypeFont.FromFile(ShippedPath("DejaVuSans.ttf")));

    /// <summary>At this pixel height one font unit of <see cref="Shapes"/> is 0.1 pixel.</summary>
    public const float TenthPixel = 100f;

    public static TrueTypeFont Shipped => shipped.Value;

    /// <summary>
    /// I: a bar 200 × 700 units at x 100; o: a 600-unit square with a 200-unit hole; x: two 400-unit squares
    /// overlapping by 200; c: four off-curve corners of a 600-unit square (area 10r²/3, r = 300); D: a
    /// 600 × 700 box whose top bulges by a curve starting off it; A: I plus I at half size moved 500 right;
    /// B: a composite of itself. I then I kerns by -50. U+1F600 is a 500-unit square.
    /// </summary>
    public static byte[] Shapes(bool fullRangeMap = false)
    {
        var b = new FontBuilder { FullRangeMap = fullRangeMap };
        int bar = b.Simple('I', 400, [(100, 0, true), (100, 700, true), (300, 700, true), (300, 0, true)]);
        b.Simple('o', 700,
            [(0, 0, true), (0, 600, true), (600, 600, true), (600, 0, true)],
            [(200, 200, true), (400, 200, true), (400, 400, true), (200, 400, true)]);
        b.Simple('x', 700,
            [(0, 0, true), (0, 400, true), (400, 400, true), (400, 0, true)],
            [(200, 200, true), (200, 600, true), (600, 600, true), (600, 200, true)]);
        b.Simple('c', 700, [(0, 0, false), (0, 600, false), (600, 600, false), (600, 0, false)]);
        b.Simple('D', 700, [(300, 1000, false), (600, 700, true), (600, 0, true), (0, 0, true), (0, 700, true)]);
        b.Composite('A', 700, (bar, 0, 0, 1f), (bar, 500, 0, 0.5f));
        b.Composite('B', 500, (b.NextGlyph, 0, 0, 1f));
        b.Simple(0x1F600, 600, [(0, 0, true), (0, 500, true), (500, 500, true), (500, 0, true)]);
        b.Kern(bar, bar, -50);
        return b.Build();
    }

    public static string ShippedPath(string file)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Skyweb.slnx")))
                return Path.Combine(d.FullName, "src", "Skyweb.Desktop", "assets", "fonts", file);
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The summed coverage of the text drawn with its pen at (x, baseline).</summary>
    public static double Area(CoverageMap map)
    {
        double sum = 0;
        for (int y = map.Top; y < map.Top + map.Height; y++)
            for (int x = map.Left; x < map.Left + map.Width; x++)
                sum += map[x, y];
        return sum;
    }
}
