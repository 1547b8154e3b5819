using System.Numerics;

namespace Skyweb.Engine.Navigation;

/// <summary>
/// Makes a <see cref="WalkableGround"/> from static colliders: solids into a heightfield, standing places
/// (floors with the agent's height free above) into nodes, nodes linked to their four neighbours where the
/// step is small enough, the agent radius eroded from every border, the rest cut into rectangles that the
/// path search runs over. Partial files: <c>.Clearance</c> (erosion), <c>.Regions</c> (rectangles, portals, islands),
/// <c>.Patch</c>, <c>.PatchNodes</c> and <c>.PatchRegions</c> (a build redone only where a few sources changed).
/// </summary>
internal static partial class WalkableGroundBuilder
{
    /// <summary>Cells one step away in direction d: west, north, east, south (so d + 2 is the opposite).</summary>
    internal static readonly int[] StepX = [-1, 0, 1, 0];
    internal static readonly int[] StepZ = [0, 1, 0, -1];

    /// <summary>Sources a description has room for beyond those it was made with.</summary>
    internal const int DescriptionRoom = 64;

    /// <summary>The sources as described on the frame's thread, ready for a build anywhere.</summary>
    internal sealed record GroundInput(List<SourceShape> Shapes, List<Vector3[]?> MeshVertices);

