using System.Numerics;

namespace Skyweb.Engine.Navigation;

// A patch: sources that differ from the last build's by a few shapes, on the same grid, redo only the cells those
// shapes cover (the dirty rectangle) and what depends on them nearby; every column keeps the number it has in a
// whole build, so the cells come out as a whole build would make them. Partial files: .PatchNodes (the splice),
// .PatchRegions (regions and portals).
internal static partial class WalkableGroundBuilder
{
    // A change over more than a quarter of the grid is built whole: a patch would save little.
    private const int WholeBuildShare = 4;

    /// <summary>
    /// The ground for <paramref name="input"/> made by patching <paramref name="last"/>, or null where it must be built
    /// whole: no floors before or now, other settings, another grid, or a change over much of it. Notes as a whole build's.
    /// </summary>
    public static GroundBuild? Patch(GroundBuild last, GroundInput input, NavigationSettings settings, int version, List<string> notes)
    {
        if (last.Nodes is not { } old || last.Ground.Settings != settings)
            return null;
        if (!FloorBounds(input.Shapes, input.MeshVertices, out var min, out var max))
            return null;
        var frameNotes = new List<string>();
        var grid = Frame(settings, min, max, frameNotes);
        if (grid != last.Ground.Grid)
            return null;
        var whole = CellRect.Whole(grid);
        var dirty = ChangedCells(last.Input, input, grid);
        if (dirty.Area * WholeBuildShare > whole.Area)
            return null;
        notes.AddRange(frameNotes);
        if (dirty.IsEmpty)
            return last with { Ground = last.Ground.WithVersion(version), Input = input, Patched = true };

        var hf = new Heightfield(grid.Width, dirty);
        for (int i = 0; i < input.Shapes.Count; i++)
            if (ShapeCells(input, i, grid).Overlaps(dirty))
                Rasterize(hf, grid, dirty, input, i, settings);
        var splice = new NodeSplice(old, MakeNodes(hf, settings), grid, dirty);
        var nodes = splice.Nodes;
        Link(nodes, grid, settings, dirty);

        // Erosion reaches a few cells from the change; computed over a window that far larger again, the flags
        // kept are the whole build's.
        int margin = ErosionMargin(settings, grid.CellSize);
        var eroded = dirty.Grow(margin).Intersect(whole);
        var walkable = splice.Spend(last.Walkable, false);
        Erode(nodes, grid, settings, eroded.Grow(margin).Intersect(whole), eroded, walkable);
        return PatchRegions(last, input, nodes, splice.Carry(last.Region, -1), walkable, eroded, grid, settings, version);
    }

    /// <summary>
    /// The cells of every shape in one list and not the other (counted as multisets), or the whole grid where the
    /// shapes both have are not in the same order: a column's spans may depend on the order they were added in.
    /// </summary>
    private static CellRect ChangedCells(GroundInput before, GroundInput after, in GridFrame grid)
    {
        var left = new Dictionary<SourceShape, int>(before.Shapes.Count);
        foreach (var s in before.Shapes)
            left[s] = left.GetValueOrDefault(s) + 1;
        var dirty = CellRect.Empty;
        var added = new bool[after.Shapes.Count];
        for (int i = 0; i < after.Shapes.Count; i++)
        {
            var s = after.Shapes[i];
            if (left.TryGetValue(s, out int n) && n > 0)
                left[s] = n - 1;
            else
            {
                added[i] = true;
                dirty = dirty.Union(ShapeCells(after, i, grid));
            }
        }
        var removed = new bool[before.Shapes.Count];
        for (int i = 0; i < before.Shapes.Count; i++)
        {
            var s = before.Shapes[i];
            if (left.TryGetValue(s, out int n) && n > 0)
            {
                left[s] = n - 1;
                removed[i] = true;
                dirty = dirty.Union(ShapeCells(before, i, grid));
            }
        }
        for (int i = 0, j = 0; ; i++, j++)
        {
            while (i < removed.Length && removed[i])
                i++;
            while (j < added.Length && added[j])
                j++;
            if (i == removed.Length || j == added.Length)
                return dirty;
            if (before.Shapes[i] != after.Shapes[j])
                return CellRect.Whole(grid);
        }
    }

    /// <summary>The grid's cells a shape can write to: every cell its bounds meet (the rasteriser covers any cell it overlaps at all).</summary>
    private static CellRect ShapeCells(GroundInput input, int i, in GridFrame grid)
    {
        var s = input.Shapes[i];
        Vector2 min, max;
        switch (s.Kind)
        {
            case SourceKind.Mesh:
                min = new Vector2(float.MaxValue);
                max = new Vector2(float.MinValue);
                foreach (var v in input.MeshVertices[i]!)
                {
                    min = Vector2.Min(min, new Vector2(v.X, v.Z));
                    max = Vector2.Max(max, new Vector2(v.X, v.Z));
                }
                break;
            case SourceKind.Bounds:
                min = new Vector2(s.Center.X - s.HalfExtents.X, s.Center.Z - s.HalfExtents.Z);
                max = new Vector2(s.Center.X + s.HalfExtents.X, s.Center.Z + s.HalfExtents.Z);
                break;
            default:
                var m = Matrix4x4.CreateFromQuaternion(s.Rotation);
                var e = s.HalfExtents;
                float ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
                float ez = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
                min = new Vector2(s.Center.X - ex, s.Center.Z - ez);
                max = new Vector2(s.Center.X + ex, s.Center.Z + ez);
                break;
        }
        int x0 = CellOf(min.X, grid.X0, grid.CellSize, grid.Width, -2), z0 = CellOf(min.Y, grid.Z0, grid.CellSize, grid.Depth, -2);
        int x1 = CellOf(max.X, grid.X0, grid.CellSize, grid.Width, grid.Width + 2), z1 = CellOf(max.Y, grid.Z0, grid.CellSize, grid.Depth, grid.Depth + 2);
        return new CellRect(x0, z0, x1 + 1, z1 + 1).Intersect(CellRect.Whole(grid));
    }

    /// <summary>The cell index of a coordinate, kept a little beyond the grid (far-off or undefined ones at <paramref name="unknown"/>).</summary>
    private static int CellOf(float v, float origin, float size, int cells, int unknown)
    {
        float f = MathF.Floor((v - origin) / size);
        return float.IsNaN(f) ? unknown : (int)Math.Clamp(f, -2f, cells + 2f);
    }
}
