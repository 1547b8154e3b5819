using System.Numerics;

namespace Skyweb.Engine.Rendering.Fonts;

/// <summary>Left, bottom, right and top of an outline, in font units (y up).</summary>
public readonly record struct GlyphBox(float Left, float Bottom, float Right, float Top);

/// <summary>One line of a flattened outline, in pixels with y down; its direction carries the winding.</summary>
internal readonly record struct Edge(float X0, float Y0, float X1, float Y1);

/// <summary>
/// A glyph's closed contours as TrueType stores them: points in font units (y up), each on or off the
/// curve, where an off-curve point is the control point of a quadratic Bézier.
/// </summary>
internal sealed class GlyphOutline
{
    // A flattened curve strays at most this far (in pixels) from the true one.
    private const float Tolerance = 0.05f;

    public static readonly GlyphOutline Empty = new([], [], []);

    public GlyphOutline(Vector2[] points, bool[] onCurve, int[] contourEnds)
    {
        Points = points;
        OnCurve = onCurve;
        ContourEnds = contourEnds;
        if (points.Length == 0)
            return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Bounds = new GlyphBox(min.X, min.Y, max.X, max.Y);
    }

    public Vector2[] Points { get; }

    public bool[] OnCurve { get; }

    /// <summary>Index of the last point of each contour.</summary>
    public int[] ContourEnds { get; }

    /// <summary>The box of all points, controls included, so the outline never leaves it.</summary>
    public GlyphBox Bounds { get; }

    public bool IsEmpty => Points.Length == 0;

    /// <summary>
    /// Adds the outline's edges, scaled by <paramref name="scale"/> pixels per unit with its origin at
    /// (<paramref name="originX"/>, <paramref name="baseline"/>) and y turned down.
    /// </summary>
    public void Flatten(float scale, float originX, float baseline, List<Edge> edges)
    {
        int first = 0;
        foreach (int last in ContourEnds)
        {
            if (last - first >= 1)
                FlattenContour(first, last, new Placement(scale, originX, baseline), edges);
            first = last + 1;
        }
    }

    private void FlattenContour(int first, int last, Placement toPixels, List<Edge> edges)
    {
        int count = last - first + 1;
        int on = -1;
        for (int i = first; i <= last && on < 0; i++)
            if (OnCurve[i])
                on = i;
        // With no point on the curve, the contour starts halfway between its last and first controls.
        var start = on >= 0 ? toPixels.Apply(Points[on]) : toPixels.Apply((Points[last] + Points[first]) / 2f);
        int begin = on >= 0 ? on + 1 - first : 0;
        var current = start;
        Vector2? control = null;
        for (int k = 0; k < count; k++)
        {
            int i = first + (begin + k) % count;
            var p = toPixels.Apply(Points[i]);
            if (OnCurve[i])
            {
                if (control is { } c)
                    Quadratic(current, c, p, edges);
                else
                    edges.Add(new Edge(current.X, current.Y, p.X, p.Y));
                current = p;
                control = null;
            }
            else
            {
                if (control is { } c)
                {
                    var mid = (c + p) / 2f;
                    Quadratic(current, c, mid, edges);
                    current = mid;
                }
                control = p;
            }
        }
        if (control is { } pending)
            Quadratic(current, pending, start, edges);
        else if (current != start)
            edges.Add(new Edge(current.X, current.Y, start.X, start.Y));
    }

    private readonly record struct Placement(float Scale, float OriginX, float Baseline)
    {
        public Vector2 Apply(Vector2 p) => new(OriginX + p.X * Scale, Baseline - p.Y * Scale);
    }

    // A quadratic strays from its chord by at most |a - 2b + c| / 4, and n equal steps cut that by n².
    private static void Quadratic(Vector2 a, Vector2 b, Vector2 c, List<Edge> edges)
    {
        float bend = (a - 2f * b + c).Length() / 4f;
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(bend / Tolerance)), 1, 64);
        var previous = a;
        for (int s = 1; s <= steps; s++)
        {
            float t = (float)s / steps, u = 1f - t;
            var p = s == steps ? c : u * u * a + 2f * u * t * b + t * t * c;
            edges.Add(new Edge(previous.X, previous.Y, p.X, p.Y));
            previous = p;
        }
    }
}
