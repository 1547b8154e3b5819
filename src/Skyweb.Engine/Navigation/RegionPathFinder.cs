using System.Numerics;

namespace Skyweb.Engine.Navigation;

/// <summary>
/// A* over the ground's regions, then string pulling through the portals of the corridor found. Each region
/// is entered at the point of its portal nearest the straight line toward the goal, which keeps the costs
/// close to the walked length. Search state is stamped rather than cleared, and every buffer is kept, so a
/// search allocates nothing once the buffers have grown to the ground's size. One thread only.
/// </summary>
internal sealed class RegionPathFinder
{
    // Costs count up to this much over the straight-line estimate before a search turns aside: in a street grid
    // many corridors tie, and a slightly greedy search finds one of them far sooner (paths about 0.1% longer).
    private const float HeuristicWeight = 1.1f;
    private float[] cost = [];
    private int[] parent = [];
    private Vector3[] entry = [];
    private int[] seen = [];
    private int[] closed = [];
    private (float Priority, int Region)[] heap = new (float, int)[64];
    private int heapCount;
    private int stamp;
    private Vector2[] left = new Vector2[32];
    private Vector2[] right = new Vector2[32];
    private int[] heightRegion = new int[32];

    /// <summary>Fills the path's corridor with regions from <paramref name="startRegion"/> to <paramref name="goalRegion"/>; false if none leads there.</summary>
    public bool FindCorridor(WalkableGround ground, Vector3 start, int startRegion, Vector3 goal, int goalRegion, NavPath path)
    {
        Prepare(ground.RegionCount);
        int s = ++stamp;
        heapCount = 0;
        var goalFlat = Flat(goal);
        Open(startRegion, 0f, -1, start, Vector2.Distance(Flat(start), goalFlat), s);
        while (heapCount > 0)
        {
            int r = Pop();
            if (closed[r] == s)
                continue;
            closed[r] = s;
            if (r == goalRegion)
            {
                WriteCorridor(r, path);
                return true;
            }
            var from = entry[r];
            foreach (var p in ground.PortalsOf(r))
            {
                int n = p.Region;
                if (closed[n] == s)
                    continue;
                var at = Crossing(Flat(from), goalFlat, p.A, p.B);
                var point = new Vector3(at.X, p.Y, at.Y);
                float g = cost[r] + Vector2.Distance(Flat(from), at) + MathF.Abs(p.Y - from.Y);
                if (seen[n] == s && g >= cost[n])
                    continue;
                Open(n, g, r, point, g + HeuristicWeight * Vector2.Distance(at, goalFlat), s);
            }
        }
        return false;
    }

    /// <summary>The corners of the shortest line from <paramref name="start"/> to <paramref name="goal"/> through the path's corridor.</summary>
    public void StringPull(WalkableGround ground, Vector3 start, Vector3 goal, NavPath path)
    {
        var corridor = path.Corridor;
        int m = corridor.Length;
        path.ClearCorners();
        if (m <= 1)
        {
            path.AddCorner(goal);
            return;
        }
        EnsureFunnel(m + 1);
        float shrink = ground.Grid.CellSize * 0.1f;
        left[0] = right[0] = Flat(start);
        for (int j = 0; j + 1 < m; j++)
        {
            if (!FindPortal(ground, corridor[j], corridor[j + 1], out var portal))
            {
                // A corridor from an older ground: walk straight; the agent asks for a new path.
                path.AddCorner(goal);
                return;
            }
            var a = portal.A;
            var b = portal.B;
            var along = b - a;
            float len = along.Length();
            if (len > 2f * shrink)
            {
                along *= shrink / len;
                a += along;
                b -= along;
            }
            else
            {
                a = b = (a + b) * 0.5f;
            }
            // Facing through the portal: west and north keep A on the left, east and south B.
            bool aLeft = portal.Side is 0 or 1;
            left[j + 1] = aLeft ? a : b;
            right[j + 1] = aLeft ? b : a;
            heightRegion[j + 1] = corridor[j + 1];
        }
        left[m] = right[m] = Flat(goal);
        heightRegion[m] = -1;
        Funnel(ground, m, goal, path);
    }

