namespace Skyweb.Engine.Navigation;

internal static partial class WalkableGroundBuilder
{
    /// <summary>
    /// Regions after a patch: those meeting the eroded cells are dropped and their nodes cut again by the same
    /// rule as a whole build; the others keep their rectangles and, away from the change, their portals.
    /// Region numbers change (kept ones first, in their old order); agents look again when the version does.
    /// </summary>
    private static GroundBuild PatchRegions(GroundBuild last, GroundInput input, NodeSet nodes, int[] region, bool[] walkable,
        in CellRect eroded, in GridFrame grid, NavigationSettings settings, int version)
    {
        var oldRegions = last.Ground.Regions;
        var renumber = new int[oldRegions.Length];
        var rects = new List<GroundRegion>(oldRegions.Length + 64);
        var freed = eroded;
        for (int r = 0; r < oldRegions.Length; r++)
        {
            var g = oldRegions[r];
            var cells = new CellRect(g.X0, g.Z0, g.X1, g.Z1);
            if (cells.Overlaps(eroded))
            {
                renumber[r] = -1;
                freed = freed.Union(cells);
                continue;
            }
            renumber[r] = rects.Count;
            rects.Add(g with { Island = -1 });
        }
        int kept = rects.Count;
        for (int n = 0; n < region.Length; n++)
            if (region[n] >= 0)
                region[n] = renumber[region[n]];

        var cutter = new RegionCutter(nodes, walkable, region, grid, settings.MaxRegionCells);
        for (int z = freed.Z0; z < freed.Z1; z++)
            for (int n = nodes.ColumnFirst[z * grid.Width + freed.X0], end = nodes.ColumnFirst[z * grid.Width + freed.X1]; n < end; n++)
                if (walkable[n] && region[n] < 0)
                    rects.Add(cutter.Cut(n, rects.Count));

        // A kept region whose border cells look into the freed cells has new neighbours there; the rest keep theirs.
        var regions = rects.ToArray();
        var oldPortals = last.Portals;
        var portals = new List<GroundPortal>(oldPortals.Length + 256);
        var touched = freed.Grow(1);
        for (int r = 0; r < regions.Length; r++)
        {
            var g = regions[r];
            if (r >= kept || new CellRect(g.X0, g.Z0, g.X1, g.Z1).Overlaps(touched))
            {
                regions[r] = AddPortals(nodes, region, g, r, grid, portals);
                continue;
            }
            int first = portals.Count;
            for (int p = g.FirstPortal; p < g.FirstPortal + g.PortalCount; p++)
                portals.Add(oldPortals[p] with { Region = renumber[oldPortals[p].Region] });
            regions[r] = g with { FirstPortal = first };
        }
        return Finish(input, settings, version, grid, nodes, walkable, region, regions, portals.ToArray()) with { Patched = true };
    }
}
