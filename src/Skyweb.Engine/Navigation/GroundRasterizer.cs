using System.Numerics;

namespace Skyweb.Engine.Navigation;

/// <summary>
/// Writes solids into a <see cref="Heightfield"/>. Conservative: a column gets a solid if the shape overlaps
/// any part of its cell, so obstacles never shrink; the ground's erosion then keeps agents clear of them.
/// </summary>
internal static class GroundRasterizer
{
    // Shapes touching a cell only along its border do not count as inside it.
    private const float Touch = 1e-4f;

    // A surface covering this share of a cell covers all of it (rounding aside).
    private const float FullCover = 0.999f;

    /// <summary>A solid box. Boxes standing upright (any turn about a vertical axis) take the fast path.</summary>
    public static void Box(Heightfield hf, in GridFrame grid, in CellRect clip, in SourceShape box, float walkableCos)
    {
        Span<Vector3> axes = stackalloc Vector3[3];
        axes[0] = Vector3.Transform(Vector3.UnitX, box.Rotation) * box.HalfExtents.X;
        axes[1] = Vector3.Transform(Vector3.UnitY, box.Rotation) * box.HalfExtents.Y;
        axes[2] = Vector3.Transform(Vector3.UnitZ, box.Rotation) * box.HalfExtents.Z;
        for (int k = 0; k < 3; k++)
        {
            float len = axes[k].Length();
            if (len <= 0f || MathF.Abs(axes[k].Y) < len * 0.99999f)
                continue;
            var u = axes[(k + 1) % 3];
            var v = axes[(k + 2) % 3];
            Span<Vector2> corners = stackalloc Vector2[4];
            var c = new Vector2(box.Center.X, box.Center.Z);
            corners[0] = c + Flat(u) + Flat(v);
            corners[1] = c - Flat(u) + Flat(v);
            corners[2] = c - Flat(u) - Flat(v);
            corners[3] = c + Flat(u) - Flat(v);
            Prism(hf, grid, clip, corners, box.Center.Y - len, box.Center.Y + len, box.WalkableTop);
            return;
        }
        TiltedBox(hf, grid, clip, box, axes, walkableCos);
    }

