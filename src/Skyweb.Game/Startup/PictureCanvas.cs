/*
 * Paints pictures into an array of pixels in memory and hands the result out as a texture or as
 * JPEG bytes. Each shape method gives Shape a bounding box and an inside test, and Shape turns
 * these into soft-edged blending; text goes to the font, which gets the same array to draw into.
 * Shapes blend over what is already there, so the order of calls is the stacking order.
 * VerticalGradient replaces whole rows and wipes out whatever was painted before it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.Rendering.Fonts;
using StbImageWriteSharp;

namespace Skyweb.Game.Startup;

/// <summary>
/// A small painter for the generated pictures: gradients, rounded boxes, discs and thick lines blended
/// with soft (supersampled) edges, and text in a TrueType face. Y runs down.
/// </summary>
public sealed class PictureCanvas
{
    private const int Samples = 3;

    private readonly Color32[] pixels;

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// A view of the live array, so painting done later shows through a span taken earlier.
    /// </summary>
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
            // The last row reaches exactly 1. A picture one row high would divide 0 by 0, so it
            // takes the top colour.
            var c = Color.Lerp(top, bottom, Height == 1 ? 0f : y / (Height - 1f)).ToColor32();
            Array.Fill(pixels, c, y * Width, Width);
        }
    }

    /// <summary>
    /// A point is measured against the box shrunk by r on each side; past a straight edge that
    /// distance exceeds r, so no separate bounds test is needed. The radius is capped at half the
    /// shorter side: a 40 × 10 box with radius 20 becomes a pill with r = 5.
    /// </summary>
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
        // Keeps the division below finite when both ends coincide; the line is then a dot as wide
        // as the thickness.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        Shape(MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y) - half, MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y) + half, color,
            (px, py) =>
            {
                var p = new Vector2(px, py);
                // Holding t within the segment measures points beyond an end from that end, which
                // rounds the ends off.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                return Vector2.DistanceSquared(p, a + ab * t) <= half * half;
            });
    }

    /// <summary>
    /// Text in a TrueType face, anti-aliased; <paramref name="baseline"/> is where the letters stand and
    /// <paramref name="size"/> the face's pixel height, as the menus size their text.
    /// </summary>
    public void Text(TrueTypeFont font, string text, float x, float baseline, float size, Color color) =>
        font.DrawText(pixels, Width, Height, text, x, baseline, size, color);

    /// <summary>
    /// Measured at the size it is drawn at, or the text would sit off centre.
    /// </summary>
    public void TextCentered(TrueTypeFont font, string text, float centerX, float baseline, float size, Color color) =>
        Text(font, text, centerX - font.MeasureText(text, size) / 2f, baseline, size, color);

    /// <summary>The picture as a baseline JPEG; quality 90 and up keeps full colour resolution.</summary>
    public byte[] ToJpeg(int quality = 92) => EncodeJpeg(pixels, Width, Height, quality);

    public static byte[] EncodeJpeg(ReadOnlySpan<Color32> pixels, int width, int height, int quality = 92)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"{pixels.Length} pixels do not make a {width}×{height} picture", nameof(pixels));
        using var jpeg = new MemoryStream();
        // The pixel memory is passed on as raw bytes, so Color32 has to stay four bytes in the
        // order red, green, blue, alpha.
        new ImageWriter().WriteJpg(MemoryMarshal.AsBytes(pixels).ToArray(), width, height, ColorComponents.RedGreenBlueAlpha, jpeg, Math.Clamp(quality, 1, 100));
        return jpeg.ToArray();
    }

    /// <summary>
    /// The bounds test matters for RoundedFrame's hole, whose size can go negative. A frame 10 wide
    /// with thickness 6 has a hole -2 wide, which no point can be in, so the whole box is filled.
    /// </summary>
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
        // Clipped to the picture, so a shape may hang over the edge; one that misses it entirely
        // leaves the loops with nothing to run over.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (int py = iy0; py <= iy1; py++)
        {
            for (int px = ix0; px <= ix1; px++)
            {
                int hits = 0;
                // Sample points sit at 1/6, 1/2 and 5/6 of the pixel each way, so coverage goes in
                // steps of one ninth.
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples))
                            hits++;
                if (hits == 0)
                    continue;
                // An opaque colour covering 3 of the 9 points blends at 1/3. The alpha already in
                // the picture has no weight in the mix.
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
