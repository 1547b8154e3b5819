namespace Skyweb.Engine.Rendering;

/// <summary>Textures made in code (nothing is shipped as image files). Every result is deterministic for its arguments.</summary>
public static class ProceduralTextures
{
    public static Texture2D Solid(Color32 color, int size = 4, string name = "solid")
    {
        var t = new Texture2D(size, size, name);
        t.Fill(color);
        return t;
    }

    /// <summary>Squares of <paramref name="cell"/> pixels alternating between two colours, <paramref name="a"/> at the top-left.</summary>
    public static Texture2D Checker(int width, int height, int cell, Color32 a, Color32 b, string name = "checker")
    {
        if (cell <= 0)
            throw new ArgumentOutOfRangeException(nameof(cell), "A checker cell needs at least one pixel.");
        var t = new Texture2D(width, height, name);
        var p = t.Pixels;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                p[y * width + x] = ((x / cell + y / cell) & 1) == 0 ? a : b;
        t.Apply();
        return t;
    }

    /// <summary>From <paramref name="top"/> in row 0 to <paramref name="bottom"/> in the last row.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color32 top, Color32 bottom, string name = "gradient")
    {
        var t = new Texture2D(width, height, name);
        var p = t.Pixels;
        for (int y = 0; y < height; y++)
        {
            var c = Color32.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
            p.Slice(y * width, width).Fill(c);
        }
        t.Apply();
        return t;
    }

    /// <summary>Smooth value noise between two colours; <paramref name="cell"/> is the feature size in pixels. Tiles seamlessly when the size is a multiple of the cell.</summary>
    public static Texture2D Noise(int width, int height, int cell, Color32 a, Color32 b, int seed, string name = "noise")
    {
        var t = new Texture2D(width, height, name);
        FillNoise(t, cell, a, b, seed);
        t.Apply();
        return t;
    }

