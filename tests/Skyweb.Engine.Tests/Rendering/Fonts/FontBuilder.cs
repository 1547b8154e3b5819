namespace Skyweb.Engine.Tests.Rendering.Fonts;

/// <summary>
/// Writes small TrueType files whose outlines the tests know exactly: 1000 units per em, ascender 800,
/// descender -200, so at a pixel height of 100 one unit is 0.1 pixel.
/// </summary>
internal sealed partial class FontBuilder
{
    private readonly List<(byte[] Glyf, int Advance)> glyphs = [([], 500)];
    private readonly SortedDictionary<int, int> chars = new();
    private readonly List<(int Left, int Right, short Value)> kerns = [];

    /// <summary>Adds a format 12 map beside the format 4 one, so code points past U+FFFF can have glyphs.</summary>
    public bool FullRangeMap { get; init; }

    /// <summary>A glyph of straight and quadratic contours: points (x, y, on the curve).</summary>
    public int Simple(int codepoint, int advance, params (int X, int Y, bool On)[][] contours)
    {
        var points = contours.SelectMany(c => c).ToArray();
        var w = new Writer();
        w.I16(contours.Length);
        Box(w, points.Select(p => (p.X, p.Y)));
        int end = -1;
        foreach (var c in contours)
            w.U16(end += c.Length);
        w.U16(0);
        // Short, repeated and "same as before" encodings are all used, as real fonts do.
        var flags = new List<byte>();
        var xs = new Writer();
        var ys = new Writer();
        int px = 0, py = 0;
        foreach (var p in points)
        {
            byte f = (byte)(p.On ? 1 : 0);
            f |= Delta(p.X - px, xs, shortBit: 2, sameBit: 16);
            f |= Delta(p.Y - py, ys, shortBit: 4, sameBit: 32);
            (px, py) = (p.X, p.Y);
            flags.Add(f);
        }
        for (int i = 0; i < flags.Count;)
        {
            int run = 1;
            while (i + run < flags.Count && flags[i + run] == flags[i] && run < 255)
                run++;
            if (run > 1)
            {
                w.U8((byte)(flags[i] | 8));
                w.U8((byte)(run - 1));
            }
            else
                w.U8(flags[i]);
            i += run;
        }
        w.Bytes(xs.ToArray());
        w.Bytes(ys.ToArray());
        return Add(codepoint, advance, w.ToArray());
    }

    /// <summary>A glyph made of others, each moved by (dx, dy) units and scaled.</summary>
    public int Composite(int codepoint, int advance, params (int Glyph, int Dx, int Dy, float Scale)[] parts)
    {
        var w = new Writer();
        w.I16(-1);
        w.Bytes(new byte[8]);
        for (int i = 0; i < parts.Length; i++)
        {
            var (glyph, dx, dy, scale) = parts[i];
            int flags = 0x1 | 0x2 | (scale != 1f ? 0x8 : 0) | (i + 1 < parts.Length ? 0x20 : 0);
            w.U16(flags);
            w.U16(glyph);
            w.I16(dx);
            w.I16(dy);
            if (scale != 1f)
                w.I16((int)MathF.Round(scale * 16384f));
        }
        return Add(codepoint, advance, w.ToArray());
    }

    /// <summary>The next glyph's number, for a composite that names itself.</summary>
    public int NextGlyph => glyphs.Count;

    public void Kern(int left, int right, short value) => kerns.Add((left, right, value));

    public byte[] Build()
    {
        var loca = new Writer();
        var glyf = new Writer();
        var hmtx = new Writer();
        foreach (var (data, advance) in glyphs)
        {
            loca.U32((uint)glyf.Length);
            glyf.Bytes(data);
            if (glyf.Length % 2 == 1)
                glyf.U8(0);
            hmtx.U16(advance);
            hmtx.I16(0);
        }
        loca.U32((uint)glyf.Length);

        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["head"] = Head(),
            ["maxp"] = new Writer().U32(0x00005000).U16(glyphs.Count).ToArray(),
            ["hhea"] = new Writer().U32(0x00010000).I16(800).I16(-200).I16(90).Bytes(new byte[24]).U16(glyphs.Count).ToArray(),
            ["hmtx"] = hmtx.ToArray(),
            ["loca"] = loca.ToArray(),
            ["glyf"] = glyf.ToArray(),
            ["cmap"] = CharacterMap(),
        };
        if (kerns.Count > 0)
            tables["kern"] = KernTable();
        return Assemble(tables);
    }
}