    /// <summary>
    /// What the build needs from the scene, read on the frame's thread: the sources' world shapes and mesh
    /// vertices. The rest of the build touches nothing of the scene and may run on another thread.
    /// <paramref name="into"/>, a description no build reads any more, is written over instead of making one.
    /// </summary>
    public static GroundInput Describe(NavigationSettings settings, GroundSources sources, GroundInput? into = null)
    {
        settings.Validate();
        // Room for a few more sources, as a description is written over by later rebuilds.
        var shapes = into?.Shapes ?? new List<SourceShape>(sources.Count + DescriptionRoom);
        var meshVertices = into?.MeshVertices ?? new List<Vector3[]?>(sources.Count + DescriptionRoom);
        int n = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            if (!GroundSources.Describe(sources[i], settings.WalkableLayers, out var shape))
                continue;
            var vertices = shape.Kind == SourceKind.Mesh ? WorldVertices(shape, n < meshVertices.Count ? meshVertices[n] : null) : null;
            Put(shapes, n, shape);
            Put(meshVertices, n, vertices);
            n++;
        }
        shapes.RemoveRange(n, shapes.Count - n);
        meshVertices.RemoveRange(n, meshVertices.Count - n);
        return into ?? new GroundInput(shapes, meshVertices);
    }

    /// <summary>A description to write the next one over: the same shapes, with vertex arrays of its own.</summary>
    public static void CopyForReuse(GroundInput from, GroundInput to)
    {
        for (int i = 0; i < from.Shapes.Count; i++)
        {
            Put(to.Shapes, i, from.Shapes[i]);
            var had = i < to.MeshVertices.Count ? to.MeshVertices[i] : null;
            var want = from.MeshVertices[i];
            Put(to.MeshVertices, i, want == null ? had : had?.Length == want.Length ? had : new Vector3[want.Length]);
        }
    }

    private static void Put<T>(List<T> list, int i, T value)
    {
        if (i < list.Count)
            list[i] = value;
        else
            list.Add(value);
    }

    /// <summary>The ground from described sources; lines for the log go into <paramref name="notes"/>.</summary>
    public static GroundBuild Assemble(GroundInput input, NavigationSettings settings, int version, List<string> notes)
    {
        if (!FloorBounds(input.Shapes, input.MeshVertices, out var min, out var max))
            return GroundBuild.Empty(input, settings, version);
        var grid = Frame(settings, min, max, notes);
        var whole = CellRect.Whole(grid);
        var hf = new Heightfield(grid.Width, grid.Depth);
        for (int i = 0; i < input.Shapes.Count; i++)
            Rasterize(hf, grid, whole, input, i, settings);

        var nodes = MakeNodes(hf, settings);
        Link(nodes, grid, settings);
        var walkable = Erode(nodes, grid, settings);
        return MakeRegions(input, nodes, walkable, grid, settings, version);
    }

    private static void Rasterize(Heightfield hf, in GridFrame grid, in CellRect clip, GroundInput input, int i, NavigationSettings settings)
    {
        float walkableCos = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 90f) * MathF.PI / 180f);
        var s = input.Shapes[i];
        switch (s.Kind)
        {
            case SourceKind.Box:
                GroundRasterizer.Box(hf, grid, clip, s, walkableCos);
                break;
            case SourceKind.Bounds:
                GroundRasterizer.Bounds(hf, grid, clip, s);
                break;
            case SourceKind.Mesh:
                bool mirrored = s.Scale.X * s.Scale.Y * s.Scale.Z < 0f;
                GroundRasterizer.Triangles(hf, grid, clip, input.MeshVertices[i], s.Mesh!.Indices, mirrored, s.WalkableTop, walkableCos);
                break;
        }
    }

    private static Vector3[] WorldVertices(in SourceShape s, Vector3[]? reuse)
    {
        var local = s.Mesh!.Vertices;
        var world = reuse?.Length == local.Length ? reuse : new Vector3[local.Length];
        for (int i = 0; i < local.Length; i++)
            world[i] = s.Center + Vector3.Transform(local[i] * s.Scale, s.Rotation);
        return world;
    }

    /// <summary>The horizontal extent of everything that could be floor; obstacles outside it do not matter.</summary>
    private static bool FloorBounds(List<SourceShape> shapes, List<Vector3[]?> meshVertices, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.WalkableTop)
                continue;
            if (s.Kind == SourceKind.Mesh)
            {
                foreach (var v in meshVertices[i]!)
                {
                    min = Vector2.Min(min, new Vector2(v.X, v.Z));
                    max = Vector2.Max(max, new Vector2(v.X, v.Z));
                }
                continue;
            }
            var m = Matrix4x4.CreateFromQuaternion(s.Rotation);
            var e = s.HalfExtents;
            float ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
            float ez = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
            min = Vector2.Min(min, new Vector2(s.Center.X - ex, s.Center.Z - ez));
            max = Vector2.Max(max, new Vector2(s.Center.X + ex, s.Center.Z + ez));
        }
        return min.X <= max.X && float.IsFinite(min.X) && float.IsFinite(max.X) && float.IsFinite(min.Y) && float.IsFinite(max.Y);
    }

    /// <summary>A grid over the bounds with a cell of margin, its origin on a multiple of the cell size so rebuilds line up.</summary>
    private static GridFrame Frame(NavigationSettings settings, Vector2 min, Vector2 max, List<string> notes)
    {
        float cs = settings.CellSize;
        while (true)
        {
            float x0 = (MathF.Floor(min.X / cs) - 1f) * cs, z0 = (MathF.Floor(min.Y / cs) - 1f) * cs;
            long w = (long)MathF.Ceiling((max.X - x0) / cs) + 1, d = (long)MathF.Ceiling((max.Y - z0) / cs) + 1;
            if (w * d <= settings.MaxColumns)
                return new GridFrame(x0, z0, cs, (int)w, (int)d);
            float coarser = cs * MathF.Sqrt(w * d / (float)settings.MaxColumns) * 1.01f;
            notes.Add($"Navigation: the walkable ground is {w} x {d} cells of {cs:0.###} m; cells of {coarser:0.###} m are used instead");
            cs = coarser;
        }
    }

    /// <summary>Standing places as the build sees them: floor, ceiling and column per node, nodes grouped by column.</summary>
    internal sealed class NodeSet
    {
        public required int[] ColumnFirst;
        public required int[] Column;
        public required float[] Floor;
        public required float[] Ceiling;
        public required bool[] Covered;
        public byte[] Links = [];

        public int Count => Floor.Length;
    }

    /// <summary>
    /// A node on every walkable span top with the agent's height free above it, for the heightfield's columns
    /// (numbered within its window, which for a whole build is the grid).
    /// </summary>
    private static NodeSet MakeNodes(Heightfield hf, NavigationSettings settings)
    {
        int columns = hf.Width * hf.Depth;
        var first = new int[columns + 1];
        int count = 0;
        for (int c = 0; c < columns; c++)
        {
            first[c] = count;
            for (int s = hf.First(c); s >= 0; s = hf.Next(s))
                if (Stands(hf, s, settings.AgentHeight))
                    count++;
        }
        first[columns] = count;
        var column = new int[count];
        var floor = new float[count];
        var ceiling = new float[count];
        var covered = new bool[count];
        int n = 0;
        for (int c = 0; c < columns; c++)
        {
            for (int s = hf.First(c); s >= 0; s = hf.Next(s))
            {
                if (!Stands(hf, s, settings.AgentHeight))
                    continue;
                int above = hf.Next(s);
                column[n] = c;
                floor[n] = hf.High(s);
                ceiling[n] = above >= 0 ? hf.Low(above) : float.PositiveInfinity;
                covered[n] = hf.Covered(s);
                n++;
            }
        }
        return new NodeSet { ColumnFirst = first, Column = column, Floor = floor, Ceiling = ceiling, Covered = covered };
    }

    private static bool Stands(Heightfield hf, int span, float height)
    {
        if (!hf.Walkable(span))
            return false;
        int above = hf.Next(span);
        return above < 0 || hf.Low(above) - hf.High(span) >= height;
    }

    /// <summary>
    /// Each node's neighbour in each of four directions: the node in the next column with the nearest floor
    /// within a step and the agent's height free across both. Only links both ends agree on are kept.
    /// </summary>
    private static void Link(NodeSet nodes, in GridFrame grid, NavigationSettings settings)
    {
        var links = new byte[nodes.Count * 4];
        Array.Fill(links, WalkableGround.NoLink);
        nodes.Links = links;
        Link(nodes, grid, settings, CellRect.Whole(grid));
    }

    /// <summary>Links again every pair of neighbouring nodes with an end in <paramref name="dirty"/>; the others keep theirs.</summary>
    private static void Link(NodeSet nodes, in GridFrame grid, NavigationSettings settings, in CellRect dirty)
    {
        int width = grid.Width, depth = grid.Depth;
        var around = dirty.Grow(1).Intersect(CellRect.Whole(grid));
        var links = nodes.Links;
        var first = nodes.ColumnFirst;
        float step = settings.StepHeight, height = settings.AgentHeight;
        for (int z = around.Z0; z < around.Z1; z++)
            for (int x = around.X0; x < around.X1; x++)
            {
                int c = z * width + x;
                bool inside = dirty.Contains(x, z);
                for (int n = first[c]; n < first[c + 1]; n++)
                    for (int d = 0; d < 4; d++)
                    {
                        int nx = x + StepX[d], nz = z + StepZ[d];
                        if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth || !(inside || dirty.Contains(nx, nz)))
                            continue;
                        links[n * 4 + d] = RawLink(nodes, n, nz * width + nx, step, height);
                    }
            }
        // Keep only links both ends agree on; a pair's two ends are both in this set or both out of it.
        for (int z = around.Z0; z < around.Z1; z++)
            for (int x = around.X0; x < around.X1; x++)
            {
                int c = z * width + x;
                bool inside = dirty.Contains(x, z);
                for (int n = first[c]; n < first[c + 1]; n++)
                    for (int d = 0; d < 4; d++)
                    {
                        byte layer = links[n * 4 + d];
                        if (layer == WalkableGround.NoLink || !(inside || dirty.Contains(x + StepX[d], z + StepZ[d])))
                            continue;
                        int m = first[c + StepX[d] + StepZ[d] * width] + layer;
                        byte back = links[m * 4 + ((d + 2) & 3)];
                        if (back == WalkableGround.NoLink || first[c] + back != n)
                            links[n * 4 + d] = WalkableGround.NoLink;
                    }
            }
    }

    /// <summary>The layer of the node in column <paramref name="nc"/> that node <paramref name="n"/> would step to, before the ends agree.</summary>
    private static byte RawLink(NodeSet nodes, int n, int nc, float step, float height)
    {
        var first = nodes.ColumnFirst;
        var floor = nodes.Floor;
        var ceiling = nodes.Ceiling;
        int best = -1;
        float bestRise = float.MaxValue;
        for (int m = first[nc]; m < first[nc + 1]; m++)
        {
            float rise = MathF.Abs(floor[m] - floor[n]);
            if (rise > step || rise >= bestRise)
                continue;
            if (MathF.Min(ceiling[m], ceiling[n]) - MathF.Max(floor[m], floor[n]) < height)
                continue;
            best = m;
            bestRise = rise;
        }
        return best >= 0 && best - first[nc] < WalkableGround.NoLink ? (byte)(best - first[nc]) : WalkableGround.NoLink;
    }

    internal static int Neighbour(NodeSet nodes, in GridFrame grid, int n, int d)
    {
        byte layer = nodes.Links[n * 4 + d];
        if (layer == WalkableGround.NoLink)
            return -1;
        return nodes.ColumnFirst[nodes.Column[n] + StepX[d] + StepZ[d] * grid.Width] + layer;
    }
}
