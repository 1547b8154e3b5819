/*
 * Writes the binary tables of a small TrueType font for tests to read back. Glyphs are registered
 * first, together with their characters; the table methods then turn the collected lists into byte
 * arrays, and Assemble joins these behind a directory. Everything goes through a chaining writer
 * that stores numbers in big-endian order, as the format demands. Checksums and the search hint
 * fields are written as zero.
 */
using System.Buffers.Binary;
using System.Text;

namespace Skyweb.Engine.Tests.Rendering.Fonts;

// The file's tables and the big-endian writer behind them.
internal sealed partial class FontBuilder
{
    /// <summary>
    /// Returns the new glyph's index, which is its place in the list. A negative codepoint adds a
    /// glyph that no character leads to, and a repeated codepoint moves the character to the newer
    /// glyph.
    /// </summary>
    private int Add(int codepoint, int advance, byte[] glyf)
    {
        glyphs.Add((glyf, advance));
        if (codepoint >= 0)
            chars[codepoint] = glyphs.Count - 1;
        return glyphs.Count - 1;
    }

    /// <summary>
    /// Writes the lowest x and y and then the highest. An empty outline gives four zeros, since Min
    /// and Max throw on an empty list.
    /// </summary>
    private static void Box(Writer w, IEnumerable<(int X, int Y)> points)
    {
        var list = points.ToList();
        w.I16(list.Count == 0 ? 0 : list.Min(p => p.X)).I16(list.Count == 0 ? 0 : list.Min(p => p.Y));
        w.I16(list.Count == 0 ? 0 : list.Max(p => p.X)).I16(list.Count == 0 ? 0 : list.Max(p => p.Y));
    }

    /// <summary>
    /// Writes one coordinate step in its shortest form and returns the flag bits that describe it.
    /// For a one-byte step the same bit carries the sign: 5 writes 5 and returns both bits, -5
    /// writes 5 and returns the short bit alone, 0 writes nothing, and 300 takes two bytes with no
    /// bits set.
    /// </summary>
    private static byte Delta(int d, Writer w, int shortBit, int sameBit)
    {
        if (d == 0)
            return (byte)sameBit;
        if (Math.Abs(d) < 256)
        {
            w.U8((byte)Math.Abs(d));
            return (byte)(shortBit | (d > 0 ? sameBit : 0));
        }
        w.I16(d);
        return 0;
    }

    private static byte[] Head() => new Writer()
        .U32(0x00010000).U32(0x00010000).U32(0).U32(0x5F0F3CF5).U16(0).U16(1000)
        .Bytes(new byte[16]).Bytes(new byte[8]).U16(0).U16(8).I16(2).I16(1).I16(0).ToArray();

