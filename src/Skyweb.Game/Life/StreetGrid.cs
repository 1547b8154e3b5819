using System.Numerics;

namespace Skyweb.Game.Life;

/// <summary>
/// The city's square street grid as traffic sees it: <see cref="Lines"/> streets each way, <see cref="Pitch"/>
/// apart, starting at <see cref="First"/> on both axes; junctions where they cross, lanes 
/// <see cref="LaneOffset"/> right of each street's middle, and the pavements round the blocks between them.
/// </summary>
public sealed partial class StreetGrid
{
    /// <summary>A junction's timed lights: green along X, all red, green along Z, all red.</summary>
    public const float GreenSeconds = 14f;
    public const float ClearSeconds = 2f;
    public const float Cycle = 2f * (GreenSeconds + ClearSeconds);

    public StreetGrid(float first, float pitch, int lines, float streetWidth, float kerb = 0f, float walkFromKerb = 1f)
    {
        if (lines < 2)
            throw new ArgumentOutOfRangeException(nameof(lines), "a grid needs two streets each way");
        First = first;
        Pitch = pitch;
        Lines = lines;
        HalfWidth = streetWidth / 2f;
        Kerb = kerb;
        LaneOffset = streetWidth / 4f;
        Walk = pitch / 2f - HalfWidth - walkFromKerb;
        BuildPavements();
    }

    public float First { get; }
    public float Pitch { get; }
    public int Lines { get; }
    public float HalfWidth { get; }
    public float LaneOffset { get; }

    /// <summary>The pavements' height above the road.</summary>
    public float Kerb { get; }

    /// <summary>The walking line's distance from a block's middle.</summary>
    public float Walk { get; }

    public int JunctionCount => Lines * Lines;

    /// <summary>Length of a lane between two junction boxes.</summary>
    public float LaneLength => Pitch - 2f * HalfWidth;

    public Vector3 Junction(int i, int j) => new(First + i * Pitch, 0f, First + j * Pitch);

    public Vector3 Junction(int index) => Junction(index / Lines, index % Lines);

    public int JunctionIndex(int i, int j) => i * Lines + j;

    public bool Inside(int i, int j) => i >= 0 && j >= 0 && i < Lines && j < Lines;

    /// <summary>Unit direction of one of the four headings: 0 +Z, 1 +X, 2 -Z, 3 -X.</summary>
    public static Vector3 Direction(int heading) => (heading & 3) switch
    {
        0 => Vector3.UnitZ,
        1 => Vector3.UnitX,
        2 => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>Right of a heading, where its lane lies (right-hand traffic).</summary>
    public static Vector3 RightOf(int heading) => Direction(heading + 1);

    public static (int Di, int Dj) Step(int heading) => (heading & 3) switch
    {
        0 => (0, 1),
        1 => (1, 0),
        2 => (0, -1),
        _ => (-1, 0),
    };

    /// <summary>The point <paramref name="s"/> metres into the lane leaving junction (i, j) along <paramref name="heading"/>.</summary>
    public Vector3 LanePoint(int i, int j, int heading, float s) =>
        Junction(i, j) + Direction(heading) * (HalfWidth + s) + RightOf(heading) * LaneOffset;

    /// <summary>Whether the lights at a junction let traffic along X (or Z) go, at <paramref name="clock"/> seconds.</summary>
    public bool Green(int junction, bool alongX, double clock)
    {
        double t = (clock + junction * 5.0) % Cycle;
        return alongX ? t < GreenSeconds : t >= GreenSeconds + ClearSeconds && t < Cycle - ClearSeconds;
    }

    /// <summary>Seconds of green left for traffic along X (or Z); 0 if it is red.</summary>
    public float GreenLeft(int junction, bool alongX, double clock)
    {
        if (!Green(junction, alongX, clock))
            return 0f;
        double t = (clock + junction * 5.0) % Cycle;
        return (float)(alongX ? GreenSeconds - t : Cycle - ClearSeconds - t);
    }

    /// <summary>The three ways on from a junction reached along <paramref name="heading"/> that stay in the grid
    /// (never back), written to <paramref name="ways"/>; the count.</summary>
    public int WaysOn(int i, int j, int heading, Span<int> ways)
    {
        int n = 0;
        // Straight on, right, left.
        for (int turn = 0; turn < 3; turn++)
        {
            int h = (heading + (turn == 2 ? 3 : turn)) & 3;
            var (di, dj) = Step(h);
            if (Inside(i + di, j + dj))
                ways[n++] = h;
        }
        return n;
    }
}
