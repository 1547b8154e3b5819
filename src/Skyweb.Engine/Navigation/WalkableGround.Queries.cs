using System.Numerics;

namespace Skyweb.Engine.Navigation;

// Queries on the ground; none of them allocates.
public sealed partial class WalkableGround
{
    private const int West = 0, North = 1, East = 2, South = 3;

    // Positions kept this far inside a cell's edge, so rounding never puts them in the cell beyond.
    private const float Inset = 1e-3f;

    /// <summary>
    /// The walkable place in the column under <paramref name="p"/> whose floor is nearest its height, if one lies
    /// between <paramref name="below"/> under and <paramref name="above"/> over it; <paramref name="island"/> -1 takes any island.
    /// </summary>
    public bool Locate(Vector3 p, float below, float above, int island, out GroundPoint at)
    {
        at = GroundPoint.None;
        int x = Grid.CellX(p.X), z = Grid.CellZ(p.Z);
        if (!Grid.Contains(x, z) || !float.IsFinite(p.Y))
            return false;
        int c = z * Grid.Width + x;
        float bestRise = float.MaxValue;
        for (int n = columnFirst[c]; n < columnFirst[c + 1]; n++)
        {
            int r = nodeRegion[n];
            if (r < 0 || (island >= 0 && regions[r].Island != island))
                continue;
            float rise = nodeFloor[n] - p.Y;
            if (rise < -below || rise > above || MathF.Abs(rise) >= bestRise)
                continue;
            bestRise = MathF.Abs(rise);
            at = new GroundPoint(new Vector3(p.X, nodeFloor[n], p.Z), n, r);
        }
        return at.IsValid;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> (straight-line distance) on <paramref name="island"/>,
    /// or on any island when it is -1. False only when the ground has no walkable place there at all.
    /// </summary>
    public bool FindNearest(Vector3 p, int island, out GroundPoint at)
    {
        at = GroundPoint.None;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            return false;
        if (Locate(p, Settings.AgentHeight, Settings.StepHeight, island, out at))
            return true;
        var list = island >= 0 ? RegionsOfIsland(island) : default;
        int total = island >= 0 ? list.Length : regions.Length;
        float best = float.MaxValue;
        for (int i = 0; i < total; i++)
        {
            int r = island >= 0 ? list[i] : i;
            var g = regions[r];
            float x = Math.Clamp(p.X, Grid.EdgeX(g.X0) + Inset, Grid.EdgeX(g.X1) - Inset);
            float z = Math.Clamp(p.Z, Grid.EdgeZ(g.Z0) + Inset, Grid.EdgeZ(g.Z1) - Inset);
            float flat = (x - p.X) * (x - p.X) + (z - p.Z) * (z - p.Z);
            float dyLow = MathF.Max(0f, MathF.Max(g.MinY - p.Y, p.Y - g.MaxY));
            if (flat + dyLow * dyLow >= best)
                continue;
            int n = NodeIn(r, Grid.CellX(x), Grid.CellZ(z));
            float dy = nodeFloor[n] - p.Y;
            float d = flat + dy * dy;
            if (d >= best)
                continue;
            best = d;
            at = new GroundPoint(new Vector3(x, nodeFloor[n], z), n, r);
        }
        return at.IsValid;
    }

    /// <summary>Whether an agent may stand at <paramref name="p"/> (within a step of its height).</summary>
    public bool IsWalkable(Vector3 p) => Locate(p, Settings.StepHeight, Settings.StepHeight, -1, out _);

    /// <summary>
    /// Moves along the ground by <paramref name="delta"/> (X, Z) from <paramref name="from"/>, crossing cells by their
    /// links so levels never mix. At the edge of the walkable ground the move stops there and slides along it.
    /// </summary>
    public GroundPoint Move(GroundPoint from, Vector2 delta)
    {
        if (!from.IsValid)
            return from;
        var pos = new Vector2(from.Position.X, from.Position.Z);
        // Most moves stay in their cell: then nothing of the grid need be read.
        var end = pos + delta;
        int cx = Grid.CellX(pos.X), cz = Grid.CellZ(pos.Y);
        if (Grid.CellX(end.X) == cx && Grid.CellZ(end.Y) == cz && cx == CellXOf(from.Node) && cz == CellZOf(from.Node))
            return new GroundPoint(new Vector3(end.X, from.Position.Y, end.Y), from.Node, from.Region);
        int node = from.Node;
        for (int attempt = 0; attempt < 2 && delta != Vector2.Zero; attempt++)
        {
            int blockedAxis = Trace(ref pos, ref node, delta, out float t);
            if (blockedAxis < 0)
                break;
            delta *= 1f - t;
            if (blockedAxis == 0)
                delta.X = 0f;
            else
                delta.Y = 0f;
        }
        return new GroundPoint(new Vector3(pos.X, nodeFloor[node], pos.Y), node, nodeRegion[node]);
    }

    /// <summary>
    /// Walks cell by cell toward pos + delta. Returns -1 when it gets there, else the axis (0 = X, 1 = Z) of the
    /// edge that stopped it, with <paramref name="pos"/> just short of that edge and <paramref name="t"/> the share done.
    /// </summary>
    private int Trace(ref Vector2 pos, ref int node, Vector2 delta, out float t)
    {
        t = 1f;
        float cs = Grid.CellSize;
        int cx = CellXOf(node), cz = CellZOf(node);
        float x0 = Grid.EdgeX(cx), z0 = Grid.EdgeZ(cz);
        // Keep the start inside its own cell, whatever rounding did to it.
        pos.X = Math.Clamp(pos.X, x0, x0 + cs);
        pos.Y = Math.Clamp(pos.Y, z0, z0 + cs);
        var start = pos;
        float nextX = delta.X > 0f ? (x0 + cs - start.X) / delta.X : delta.X < 0f ? (x0 - start.X) / delta.X : float.PositiveInfinity;
        float nextZ = delta.Y > 0f ? (z0 + cs - start.Y) / delta.Y : delta.Y < 0f ? (z0 - start.Y) / delta.Y : float.PositiveInfinity;
        float stepX = delta.X != 0f ? cs / MathF.Abs(delta.X) : float.PositiveInfinity;
        float stepZ = delta.Y != 0f ? cs / MathF.Abs(delta.Y) : float.PositiveInfinity;
        while (true)
        {
            bool alongX = nextX <= nextZ;
            float edgeT = alongX ? nextX : nextZ;
            if (edgeT >= 1f)
            {
                pos = start + delta;
                return -1;
            }
            int d = alongX ? (delta.X > 0f ? East : West) : (delta.Y > 0f ? North : South);
            int m = Neighbour(node, d);
            if (m < 0 || nodeRegion[m] < 0)
            {
                t = edgeT;
                pos = start + delta * edgeT;
                cx = CellXOf(node);
                cz = CellZOf(node);
                x0 = Grid.EdgeX(cx);
                z0 = Grid.EdgeZ(cz);
                // Just short of the edge that stopped it; along the edge only rounding is undone.
                float insetX = alongX ? Inset : 0f, insetZ = alongX ? 0f : Inset;
                pos.X = Math.Clamp(pos.X, x0 + insetX, x0 + cs - insetX);
                pos.Y = Math.Clamp(pos.Y, z0 + insetZ, z0 + cs - insetZ);
                return alongX ? 0 : 1;
            }
            node = m;
            if (alongX)
                nextX += stepX;
            else
                nextZ += stepZ;
        }
    }
}
