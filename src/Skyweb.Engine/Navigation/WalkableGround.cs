using System.Numerics;

namespace Skyweb.Engine.Navigation;

/// <summary>A walkable rectangle of cells [X0, X1) × [Z0, Z1) on one level, and the island it belongs to.</summary>
public readonly record struct GroundRegion(int X0, int Z0, int X1, int Z1, int Island, int FirstPortal, int PortalCount, float MinY, float MaxY);

/// <summary>Where a region meets a neighbour: the shared edge from A to B (X, Z), its height, and its side (west, north, east, south).</summary>
internal readonly record struct GroundPortal(int Region, Vector2 A, Vector2 B, float Y, byte Side);

/// <summary>A point on the walkable ground: its position (on the floor), its node and its region.</summary>
public readonly record struct GroundPoint(Vector3 Position, int Node, int Region)
{
    public bool IsValid => Node >= 0;

    public static GroundPoint None => new(Vector3.Zero, -1, -1);
}

/// <summary>
/// The walkable ground of a scene for one agent size: a grid of standing places (several per column where
/// levels are stacked), linked to their neighbours, eroded by the agent radius and cut into rectangular regions
/// joined by portals. Regions reachable from each other form an island (the streets; each roof). Immutable;
/// a change in the scene makes a new one. Partial files: <c>.Queries</c> (locating, nearest points, moving).
/// </summary>
public sealed partial class WalkableGround
{
    internal const byte NoLink = 255;

    private readonly int[] columnFirst;
    private readonly int[] nodeColumn;
    private readonly float[] nodeFloor;
    private readonly byte[] links;
    private readonly int[] nodeRegion;
    private readonly GroundRegion[] regions;
    private readonly GroundPortal[] portals;
    private readonly int[] islandFirst;
    private readonly int[] islandRegions;

    internal WalkableGround(NavigationSettings settings, int version, GridFrame grid, int[] columnFirst, int[] nodeColumn,
        float[] nodeFloor, byte[] links, int[] nodeRegion, GroundRegion[] regions, GroundPortal[] portals,
        int[] islandFirst, int[] islandRegions)
    {
        Settings = settings;
        Version = version;
        Grid = grid;
        this.columnFirst = columnFirst;
        this.nodeColumn = nodeColumn;
        this.nodeFloor = nodeFloor;
        this.links = links;
        this.nodeRegion = nodeRegion;
        this.regions = regions;
        this.portals = portals;
        this.islandFirst = islandFirst;
        this.islandRegions = islandRegions;
    }

    internal static WalkableGround Empty(NavigationSettings settings, int version) =>
        new(settings, version, new GridFrame(0f, 0f, settings.CellSize, 0, 0), [0], [], [], [], [], [], [], [0], []);

    /// <summary>The same ground under another version (for sources that changed and changed back).</summary>
    internal WalkableGround WithVersion(int version) =>
        new(Settings, version, Grid, columnFirst, nodeColumn, nodeFloor, links, nodeRegion, regions, portals, islandFirst, islandRegions);

    public NavigationSettings Settings { get; }

    /// <summary>Counts up with each build of a runtime's ground, so agents notice a new one.</summary>
    public int Version { get; }

    public GridFrame Grid { get; }

    /// <summary>Standing places, walkable or eroded.</summary>
    public int NodeCount => nodeFloor.Length;

    public int RegionCount => regions.Length;

    public int IslandCount => islandFirst.Length - 1;

    public ReadOnlySpan<GroundRegion> Regions => regions;

    public bool IsEmpty => regions.Length == 0;

    /// <summary>The region's cells, in world units: X from min.X to max.X, Z from min.Y to max.Y.</summary>
    public (Vector2 Min, Vector2 Max) Bounds(int region)
    {
        var g = regions[region];
        return (new Vector2(Grid.EdgeX(g.X0), Grid.EdgeZ(g.Z0)), new Vector2(Grid.EdgeX(g.X1), Grid.EdgeZ(g.Z1)));
    }

    public int IslandOf(int region) => (uint)region < (uint)regions.Length ? regions[region].Island : -1;

    /// <summary>The floor height of the region at the cell under (x, z), clamped into the region.</summary>
    public float HeightIn(int region, float x, float z)
    {
        var g = regions[region];
        int cx = Math.Clamp(Grid.CellX(x), g.X0, g.X1 - 1), cz = Math.Clamp(Grid.CellZ(z), g.Z0, g.Z1 - 1);
        return nodeFloor[NodeIn(region, cx, cz)];
    }

    internal ReadOnlySpan<GroundPortal> PortalsOf(int region)
    {
        var g = regions[region];
        return portals.AsSpan(g.FirstPortal, g.PortalCount);
    }

    internal ReadOnlySpan<int> RegionsOfIsland(int island) =>
        islandRegions.AsSpan(islandFirst[island], islandFirst[island + 1] - islandFirst[island]);

    internal int NodeIn(int region, int x, int z)
    {
        int c = z * Grid.Width + x;
        for (int n = columnFirst[c]; n < columnFirst[c + 1]; n++)
            if (nodeRegion[n] == region)
                return n;
        return -1;
    }

    /// <summary>The node one cell away in direction d (west, north, east, south), or -1 where no step leads.</summary>
    internal int Neighbour(int node, int d)
    {
        byte layer = links[node * 4 + d];
        if (layer == NoLink)
            return -1;
        return columnFirst[nodeColumn[node] + WalkableGroundBuilder.StepX[d] + WalkableGroundBuilder.StepZ[d] * Grid.Width] + layer;
    }

    internal int CellXOf(int node) => nodeColumn[node] % Grid.Width;

    internal int CellZOf(int node) => nodeColumn[node] / Grid.Width;
}
