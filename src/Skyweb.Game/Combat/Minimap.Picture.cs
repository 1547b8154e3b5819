using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Combat;

// The map's own picture: the ground plan seen from above, turned and centred on the hero, cut round with a
// dark rim. Painted again only when the hero has moved half a pixel or the view has turned.
public partial class Minimap
{
    /// <summary>Pixels across the picture.</summary>
    public const int PictureSize = 192;

    private const float RimPixels = 4f;
    private const float TurnToRepaint = 0.4f;

    private static readonly Color32[] palette =
    {
        new(24, 30, 40, 235),
        new(50, 56, 68, 235),
        new(92, 98, 110, 235),
        new(64, 112, 62, 235),
        new(184, 176, 160, 235),
        new(34, 70, 112, 235),
    };

    private static readonly Color32 rimColor = new(10, 12, 18, 240);

    /// <summary>The ground plan drawn beneath the dots; the scene's first one when unset.</summary>
    public MapPlan? Plan;

    private Texture2D? picture;
    private Vector3 paintedAt;
    private float paintedHeading = float.NaN;
    private float paintedScale;
    private bool planLooked;

    /// <summary>The colour the picture gives <paramref name="ground"/>.</summary>
    public static Color32 ColorOf(MapGround ground) => palette[(int)ground];

    /// <summary>The painted picture, row 0 at the top; null until the map has an image to show it in.</summary>
    public Texture2D? Picture => picture;

    private void Paint(Vector3 centre, float heading, float size, float half)
    {
        var image = GetComponent<Image>();
        if (image == null || size <= 0f || half <= 0f)
            return;
        if (!planLooked || (Plan != null && Plan.IsDestroyed))
        {
            Plan = Plan is { IsDestroyed: false } ? Plan : Runtime.FindFirst<MapPlan>();
            planLooked = true;
        }
        float metresPerPixel = size / PictureSize * Range / half;
        if (picture != null && metresPerPixel == paintedScale && Vector3.Distance(centre, paintedAt) < metresPerPixel / 2f
            && MathF.Abs(Angles.Delta(paintedHeading, heading)) < TurnToRepaint)
            return;
        if (picture == null)
        {
            picture = new Texture2D(PictureSize, PictureSize, "minimap") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
            image.Sprite = Sprite.FromTexture(picture);
            image.Color = Color.White;
        }
        paintedAt = centre;
        paintedHeading = heading;
        paintedScale = metresPerPixel;

        float rad = heading * MathF.PI / 180f;
        // A pixel to the right is a step along the view's right, a pixel up one along its forward.
        var right = new Vector2(MathF.Cos(rad), -MathF.Sin(rad)) * metresPerPixel;
        var up = new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * metresPerPixel;
        var pixels = picture.Pixels;
        Span<MapGround> row = stackalloc MapGround[PictureSize];
        const float r = PictureSize / 2f;
        const float inside = (r - RimPixels) * (r - RimPixels);
        for (int y = 0; y < PictureSize; y++)
        {
            float oy = y + 0.5f - r;
            float ox0 = 0.5f - r;
            var first = new Vector2(centre.X, centre.Z) + right * ox0 - up * oy;
            if (Plan != null)
                Plan.Sample(first, right, row);
            else
                row.Fill(MapGround.Street);
            var line = pixels.Slice(y * PictureSize, PictureSize);
            for (int x = 0; x < PictureSize; x++)
            {
                float ox = x + ox0;
                float squared = ox * ox + oy * oy;
                if (squared <= inside)
                {
                    line[x] = palette[(int)row[x]];
                    continue;
                }
                // The rim, its outer edge smoothed over a pixel.
                float cover = Math.Clamp(r - MathF.Sqrt(squared) + 0.5f, 0f, 1f);
                line[x] = rimColor with { A = (byte)(rimColor.A * cover) };
            }
        }
        picture.Apply();
    }
}
