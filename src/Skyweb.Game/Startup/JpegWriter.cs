/*
 * Turns a picture into the bytes of a JPEG file held in memory. Encode scales the two quantisation
 * tables by quality, derives the four Huffman code tables, writes the headers and then walks the
 * picture in 8×8 blocks. Block transforms, quantises and entropy-codes one block of one colour
 * component through a shared BitWriter, and hands back the DC value that the component's next
 * block is coded against. The headers describe the same tables that Block codes with, so a change
 * to a table, the zigzag order or the component order must reach both.
 */
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Startup;

/// <summary>
/// Writes baseline JPEG files (8-bit YCbCr, no subsampling, the standard quantisation and Huffman
/// tables) so that the start-up pictures can be generated in code and shipped as JPEG.
/// </summary>
public static class JpegWriter
{
    /// <summary>
    /// Position k of the zigzag walk gives the row-by-row index, so entry 2 is 8: row 1, column 0.
    /// The header's quantisation tables and Block's coefficients both go through it, and a decoder
    /// undoes both with the same walk.
    /// </summary>
    private static readonly byte[] ZigZag =
    {
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    };

    private static readonly byte[] LumaQuant =
    {
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    };

    private static readonly byte[] ChromaQuant = BuildChromaQuant();

    /// <summary>
    /// Entry i counts the codes that are i + 1 bits long: here one of 2 bits, five of 3, then one
    /// of each length from 4 to 9. The counts must add up to the length of the paired value table,
    /// here 12.
    /// </summary>
    private static readonly byte[] DcLumaBits = { 0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcChromaBits = { 0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0 };
    private static readonly byte[] DcValues = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 };
    private static readonly byte[] AcLumaBits = { 0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d };
    private static readonly byte[] AcChromaBits = { 0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77 };

    /// <summary>
    /// A symbol packs a run of zeros in its high four bits and the size of the value after them in
    /// the low four: 0x21 is two zeros, then a 1-bit value. 0x00 and 0xF0 stand apart, as end of
    /// block and sixteen zeros.
    /// </summary>
    private static readonly byte[] AcLumaValues =
    {
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07,
        0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08, 0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0,
        0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49,
        0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69,
        0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7,
        0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5,
        0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    };

    private static readonly byte[] AcChromaValues =
    {
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71,
        0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91, 0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0,
        0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48,
        0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68,
        0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5,
        0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3,
        0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8,
        0xf9, 0xfa,
    };

    private static readonly float[,] Cosines = BuildCosines();

