using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Combat;

/// <summary>
/// Small white shapes with a dark rim for the HUD's markers, tinted by their images: a disc, a diamond and an
/// arrow pointing up. Painted once and shared by every runtime; they never change.
/// </summary>
public static class HudShapes
{
    private const int Size = 64;
    private const float Rim = 5f;
    private static readonly Color32 RimColor = new(12, 14, 20, 255);

    private static readonly Lazy<Sprite> disc = new(() => Paint("hud disc", p => p.Length() - 28f));
    private static readonly Lazy<Sprite> diamond = new(() => Paint("hud diamond", p => (MathF.Abs(p.X) + MathF.Abs(p.Y) - 30f) / MathF.Sqrt(2f)));
    private static readonly Lazy<Sprite> arrow = new(() => Paint("hud arrow", Convex(new(0f, -29f), new(25f, 24f), new(0f, 12f), new(-25f, 24f))));

    public static Sprite Disc => disc.Value;

    public static Sprite Diamond => diamond.Value;

    /// <summary>Points up at rotation 0.</summary>
    public static Sprite Arrow => arrow.Value;

    // Signed distance in pixels (negative inside) from the texture's centre: the edge is smoothed over a pixel.
    private static Sprite Paint(string name, Func<Vector2, float> distance)
    {
        var texture = new Texture2D(Size, Size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = distance(new Vector2(x + 0.5f - Size / 2f, y + 0.5f - Size / 2f));
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                float rim = Math.Clamp(d + Rim + 0.5f, 0f, 1f);
                byte Mix(byte dark) => (byte)MathF.Round(255f + (dark - 255f) * rim);
                texture.SetPixel(x, y, new Color32(Mix(RimColor.R), Mix(RimColor.G), Mix(RimColor.B), (byte)MathF.Round(cover * 255f)));
            }
        }
        texture.Apply();
        return Sprite.FromTexture(texture);
    }

    // A polygon given clockwise on screen, its notch (a point inside the hull) cut with two half-planes.
    private static Func<Vector2, float> Convex(Vector2 tip, Vector2 right, Vector2 notch, Vector2 left) => p =>
    {
        float outer = MathF.Max(Side(tip, right, p), Side(left, tip, p));
        float cut = MathF.Min(Side(right, notch, p), Side(notch, left, p));
        return MathF.Max(outer, cut);
    };

    // Distance of p from the line a→b, positive outside an outline that runs clockwise on screen (y down).
    private static float Side(Vector2 a, Vector2 b, Vector2 p)
    {
        var e = Vector2.Normalize(b - a);
        var toP = p - a;
        return e.Y * toP.X - e.X * toP.Y;
    }
}
