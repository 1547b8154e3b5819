namespace Skyweb.Engine.Rendering.Fonts;

// Measuring and drawing a line of text. Both walk the same layout, so what is measured is what is drawn.
public sealed partial class TrueTypeFont
{
    /// <summary>The pen's advance over the whole text, kerning included, in pixels.</summary>
    public float MeasureText(string text, float pixelHeight) => Layout(text, pixelHeight, 0f, 0f, null);

    /// <summary>
    /// The text's coverage with the pen starting at (<paramref name="x"/>, <paramref name="baseline"/>),
    /// y down; only the part inside <paramref name="clip"/> (left, top, width, height) when one is given.
    /// </summary>
    public CoverageMap RasterizeText(string text, float pixelHeight, float x, float baseline, (int X, int Y, int Width, int Height)? clip = null)
    {
        var edges = new List<Edge>();
        Layout(text, pixelHeight, x, baseline, edges);
        if (edges.Count == 0)
            return new CoverageMap((int)MathF.Floor(x), (int)MathF.Floor(baseline), 0, 0);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var e in edges)
        {
            minX = Math.Min(minX, Math.Min(e.X0, e.X1));
            maxX = Math.Max(maxX, Math.Max(e.X0, e.X1));
            minY = Math.Min(minY, Math.Min(e.Y0, e.Y1));
            maxY = Math.Max(maxY, Math.Max(e.Y0, e.Y1));
        }
        long left = (long)MathF.Floor(minX), top = (long)MathF.Floor(minY);
        long right = (long)MathF.Ceiling(maxX), bottom = (long)MathF.Ceiling(maxY);
        if (clip is { } c)
        {
            left = Math.Max(left, c.X);
            top = Math.Max(top, c.Y);
            right = Math.Min(right, (long)c.X + c.Width);
            bottom = Math.Min(bottom, (long)c.Y + c.Height);
        }
        var map = new CoverageMap((int)left, (int)top, (int)Math.Max(0, right - left), (int)Math.Max(0, bottom - top));
        OutlineRasterizer.Fill(edges, map);
        return map;
    }

    /// <summary>
    /// Draws the text over RGBA pixels (rows from the top, <paramref name="width"/> wide), the pen starting at
    /// (<paramref name="x"/>, <paramref name="baseline"/>), blended by coverage and the colour's alpha.
    /// </summary>
    public void DrawText(Span<Color32> pixels, int width, int height, string text, float x, float baseline, float pixelHeight, Color color)
    {
        if (width < 0 || height < 0 || pixels.Length < (long)width * height)
            throw new ArgumentException($"{pixels.Length} pixels cannot hold a {width}×{height} picture", nameof(pixels));
        var map = RasterizeText(text, pixelHeight, x, baseline, (0, 0, width, height));
        for (int y = map.Top; y < map.Top + map.Height; y++)
        {
            for (int px = map.Left; px < map.Left + map.Width; px++)
            {
                float a = map[px, y] * color.A;
                if (a <= 0f)
                    continue;
                ref var dst = ref pixels[y * width + px];
                var under = dst.ToColor();
                float outA = a + under.A * (1f - a);
                float keep = under.A * (1f - a);
                dst = new Color(
                    (color.R * a + under.R * keep) / outA,
                    (color.G * a + under.G * keep) / outA,
                    (color.B * a + under.B * keep) / outA,
                    outA).ToColor32();
            }
        }
    }

    // Walks the text glyph by glyph; adds each outline's edges when asked; returns the pen's advance.
    private float Layout(string text, float pixelHeight, float x, float baseline, List<Edge>? edges)
    {
        ArgumentNullException.ThrowIfNull(text);
        float scale = ScaleForPixelHeight(pixelHeight);
        float pen = x;
        int previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            int glyph = GlyphIndex(rune.Value);
            if (previous >= 0)
                pen += Kerning(previous, glyph) * scale;
            if (edges != null)
                Outline(glyph).Flatten(scale, pen, baseline, edges);
            pen += AdvanceWidth(glyph) * scale;
            previous = glyph;
        }
        return pen - x;
    }
}
