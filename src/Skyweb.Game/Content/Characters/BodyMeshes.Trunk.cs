using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Characters;

// The trunk: pelvis, waist and chest cut from one outline.
internal static partial class BodyMeshes
{
    /// <summary>
    /// The trunk in three pieces over the hips, spine and chest bones, cut from one outline: each piece is the
    /// outline where it shows, and a little inside it for a few centimetres past its border, where the next
    /// piece shows, before it closes. A bend then opens no gap and the borders read as clean seams.
    /// </summary>
    public static Mesh Pelvis(Proportions p) => TrunkPiece(p, null, WaistFrom(p), 0f, "Pelvis");

    public static Mesh Waist(Proportions p) => TrunkPiece(p, WaistFrom(p), ChestFrom(p), p.Spine, "Waist");

    public static Mesh Chest(Proportions p) => TrunkPiece(p, ChestFrom(p), null, p.Spine + p.Chest, "Chest");

    private static float WaistFrom(Proportions p) => 0.5f * p.Spine;

    private static float ChestFrom(Proportions p) => p.Spine + 0.5f * p.Chest;

    // Heights above the hips bone at rest: half width, half depth, forward shift.
    private static (float Y, float X, float Z, float F)[] TrunkOutline(Proportions p)
    {
        float w = p.TorsoHalfWidth, d = p.TorsoHalfDepth, px = MathF.Max(p.HipWidth + 1.05f * p.LegRadius, 0.85f * w);
        float chest = p.Spine + p.Chest, n = p.Neck, s = p.ShoulderHeight;
        (float Y, float X, float Z, float F)[] outline =
        [
            (chest + 1.25f * n, 0f, 0f, 0f), (chest + 1.18f * n, 0.35f * w, 0.38f * d, 0f), (chest + 1.02f * n, 0.68f * w, 0.7f * d, 0f),
            (chest + 0.95f * s, 0.92f * w, 0.9f * d, 0f), (chest + 0.5f * n, w, 1.02f * d, 0.008f), (chest + 0.15f * n, 0.97f * w, 1.05f * d, 0.012f),
            (chest, 0.92f * w, d, 0.01f), (p.Spine + 0.5f * p.Chest, 0.86f * w, 0.95f * d, 0.006f), (p.Spine, 0.8f * w, 0.9f * d, 0.005f),
            (0.5f * p.Spine, 0.5f * (0.8f * w + 0.92f * px), 0.93f * d, 0f), (0f, px, 0.98f * d, 0f), (-0.05f, 0.98f * px, d, -0.005f),
            (-0.1f, 0.8f * px, 0.9f * d, -0.01f), (-0.14f, 0.45f * px, 0.6f * d, -0.005f), (-0.16f, 0f, 0f, 0f),
        ];
        // A belly swells the front of the waist in the outline itself, so it rounds into the chest and hips.
        for (int i = 1; i < outline.Length - 1 && p.Belly > 0f; i++)
        {
            var (y, x, z, f) = outline[i];
            float u = (y - (p.Spine + 0.15f * p.Chest)) / 0.13f, bump = MathF.Exp(-u * u);
            outline[i] = (y, x + 0.15f * p.Belly * bump, z + 0.45f * p.Belly * bump, f + 0.25f * p.Belly * bump);
        }
        return outline;
    }

    private static Mesh TrunkPiece(Proportions p, float? from, float? to, float boneY, string name)
    {
        var outline = TrunkOutline(p);
        var rings = new List<LoftRing>();
        void Ring(float y, float k)
        {
            var (x, z, f) = Outline(outline, y);
            rings.Add(new LoftRing(y - boneY, x * k, z * k, f));
        }
        // Beyond a border the outline is held just inside the next piece, then rounded shut.
        void Tuck(float border, float dir)
        {
            float[] steps = [0.015f, 0.04f, 0.055f];
            float[] sizes = [0.9f, 0.9f, 0.55f];
            for (int i = 0; i < steps.Length; i++)
                Ring(border + dir * steps[dir > 0 ? steps.Length - 1 - i : i], dir > 0 ? sizes[steps.Length - 1 - i] : sizes[i]);
        }

        if (to is { } top)
        {
            rings.Add(new LoftRing(top + 0.065f - boneY, 0f, 0f, Outline(outline, top + 0.055f).F));
            Tuck(top, 1f);
            Ring(top, 1f);
        }
        foreach (var (y, x, z, f) in outline)
            if ((to is not { } t || y < t) && (from is not { } b || y > b))
                rings.Add(new LoftRing(y - boneY, x, z, f));
        if (from is { } bottom)
        {
            Ring(bottom, 1f);
            Tuck(bottom, -1f);
            rings.Add(new LoftRing(bottom - 0.065f - boneY, 0f, 0f, Outline(outline, bottom - 0.055f).F));
        }
        return Mesh.Loft(rings.ToArray(), 14, name);
    }

    private static (float X, float Z, float F) Outline((float Y, float X, float Z, float F)[] outline, float y)
    {
        for (int i = 1; i < outline.Length; i++)
        {
            var (y0, x0, z0, f0) = outline[i - 1];
            var (y1, x1, z1, f1) = outline[i];
            if (y <= y0 && y >= y1)
            {
                float t = (y0 - y) / MathF.Max(y0 - y1, 1e-6f);
                return (x0 + (x1 - x0) * t, z0 + (z1 - z0) * t, f0 + (f1 - f0) * t);
            }
        }
        return (0f, 0f, 0f);
    }
}
