namespace Skyweb.Engine.Navigation;

// Erosion: a node stays walkable only if its whole cell is at least the agent radius from every cell an agent
// cannot stand in (walls, drops, steps too high, the grid's edge). Distances are between cell squares, so
// any point of a kept cell, not just its centre, keeps the radius; paths run anywhere inside kept cells.
// Obstacles fill every cell they touch, so they never shrink; a floor's edge cell next to a drop counts as
// the drop, so ledges never grow.
internal static partial class WalkableGroundBuilder
{
    private static bool[] Erode(NodeSet nodes, in GridFrame grid, NavigationSettings settings)
    {
        int count = nodes.Count;
        var walkable = new bool[count];
        Array.Fill(walkable, true);
        float reach = settings.AgentRadius / grid.CellSize;
        if (reach <= 0f)
            return walkable;

        // Squared gaps in cells; a node whose gap reaches this is clear, and nothing need spread past it.
        float clear = reach * reach - 1e-4f;
        int maxKey = (int)MathF.Ceiling(clear);
        var best = new int[count];
        var nearX = new int[count];
        var nearZ = new int[count];
        Array.Fill(best, int.MaxValue);
        var buckets = new List<int>[maxKey + 1];
        for (int k = 0; k <= maxKey; k++)
            buckets[k] = new List<int>();

        var links = nodes.Links;
        for (int n = 0; n < count; n++)
        {
            int l = n * 4;
            if (links[l] != WalkableGround.NoLink && links[l + 1] != WalkableGround.NoLink
                && links[l + 2] != WalkableGround.NoLink && links[l + 3] != WalkableGround.NoLink)
                continue;
            int c = nodes.Column[n];
            int x = c % grid.Width, z = c / grid.Width;
            for (int d = 0; d < 4; d++)
            {
                if (links[l + d] != WalkableGround.NoLink)
                    continue;
                // A floor that only partly covers its cell has its edge inside it: the cell itself is off limits.
                bool edge = !nodes.Covered[n];
                best[n] = 0;
                nearX[n] = edge ? x : x + StepX[d];
                nearZ[n] = edge ? z : z + StepZ[d];
                buckets[0].Add(n);
                break;
            }
        }

        // Each node takes the nearest blocked cell its neighbours know of, nearest first (a bucket per squared gap).
        int cursor = 0;
        while (cursor <= maxKey)
        {
            var bucket = buckets[cursor];
            if (bucket.Count == 0)
            {
                cursor++;
                continue;
            }
            int n = bucket[^1];
            bucket.RemoveAt(bucket.Count - 1);
            if (best[n] != cursor)
                continue;
            for (int d = 0; d < 4; d++)
            {
                int m = Neighbour(nodes, grid, n, d);
                if (m < 0)
                    continue;
                int c = nodes.Column[m];
                int key = Gap(c % grid.Width - nearX[n], c / grid.Width - nearZ[n]);
                if (key >= best[m] || key > clear)
                    continue;
                best[m] = key;
                nearX[m] = nearX[n];
                nearZ[m] = nearZ[n];
                buckets[key].Add(m);
                cursor = Math.Min(cursor, key);
            }
        }

        for (int n = 0; n < count; n++)
            walkable[n] = best[n] == int.MaxValue || best[n] > clear;
        return walkable;
    }

    /// <summary>Squared gap, in cells, between two cell squares <paramref name="dx"/>, <paramref name="dz"/> apart.</summary>
    private static int Gap(int dx, int dz)
    {
        int gx = Math.Max(Math.Abs(dx) - 1, 0);
        int gz = Math.Max(Math.Abs(dz) - 1, 0);
        return gx * gx + gz * gz;
    }
}
