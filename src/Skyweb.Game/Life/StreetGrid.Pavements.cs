using System.Numerics;

namespace Skyweb.Game.Life;

// The pavements: a walking line round each block, its four corners the places people choose their way at.
// From a corner one goes on along either side of the block, or over the street to the next block's corner,
// crossing in front of the junction's stop lines.
public sealed partial class StreetGrid
{
    /// <summary>Links of a corner: along the block's side in X, in Z, over the street in X, in Z.</summary>
    public const int LinksPerCorner = 4;

    private Vector3[] corners = [];
    private int[] links = [];
    private int[] crossingJunction = [];

    public int BlocksPerSide => Lines - 1;

    public int CornerCount => corners.Length;

    public Vector3 Corner(int corner) => corners[corner];

    /// <summary>The corner at the other end of a link, or -1.</summary>
    public int Link(int corner, int link) => links[corner * LinksPerCorner + link];

    public static bool IsCrossing(int link) => link >= 2;

    /// <summary>The junction whose lights a crossing waits for.</summary>
    public int CrossingJunction(int corner, int link) => crossingJunction[corner * LinksPerCorner + link];

    /// <summary>Whether people may start over a crossing now: the traffic across it has red and the green
    /// along it lasts <paramref name="needed"/> seconds more.</summary>
    public bool MayCross(int corner, int link, double clock, float needed)
    {
        // Walking along X crosses a street whose cars run along Z: those stop while X has green.
        bool alongX = link == 2;
        return GreenLeft(CrossingJunction(corner, link), alongX, clock) >= needed;
    }

    /// <summary>The corner nearest to a point.</summary>
    public int NearestCorner(Vector3 at)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int c = 0; c < corners.Length; c++)
        {
            float d = Vector3.DistanceSquared(corners[c] with { Y = 0f }, at with { Y = 0f });
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    private Vector3 BlockCentre(int bx, int bz) => new(First + (bx + 0.5f) * Pitch, 0f, First + (bz + 0.5f) * Pitch);

    private void BuildPavements()
    {
        int blocks = BlocksPerSide;
        corners = new Vector3[blocks * blocks * 4];
        links = new int[corners.Length * LinksPerCorner];
        crossingJunction = new int[links.Length];
        Array.Fill(links, -1);
        Array.Fill(crossingJunction, -1);
        int Id(int bx, int bz, int corner) => (bx * blocks + bz) * 4 + corner;
        for (int bx = 0; bx < blocks; bx++)
        {
            for (int bz = 0; bz < blocks; bz++)
            {
                var centre = BlockCentre(bx, bz);
                for (int c = 0; c < 4; c++)
                {
                    int sx = (c & 1) != 0 ? 1 : -1, sz = (c & 2) != 0 ? 1 : -1;
                    int id = Id(bx, bz, c), at = id * LinksPerCorner;
                    corners[id] = centre + new Vector3(sx * Walk, 0f, sz * Walk);
                    links[at] = Id(bx, bz, c ^ 1);
                    links[at + 1] = Id(bx, bz, c ^ 2);
                    int jx = bx + (sx > 0 ? 1 : 0), jz = bz + (sz > 0 ? 1 : 0);
                    if (bx + sx >= 0 && bx + sx < blocks)
                    {
                        links[at + 2] = Id(bx + sx, bz, c ^ 1);
                        crossingJunction[at + 2] = JunctionIndex(jx, jz);
                    }
                    if (bz + sz >= 0 && bz + sz < blocks)
                    {
                        links[at + 3] = Id(bx, bz + sz, c ^ 2);
                        crossingJunction[at + 3] = JunctionIndex(jx, jz);
                    }
                }
            }
        }
    }
}