    private void Funnel(WalkableGround ground, int last, Vector3 goal, NavPath path)
    {
        var apex = left[0];
        var l = apex;
        var r = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i <= last; i++)
        {
            var nl = left[i];
            var nr = right[i];
            if (Cross(r - apex, nr - apex) >= 0f)
            {
                if (apex == r || Cross(l - apex, nr - apex) < 0f)
                {
                    r = nr;
                    rightIndex = i;
                }
                else
                {
                    Emit(ground, l, leftIndex, goal, path);
                    apex = r = l;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(l - apex, nl - apex) <= 0f)
            {
                if (apex == l || Cross(r - apex, nl - apex) > 0f)
                {
                    l = nl;
                    leftIndex = i;
                }
                else
                {
                    Emit(ground, r, rightIndex, goal, path);
                    apex = l = r;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.AddCorner(goal);
    }

    private void Emit(WalkableGround ground, Vector2 corner, int index, Vector3 goal, NavPath path)
    {
        int region = heightRegion[index];
        float y = region >= 0 ? ground.HeightIn(region, corner.X, corner.Y) : goal.Y;
        path.AddCorner(new Vector3(corner.X, y, corner.Y));
    }

    private static bool FindPortal(WalkableGround ground, int from, int to, out GroundPortal portal)
    {
        if ((uint)from < (uint)ground.RegionCount)
            foreach (var p in ground.PortalsOf(from))
                if (p.Region == to)
                {
                    portal = p;
                    return true;
                }
        portal = default;
        return false;
    }

    /// <summary>Where the line from <paramref name="from"/> to <paramref name="to"/> crosses the portal, or its nearer end.</summary>
    private static Vector2 Crossing(Vector2 from, Vector2 to, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var d = to - from;
        float denom = Cross(d, ab);
        if (MathF.Abs(denom) > 1e-9f)
        {
            float t = Cross(a - from, d) / denom;
            if (t >= 0f && t <= 1f)
                return a + ab * t;
        }
        return Vector2.DistanceSquared(from, a) + Vector2.DistanceSquared(a, to) <= Vector2.DistanceSquared(from, b) + Vector2.DistanceSquared(b, to) ? a : b;
    }

    /// <summary>Positive when <paramref name="v"/> lies to the left of <paramref name="u"/> (seen from above, X right, Z ahead).</summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private void WriteCorridor(int goal, NavPath path)
    {
        int length = 0;
        for (int r = goal; r >= 0; r = parent[r])
            length++;
        var buffer = path.CorridorBuffer(length);
        int i = length;
        for (int r = goal; r >= 0; r = parent[r])
            buffer[--i] = r;
    }

    private void Open(int region, float g, int from, Vector3 at, float priority, int s)
    {
        seen[region] = s;
        cost[region] = g;
        parent[region] = from;
        entry[region] = at;
        if (heapCount == heap.Length)
            Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heap[up].Priority <= priority)
                break;
            heap[i] = heap[up];
            i = up;
        }
        heap[i] = (priority, region);
    }

    private int Pop()
    {
        int top = heap[0].Region;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount)
                break;
            if (child + 1 < heapCount && heap[child + 1].Priority < heap[child].Priority)
                child++;
            if (heap[child].Priority >= last.Priority)
                break;
            heap[i] = heap[child];
            i = child;
        }
        if (heapCount > 0)
            heap[i] = last;
        return top;
    }

    private void Prepare(int regions)
    {
        if (cost.Length >= regions)
            return;
        // A patch or a crate moved in play splits a few regions more: room for them keeps those searches from growing again.
        int size = Math.Max(regions + regions / 4 + 16, cost.Length * 2);
        cost = new float[size];
        parent = new int[size];
        entry = new Vector3[size];
        seen = new int[size];
        closed = new int[size];
        stamp = 0;
    }

    private void EnsureFunnel(int n)
    {
        if (left.Length >= n)
            return;
        int size = Math.Max(n, left.Length * 2);
        left = new Vector2[size];
        right = new Vector2[size];
        heightRegion = new int[size];
    }
}
