using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Startup;

/// <summary>
/// A small painter for the generated pictures: gradients, rounded boxes, discs, thick lines and capital
/// text from a 5 × 7 pixel font, all blended with soft (supersampled) edges. Y runs down.
/// </summary>
public sealed class PictureCanvas
{
    private const int Samples = 3;

    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "01110 10001 10001 11111 10001 10001 10001", ['B'] = "11110 10001 10001 11110 10001 10001 11110",
        ['C'] = "01110 10001 10000 10000 10000 10001 01110", ['D'] = "11110 10001 10001 10001 10001 10001 11110",
        ['E'] = "11111 10000 10000 11110 10000 10000 11111", ['F'] = "11111 10000 10000 11110 10000 10000 10000",
        ['G'] = "01110 10001 10000 10111 10001 10001 01111", ['H'] = "10001 10001 10001 11111 10001 10001 10001",
        ['I'] = "01110 00100 00100 00100 00100 00100 01110", ['J'] = "00111 00010 00010 00010 00010 10010 01100",
        ['K'] = "10001 10010 10100 11000 10100 10010 10001", ['L'] = "10000 10000 10000 10000 10000 10000 11111",
        ['M'] = "10001 11011 10101 10101 10001 10001 10001", ['N'] = "10001 10001 11001 10101 10011 10001 10001",
        ['O'] = "01110 10001 10001 10001 10001 10001 01110", ['P'] = "11110 10001 10001 11110 10000 10000 10000",
        ['Q'] = "01110 10001 10001 10001 10101 10010 01101", ['R'] = "11110 10001 10001 11110 10100 10010 10001",
        ['S'] = "01111 10000 10000 01110 00001 00001 11110", ['T'] = "11111 00100 00100 00100 00100 00100 00100",
        ['U'] = "10001 10001 10001 10001 10001 10001 01110", ['V'] = "10001 10001 10001 10001 10001 01010 00100",
        ['W'] = "10001 10001 10001 10101 10101 10101 01010", ['X'] = "10001 10001 01010 00100 01010 10001 10001",
        ['Y'] = "10001 10001 01010 00100 00100 00100 00100", ['Z'] = "11111 00001 00010 00100 01000 10000 11111",
        ['0'] = "01110 10001 10011 10101 11001 10001 01110", ['1'] = "00100 01100 00100 00100 00100 00100 01110",
        ['2'] = "01110 10001 00001 00010 00100 01000 11111", ['3'] = "11111 00010 00100 00010 00001 10001 01110",
        ['4'] = "00010 00110 01010 10010 11111 00010 00010", ['5'] = "11111 10000 11110 00001 00001 10001 01110",
        ['6'] = "00110 01000 10000 11110 10001 10001 01110", ['7'] = "11111 00001 00010 00100 01000 01000 01000",
        ['8'] = "01110 10001 10001 01110 10001 10001 01110", ['9'] = "01110 10001 10001 01111 00001 00010 01100",
        ['.'] = "00000 00000 00000 00000 00000 01100 01100", [','] = "00000 00000 00000 00000 01100 00100 01000",
        ['\''] = "01100 00100 01000 00000 00000 00000 00000", ['!'] = "00100 00100 00100 00100 00100 00000 00100",
        ['?'] = "01110 10001 00001 00010 00100 00000 00100", ['-'] = "00000 00000 00000 11111 00000 00000 00000",
        [':'] = "00000 01100 01100 00000 01100 01100 00000", ['/'] = "00001 00001 00010 00100 01000 10000 10000",
        ['&'] = "01100 10010 10100 01000 10101 10010 01101", [' '] = "00000 00000 00000 00000 00000 00000 00000",
    };

    private readonly Color32[] pixels;

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public ReadOnlySpan<Color32> Pixels => pixels;

    public Color32 this[int x, int y] => pixels[y * Width + x];

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height, name);
        t.SetPixels(pixels);
        return t;
    }

    /// <summary>Top to bottom from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, Height == 1 ? 0f : y / (Height - 1f)).ToColor32();
            Array.Fill(pixels, c, y * Width, Width);
        }
    }

    public void RoundedBox(float x, float y, float w, float h, float radius, Color color) =>
        Shape(x, y, x + w, y + h, color, (px, py) =>
        {
            float r = MathF.Min(radius, MathF.Min(w, h) / 2f);
            float dx = MathF.Max(MathF.Max(x + r - px, px - (x + w - r)), 0f);
            float dy = MathF.Max(MathF.Max(y + r - py, py - (y + h - r)), 0f);
            return dx * dx + dy * dy <= r * r;
        });

    /// <summary>A rounded outline <paramref name="thickness"/> wide, inside the box.</summary>
    public void RoundedFrame(float x, float y, float w, float h, float radius, float thickness, Color color) =>
        Shape(x, y, x + w, y + h, color, (px, py) =>
            InRounded(px, py, x, y, w, h, radius)
            && !InRounded(px, py, x + thickness, y + thickness, w - 2 * thickness, h - 2 * thickness, MathF.Max(0f, radius - thickness)));

    public void Disc(float cx, float cy, float radius, Color color) =>
        Shape(cx - radius, cy - radius, cx + radius, cy + radius, color,
            (px, py) => (px - cx) * (px - cx) + (py - cy) * (py - cy) <= radius * radius);

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float half = thickness / 2f;
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        Shape(MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y) - half, MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y) + half, color,
            (px, py) =>
            {
                var p = new Vector2(px, py);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                return Vector2.DistanceSquared(p, a + ab * t) <= half * half;
            });
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="pixel"/> pixels per font dot.</summary>
    public static float TextWidth(string text, float pixel) => text.Length == 0 ? 0f : (text.Length * 6 - 1) * pixel;

    /// <summary>Capital text; <paramref name="pixel"/> is the size of one font dot, so letters are 7 dots tall.</summary>
    public void Text(string text, float x, float y, float pixel, Color color)
    {
        text = text.ToUpperInvariant();
        float w = TextWidth(text, pixel);
        Shape(x, y, x + w, y + 7 * pixel, color, (px, py) =>
        {
            int col = (int)MathF.Floor((px - x) / pixel);
            int row = (int)MathF.Floor((py - y) / pixel);
            if (col < 0 || row < 0 || row > 6)
                return false;
            int index = col / 6, dot = col % 6;
            if (index >= text.Length || dot == 5 || !Glyphs.TryGetValue(text[index], out var glyph))
                return false;
            return glyph[row * 6 + dot] == '1';
        });
    }

    public void TextCentered(string text, float centerX, float y, float pixel, Color color) =>
        Text(text, centerX - TextWidth(text.ToUpperInvariant(), pixel) / 2f, y, pixel, color);

    public static bool HasGlyph(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    private static bool InRounded(float px, float py, float x, float y, float w, float h, float radius)
    {
        if (px < x || py < y || px > x + w || py > y + h)
            return false;
        float r = MathF.Min(radius, MathF.Min(w, h) / 2f);
        float dx = MathF.Max(MathF.Max(x + r - px, px - (x + w - r)), 0f);
        float dy = MathF.Max(MathF.Max(y + r - py, py - (y + h - r)), 0f);
        return dx * dx + dy * dy <= r * r;
    }

    // Coverage of each pixel is the share of 3 × 3 sample points inside the shape.
    private void Shape(float x0, float y0, float x1, float y1, Color color, Func<float, float, bool> inside)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (int py = iy0; py <= iy1; py++)
        {
            for (int px = ix0; px <= ix1; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples))
                            hits++;
                if (hits == 0)
                    continue;
                float a = color.A * hits / (Samples * Samples);
                ref var dst = ref pixels[py * Width + px];
                var under = dst.ToColor();
                dst = new Color(
                    under.R + (color.R - under.R) * a,
                    under.G + (color.G - under.G) * a,
                    under.B + (color.B - under.B) * a).ToColor32();
            }
        }
    }
}
