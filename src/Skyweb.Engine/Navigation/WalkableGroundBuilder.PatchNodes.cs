namespace Skyweb.Engine.Navigation;

internal static partial class WalkableGroundBuilder
{
    /// <summary>
    /// A node set with the dirty rectangle's columns replaced by fresh ones. Nodes are stored column by column, so
    /// in each row of the rectangle one run of nodes gives way to another; the runs between are copied whole.
    /// Where every column keeps its number of nodes (a crate on a street: its top for the street's floor), nothing
    /// moves: the column arrays are shared, and the arrays only builds read (ceilings, full cover, eroded flags) are
    /// written in place, so the last build is spent. What the ground serving meanwhile reads is always copied.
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
            int delta = 0;
            bool same = true;
            for (int k = 0; k < rows; k++)
            {
                int rowStart = (dirty.Z0 + k) * width + dirty.X0;
                oldStart[k] = old.ColumnFirst[rowStart];
                oldEnd[k] = old.ColumnFirst[rowStart + w];
                newStart[k] = oldStart[k] + delta;
                int freshRow = fresh.ColumnFirst[k * w];
                for (int x = 0; x < w && same; x++)
                    same = old.ColumnFirst[rowStart + x + 1] - old.ColumnFirst[rowStart + x] == fresh.ColumnFirst[k * w + x + 1] - fresh.ColumnFirst[k * w + x];
                int length = fresh.ColumnFirst[(k + 1) * w] - freshRow;
                newEnd[k] = newStart[k] + length;
                delta += length - (oldEnd[k] - oldStart[k]);
            }
            count = oldCount + delta;
            InPlace = same;
            if (InPlace)
            {
                Nodes = new NodeSet
                {
                    ColumnFirst = old.ColumnFirst,
                    Column = old.Column,
                    Floor = Carry(old.Floor, fresh.Floor),
                    Ceiling = Overwrite(old.Ceiling, fresh.Ceiling),
                    Covered = Overwrite(old.Covered, fresh.Covered),
                    Links = Carry(old.Links, WalkableGround.NoLink, 4),
                };
                return;
            }

            var first = new int[columns + 1];
            delta = 0;
            int c = 0;
            for (int k = 0; k < rows; k++)
            {
                int rowStart = (dirty.Z0 + k) * width + dirty.X0;
                for (; c < rowStart; c++)
                    first[c] = old.ColumnFirst[c] + delta;
                int freshRow = fresh.ColumnFirst[k * w];
                for (int x = 0; x < w; x++)
                    first[rowStart + x] = newStart[k] + fresh.ColumnFirst[k * w + x] - freshRow;
                delta = newEnd[k] - oldEnd[k];
                c = rowStart + w;
            }
            for (; c <= columns; c++)
                first[c] = old.ColumnFirst[c] + delta;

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

        /// <summary>Every column kept its number of nodes: node numbers are those of the last build.</summary>
        public bool InPlace { get; }

        /// <summary>The new nodes; their links into and within the rectangle are still to be made.</summary>
        public NodeSet Nodes { get; }

        /// <summary>A per-node array only builds read, carried over: in place where node numbers stay, else copied.</summary>
        public T[] Spend<T>(T[] old, T fill)
        {
            if (!InPlace)
                return Carry(old, fill);
            for (int k = 0; k < oldStart.Length; k++)
                old.AsSpan(newStart[k], newEnd[k] - newStart[k]).Fill(fill);
            return old;
        }

        private T[] Overwrite<T>(T[] old, T[] fresh)
        {
            int taken = 0;
            for (int k = 0; k < oldStart.Length; k++)
            {
                int length = newEnd[k] - newStart[k];
                Array.Copy(fresh, taken, old, newStart[k], length);
                taken += length;
            }
            return old;
        }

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
