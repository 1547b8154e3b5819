/*
 * Groups the walkable nodes into numbered regions and works out which of them touch. A whole build
 * enters at MakeRegions: RegionCutter writes region numbers into one shared per-node array,
 * AddPortals reads that array along each region's border, and Finish adds islands and packs the
 * build. A patch calls the cutter, AddPortals and Finish itself, for the regions it has to redo.
 * The order is fixed: portals need all node labels in place, and islands need each region's portal
 * range.
 */
using System.Numerics;

namespace Skyweb.Engine.Navigation;

// Walkable nodes are cut greedily into rectangles of linked nodes (one level each, so a roof over a street is
// its own set); neighbouring rectangles meet at portals, and rectangles joined by portals form islands.
internal static partial class WalkableGroundBuilder
{
    /// <summary>
    /// These double as the link index given to Neighbour and as the side stored in a portal, so
    /// loops over 0 to 3 depend on them. East is towards higher x, North towards higher z.
    /// </summary>
    private const int West = 0, North = 1, East = 2, South = 3;

    private static GroundBuild MakeRegions(GroundInput input, NodeSet nodes, bool[] walkable, in GridFrame grid, NavigationSettings settings, int version)
    {
        int count = nodes.Count;
        var region = new int[count];
        // -1 marks a node in no region; the cutter takes only such nodes, and portals skip them.
        Array.Fill(region, -1);
        var rects = new List<GroundRegion>();
        var cutter = new RegionCutter(nodes, walkable, region, grid, settings.MaxRegionCells);
        // The id passed is the list's count before the add, so a region's number is also its index
        // in the array.
        for (int start = 0; start < count; start++)
            if (walkable[start] && region[start] < 0)
                rects.Add(cutter.Cut(start, rects.Count));

        var regions = rects.ToArray();
        var portals = new List<GroundPortal>();
        // A separate pass, because a neighbour not yet cut would still read -1 and its portal
        // would be lost.
        for (int r = 0; r < regions.Length; r++)
            regions[r] = AddPortals(nodes, region, regions[r], r, grid, portals);
        return Finish(input, settings, version, grid, nodes, walkable, region, regions, portals.ToArray());
    }

    /// <summary>Islands over the finished regions and portals, and the ground with what a later patch needs.</summary>
    private static GroundBuild Finish(GroundInput input, NavigationSettings settings, int version, in GridFrame grid, NodeSet nodes,
        bool[] walkable, int[] region, GroundRegion[] regions, GroundPortal[] portals)
    {
        // Writes island numbers into the regions array itself, so it has to run before the ground
        // is made from it.
        var (islandFirst, islandRegions) = MakeIslands(regions, portals);
        var ground = new WalkableGround(settings, version, grid, nodes.ColumnFirst, nodes.Column, nodes.Floor, nodes.Links,
            region, regions, portals, islandFirst, islandRegions);
        return new GroundBuild(ground, input, nodes, walkable, region, portals);
    }

    /// <summary>Cuts the largest rectangle it can of free nodes (walkable, in no region yet) growing east, then north, from a start node.</summary>
    private sealed class RegionCutter
    {
        private readonly NodeSet nodes;
        private readonly bool[] walkable;
        private readonly int[] region;
        private readonly GridFrame grid;
        /// <summary>
        /// Limits each side of a rectangle, in cells, not its area; it must be at least 1, as Cut
        /// always fills row[0].
        /// </summary>
        private readonly int max;
        private readonly int[] row;
        private readonly int[] up;
        private readonly List<int> members = new();

        public RegionCutter(NodeSet nodes, bool[] walkable, int[] region, in GridFrame grid, int max)
        {
            this.nodes = nodes;
            this.walkable = walkable;
            this.region = region;
            this.grid = grid;
            this.max = max;
            row = new int[max];
            up = new int[max];
        }

        /// <summary>
        /// The sign test comes first because a missing neighbour is negative and can't index the
        /// arrays.
        /// </summary>
        private bool Free(int n) => n >= 0 && walkable[n] && region[n] < 0;

        /// <summary>
        /// The start must be free; this is not checked. From cell (3, 2), three free nodes wide and
        /// two rows high, the result spans x 3 to 6 and z 2 to 4, upper ends exclusive. Island and
        /// portal fields are placeholders until later steps fill them.
        /// </summary>
        public GroundRegion Cut(int start, int id)
        {
            int w = 1;
            row[0] = start;
            while (w < max && Free(Neighbour(nodes, grid, row[w - 1], East)))
            {
                row[w] = Neighbour(nodes, grid, row[w - 1], East);
                w++;
            }
            int h = 1;
            var rowSpan = row.AsSpan(0, w);
            members.Clear();
            members.AddRange(rowSpan);
            while (h < max)
            {
                bool ok = true;
                for (int i = 0; i < w && ok; i++)
                {
                    up[i] = Neighbour(nodes, grid, rowSpan[i], North);
                    // Having a free node above isn't enough: neighbours in the new row must also
                    // be linked to each other, or one rectangle could span a step or two levels.
                    ok = Free(up[i]) && (i == 0 || Neighbour(nodes, grid, up[i - 1], East) == up[i]);
                }
                if (!ok)
                    break;
                // Only a complete row is taken, so a failed one leaves the rectangle as it was.
                // The next pass climbs from this row.
                up.AsSpan(0, w).CopyTo(rowSpan);
                members.AddRange(rowSpan);
                h++;
            }

            float lo = float.MaxValue, hi = float.MinValue;
            foreach (int n in members)
            {
                region[n] = id;
                lo = MathF.Min(lo, nodes.Floor[n]);
                hi = MathF.Max(hi, nodes.Floor[n]);
            }
            // Growth runs only east and north, so the start is the corner with the lowest x and z.
            int c = nodes.Column[start];
            int x0 = c % grid.Width, z0 = c / grid.Width;
            return new GroundRegion(x0, z0, x0 + w, z0 + h, -1, 0, 0, lo, hi);
        }
    }

