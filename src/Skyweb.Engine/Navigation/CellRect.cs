/*
 * Half-open cell rectangle arithmetic that bounds which columns the rasteriser writes and a
 * Heightfield holds; empty or inverted rectangles are handled in each operation.
 */
namespace Skyweb.Engine.Navigation;

/// <summary>A rectangle of grid cells [X0, X1) × [Z0, Z1); empty when either side has no cells.</summary>
internal readonly record struct CellRect(int X0, int Z0, int X1, int Z1)
{
    public static CellRect Empty => new(0, 0, 0, 0);

    public static CellRect Whole(in GridFrame grid) => new(0, 0, grid.Width, grid.Depth);

    public bool IsEmpty => X1 <= X0 || Z1 <= Z0;

    public int Width => Math.Max(0, X1 - X0);

    public int Depth => Math.Max(0, Z1 - Z0);

    public long Area => (long)Width * Depth;

    public bool Contains(int x, int z) => x >= X0 && x < X1 && z >= Z0 && z < Z1;

    /// <summary>
    /// Sharing only an edge is no overlap: [0, 4) and [4, 8) fail at 4 &lt; 4.
    /// </summary>
    public bool Overlaps(in CellRect other) =>
        !IsEmpty && !other.IsEmpty && other.X0 < X1 && X0 < other.X1 && other.Z0 < Z1 && Z0 < other.Z1;

    /// <summary>
    /// Not clamped to the grid, so corners may go negative; without the empty check, Empty grown by
    /// 1 would become 2 × 2 cells.
    /// </summary>
    public CellRect Grow(int cells) => IsEmpty ? this : new(X0 - cells, Z0 - cells, X1 + cells, Z1 + cells);

    public CellRect Intersect(in CellRect other)
    {
        var r = new CellRect(Math.Max(X0, other.X0), Math.Max(Z0, other.Z0), Math.Min(X1, other.X1), Math.Min(Z1, other.Z1));
        // Disjoint inputs give inverted corners; returning Empty makes such results compare equal.
        return r.IsEmpty ? Empty : r;
    }

    /// <summary>
    /// The bounding rectangle, which may include cells of neither; an empty side is skipped so its
    /// corners cannot stretch it.
    /// </summary>
    public CellRect Union(in CellRect other) =>
        IsEmpty ? other : other.IsEmpty ? this
            : new(Math.Min(X0, other.X0), Math.Min(Z0, other.Z0), Math.Max(X1, other.X1), Math.Max(Z1, other.Z1));
}
