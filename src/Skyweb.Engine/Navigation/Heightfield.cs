namespace Skyweb.Engine.Navigation;

/// <summary>
/// Solid spans per grid column while the ground is built: each column keeps a list of disjoint vertical
/// intervals sorted from the bottom up, each marked walkable or not by the surface that forms its top, and
/// whether that walkable surface covers the whole cell (a cell only partly covered lies on a floor's edge).
/// </summary>
internal sealed class Heightfield
{
    // Spans whose tops lie this close count as one surface for the walkable flag.
    private const float SameTop = 0.01f;

    private readonly int[] head;
    private readonly int gridWidth;
    private readonly bool windowed;
    private readonly int originX;
    private readonly int originZ;
    private float[] low;
    private float[] high;
    private bool[] walkable;
    private bool[] covered;
    private int[] next;
    private int used;
    private int free = -1;

    public Heightfield(int width, int depth) : this(width, new CellRect(0, 0, width, depth))
    {
    }

    /// <summary>
    /// Only the columns of <paramref name="window"/> in a grid <paramref name="gridWidth"/> wide; they keep the
    /// grid's column numbers, so the rasteriser writes them as in a whole build.
    /// </summary>
    public Heightfield(int gridWidth, CellRect window)
    {
        Width = window.Width;
        Depth = window.Depth;
        this.gridWidth = gridWidth;
        windowed = window.X0 != 0 || window.Z0 != 0 || window.Width != gridWidth;
        originX = window.X0;
        originZ = window.Z0;
        int columns = Width * Depth;
        head = new int[columns];
        Array.Fill(head, -1);
        // About one span per column, and a few more where things stand.
        int capacity = Math.Max(1024, columns + columns / 4);
        low = new float[capacity];
        high = new float[capacity];
        walkable = new bool[capacity];
        covered = new bool[capacity];
        next = new int[capacity];
    }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>The first span of a column, numbered within the window (row by row from its corner).</summary>
    public int First(int column) => head[column];

    public int Next(int span) => next[span];

    public float Low(int span) => low[span];

    public float High(int span) => high[span];

    public bool Walkable(int span) => walkable[span];

    /// <summary>A walkable surface covers the whole cell at the span's top.</summary>
    public bool Covered(int span) => covered[span];

    /// <summary>Adds a solid interval to a column, merging it with every span it touches.</summary>
    public void Add(int column, float lo, float hi, bool walkableTop, bool coversCell)
    {
        if (windowed)
            column = (column / gridWidth - originZ) * Width + column % gridWidth - originX;
        if (hi < lo)
            (lo, hi) = (hi, lo);
        int prev = -1;
        int cur = head[column];
        while (cur >= 0 && high[cur] < lo)
        {
            prev = cur;
            cur = next[cur];
        }
        bool flag = walkableTop;
        bool full = walkableTop && coversCell;
        while (cur >= 0 && low[cur] <= hi)
        {
            // The higher top decides; tops at the same height are walkable if either is.
            if (high[cur] > hi + SameTop)
            {
                flag = walkable[cur];
                full = covered[cur];
            }
            else if (high[cur] >= hi - SameTop)
            {
                flag |= walkable[cur];
                full |= covered[cur];
            }
            lo = MathF.Min(lo, low[cur]);
            hi = MathF.Max(hi, high[cur]);
            int after = next[cur];
            Release(cur);
            cur = after;
        }
        int s = Allocate();
        low[s] = lo;
        high[s] = hi;
        walkable[s] = flag;
        covered[s] = full;
        next[s] = cur;
        if (prev < 0)
            head[column] = s;
        else
            next[prev] = s;
    }

    private int Allocate()
    {
        if (free >= 0)
        {
            int s = free;
            free = next[s];
            return s;
        }
        if (used == low.Length)
        {
            int size = used * 2;
            Array.Resize(ref low, size);
            Array.Resize(ref high, size);
            Array.Resize(ref walkable, size);
            Array.Resize(ref covered, size);
            Array.Resize(ref next, size);
        }
        return used++;
    }

    private void Release(int s)
    {
        next[s] = free;
        free = s;
    }
}