    /// <summary>The portals of region <paramref name="r"/> added to <paramref name="portals"/>; the region with them noted.</summary>
    internal static GroundRegion AddPortals(NodeSet nodes, int[] region, GroundRegion g, int r, in GridFrame grid, List<GroundPortal> portals)
    {
        // A region's portals must lie together in the list, since it stores only a first index and
        // a count.
        int first = portals.Count;
        for (int d = 0; d < 4; d++)
        {
            bool alongX = d == North || d == South;
            int length = alongX ? g.X1 - g.X0 : g.Z1 - g.Z0;
            int fixedCell = d switch { West => g.X0, East => g.X1 - 1, North => g.Z1 - 1, _ => g.Z0 };
            int runStart = 0, runRegion = -1;
            float firstY = 0f, lastY = 0f;
            // The extra step at i == length closes the last run. Neighbours 7, 7, none, 4, 4 give
            // portals over 0 to 2 into region 7 and 3 to 5 into region 4.
            for (int i = 0; i <= length; i++)
            {
                int other = -1;
                float y = 0f;
                if (i < length)
                {
                    int x = alongX ? g.X0 + i : fixedCell, z = alongX ? fixedCell : g.Z0 + i;
                    int n = NodeIn(nodes, region, grid, r, x, z);
                    int m = Neighbour(nodes, grid, n, d);
                    other = m >= 0 ? region[m] : -1;
                    y = nodes.Floor[n];
                }
                if (other == runRegion && i < length)
                {
                    lastY = y;
                    continue;
                }
                // The height is the mean of the run's two end floors on this region's side: floors
                // 1.0, 1.2, 1.6 give 1.3.
                if (runRegion >= 0)
                    portals.Add(Portal(grid, g, d, runStart, i, runRegion, (firstY + lastY) / 2f));
                runStart = i;
                runRegion = other;
                firstY = lastY = y;
            }
        }
        return g with { FirstPortal = first, PortalCount = portals.Count - first };
    }

    /// <summary>
    /// The range counts cells from the region's low corner, with the end exclusive, so the segment
    /// runs from cell edge to cell edge. Point a has the lower cell index on all four sides.
    /// </summary>
    private static GroundPortal Portal(in GridFrame grid, in GroundRegion g, int d, int from, int to, int other, float y)
    {
        Vector2 a, b;
        switch (d)
        {
            case West:
            case East:
                float x = grid.EdgeX(d == West ? g.X0 : g.X1);
                a = new Vector2(x, grid.EdgeZ(g.Z0 + from));
                b = new Vector2(x, grid.EdgeZ(g.Z0 + to));
                break;
            default:
                float z = grid.EdgeZ(d == South ? g.Z0 : g.Z1);
                a = new Vector2(grid.EdgeX(g.X0 + from), z);
                b = new Vector2(grid.EdgeX(g.X0 + to), z);
                break;
        }
        return new GroundPortal(other, a, b, y, (byte)d);
    }

    /// <summary>
    /// A column may hold nodes on several levels, and the label picks the right one; a region has
    /// at most one node per cell. Throws if the cell lies outside the region or the labels are out
    /// of step with its rectangle.
    /// </summary>
    internal static int NodeIn(NodeSet nodes, int[] region, in GridFrame grid, int r, int x, int z)
    {
        int c = z * grid.Width + x;
        for (int n = nodes.ColumnFirst[c]; n < nodes.ColumnFirst[c + 1]; n++)
            if (region[n] == r)
                return n;
        throw new InvalidOperationException($"Cell ({x}, {z}) holds no node of region {r}.");
    }

    /// <summary>
    /// Floods outward from each region not yet reached, so every region must come in with Island
    /// -1. Island k owns Regions[First[k]] up to First[k + 1]: with four regions where only 0 and 2
    /// touch, Regions is 0, 2, 1, 3 and First is 0, 2, 3, 4.
    /// </summary>
    private static (int[] First, int[] Regions) MakeIslands(GroundRegion[] regions, GroundPortal[] portals)
    {
        var order = new List<int>(regions.Length);
        var first = new List<int>();
        var queue = new Queue<int>();
        for (int seed = 0; seed < regions.Length; seed++)
        {
            if (regions[seed].Island >= 0)
                continue;
            int island = first.Count;
            first.Add(order.Count);
            regions[seed] = regions[seed] with { Island = island };
            queue.Enqueue(seed);
            while (queue.Count > 0)
            {
                int r = queue.Dequeue();
                order.Add(r);
                var g = regions[r];
                for (int p = g.FirstPortal; p < g.FirstPortal + g.PortalCount; p++)
                {
                    int s = portals[p].Region;
                    if (regions[s].Island >= 0)
                        continue;
                    // Marked when queued, not when taken out, so a region reached through several
                    // portals is listed once.
                    regions[s] = regions[s] with { Island = island };
                    queue.Enqueue(s);
                }
            }
        }
        // The closing entry gives the last island an end too; with no regions, First is just 0.
        first.Add(order.Count);
        return (first.ToArray(), order.ToArray());
    }
}
