/*
 * Builds complete image files in memory from two-dimensional colour arrays indexed by row, then
 * column. Png turns the rows into unfiltered scanlines, compresses them and wraps them in chunks
 * with checksums. FlatBlockJpeg writes its tables as marker segments, then sends Huffman codes
 * through BitWriter, which must be flushed before the end marker. The code tables written to the
 * JPEG and those used for encoding come from the same arrays, so they must change together.
 */
using System.IO.Compression;
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.Tests.Rendering;

/// <summary>Minimal encoders that make real PNG and JPEG files for decoding tests.</summary>
internal static class ImageFiles
{
    /// <summary>An 8-bit RGBA PNG; <paramref name="rows"/> run from the top.</summary>
    public static byte[] Png(Color32[,] rows)
    {
        int h = rows.GetLength(0), w = rows.GetLength(1);
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(0); // filter: none
            for (int x = 0; x < w; x++)
            {
                var c = rows[y, x];
                raw.Write([c.R, c.G, c.B, c.A]);
            }
        }
        var packed = new MemoryStream();
        // Disposing the ZLibStream writes the final compressed data and checksum, so packed may be
        // read only after this statement ends.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(z);

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BigEndian(header, 0, (uint)w);
        BigEndian(header, 4, (uint)h);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// A baseline JPEG, YCbCr without subsampling, where every 8×8 block has one flat colour: only the
    /// DC coefficients are coded, with a quantiser of 1, so the colours come back within rounding.
    /// </summary>
    public static byte[] FlatBlockJpeg(Color32[,] blocks)
    {
        // Sizes count blocks, so the picture is 8 times as wide and high.
        int by = blocks.GetLength(0), bx = blocks.GetLength(1);
        var f = new MemoryStream();
        f.Write([0xFF, 0xD8]);
        Segment(f, 0xDB, [0x00, .. Enumerable.Repeat((byte)1, 64)]);
        // Height comes before width, each as two bytes, high first: 40 block rows are 320 pixels,
        // written as 1 and 64. All three components have 1×1 sampling and use quantiser table 0.
        Segment(f, 0xC0, [8, (byte)(by * 8 >> 8), (byte)(by * 8), (byte)(bx * 8 >> 8), (byte)(bx * 8), 3, 1, 0x11, 0, 2, 0x11, 0, 3, 0x11, 0]);
        Segment(f, 0xC4, [0x00, .. DcBits, .. DcValues]);
        Segment(f, 0xC4, [0x10, .. AcBits, .. AcValues]);
        Segment(f, 0xDA, [3, 1, 0x00, 2, 0x00, 3, 0x00, 0, 63, 0]);

        var dc = Codes(DcBits, DcValues);
        var ac = Codes(AcBits, AcValues);
        var bits = new BitWriter(f);
        // Each component's DC value is coded as the difference from its previous block, starting
        // from 0, so the three need separate predictors.
        var predictor = new int[3];
        for (int y = 0; y < by; y++)
            for (int x = 0; x < bx; x++)
            {
                var c = blocks[y, x];
                double r = c.R, g = c.G, b = c.B;
                // Alpha is dropped, since the file holds only luminance and two colour
                // differences.
                double[] ycc = [0.299 * r + 0.587 * g + 0.114 * b, 128 - 0.168736 * r - 0.331264 * g + 0.5 * b, 128 + 0.5 * r - 0.418688 * g - 0.081312 * b];
                for (int k = 0; k < 3; k++)
                {
                    // A flat block's DC coefficient is 8 × (value − 128).
                    int value = (int)Math.Round(8 * (ycc[k] - 128));
                    int diff = value - predictor[k];
                    predictor[k] = value;
                    // The size is the number of bits in |diff|. From the start, a white block has
                    // Y = 255, so value and diff are 1016 and size is 10. A black block after it
                    // has value −1024 and diff −2040, size 11, the last category in the table; it
                    // is sent as −2040 + 2047 = 7 in 11 bits.
                    int size = diff == 0 ? 0 : (int)Math.Floor(Math.Log2(Math.Abs(diff))) + 1;
                    bits.Write(dc[size]);
                    if (size > 0)
                        bits.Write(((uint)(diff >= 0 ? diff : diff + (1 << size) - 1), size));
                    bits.Write(ac[0x00]); // end of block: every AC coefficient is zero
                }
            }
        // The last partial byte must go out before the end marker, which has to start on a byte
        // boundary.
        bits.Flush();
        f.Write([0xFF, 0xD9]);
        return f.ToArray();
    }

    // The usual luminance DC table (categories 0 to 11) and a two-symbol AC table holding end-of-block.
    private static readonly byte[] DcBits = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0];
    private static readonly byte[] DcValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    private static readonly byte[] AcBits = [1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
    private static readonly byte[] AcValues = [0x00, 0x01];

    /// <summary>
    /// Assigns canonical Huffman codes: they count up within a length and shift left for the next.
    /// For the DC table, value 0 gets 00, values 1 to 5 get 010 to 110, and value 6 gets 1110.
    /// </summary>
    private static Dictionary<int, (uint Code, int Length)> Codes(byte[] counts, byte[] values)
    {
        var table = new Dictionary<int, (uint, int)>();
        uint code = 0;
        int k = 0;
        for (int len = 1; len <= 16; len++)
        {
            for (int i = 0; i < counts[len - 1]; i++)
                table[values[k++]] = (code++, len);
            code <<= 1;
        }
        return table;
    }

    /// <summary>
    /// Packs codes highest bit first; between calls fewer than 8 bits are pending.
    /// </summary>
    private sealed class BitWriter(Stream output)
    {
        private uint buffer;
        private int count;

        public void Write((uint Code, int Length) bits)
        {
            for (int i = bits.Length - 1; i >= 0; i--)
            {
                buffer = (buffer << 1) | ((bits.Code >> i) & 1);
                if (++count == 8)
                    Emit();
            }
        }

        /// <summary>
        /// Pads with ones up to a full byte, where Emit resets count and ends the loop; with
        /// nothing pending it writes nothing.
        /// </summary>
        public void Flush()
        {
            while (count != 0)
                Write((1, 1));
        }

        private void Emit()
        {
            output.WriteByte((byte)buffer);
            if ((byte)buffer == 0xFF)
                output.WriteByte(0); // a coded 0xFF is followed by a zero so it is not read as a marker
            buffer = 0;
            count = 0;
        }
    }

    /// <summary>
    /// The length counts its own two bytes but not the marker, so a 65-byte body is written as 67.
    /// </summary>
    private static void Segment(Stream s, byte marker, byte[] body)
    {
        s.Write([0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2)]);
        s.Write(body);
    }

    /// <summary>
    /// The length covers the data alone, while the checksum covers type and data, which is why the
    /// first four bytes of head are skipped.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++)
            head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc32([.. head.AsSpan(4), .. data]));
        s.Write(crc);
    }

    /// <summary>
    /// The bitwise CRC-32 that PNG requires, lowest bit first, starting from all ones and inverted
    /// at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private static void BigEndian(byte[] target, int at, uint v)
    {
        target[at] = (byte)(v >> 24);
        target[at + 1] = (byte)(v >> 16);
        target[at + 2] = (byte)(v >> 8);
        target[at + 3] = (byte)v;
    }
}