    /// <summary>An axis-aligned solid that is never floor (the bounds of spheres and capsules).</summary>
    public static void Bounds(Heightfield hf, in GridFrame grid, in CellRect clip, in SourceShape s)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var e = s.HalfExtents;
        corners[0] = new Vector2(s.Center.X - e.X, s.Center.Z - e.Z);
        corners[1] = new Vector2(s.Center.X + e.X, s.Center.Z - e.Z);
        corners[2] = new Vector2(s.Center.X + e.X, s.Center.Z + e.Z);
        corners[3] = new Vector2(s.Center.X - e.X, s.Center.Z + e.Z);
        Prism(hf, grid, clip, corners, s.Center.Y - e.Y, s.Center.Y + e.Y, false);
    }

    /// <summary>Open triangles (world space): each makes thin spans, floor where it faces up within the slope limit.</summary>
    public static void Triangles(Heightfield hf, in GridFrame grid, in CellRect clip, ReadOnlySpan<Vector3> world, ReadOnlySpan<int> indices,
        bool mirrored, bool walkableLayer, float walkableCos)
    {
        Span<Vector3> poly = stackalloc Vector3[3];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            poly[0] = world[indices[i]];
            poly[1] = world[indices[i + 1]];
            poly[2] = world[indices[i + 2]];
            var n = Vector3.Cross(poly[1] - poly[0], poly[2] - poly[0]);
            float len = n.Length();
            if (len < 1e-12f)
                continue;
            if (mirrored)
                n = -n;
            bool floor = walkableLayer && n.Y >= walkableCos * len;
            ForEachCell(grid, clip, poly, (hf, floor), static (in GridFrame _, int column, float lo, float hi, float coverage, (Heightfield Hf, bool Floor) s) =>
                s.Hf.Add(column, lo, hi, s.Floor, coverage >= FullCover));
        }
    }

    /// <summary>A box at an angle: each column gets the vertical extent of its faces over the cell.</summary>
    private static void TiltedBox(Heightfield hf, in GridFrame grid, in CellRect clip, in SourceShape box, ReadOnlySpan<Vector3> axes, float walkableCos)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Corner(box.Center, axes, i);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        int x0 = Math.Max(clip.X0, grid.CellX(min.X + Touch)), x1 = Math.Min(clip.X1 - 1, grid.CellX(max.X - Touch));
        int z0 = Math.Max(clip.Z0, grid.CellZ(min.Y + Touch)), z1 = Math.Min(clip.Z1 - 1, grid.CellZ(max.Y - Touch));
        if (x0 > x1 || z0 > z1)
            return;
        int w = x1 - x0 + 1;
        var acc = new Accumulator(x0, z0, w, z1 - z0 + 1);
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int k = 0; k < 3; k++)
        {
            var u = axes[(k + 1) % 3];
            var v = axes[(k + 2) % 3];
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var centre = box.Center + axes[k] * sign;
                quad[0] = centre + u + v;
                quad[1] = centre - u + v;
                quad[2] = centre - u - v;
                quad[3] = centre + u - v;
                var normal = axes[k] * sign;
                bool floor = box.WalkableTop && normal.Y >= walkableCos * normal.Length();
                ForEachCell(grid, clip, quad, (acc, floor), static (in GridFrame g, int column, float lo, float hi, float coverage, (Accumulator A, bool Floor) s) =>
                    s.A.Add(column % g.Width, column / g.Width, lo, hi, s.Floor, coverage >= FullCover));
            }
        }
        acc.WriteTo(hf, grid);
    }

    /// <summary>
    /// The low three bits of i choose the signs, so 0 to 7 visit each corner once: i = 5 gives +,
    /// -, + on axes 0, 1, 2.
    /// </summary>
    private static Vector3 Corner(Vector3 c, ReadOnlySpan<Vector3> axes, int i) =>
        c + axes[0] * ((i & 1) == 0 ? -1 : 1) + axes[1] * ((i & 2) == 0 ? -1 : 1) + axes[2] * ((i & 4) == 0 ? -1 : 1);

    /// <summary>
    /// World Z lands in Vector2.Y, so Y means Z throughout the footprint code.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>A convex footprint extruded from <paramref name="lo"/> to <paramref name="hi"/>, row by row.</summary>
    private static void Prism(Heightfield hf, in GridFrame grid, in CellRect clip, ReadOnlySpan<Vector2> footprint, float lo, float hi, bool walkableTop)
    {
        float minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in footprint)
        {
            minZ = MathF.Min(minZ, p.Y);
            maxZ = MathF.Max(maxZ, p.Y);
        }
        int z0 = Math.Max(clip.Z0, grid.CellZ(minZ + Touch)), z1 = Math.Min(clip.Z1 - 1, grid.CellZ(maxZ - Touch));
        for (int z = z0; z <= z1; z++)
        {
            float zLo = grid.EdgeZ(z), zHi = grid.EdgeZ(z + 1);
            if (!RowSpan(footprint, zLo, zHi, out float xMin, out float xMax))
                continue;
            int x0 = Math.Max(clip.X0, grid.CellX(xMin + Touch)), x1 = Math.Min(clip.X1 - 1, grid.CellX(xMax - Touch));
            // Cells the footprint covers whole: it spans the row's both edges there (a convex shape's slice
            // is narrowest at one of them).
            int inner0 = int.MaxValue, inner1 = int.MinValue;
            if (minZ <= zLo + Touch && maxZ >= zHi - Touch
                && RowSpan(footprint, MathF.Max(zLo, minZ), MathF.Max(zLo, minZ), out float aMin, out float aMax)
                && RowSpan(footprint, MathF.Min(zHi, maxZ), MathF.Min(zHi, maxZ), out float bMin, out float bMax))
            {
                inner0 = (int)MathF.Ceiling((MathF.Max(aMin, bMin) - grid.X0) / grid.CellSize - Touch);
                inner1 = (int)MathF.Floor((MathF.Min(aMax, bMax) - grid.X0) / grid.CellSize + Touch) - 1;
            }
            int row = z * grid.Width;
            for (int x = x0; x <= x1; x++)
                hf.Add(row + x, lo, hi, walkableTop, x >= inner0 && x <= inner1);
        }
    }

    /// <summary>The X extent of a convex polygon within the band <paramref name="zLo"/>..<paramref name="zHi"/>.</summary>
    private static bool RowSpan(ReadOnlySpan<Vector2> poly, float zLo, float zHi, out float xMin, out float xMax)
    {
        xMin = float.MaxValue;
        xMax = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            if (a.Y >= zLo && a.Y <= zHi)
            {
                xMin = MathF.Min(xMin, a.X);
                xMax = MathF.Max(xMax, a.X);
            }
            // An edge of constant Z would divide by zero below, and its ends are already handled
            // as corners.
            if (a.Y == b.Y)
                continue;
            // Adds the points where the edge crosses either band border. This is needed even when
            // no corner lies inside: a square from Z 0 to 4 still has an extent in the band 1 to
            // 2. With zLo equal to zHi it measures a single line.
            for (int side = 0; side < 2; side++)
            {
                float zc = side == 0 ? zLo : zHi;
                float t = (zc - a.Y) / (b.Y - a.Y);
                // The ends themselves are left out, since a corner on the border passes the test
                // above.
                if (t <= 0f || t >= 1f)
                    continue;
                float x = a.X + (b.X - a.X) * t;
                xMin = MathF.Min(xMin, x);
                xMax = MathF.Max(xMax, x);
            }
        }
        // If nothing was found the start values remain, with xMin above xMax, and the result is
        // false.
        return xMin <= xMax;
    }

    /// <summary><paramref name="coverage"/> is the share of the cell's area the piece covers, seen from above.</summary>
    private delegate void CellVisitor<TState>(in GridFrame grid, int column, float lo, float hi, float coverage, TState state);

    /// <summary>Clips a convex polygon to each cell under it and reports the height range of each piece.</summary>
    private static void ForEachCell<TState>(in GridFrame grid, in CellRect clip, ReadOnlySpan<Vector3> poly, TState state, CellVisitor<TState> visit)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in poly)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        int x0 = Math.Max(0, grid.CellX(minX + Touch)), x1 = Math.Min(grid.Width - 1, grid.CellX(maxX - Touch));
        int z0 = Math.Max(0, grid.CellZ(minZ + Touch)), z1 = Math.Min(grid.Depth - 1, grid.CellZ(maxZ - Touch));
        // Vertical faces seen edge-on still cover the cells along their line.
        if (x1 < x0 && minX >= grid.EdgeX(0) && maxX < grid.EdgeX(grid.Width))
            x0 = x1 = Math.Clamp(grid.CellX(minX), 0, grid.Width - 1);
        if (z1 < z0 && minZ >= grid.EdgeZ(0) && maxZ < grid.EdgeZ(grid.Depth))
            z0 = z1 = Math.Clamp(grid.CellZ(minZ), 0, grid.Depth - 1);
        // A patch writes only its own cells; each cell's piece is the same as in a whole build.
        x0 = Math.Max(x0, clip.X0);
        x1 = Math.Min(x1, clip.X1 - 1);
        z0 = Math.Max(z0, clip.Z0);
        z1 = Math.Min(z1, clip.Z1 - 1);
        Span<Vector3> a = stackalloc Vector3[12];
        Span<Vector3> b = stackalloc Vector3[12];
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = grid.EdgeZ(z), cz1 = grid.EdgeZ(z + 1);
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = grid.EdgeX(x), cx1 = grid.EdgeX(x + 1);
                poly.CopyTo(a);
                int n = poly.Length;
                n = Clip(a, n, b, 0, cx0, +1);
                n = Clip(b, n, a, 0, cx1, -1);
                n = Clip(a, n, b, 2, cz0, +1);
                n = Clip(b, n, a, 2, cz1, -1);
                if (n == 0)
                    continue;
                float lo = float.MaxValue, hi = float.MinValue, area = 0f;
                for (int i = 0; i < n; i++)
                {
                    lo = MathF.Min(lo, a[i].Y);
                    hi = MathF.Max(hi, a[i].Y);
                    var q = a[(i + 1) % n];
                    area += a[i].X * q.Z - q.X * a[i].Z;
                }
                visit(grid, z * grid.Width + x, lo, hi, MathF.Abs(area) * 0.5f / (grid.CellSize * grid.CellSize), state);
            }
        }
    }

    /// <summary>Keeps the part of the polygon where sign·(p[axis] − at) ≥ 0.</summary>
    private static int Clip(ReadOnlySpan<Vector3> src, int n, Span<Vector3> dst, int axis, float at, int sign)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float dp = sign * ((axis == 0 ? p.X : p.Z) - at);
            float dq = sign * ((axis == 0 ? q.X : q.Z) - at);
            if (dp >= 0f)
                dst[m++] = p;
            // The edge changes sides, so the crossing point is added: dp = 1 and dq = -3 put it a
            // quarter of the way from p to q. A point on the border may be added twice, which
            // changes neither area nor height range.
            if ((dp >= 0f) != (dq >= 0f) && dp != dq)
                dst[m++] = Vector3.Lerp(p, q, dp / (dp - dq));
        }
        return m;
    }

    /// <summary>Per-column extent of one tilted solid, written to the heightfield as one span each.</summary>
    private sealed class Accumulator(int x0, int z0, int width, int depth)
    {
        /// <summary>
        /// Opposite extremes mark a column as untouched: lo stays above hi until a face reaches it,
        /// and WriteTo skips it.
        /// </summary>
        private readonly float[] lo = Filled(width * depth, float.MaxValue);
        private readonly float[] hi = Filled(width * depth, float.MinValue);
        private readonly bool[] floor = new bool[width * depth];
        private readonly bool[] full = new bool[width * depth];

        public void Add(int x, int z, float low, float high, bool isFloor, bool covers)
        {
            // Index within the box's own window, not the grid: with x0 4, z0 2 and width 5, cell
            // (6, 3) is 1 * 5 + 2 = 7.
            int i = (z - z0) * width + (x - x0);
            lo[i] = MathF.Min(lo[i], low);
            // The highest face decides whether the column is floor. One that rises clearly above
            // the rest replaces the flags, one level with the top within 1e-4 merges its own, and
            // a lower one only extends lo.
            if (high > hi[i] + 1e-4f)
            {
                floor[i] = isFloor;
                full[i] = isFloor && covers;
            }
            else if (high >= hi[i] - 1e-4f)
            {
                floor[i] |= isFloor;
                full[i] |= isFloor && covers;
            }
            // Must come last, because the comparisons above need the previous top.
            hi[i] = MathF.Max(hi[i], high);
        }

        public void WriteTo(Heightfield hf, in GridFrame grid)
        {
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                {
                    int i = z * width + x;
                    // Lowest to highest point becomes one span, so the inside of the box is filled
                    // too.
                    if (lo[i] <= hi[i])
                        hf.Add((z + z0) * grid.Width + x + x0, lo[i], hi[i], floor[i], full[i]);
                }
        }

        private static float[] Filled(int n, float value)
        {
            var a = new float[n];
            Array.Fill(a, value);
            return a;
        }
    }
}
