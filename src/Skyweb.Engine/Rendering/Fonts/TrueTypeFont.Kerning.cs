namespace Skyweb.Engine.Rendering.Fonts;

// Pair kerning from the old-style kern table (format 0, horizontal); a font without one simply has none.
public sealed partial class TrueTypeFont
{
    private readonly Dictionary<int, short> kerning;

    /// <summary>Extra advance between two glyphs side by side, in font units (usually negative).</summary>
    public int Kerning(int left, int right) =>
        kerning.Count != 0 && (left | right) is >= 0 and <= 0xFFFF && kerning.TryGetValue(left << 16 | right, out var k) ? k : 0;

    private static Dictionary<int, short> ReadKerning(Dictionary<string, FontTable> tables)
    {
        var pairs = new Dictionary<int, short>();
        // Version 1 is another layout of the table, which this reader leaves alone.
        if (!tables.TryGetValue("kern", out var kern) || kern.U16(0) != 0)
            return pairs;
        int count = kern.U16(2);
        int at = 4;
        for (int t = 0; t < count; t++)
        {
            int length = kern.U16(at + 2), coverage = kern.U16(at + 4);
            bool horizontalPairs = (coverage & 0xFF07) == 0x0001;
            if (!horizontalPairs && length < 6)
                throw new FontFormatException($"the kern table has a subtable of {length} bytes");
            if (horizontalPairs)
            {
                // A big pair list overflows the 16-bit length, so its size comes from its count.
                int n = kern.U16(at + 6);
                kern.Check(at + 14, 6L * n);
                for (int i = 0; i < n; i++)
                {
                    int p = at + 14 + 6 * i;
                    int key = kern.U16(p) << 16 | kern.U16(p + 2);
                    pairs[key] = (short)(pairs.GetValueOrDefault(key) + kern.I16(p + 4));
                }
                length = 14 + 6 * n;
            }
            at += length;
        }
        return pairs;
    }
}