    /// <summary>
    /// A building facade: one window per tile of <paramref name="tileSize"/> pixels on a wall with a
    /// little grain. Some windows are lit; the texture repeats one storey high and one bay wide per tile.
    /// </summary>
    public static Texture2D Facade(FacadeStyle style, int seed, int tilesAcross = 4, int tilesDown = 4, int tileSize = 32, string name = "facade")
    {
        int w = tilesAcross * tileSize, h = tilesDown * tileSize;
        var t = new Texture2D(w, h, name);
        FillNoise(t, Math.Max(1, tileSize / 4), style.Wall, Darken(style.Wall, 0.82f), seed);
        var p = t.Pixels;
        var rng = new GameRandom(seed);
        int marginX = (int)(tileSize * style.PierFraction / 2f);
        int marginTop = (int)(tileSize * style.SpandrelFraction * 0.4f);
        int marginBottom = (int)(tileSize * style.SpandrelFraction * 0.6f);
        for (int ty = 0; ty < tilesDown; ty++)
        {
            for (int tx = 0; tx < tilesAcross; tx++)
            {
                bool lit = rng.Value < style.LitFraction;
                var glass = lit ? style.LitGlass : style.Glass;
                int x0 = tx * tileSize + marginX, x1 = (tx + 1) * tileSize - marginX;
                int y0 = ty * tileSize + marginTop, y1 = (ty + 1) * tileSize - marginBottom;
                for (int y = y0; y < y1; y++)
                {
                    // Glass is lighter at the top, like a reflected sky.
                    float shade = 1.15f - 0.3f * (y - y0) / Math.Max(1, y1 - y0);
                    for (int x = x0; x < x1; x++)
                    {
                        bool frame = x == x0 || x == x1 - 1 || y == y0 || y == y1 - 1 || x == (x0 + x1) / 2;
                        p[y * w + x] = frame ? style.Frame : Darken(glass, lit ? 1f : shade);
                    }
                }
                // A sill under each window.
                if (y1 < h)
                    for (int x = x0 - 1; x <= x1; x++)
                        if (x >= 0 && x < w)
                            p[y1 * w + x] = Darken(style.Wall, 1.2f);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The night-time companion of <see cref="Facade"/> with the same arguments: black wall and frames, the glass
    /// of lit windows in warm tones. A window lit by day stays lit, and <paramref name="nightShare"/> of the rest
    /// come on. Meant as an emission map over the facade.
    /// </summary>
    public static Texture2D FacadeLights(FacadeStyle style, int seed, float nightShare = 0.35f, int tilesAcross = 4, int tilesDown = 4,
        int tileSize = 32, string name = "facade lights")
    {
        int w = tilesAcross * tileSize, h = tilesDown * tileSize;
        var t = new Texture2D(w, h, name);
        t.Fill(new Color32(0, 0, 0, 255));
        var p = t.Pixels;
        // The same draws as the facade, so its lit windows line up; the night's extra ones from a stream of their own.
        var rng = new GameRandom(seed);
        var night = new GameRandom(seed ^ 0x5bd1);
        int marginX = (int)(tileSize * style.PierFraction / 2f);
        int marginTop = (int)(tileSize * style.SpandrelFraction * 0.4f);
        int marginBottom = (int)(tileSize * style.SpandrelFraction * 0.6f);
        for (int ty = 0; ty < tilesDown; ty++)
        {
            for (int tx = 0; tx < tilesAcross; tx++)
            {
                bool lit = rng.Value < style.LitFraction;
                bool on = night.Value < nightShare;
                float warmth = night.Value;
                if (!lit && !on)
                    continue;
                var glow = Color32.Lerp(new Color32(255, 214, 140), new Color32(235, 236, 220), warmth * warmth);
                int x0 = tx * tileSize + marginX, x1 = (tx + 1) * tileSize - marginX;
                int y0 = ty * tileSize + marginTop, y1 = (ty + 1) * tileSize - marginBottom;
                for (int y = y0 + 1; y < y1 - 1; y++)
                    for (int x = x0 + 1; x < x1 - 1; x++)
                        if (x != (x0 + x1) / 2)
                            p[y * w + x] = glow;
            }
        }
        t.Apply();
        return t;
    }

    private static void FillNoise(Texture2D t, int cell, Color32 a, Color32 b, int seed)
    {
        int w = t.Width, h = t.Height;
        int gx = Math.Max(1, (w + cell - 1) / cell), gy = Math.Max(1, (h + cell - 1) / cell);
        var grid = new float[gx * gy];
        var rng = new GameRandom(seed);
        for (int i = 0; i < grid.Length; i++)
            grid[i] = rng.Value;
        var p = t.Pixels;
        for (int y = 0; y < h; y++)
        {
            float fy = y / (float)cell;
            int y0 = (int)fy;
            float sy = Smooth(fy - y0);
            for (int x = 0; x < w; x++)
            {
                float fx = x / (float)cell;
                int x0 = (int)fx;
                float sx = Smooth(fx - x0);
                float v00 = grid[(y0 % gy) * gx + x0 % gx], v10 = grid[(y0 % gy) * gx + (x0 + 1) % gx];
                float v01 = grid[((y0 + 1) % gy) * gx + x0 % gx], v11 = grid[((y0 + 1) % gy) * gx + (x0 + 1) % gx];
                float v = Lerp(Lerp(v00, v10, sx), Lerp(v01, v11, sx), sy);
                p[y * w + x] = Color32.Lerp(a, b, v);
            }
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Color32 Darken(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);
}

/// <summary>Colours and proportions of <see cref="ProceduralTextures.Facade"/>.</summary>
public sealed record FacadeStyle(Color32 Wall, Color32 Glass, Color32 LitGlass, Color32 Frame)
{
    /// <summary>Share of a tile's width taken by the wall between two windows.</summary>
    public float PierFraction { get; init; } = 0.3f;

    /// <summary>Share of a tile's height taken by the wall between two storeys.</summary>
    public float SpandrelFraction { get; init; } = 0.35f;

    /// <summary>Share of windows with the light on.</summary>
    public float LitFraction { get; init; } = 0.15f;
}
