using System.Collections.Concurrent;
using System.Text;

namespace Skyweb.Engine.Rendering.Fonts;

/// <summary>
/// A TrueType font read from its file: metrics, the character map, glyph outlines (simple and composite)
/// and pair kerning, enough to measure and draw text (see the .Text part). Sizes are pixel heights, the
/// distance from the ascender line to the descender line, which is how the window host sizes its font too.
/// Files with other outlines (CFF), collections and damaged files are refused with a <see cref="FontFormatException"/>.
/// </summary>
public sealed partial class TrueTypeFont
{
    private const uint HeadMagic = 0x5F0F3CF5;

    private readonly FontTable hmtx;
    private readonly FontTable loca;
    private readonly FontTable glyf;
    private readonly bool longOffsets;
    private readonly int metricCount;
    private readonly ConcurrentDictionary<int, GlyphOutline> outlines = new();

    private TrueTypeFont(byte[] data)
    {
        var file = new FontTable(data, 0, data.Length, "the font file");
        uint version = file.U32(0);
        if (version == 0x4F54544F)
            throw new FontFormatException("the font has CFF outlines; only TrueType outlines are supported");
        if (version == 0x74746366)
            throw new FontFormatException("the file is a font collection; give a single font");
        if (version != 0x00010000 && version != 0x74727565)
            throw new FontFormatException($"not a TrueType font (it starts with 0x{version:X8})");
        var tables = ReadDirectory(file);

        var head = Required(tables, "head");
        if (head.U32(12) != HeadMagic)
            throw new FontFormatException("the head table has a wrong magic number");
        UnitsPerEm = head.U16(18);
        if (UnitsPerEm < 16 || UnitsPerEm > 16384)
            throw new FontFormatException($"the head table gives {UnitsPerEm} units per em (16 to 16384 are allowed)");
        short locaFormat = head.I16(50);
        if (locaFormat is not (0 or 1))
            throw new FontFormatException($"the head table gives an unknown loca format {locaFormat}");
        longOffsets = locaFormat == 1;

        GlyphCount = Required(tables, "maxp").U16(4);
        if (GlyphCount == 0)
            throw new FontFormatException("the font has no glyphs");

        var hhea = Required(tables, "hhea");
        Ascender = hhea.I16(4);
        Descender = hhea.I16(6);
        LineGap = hhea.I16(8);
        metricCount = hhea.U16(34);
        if (metricCount == 0 || metricCount > GlyphCount)
            throw new FontFormatException($"the hhea table gives {metricCount} horizontal metrics for {GlyphCount} glyphs");
        if (Ascender - Descender <= 0)
            throw new FontFormatException($"the hhea table gives an empty line (ascender {Ascender}, descender {Descender})");

        hmtx = Required(tables, "hmtx");
        hmtx.Check(0, 4L * metricCount + 2L * (GlyphCount - metricCount));
        loca = Required(tables, "loca");
        loca.Check(0, (GlyphCount + 1L) * (longOffsets ? 4 : 2));
        if (!tables.TryGetValue("glyf", out glyf))
            throw new FontFormatException("the font has no glyf table; only TrueType outlines are supported");
        cmap = ChooseCharacterMap(Required(tables, "cmap"));
        kerning = ReadKerning(tables);
    }

    public int UnitsPerEm { get; }

    public int GlyphCount { get; }

    /// <summary>Top of the line above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Bottom of the line, below the baseline (negative), in font units.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Height of the capitals above the baseline, in font units: the top of "H", else the ascender.</summary>
    public int CapHeight
    {
        get
        {
            int h = GlyphIndex('H');
            var outline = h == 0 ? GlyphOutline.Empty : Outline(h);
            return outline.IsEmpty ? Ascender : (int)MathF.Round(outline.Bounds.Top);
        }
    }

    public static TrueTypeFont Load(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new TrueTypeFont(data);
    }

    public static TrueTypeFont FromFile(string path)
    {
        try
        {
            return Load(File.ReadAllBytes(path));
        }
        catch (FontFormatException e)
        {
            throw new FontFormatException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Font units to pixels for text of the given pixel height.</summary>
    public float ScaleForPixelHeight(float pixelHeight) => pixelHeight / (Ascender - Descender);

    /// <summary>How far the pen moves after the glyph, in font units.</summary>
    public int AdvanceWidth(int glyph)
    {
        CheckGlyph(glyph);
        return hmtx.U16(4 * Math.Min(glyph, metricCount - 1));
    }

    /// <summary>From the pen to the glyph's left edge, in font units.</summary>
    public int LeftSideBearing(int glyph)
    {
        CheckGlyph(glyph);
        return glyph < metricCount ? hmtx.I16(4 * glyph + 2) : hmtx.I16(4 * metricCount + 2 * (glyph - metricCount));
    }

    private static Dictionary<string, FontTable> ReadDirectory(FontTable file)
    {
        int count = file.U16(4);
        file.Check(12, 16L * count);
        var tables = new Dictionary<string, FontTable>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            var tag = Encoding.ASCII.GetString([file.U8(at), file.U8(at + 1), file.U8(at + 2), file.U8(at + 3)]);
            tables[tag] = file.Slice(file.U32(at + 8), file.U32(at + 12), $"the {tag} table");
        }
        return tables;
    }

    private static FontTable Required(Dictionary<string, FontTable> tables, string tag) =>
        tables.TryGetValue(tag, out var table) ? table : throw new FontFormatException($"the font has no {tag} table");

    private void CheckGlyph(int glyph)
    {
        if ((uint)glyph >= (uint)GlyphCount)
            throw new ArgumentOutOfRangeException(nameof(glyph), $"glyph {glyph} is not in a font of {GlyphCount} glyphs");
    }
}
