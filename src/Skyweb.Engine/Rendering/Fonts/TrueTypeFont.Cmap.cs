namespace Skyweb.Engine.Rendering.Fonts;

// The character map: Unicode code points to glyphs, from a format 12 (full range) or format 4 (basic plane) subtable.
public sealed partial class TrueTypeFont
{
    private readonly FontTable cmap;

    /// <summary>The glyph for a Unicode code point; 0 (the font's "missing" glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        int glyph = cmap.U16(0) == 12 ? LookUp12(codepoint) : LookUp4(codepoint);
        return glyph < GlyphCount ? glyph : 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    // Prefers a full-range Unicode map over a basic-plane one; symbol and legacy maps are not used.
    private static FontTable ChooseCharacterMap(FontTable table)
    {
        int count = table.U16(2);
        FontTable? best = null;
        int bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int at = 4 + 8 * i;
            int platform = table.U16(at), encoding = table.U16(at + 2);
            long offset = table.U32(at + 4);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
                continue;
            table.Check(offset, 2);
            int format = table.U16((int)offset);
            int rank = format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank <= bestRank)
                continue;
            // Reads stay inside the cmap table; some fonts understate a format 4 length, so it is not trusted.
            best = table.Slice(offset, table.Length - offset, $"the cmap format {format} map");
            bestRank = rank;
        }
        if (best is not { } chosen)
            throw new FontFormatException("the cmap table has no Unicode map of format 4 or 12");
        if (bestRank == 2)
            chosen.Check(16, 12L * chosen.U32(12));
        else
            chosen.Check(0, 16 + 8L * (chosen.U16(6) / 2));
        return chosen;
    }

    // Groups of consecutive code points mapped to consecutive glyphs, sorted: a binary search.
    private int LookUp12(int codepoint)
    {
        long lo = 0, hi = (long)cmap.U32(12) - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) / 2;
            int at = (int)(16 + 12 * mid);
            uint first = cmap.U32(at), last = cmap.U32(at + 4);
            if ((uint)codepoint < first)
                hi = mid - 1;
            else if ((uint)codepoint > last)
                lo = mid + 1;
            else
                return (int)Math.Min(cmap.U32(at + 8) + ((uint)codepoint - first), int.MaxValue);
        }
        return 0;
    }

    // Segments by end code, each with a delta or an offset into the glyph array (counted from that offset's own place).
    private int LookUp4(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF)
            return 0;
        int segments = cmap.U16(6) / 2;
        int ends = 14, starts = 16 + 2 * segments, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (cmap.U16(ends + 2 * mid) < codepoint)
                lo = mid + 1;
            else
                hi = mid;
        }
        if (segments == 0 || cmap.U16(ends + 2 * lo) < codepoint)
            return 0;
        int start = cmap.U16(starts + 2 * lo);
        if (codepoint < start)
            return 0;
        int delta = cmap.I16(deltas + 2 * lo);
        int rangeOffset = cmap.U16(ranges + 2 * lo);
        if (rangeOffset == 0)
            return (codepoint + delta) & 0xFFFF;
        int glyph = cmap.U16(ranges + 2 * lo + rangeOffset + 2 * (codepoint - start));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }
}