    // Format 4 gives every other character through the glyph array rather than a delta, so both paths are read.
    private byte[] CharacterMap()
    {
        // 0xFFFF is kept free for the closing segment, and higher characters do not fit 16 bits,
        // so those appear only in the full range map.
        var basic = chars.Where(c => c.Key <= 0xFFFE).ToList();
        int segments = basic.Count + 1;
        var ends = new Writer();
        var starts = new Writer();
        var deltas = new Writer();
        var ranges = new Writer();
        var glyphArray = new Writer();
        for (int i = 0; i < basic.Count; i++)
        {
            var (cp, glyph) = (basic[i].Key, basic[i].Value);
            ends.U16(cp);
            starts.U16(cp);
            if (i % 2 == 0)
            {
                // The cast wraps on purpose, as readers add modulo 65536: for character 0xE000 and
                // glyph 3 it stores 8195, and 57344 + 8195 = 65539 comes back to 3.
                deltas.I16((short)(glyph - cp));
                ranges.U16(0);
            }
            else
            {
                deltas.I16(0);
                // The offset counts bytes from this very entry to its slot in the glyph array.
                // With 4 segments and i = 1, three entries of 2 bytes remain, so it is 6. It must
                // be computed before the glyph is appended, as the length still points at the free
                // slot.
                ranges.U16(2 * (segments - i) + glyphArray.Length);
                glyphArray.U16(glyph);
            }
        }
        ends.U16(0xFFFF);
        starts.U16(0xFFFF);
        // The closing segment maps 0xFFFF to glyph 0, because 0xFFFF + 1 wraps round.
        deltas.I16(1);
        ranges.U16(0);
        var body = new Writer().U16(2 * segments).U16(0).U16(0).U16(0)
            .Bytes(ends.ToArray()).U16(0).Bytes(starts.ToArray()).Bytes(deltas.ToArray()).Bytes(ranges.ToArray()).Bytes(glyphArray.ToArray()).ToArray();
        var format4 = new Writer().U16(4).U16(6 + body.Length).U16(0).Bytes(body).ToArray();

        var full = new Writer().U16(12).U16(0).U32((uint)(16 + 12 * chars.Count)).U32(0).U32((uint)chars.Count);
        foreach (var (cp, glyph) in chars)
            full.U32((uint)cp).U32((uint)cp).U32((uint)glyph);
        var format12 = full.ToArray();

        var map = new Writer().U16(0).U16(FullRangeMap ? 2 : 1);
        // The subtables start after 4 header bytes and 8 per record, so at 12 with one map and at
        // 20 with two.
        int offset = 4 + 8 * (FullRangeMap ? 2 : 1);
        map.U16(3).U16(1).U32((uint)offset);
        if (FullRangeMap)
            map.U16(3).U16(10).U32((uint)(offset + format4.Length));
        map.Bytes(format4);
        if (FullRangeMap)
            map.Bytes(format12);
        return map.ToArray();
    }

    private byte[] KernTable()
    {
        // Pairs are ordered by left and then right glyph, joined into one number, which is the
        // order a binary search needs.
        var sorted = kerns.OrderBy(k => k.Left << 16 | k.Right).ToList();
        var w = new Writer().U16(0).U16(1).U16(0).U16(14 + 6 * sorted.Count).U16(0x0001)
            .U16(sorted.Count).U16(0).U16(0).U16(0);
        foreach (var (left, right, value) in sorted)
            w.U16(left).U16(right).I16(value);
        return w.ToArray();
    }

    private static byte[] Assemble(SortedDictionary<string, byte[]> tables)
    {
        var file = new Writer().U32(0x00010000).U16(tables.Count).U16(0).U16(0).U16(0);
        int offset = 12 + 16 * tables.Count;
        foreach (var (tag, data) in tables)
        {
            file.Bytes(Encoding.ASCII.GetBytes(tag)).U32(0).U32((uint)offset).U32((uint)data.Length);
            // Tables start on 4-byte boundaries, so 54 bytes take up 56. The directory keeps the
            // true length, and the loop below adds the same padding in the same order; if the two
            // differed, later offsets would be wrong.
            offset += (data.Length + 3) & ~3;
        }
        foreach (var data in tables.Values)
            file.Bytes(data).Bytes(new byte[((data.Length + 3) & ~3) - data.Length]);
        return file.ToArray();
    }

    private sealed class Writer
    {
        private readonly MemoryStream stream = new();

        public int Length => (int)stream.Length;

        public Writer U8(byte v)
        {
            stream.WriteByte(v);
            return this;
        }

        /// <summary>
        /// Keeps the low 16 bits only, so a value outside the range wraps without an error.
        /// </summary>
        public Writer U16(int v)
        {
            Span<byte> b = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v);
            stream.Write(b);
            return this;
        }

        public Writer I16(int v) => U16((ushort)(short)v);

        public Writer U32(uint v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(b, v);
            stream.Write(b);
            return this;
        }

        public Writer Bytes(byte[] data)
        {
            stream.Write(data);
            return this;
        }

        public byte[] ToArray() => stream.ToArray();
    }
}
