using System.Numerics;

namespace Skyweb.Engine.Navigation;

/// <summary>How a path ends.</summary>
public enum NavPathStatus
{
    /// <summary>No path: nothing asked for, or no walkable ground.</summary>
    Invalid,
    /// <summary>Reaches the destination.</summary>
    Complete,
    /// <summary>The destination is off the walkable ground or out of reach; the path ends at the nearest reachable point.</summary>
    Partial,
}

/// <summary>
/// A path over the walkable ground: the regions it passes through (its corridor) and the corners of the
/// shortest line through them, ending at the goal. Its buffers grow when needed and are reused, so paths
/// found again and again allocate nothing once they have reached their size.
/// </summary>
public sealed class NavPath
{
    private int[] corridor = new int[256];
    private Vector3[] corners = new Vector3[64];
    private float[] after = new float[64];
    private bool afterKnown;

    /// <summary>The agent that made it for itself, if one did.</summary>
    internal NavAgent? Owner { get; init; }

    public NavPathStatus Status { get; internal set; }

    /// <summary>Corners in walking order; the last is the goal. The start is not included.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, CornerCount);

    public int CornerCount { get; private set; }

    /// <summary>The point the path leads to (the destination, or the nearest reachable point to it).</summary>
    public Vector3 Goal => CornerCount > 0 ? corners[CornerCount - 1] : Vector3.Zero;

    internal ReadOnlySpan<int> Corridor => corridor.AsSpan(0, CorridorCount);

    internal int CorridorCount { get; private set; }

    /// <summary>Total length from <paramref name="from"/> through every corner from <paramref name="firstCorner"/> on.</summary>
    public float LengthFrom(Vector3 from, int firstCorner = 0)
    {
        float total = 0f;
        var p = from;
        for (int i = Math.Max(0, firstCorner); i < CornerCount; i++)
        {
            total += Vector3.Distance(p, corners[i]);
            p = corners[i];
        }
        return total;
    }

    public void Clear()
    {
        afterKnown = false;
        CornerCount = 0;
        CorridorCount = 0;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Length of the path from corner <paramref name="index"/> to the goal.</summary>
    internal float LengthAfter(int index)
    {
        if (!afterKnown)
        {
            if (after.Length < corners.Length)
                after = new float[corners.Length];
            float total = 0f;
            for (int i = CornerCount - 1; i >= 0; i--)
            {
                after[i] = total;
                if (i > 0)
                    total += Vector3.Distance(corners[i - 1], corners[i]);
            }
            afterKnown = true;
        }
        return (uint)index < (uint)CornerCount ? after[index] : 0f;
    }

    internal void ClearCorners()
    {
        CornerCount = 0;
        afterKnown = false;
    }

    internal void AddCorner(Vector3 p)
    {
        afterKnown = false;
        if (CornerCount > 0 && Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(corners[CornerCount - 1].X, corners[CornerCount - 1].Z)) < 1e-8f)
            return;
        if (CornerCount == corners.Length)
            Array.Resize(ref corners, corners.Length * 2);
        corners[CornerCount++] = p;
    }

    internal Span<int> CorridorBuffer(int count)
    {
        if (corridor.Length < count)
            Array.Resize(ref corridor, Math.Max(count, corridor.Length * 2));
        CorridorCount = count;
        return corridor.AsSpan(0, count);
    }

    internal void AppendToCorridor(int region)
    {
        if (CorridorCount == corridor.Length)
            Array.Resize(ref corridor, corridor.Length * 2);
        corridor[CorridorCount++] = region;
    }

    internal void PrependToCorridor(int region)
    {
        if (CorridorCount == corridor.Length)
            Array.Resize(ref corridor, corridor.Length * 2);
        Array.Copy(corridor, 0, corridor, 1, CorridorCount);
        corridor[0] = region;
        CorridorCount++;
    }

    /// <summary>Drops the first <paramref name="count"/> regions of the corridor (those walked through).</summary>
    internal void TrimCorridor(int count)
    {
        if (count <= 0)
            return;
        count = Math.Min(count, CorridorCount);
        Array.Copy(corridor, count, corridor, 0, CorridorCount - count);
        CorridorCount -= count;
    }
}
