namespace Skyweb.Engine.Rendering.Fonts;

/// <summary>
/// Fills closed outlines by the non-zero winding rule. Each pixel row is cut by 16 sub-scanlines; along
/// each, the covered spans are added with their exact fractional ends, so edges get 16 levels of
/// anti-aliasing across and exact coverage along the row.
/// </summary>
internal static class OutlineRasterizer
{
    private const int SubScanlines = 16;

    private readonly record struct Line(float Top, float Bottom, float XAtTop, float Slope, int Winding);

    private readonly record struct Crossing(float X, int Winding);

    public static void Fill(List<Edge> edges, CoverageMap map)
    {
        var lines = new List<Line>(edges.Count);
        foreach (var e in edges)
        {
            if (e.Y0 == e.Y1)
                continue;
            // Stored top to bottom; an edge drawn upwards winds the other way.
            var (x0, y0, x1, y1, winding) = e.Y1 > e.Y0 ? (e.X0, e.Y0, e.X1, e.Y1, 1) : (e.X1, e.Y1, e.X0, e.Y0, -1);
            lines.Add(new Line(y0, y1, x0, (x1 - x0) / (y1 - y0), winding));
        }
        lines.Sort(static (a, b) => a.Top.CompareTo(b.Top));

        var active = new List<Line>();
        var crossings = new List<Crossing>();
        const float weight = 1f / SubScanlines;
        int next = 0;
        for (int row = 0; row < map.Height; row++)
        {
            var cover = map.Row(row);
            for (int s = 0; s < SubScanlines; s++)
            {
                float y = map.Top + row + (s + 0.5f) / SubScanlines;
                while (next < lines.Count && lines[next].Top <= y)
                    active.Add(lines[next++]);
                crossings.Clear();
                // Half-open [top, bottom) so a vertex shared by two edges is crossed once.
                for (int i = active.Count - 1; i >= 0; i--)
                {
                    var l = active[i];
                    if (l.Bottom <= y)
                        active.RemoveAt(i);
                    else
                        crossings.Add(new Crossing(l.XAtTop + (y - l.Top) * l.Slope, l.Winding));
                }
                crossings.Sort(static (a, b) => a.X.CompareTo(b.X));
                int winding = 0;
                float spanStart = 0f;
                foreach (var c in crossings)
                {
                    int before = winding;
                    winding += c.Winding;
                    if (before == 0 && winding != 0)
                        spanStart = c.X;
                    else if (before != 0 && winding == 0)
                        AddSpan(cover, spanStart - map.Left, c.X - map.Left, weight);
                }
            }
            foreach (ref float v in cover)
                v = Math.Min(v, 1f);
        }
    }

    private static void AddSpan(Span<float> cover, float from, float to, float weight)
    {
        from = Math.Max(from, 0f);
        to = Math.Min(to, cover.Length);
        if (to <= from)
            return;
        int first = (int)from, last = (int)to;
        if (first == last)
        {
            cover[first] += (to - from) * weight;
            return;
        }
        cover[first] += (first + 1 - from) * weight;
        for (int x = first + 1; x < last; x++)
            cover[x] += weight;
        if (last < cover.Length)
            cover[last] += (to - last) * weight;
    }
}
