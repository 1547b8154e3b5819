using System.Numerics;
using Skyweb.Engine;

namespace Skyweb.Game.Combat;

/// <summary>What a patch of ground is on the minimap; later areas of a plan are painted over earlier ones.</summary>
public enum MapGround : byte
{
    Outside,
    Street,
    Pavement,
    Park,
    Building,
    Water,
}

/// <summary>A rectangle of ground seen from above, in world metres (X across, Z up the map when north is up).</summary>
public readonly record struct MapArea(MapGround Kind, Vector2 Min, Vector2 Max);

/// <summary>
/// The ground plan of a scene for its minimap, filled by the scene's builder (streets, blocks, building
/// footprints, parks, water). The first look-up bakes it into a grid of cells; areas added after that are not seen.
/// </summary>
public class MapPlan : Component
{
    /// <summary>Grid cells per metre at most; a large plan gets fewer so its grid stays small.</summary>
    public const float CellsPerMetre = 2f;

    private const int MaxCells = 1200;

    private readonly List<MapArea> areas = new();
    private MapGround[]? grid;
    private Vector2 origin;
    private float cellsPerMetre;
    private int columns, rows;

    public IReadOnlyList<MapArea> Areas => areas;

    /// <summary>Adds a rectangle of <paramref name="size"/> (X, Z) centred on <paramref name="centre"/> (its Y is ignored).</summary>
    public void Add(MapGround kind, Vector3 centre, Vector2 size)
    {
        var c = new Vector2(centre.X, centre.Z);
        areas.Add(new MapArea(kind, c - size / 2f, c + size / 2f));
    }

    /// <summary>The ground at world (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public MapGround At(float x, float z)
    {
        if (grid == null)
            Bake();
        int cx = (int)MathF.Floor((x - origin.X) * cellsPerMetre);
        int cz = (int)MathF.Floor((z - origin.Y) * cellsPerMetre);
        return (uint)cx < (uint)columns && (uint)cz < (uint)rows ? grid![cz * columns + cx] : MapGround.Outside;
    }

    /// <summary>
    /// The ground at <paramref name="into"/>.Length points from <paramref name="start"/> on in steps of
    /// <paramref name="step"/> (world X, Z): one row of a picture, without a look-up per point.
    /// </summary>
    public void Sample(Vector2 start, Vector2 step, Span<MapGround> into)
    {
        if (grid == null)
            Bake();
        var cell = (start - origin) * cellsPerMetre;
        var stride = step * cellsPerMetre;
        for (int i = 0; i < into.Length; i++, cell += stride)
        {
            int cx = (int)MathF.Floor(cell.X), cz = (int)MathF.Floor(cell.Y);
            into[i] = (uint)cx < (uint)columns && (uint)cz < (uint)rows ? grid![cz * columns + cx] : MapGround.Outside;
        }
    }

    private void Bake()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var a in areas)
        {
            min = Vector2.Min(min, a.Min);
            max = Vector2.Max(max, a.Max);
        }
        if (areas.Count == 0)
            min = max = Vector2.Zero;
        var extent = Vector2.Max(max - min, Vector2.One);
        cellsPerMetre = MathF.Min(CellsPerMetre, MaxCells / MathF.Max(extent.X, extent.Y));
        origin = min;
        columns = Math.Max(1, (int)MathF.Ceiling(extent.X * cellsPerMetre));
        rows = Math.Max(1, (int)MathF.Ceiling(extent.Y * cellsPerMetre));
        grid = new MapGround[columns * rows];
        foreach (var a in areas)
        {
            int x0 = Cell(a.Min.X - origin.X, columns), x1 = Cell(a.Max.X - origin.X, columns);
            int z0 = Cell(a.Min.Y - origin.Y, rows), z1 = Cell(a.Max.Y - origin.Y, rows);
            for (int z = z0; z < z1; z++)
                Array.Fill(grid, a.Kind, z * columns + x0, x1 - x0);
        }
    }

    // Cells whose centres lie inside the area are its own.
    private int Cell(float metres, int count) => Math.Clamp((int)MathF.Round(metres * cellsPerMetre), 0, count);
}
