namespace Skyweb.Engine.Navigation;

internal static partial class WalkableGroundBuilder
{
    /// <summary>
    /// A node set with the dirty rectangle's columns replaced by fresh ones. Nodes are stored column by column, so
    /// in each row of the rectangle one run of nodes gives way to another; the runs between are copied whole.
    /// </summary>
    private sealed class NodeSplice
    {
        private readonly int[] oldStart;
        private readonly int[] oldEnd;
        private readonly int[] newStart;
        private readonly int[] newEnd;
        private readonly int oldCount;
        private readonly int count;

        public NodeSplice(NodeSet old, NodeSet fresh, in GridFrame grid, in CellRect dirty)
        {
            int rows = dirty.Depth, w = dirty.Width, width = grid.Width, columns = grid.ColumnCount;
            oldStart = new int[rows];
            oldEnd = new int[rows];
            newStart = new int[rows];
            newEnd = new int[rows];
            oldCount = old.Count;
            var first = new int[columns + 1];
            int delta = 0, c = 0;
            for (int k = 0; k < rows; k++)
            {
                int rowStart = (dirty.Z0 + k) * width + dirty.X0;
                for (; c < rowStart; c++)
                    first[c] = old.ColumnFirst[c] + delta;
                oldStart[k] = old.ColumnFirst[rowStart];
                oldEnd[k] = old.ColumnFirst[rowStart + w];
                newStart[k] = oldStart[k] + delta;
                int freshRow = fresh.ColumnFirst[k * w];
                for (int x = 0; x < w; x++)
                    first[rowStart + x] = newStart[k] + fresh.ColumnFirst[k * w + x] - freshRow;
                int length = fresh.ColumnFirst[(k + 1) * w] - freshRow;
                newEnd[k] = newStart[k] + length;
                delta += length - (oldEnd[k] - oldStart[k]);
                c = rowStart + w;
            }
            for (; c <= columns; c++)
                first[c] = old.ColumnFirst[c] + delta;
            count = oldCount + delta;

            var column = Carry(old.Column, fresh.Column);
            for (int k = 0; k < rows; k++)
                for (int n = newStart[k]; n < newEnd[k]; n++)
                    column[n] = (dirty.Z0 + k) * width + dirty.X0 + column[n] % w;
            Nodes = new NodeSet
            {
                ColumnFirst = first,
                Column = column,
                Floor = Carry(old.Floor, fresh.Floor),
                Ceiling = Carry(old.Ceiling, fresh.Ceiling),
                Covered = Carry(old.Covered, fresh.Covered),
                Links = Carry(old.Links, WalkableGround.NoLink, 4),
            };
        }

        /// <summary>The new nodes; their links into and within the rectangle are still to be made.</summary>
        public NodeSet Nodes { get; }

        /// <summary>A per-node array carried over: the old values outside the rectangle, <paramref name="fill"/> inside it.</summary>
        public T[] Carry<T>(T[] old, T fill, int stride = 1)
        {
            var result = GC.AllocateUninitializedArray<T>(count * stride);
            int from = 0, to = 0;
            for (int k = 0; k < oldStart.Length; k++)
            {
                Array.Copy(old, from * stride, result, to * stride, (oldStart[k] - from) * stride);
                result.AsSpan(newStart[k] * stride, (newEnd[k] - newStart[k]) * stride).Fill(fill);
                from = oldEnd[k];
                to = newEnd[k];
            }
            Array.Copy(old, from * stride, result, to * stride, (oldCount - from) * stride);
            return result;
        }

        /// <summary>A per-node array carried over, with the fresh nodes' values (in their order) inside the rectangle.</summary>
        private T[] Carry<T>(T[] old, T[] fresh)
        {
            var result = GC.AllocateUninitializedArray<T>(count);
            int from = 0, to = 0, taken = 0;
            for (int k = 0; k < oldStart.Length; k++)
            {
                Array.Copy(old, from, result, to, oldStart[k] - from);
                int length = newEnd[k] - newStart[k];
                Array.Copy(fresh, taken, result, newStart[k], length);
                taken += length;
                from = oldEnd[k];
                to = newEnd[k];
            }
            Array.Copy(old, from, result, to, oldCount - from);
            return result;
        }
    }
}