    /// <summary>Encodes <paramref name="pixels"/> (row by row from the top; alpha is dropped).</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, int quality = 90)
    {
        if (width <= 0 || height <= 0 || width > 65535 || height > 65535 || pixels.Length != width * height)
            throw new ArgumentException($"A JPEG needs 1 to 65535 pixels each way and {width}×{height} pixels; {pixels.Length} were given.");
        // Clamping must come before Scale, which divides by the quality when it is below 50.
        quality = Math.Clamp(quality, 1, 100);
        var lumaQ = Scale(LumaQuant, quality);
        var chromaQ = Scale(ChromaQuant, quality);
        var dcLuma = Codes(DcLumaBits, DcValues);
        var acLuma = Codes(AcLumaBits, AcLumaValues);
        var dcChroma = Codes(DcChromaBits, DcValues);
        var acChroma = Codes(AcChromaBits, AcChromaValues);

        var output = new MemoryStream();
        WriteHeaders(output, width, height, lumaQ, chromaQ);
        var bits = new BitWriter(output);
        var y = new float[64];
        var cb = new float[64];
        var cr = new float[64];
        // Each component has its own DC predictor, starting from 0 as a decoder's does and running
        // on across rows of blocks.
        int dcY = 0, dcCb = 0, dcCr = 0;
        // A width of 10 makes two blocks, the second holding columns 8 and 9 and six more copies
        // of 9. The header carries the true size, so a decoder crops the filling.
        for (int by = 0; by < height; by += 8)
        {
            for (int bx = 0; bx < width; bx += 8)
            {
                for (int i = 0; i < 64; i++)
                {
                    // Blocks past the edge repeat the last row and column.
                    int px = Math.Min(bx + (i & 7), width - 1);
                    int py = Math.Min(by + (i >> 3), height - 1);
                    var c = pixels[py * width + px];
                    // Brightness is shifted to centre on zero for the transform. The chroma
                    // weights below sum to zero, so grey already gives 0 there and needs no shift.
                    y[i] = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B - 128f;
                    cb[i] = -0.168736f * c.R - 0.331264f * c.G + 0.5f * c.B;
                    cr[i] = 0.5f * c.R - 0.418688f * c.G - 0.081312f * c.B;
                }
                dcY = Block(bits, y, lumaQ, dcY, dcLuma, acLuma);
                dcCb = Block(bits, cb, chromaQ, dcCb, dcChroma, acChroma);
                dcCr = Block(bits, cr, chromaQ, dcCr, dcChroma, acChroma);
            }
        }
        // The last partial byte must go out before the end marker, which is written straight to
        // the stream because BitWriter would put a zero after its 0xFF.
        bits.Flush();
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    public static byte[] Encode(Texture2D texture, int quality = 90) => Encode(texture.Pixels, texture.Width, texture.Height, quality);

    /// <summary>
    /// Codes one block and returns its quantised DC, to be passed in as previousDc next time. A
    /// white block at quality 90 has luma samples of 127, so its DC is 0.125 × 64 × 127 = 1016,
    /// divided by 3 and rounded to 339.
    /// </summary>
    private static int Block(BitWriter bits, float[] samples, byte[] quant, int previousDc, (ushort Code, byte Length)[] dc,
        (ushort Code, byte Length)[] ac)
    {
        Span<int> q = stackalloc int[64];
        for (int v = 0; v < 8; v++)
        {
            for (int u = 0; u < 8; u++)
            {
                float sum = 0f;
                for (int yy = 0; yy < 8; yy++)
                {
                    float row = 0f;
                    for (int xx = 0; xx < 8; xx++)
                        row += samples[yy * 8 + xx] * Cosines[xx, u];
                    sum += row * Cosines[yy, v];
                }
                float cu = u == 0 ? 1f / MathF.Sqrt(2f) : 1f;
                float cv = v == 0 ? 1f / MathF.Sqrt(2f) : 1f;
                q[v * 8 + u] = (int)MathF.Round(0.25f * cu * cv * sum / quant[v * 8 + u]);
            }
        }

        // Only the change from the previous block is sent: its size as a Huffman code, then that
        // many raw bits. No change gives size 0 and no raw bits.
        int diff = q[0] - previousDc;
        int size = Category(diff);
        bits.Write(dc[size].Code, dc[size].Length);
        // -5 has size 3 and is sent as -5 + 7 = 2, bits 010; a leading 0 marks a negative value.
        bits.Write(Amplitude(diff, size), size);

        int zeros = 0;
        for (int k = 1; k < 64; k++)
        {
            int value = q[ZigZag[k]];
            if (value == 0)
            {
                zeros++;
                continue;
            }
            // A symbol has room for a run of 15 at most. Twenty zeros before a 3 give one 0xF0,
            // then symbol 0x42. Runs are written only once a non-zero value turns up, so trailing
            // zeros produce no 0xF0.
            while (zeros >= 16)
            {
                bits.Write(ac[0xF0].Code, ac[0xF0].Length);
                zeros -= 16;
            }
            size = Category(value);
            int symbol = (zeros << 4) | size;
            bits.Write(ac[symbol].Code, ac[symbol].Length);
            bits.Write(Amplitude(value, size), size);
            zeros = 0;
        }
        // A block whose last coefficient is non-zero is already full and gets no end code.
        if (zeros > 0)
            bits.Write(ac[0x00].Code, ac[0x00].Length);
        return q[0];
    }

    private static int Category(int value)
    {
        int a = Math.Abs(value), n = 0;
        while (a > 0)
        {
            n++;
            a >>= 1;
        }
        return n;
    }

    // Negative values are sent as their ones' complement in the category's width.
    private static int Amplitude(int value, int size) => value >= 0 ? value : value + (1 << size) - 1;

    private static void WriteHeaders(Stream s, int width, int height, byte[] lumaQ, byte[] chromaQ)
    {
        s.Write(new byte[] { 0xFF, 0xD8 });
        s.Write(new byte[] { 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0 });

        // The length counts its own two bytes but not the marker.
        s.Write(new byte[] { 0xFF, 0xDB, 0, 2 + 2 * 65 });
        foreach (var (id, table) in new[] { (0, lumaQ), (1, chromaQ) })
        {
            s.WriteByte((byte)id);
            for (int k = 0; k < 64; k++)
                s.WriteByte(table[ZigZag[k]]);
        }

        // Height comes before width, high byte first. Each component is an id, its 1×1 sampling
        // and its quantisation table: 0 for Y, 1 for both chroma.
        s.Write(new byte[]
        {
            0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3,
            1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1,
        });

        // The first byte of a table holds its class in the high four bits (0 for DC, 1 for AC) and
        // its number in the low four. The length comes to 2 + 29 + 179 + 29 + 179 = 418, hence two
        // bytes.
        var tables = new[] { (0x00, DcLumaBits, DcValues), (0x10, AcLumaBits, AcLumaValues), (0x01, DcChromaBits, DcValues), (0x11, AcChromaBits, AcChromaValues) };
        int length = 2;
        foreach (var t in tables)
            length += 17 + t.Item3.Length;
        s.Write(new byte[] { 0xFF, 0xC4, (byte)(length >> 8), (byte)length });
        foreach (var (klass, counts, values) in tables)
        {
            s.WriteByte((byte)klass);
            s.Write(counts);
            s.Write(values);
        }

        s.Write(new byte[] { 0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0 });
    }

    /// <summary>
    /// Hands out codes in counting order, shortest first, appending a 0 bit at each step in length;
    /// a decoder rebuilds them from the same counts. DcLumaBits gives 00 to value 0, then 010 to
    /// 110 to values 1 to 5, then 1110 to value 6. The result is indexed by symbol.
    /// </summary>
    private static (ushort, byte)[] Codes(byte[] counts, byte[] values)
    {
        var codes = new (ushort, byte)[256];
        int code = 0, k = 0;
        for (int length = 1; length <= 16; length++)
        {
            for (int i = 0; i < counts[length - 1]; i++)
                codes[values[k++]] = ((ushort)code++, (byte)length);
            code <<= 1;
        }
        return codes;
    }

    private static byte[] Scale(byte[] table, int quality)
    {
        // Quality 90 gives 20 percent, so 16 becomes (320 + 50) / 100 = 3. Quality 100 gives 0
        // percent, and the lower clamp of 1 then keeps Block from dividing by zero.
        int scale = quality < 50 ? 5000 / quality : 200 - 2 * quality;
        var scaled = new byte[64];
        for (int i = 0; i < 64; i++)
            scaled[i] = (byte)Math.Clamp((table[i] * scale + 50) / 100, 1, 255);
        return scaled;
    }

    private static byte[] BuildChromaQuant()
    {
        var t = new byte[64];
        Array.Fill(t, (byte)99);
        byte[] corner = { 17, 18, 24, 47, 18, 21, 26, 66, 24, 26, 56, 99, 47, 66, 99, 99 };
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                t[r * 8 + c] = corner[r * 4 + c];
        return t;
    }

    private static float[,] BuildCosines()
    {
        var c = new float[8, 8];
        for (int x = 0; x < 8; x++)
            for (int u = 0; u < 8; u++)
                c[x, u] = MathF.Cos((2 * x + 1) * u * MathF.PI / 16f);
        return c;
    }

    private sealed class BitWriter
    {
        private readonly Stream stream;
        private int buffer;
        private int count;

        public BitWriter(Stream stream) => this.stream = stream;

        /// <summary>
        /// Sends the highest bit first. Bits left over wait in the buffer for the next call, so
        /// codes need not end on byte boundaries.
        /// </summary>
        public void Write(int value, int length)
        {
            for (int i = length - 1; i >= 0; i--)
            {
                buffer = (buffer << 1) | ((value >> i) & 1);
                if (++count == 8)
                    Emit();
            }
        }

        /// <summary>Pads the last byte with ones, as the format asks.</summary>
        public void Flush()
        {
            while (count != 0)
                Write(1, 1);
        }

        /// <summary>
        /// A 0xFF in the coded data would look like a marker, so a zero byte follows it, which
        /// decoders drop.
        /// </summary>
        private void Emit()
        {
            stream.WriteByte((byte)buffer);
            if (buffer == 0xFF)
                stream.WriteByte(0);
            buffer = 0;
            count = 0;
        }
    }
}
