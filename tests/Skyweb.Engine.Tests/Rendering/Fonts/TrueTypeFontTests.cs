/*
 * Checks that loading a TrueType font gives the expected glyph numbers, metrics and text widths,
 * and that damaged bytes end in a FontFormatException. The font built by TestFonts.Shapes supplies
 * glyphs whose order and advances are known, and the shipped font supplies real metrics and
 * composites. The damage tests cut or overwrite a copy of the font, and TableRecord, TableOffset
 * and DataEnd read its table directory to find the places that matter. Some faults must show at
 * load, while others may wait until a glyph is drawn.
 */
using System.Buffers.Binary;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.Rendering.Fonts;

namespace Skyweb.Engine.Tests.Rendering.Fonts;

public sealed class TrueTypeFontTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Characters_find_their_glyphs_through_either_map(bool fullRangeMap)
    {
        var font = TrueTypeFont.Load(TestFonts.Shapes(fullRangeMap));

        // Glyphs are numbered in the order they were added; the format 4 map alternates delta and array entries.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], "IoxcDAB".Select(c => font.GlyphIndex(c)));
        // An unmapped character gives glyph 0, the empty glyph the builder starts its list with.
        Assert.Equal(0, font.GlyphIndex('q'));
        Assert.Equal(0, font.GlyphIndex(0xFFFF));
        // The code point is past U+FFFF, out of reach of a format 4 map, so only the format 12 one
        // can lead to the eighth added glyph.
        Assert.Equal(fullRangeMap ? 8 : 0, font.GlyphIndex(0x1F600));
        // Nine glyphs are the eight added ones plus glyph 0.
        Assert.Equal((1000, 800, -200, 9), (font.UnitsPerEm, font.Ascender, font.Descender, font.GlyphCount));
    }

    [Fact]
    public void Advances_and_kerning_make_the_measured_width()
    {
        var font = TrueTypeFont.Load(TestFonts.Shapes());

        // Kerning takes glyph numbers, not characters, and answers in font units; a pair with no
        // entry gives 0.
        Assert.Equal(-50, font.Kerning(1, 1));
        Assert.Equal(0, font.Kerning(1, 2));
        Assert.Equal(40f, font.MeasureText("I", TestFonts.TenthPixel), 3);
        // Two advances of 400 less the kern of 50 make 750 units, 75 pixels at a tenth of a pixel
        // each; "Io" has no kern, so 400 + 700 gives 110.
        Assert.Equal(75f, font.MeasureText("II", TestFonts.TenthPixel), 3);
        Assert.Equal(110f, font.MeasureText("Io", TestFonts.TenthPixel), 3);
        Assert.Equal(0f, font.MeasureText("", TestFonts.TenthPixel));
    }

    [Fact]
    public void The_shipped_font_reads_with_its_metrics_kerning_and_accented_composites()
    {
        var font = TestFonts.Shipped;
        Assert.Equal((2048, 1901, -483), (font.UnitsPerEm, font.Ascender, font.Descender));
        Assert.Equal(1493, font.CapHeight);
        Assert.True(font.Kerning(font.GlyphIndex('A'), font.GlyphIndex('V')) < 0);

        // é is e with an acute placed above it: as wide as e, and taller.
        var e = font.GlyphBounds(font.GlyphIndex('e'));
        var acute = font.GlyphBounds(font.GlyphIndex('é'));
        // Zero decimals compares the sides and bottom to the nearest whole font unit.
        Assert.Equal(e.Left, acute.Left, 0);
        Assert.Equal(e.Right, acute.Right, 0);
        Assert.Equal(e.Bottom, acute.Bottom, 0);
        Assert.True(acute.Top > e.Top + 300, $"é reaches {acute.Top}, e {e.Top}");
        Assert.All("Aé×→€", c => Assert.True(font.HasGlyph(c), $"no glyph for {c}"));
    }

    public static TheoryData<string, byte[], string> Broken()
    {
        // Each case spoils one thing in an otherwise good font, so the expected words show which
        // check refused it. The 40-byte cut keeps the 12-byte header, one whole 16-byte record and
        // 12 bytes of the next. The two patched counts of 200 far exceed the font's 9 glyphs.
        var good = TestFonts.Shapes();
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "cut short" },
            { "CFF outlines", [0x4F, 0x54, 0x54, 0x4F, 0, 0, 0, 0, 0, 0, 0, 0], "CFF" },
            { "a collection", [0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0], "collection" },
            { "not a font", "<html>hello</html>"u8.ToArray(), "not a TrueType font" },
            { "directory cut off", good[..40], "cut short" },
            { "tables cut off", good[..(good.Length / 2)], "do not fit" },
            { "no head table", Patched(good, TableRecord(good, "head"), "heaX"u8), "no head table" },
            { "head magic wrong", Patched(good, TableOffset(good, "head") + 12, [0, 0, 0, 0]), "magic" },
            { "loca format 7", Patched(good, TableOffset(good, "head") + 50, [0, 7]), "loca format" },
            { "more metrics than glyphs", Patched(good, TableOffset(good, "hhea") + 34, [0, 200]), "horizontal metrics" },
            { "more glyphs than loca", Patched(good, TableOffset(good, "maxp") + 4, [0, 200]), "cut short" },
            { "no Unicode map", Patched(good, TableOffset(good, "cmap") + 4, [0, 1]), "no Unicode map" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Damaged_or_foreign_files_are_refused_with_a_clear_error(string what, byte[] data, string message)
    {
        // Assert.Throws accepts exactly this type, so an index or overflow exception from the
        // reader fails the case.
        var e = Assert.Throws<FontFormatException>(() => TrueTypeFont.Load(data));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void Every_cut_of_a_file_fails_at_load_and_only_the_padding_may_go()
    {
        var good = TestFonts.Shapes();
        // Up to this point every shorter file loses table data and must fail at load; from here on
        // only trailing padding is missing, and the file must both load and draw.
        int end = DataEnd(good);
        for (int cut = 0; cut < good.Length; cut++)
        {
            var part = good[..cut];
            if (cut < end)
                Assert.Throws<FontFormatException>(() => TrueTypeFont.Load(part));
            else
                TrueTypeFont.Load(part).DrawText(new Color32[64 * 64], 64, 64, "IoxcDA", 0, 50, 40, Color.White);
        }
    }

    // Damage inside the tables may show only when a glyph is read: loading and drawing may fail, but only as a format error.
    [Fact]
    public void Random_damage_ends_in_a_format_error_or_a_drawing_never_a_crash()
    {
        var good = TestFonts.Shapes(fullRangeMap: true);
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var random = new Random(1234);
        var pixels = new Color32[64 * 64];
        for (int round = 0; round < 3000; round++)
        {
            var bad = (byte[])good.Clone();
            // One to four bytes are overwritten; a position may be hit twice or get the value it
            // already had, so some rounds can leave the font intact.
            for (int n = random.Next(1, 5); n > 0; n--)
                bad[random.Next(bad.Length)] = (byte)random.Next(256);
            try
            {
                var font = TrueTypeFont.Load(bad);
                // B is left out of the drawn text because it is refused even in an undamaged font,
                // which would end each round before measuring.
                font.DrawText(pixels, 64, 64, "IoxcDA\U0001F600", -20, 50, 40, Color.White);
                font.MeasureText("IoxcDAB", 40);
            }
            catch (FontFormatException)
            {
            }
        }
    }

    [Fact]
    public void A_composite_that_contains_itself_is_refused_when_drawn()
    {
        var font = TrueTypeFont.Load(TestFonts.Shapes());
        // B names its own glyph as its part. Loading accepts it, and the endless nesting is
        // stopped only when the outline is read.
        var e = Assert.Throws<FontFormatException>(() => font.RasterizeText("B", 40, 0, 40));
        Assert.Contains("nest", e.Message);
    }

    [Fact]
    public void A_damaged_file_names_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), "skyweb-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        // The first 5000 bytes keep the directory but not all the tables it points to, hence the
        // "do not fit" message below.
        File.WriteAllBytes(path, File.ReadAllBytes(TestFonts.ShippedPath("DejaVuSans.ttf"))[..5000]);
        try
        {
            var e = Assert.Throws<FontFormatException>(() => TrueTypeFont.FromFile(path));
            Assert.StartsWith(path + ": ", e.Message);
            Assert.Contains("do not fit", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Finds the byte position of a table's directory record: the count is at byte 4, and records
    /// of 16 bytes (tag, checksum, offset, length) start at byte 12.
    /// </summary>
    private static int TableRecord(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
                return 12 + 16 * i;
        throw new InvalidOperationException("no " + tag);
    }

    private static int TableOffset(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(TableRecord(font, tag) + 8));

    /// <summary>
    /// The end of the last table's real data, as the largest offset plus length. A table at 300
    /// with length 54 ends at 354, even if padding runs on to 356.
    /// </summary>
    private static int DataEnd(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        return Enumerable.Range(0, count).Max(i =>
            (int)(BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8)) + BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 12))));
    }

    /// <summary>
    /// Works on a clone, so one good font can serve all the cases. The length stays the same and
    /// table checksums are not recomputed.
    /// </summary>
    private static byte[] Patched(byte[] font, int at, ReadOnlySpan<byte> bytes)
    {
        var copy = (byte[])font.Clone();
        bytes.CopyTo(copy.AsSpan(at));
        return copy;
    }
}
