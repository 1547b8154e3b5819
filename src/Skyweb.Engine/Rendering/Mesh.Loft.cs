using System.Numerics;

namespace Skyweb.Engine.Rendering;

/// <summary>
/// One cross-section of a loft: an ellipse in the XZ plane at height <see cref="Y"/>, with half-axes
/// <see cref="RadiusX"/> and <see cref="RadiusZ"/>, its centre moved <see cref="Forward"/> along Z.
/// A ring with both radii zero is a point (a closed end).
/// </summary>
public readonly record struct LoftRing(float Y, float RadiusX, float RadiusZ, float Forward = 0f);

// Smooth closed shapes made of elliptical rings: limbs, bodies, heads.
public sealed partial class Mesh
{
    /// <summary>
    /// A closed surface through <paramref name="rings"/>, given from the top (largest Y) down; the first and
    /// last must be points. Normals are smooth across rings and around the seam; u runs once around from +X
    /// toward +Z, v from the bottom end to the top along the outline.
    /// </summary>
    public static Mesh Loft(ReadOnlySpan<LoftRing> rings, int segments = 12, string name = "Loft")
    {
        CheckCounts(segments, 1);
        if (rings.Length < 3)
            throw new ArgumentException($"A loft needs at least 3 rings, not {rings.Length}.", nameof(rings));
        if (!IsPoint(rings[0]) || !IsPoint(rings[^1]))
            throw new ArgumentException("A loft's first and last rings must be points, so the shape is closed.", nameof(rings));

        int w = segments + 1;
        var positions = new Vector3[rings.Length * w];
        for (int i = 0; i < rings.Length; i++)
        {
            var r = rings[i];
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * (j % segments) / segments;
                positions[i * w + j] = new Vector3(r.RadiusX * MathF.Cos(phi), r.Y, r.RadiusZ * MathF.Sin(phi) + r.Forward);
            }
        }

        // v follows the outline's length, so a pattern is not squeezed where rings crowd.
        var along = new float[rings.Length];
        for (int i = 1; i < rings.Length; i++)
        {
            float dr = (rings[i].RadiusX + rings[i].RadiusZ - rings[i - 1].RadiusX - rings[i - 1].RadiusZ) / 2f;
            float dy = rings[i].Y - rings[i - 1].Y;
            along[i] = along[i - 1] + MathF.Sqrt(dr * dr + dy * dy);
        }
        float total = MathF.Max(along[^1], 1e-6f);

        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i < rings.Length; i++)
        {
            for (int j = 0; j <= segments; j++)
            {
                int k = i * w + j;
                uvs[k] = new Vector2(j / (float)segments, 1f - along[i] / total);
                normals[k] = LoftNormal(positions, rings, i, j % segments, segments);
            }
        }
        var mesh = new Mesh(name);
        mesh.SetData(positions, normals, uvs, LatLongTriangles(rings.Length - 1, segments, degenerateTop: true, degenerateBottom: true));
        return mesh;
    }

    /// <summary>
    /// A capsule that narrows: a ball of <paramref name="topRadius"/> at the origin and one of
    /// <paramref name="bottomRadius"/> at <paramref name="length"/> below, joined by the cone touching both.
    /// </summary>
    public static Mesh TaperedCapsule(float topRadius, float bottomRadius, float length, int segments = 12, int capRings = 4)
    {
        CheckCounts(segments, capRings);
        if (topRadius <= 0f || bottomRadius <= 0f || length <= MathF.Abs(topRadius - bottomRadius))
            throw new ArgumentOutOfRangeException(nameof(length), $"Balls of {topRadius} and {bottomRadius} cannot be joined over {length}.");
        // The cone leaves both balls where their surface normal tilts by beta toward the narrow end.
        float beta = MathF.Asin((topRadius - bottomRadius) / length);
        float seam = MathF.PI / 2f + beta;
        // Each ball's equator is a ring when it shows, so the widest girth is exact.
        var rings = new List<LoftRing>();
        float topEnd = MathF.Min(seam, MathF.PI / 2f);
        for (int i = 0; i <= capRings; i++)
            rings.Add(Ring(0f, topRadius, topEnd * i / capRings));
        if (seam > topEnd)
            rings.Add(Ring(0f, topRadius, seam));
        float bottomStart = MathF.Max(seam, MathF.PI / 2f);
        rings.Add(Ring(-length, bottomRadius, seam));
        if (bottomStart > seam)
            rings.Add(Ring(-length, bottomRadius, bottomStart));
        for (int i = 1; i <= capRings; i++)
            rings.Add(Ring(-length, bottomRadius, bottomStart + (MathF.PI - bottomStart) * i / capRings));
        return Loft(rings.ToArray(), segments, "Tapered capsule");

        static LoftRing Ring(float centre, float radius, float theta)
        {
            float r = radius * MathF.Sin(theta);
            if (r < radius * 1e-4f)
                r = 0f;
            return new LoftRing(centre + radius * MathF.Cos(theta), r, r);
        }
    }

    private static bool IsPoint(LoftRing r) => r.RadiusX == 0f && r.RadiusZ == 0f;

    // The cross product of the tangents around the ring and down the outline; at an end, away from the next ring.
    private static Vector3 LoftNormal(Vector3[] p, ReadOnlySpan<LoftRing> rings, int i, int j, int segments)
    {
        int w = segments + 1;
        if (i == 0 || i == rings.Length - 1)
        {
            var next = i == 0 ? rings[1] : rings[^2];
            var centre = new Vector3(0f, next.Y, next.Forward);
            var n = p[i * w] - centre;
            return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : (i == 0 ? Vector3.UnitY : -Vector3.UnitY);
        }
        var around = p[i * w + (j + 1) % segments] - p[i * w + (j + segments - 1) % segments];
        var down = p[(i + 1) * w + j] - p[(i - 1) * w + j];
        var normal = Vector3.Cross(around, down);
        return normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
    }
}
