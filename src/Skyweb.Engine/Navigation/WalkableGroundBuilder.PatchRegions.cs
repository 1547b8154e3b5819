namespace Skyweb.Engine.Navigation;

internal static partial class WalkableGroundBuilder
{
    /// <summary>
    /// Regions after a patch: those meeting the eroded cells are dropped and their nodes cut again by the same
    /// rule as a whole build; the others keep their rectangles, their numbers and, away from the change, their
    /// portals. New regions take the dropped numbers first; if fewer are needed, the last regions move down into
    /// the gaps. Agents look again when the version changes, so the numbers need not match a whole build's.
    /// </summary>
    private static GroundBuild PatchRegions(GroundBuild last, GroundInput input, NodeSet nodes, int[] region, bool[] walkable,
        in CellRect eroded, in GridFrame grid, NavigationSettings settings, int version)
    {
        var oldRegions = last.Ground.Regions;
        var rects = new List<GroundRegion>(oldRegions.Length + 64);
        var fresh = new List<bool>(oldRegions.Length + 64);
        var gaps = new List<int>();
        var freed = eroded;
        for (int r = 0; r < oldRegions.Length; r++)
        {
            var g = oldRegions[r];
            rects.Add(g with { Island = -1 });
            var cells = new CellRect(g.X0, g.Z0, g.X1, g.Z1);
            bool drop = cells.Overlaps(eroded);
            fresh.Add(drop);
            if (!drop)
                continue;
            gaps.Add(r);
            freed = freed.Union(cells);
        }
        // A dropped region's nodes all lie in its rectangle, so inside the freed cells.
        int width = grid.Width;
        for (int z = freed.Z0; z < freed.Z1; z++)
            for (int n = nodes.ColumnFirst[z * width + freed.X0], end = nodes.ColumnFirst[z * width + freed.X1]; n < end; n++)
                if (region[n] >= 0 && fresh[region[n]])
                    region[n] = -1;

        var cutter = new RegionCutter(nodes, walkable, region, grid, settings.MaxRegionCells);
        int used = 0;
        for (int z = freed.Z0; z < freed.Z1; z++)
            for (int n = nodes.ColumnFirst[z * width + freed.X0], end = nodes.ColumnFirst[z * width + freed.X1]; n < end; n++)
            {
                if (!walkable[n] || region[n] >= 0)
                    continue;
                int id = used < gaps.Count ? gaps[used++] : rects.Count;
                var cut = cutter.Cut(n, id);
                if (id < rects.Count)
                    rects[id] = cut;
                else
                {
                    rects.Add(cut);
                    fresh.Add(true);
                }
            }
        var moved = CloseGaps(rects, fresh, gaps.GetRange(used, gaps.Count - used), nodes, region, grid);

        // A kept region whose border cells look into the freed cells has new neighbours there; the rest keep theirs.
        var regions = rects.ToArray();
        var oldPortals = last.Portals;
        var portals = new List<GroundPortal>(oldPortals.Length + 256);
        var touched = freed.Grow(1);
        for (int r = 0; r < regions.Length; r++)
        {
            var g = regions[r];
            if (fresh[r] || new CellRect(g.X0, g.Z0, g.X1, g.Z1).Overlaps(touched))
            {
                regions[r] = AddPortals(nodes, region, g, r, grid, portals);
                continue;
            }
            int first = portals.Count;
            for (int p = g.FirstPortal; p < g.FirstPortal + g.PortalCount; p++)
            {
                var portal = oldPortals[p];
                portals.Add(moved.TryGetValue(portal.Region, out int to) ? portal with { Region = to } : portal);
            }
            regions[r] = g with { FirstPortal = first };
        }
        return Finish(input, settings, version, grid, nodes, walkable, region, regions, portals.ToArray()) with { Patched = true };
    }

    /// <summary>
    /// Fills the numbers left unused (<paramref name="holes"/>, ascending) with the last regions, so the numbers run
    /// without gaps; returns where each moved region went.
    /// </summary>
    private static Dictionary<int, int> CloseGaps(List<GroundRegion> rects, List<bool> fresh, List<int> holes, NodeSet nodes, int[] region, in GridFrame grid)
    {
        var moved = new Dictionary<int, int>();
        if (holes.Count == 0)
            return moved;
        var isHole = new HashSet<int>(holes);
        int total = rects.Count - holes.Count;
        int from = rects.Count - 1;
        foreach (int hole in holes)
        {
            if (hole >= total)
                break;
            while (isHole.Contains(from))
                from--;
            var g = rects[from];
            for (int z = g.Z0; z < g.Z1; z++)
                for (int x = g.X0; x < g.X1; x++)
                {
                    int c = z * grid.Width + x;
                    for (int n = nodes.ColumnFirst[c]; n < nodes.ColumnFirst[c + 1]; n++)
                        if (region[n] == from)
                            region[n] = hole;
                }
            rects[hole] = g;
            fresh[hole] = fresh[from];
            moved[from] = hole;
            from--;
        }
        rects.RemoveRange(total, rects.Count - total);
        fresh.RemoveRange(total, fresh.Count - total);
        return moved;
    }
}
