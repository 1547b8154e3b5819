/*
 * Turns glyf table data into GlyphOutline objects in font units, keeping each requested glyph in
 * the outlines cache. On a miss, ReadOutline finds the glyph's bytes through loca and passes them
 * to ReadSimple or ReadComposite according to the contour count. ReadComposite calls ReadOutline
 * again for each component and merges the placed results into one outline. Nesting depth and a
 * running component count travel through that recursion to bound it, and data that breaks the
 * format ends in a FontFormatException.
 */
using System.Numerics;

namespace Skyweb.Engine.Rendering.Fonts;

// Glyph outlines from the glyf table, found through loca: simple glyphs and composites of other glyphs.
public sealed partial class TrueTypeFont
{
    /// <summary>
    /// The requested glyph is depth 0, so 16 levels of components may lie below it; a glyph that
    /// includes itself is stopped at depth 17.
    /// </summary>
    private const int MaxComponentDepth = 16;

    // Components met while reading one glyph: a small file could otherwise nest its way to billions.
    private const int MaxComponents = 4096;

    internal GlyphOutline Outline(int glyph)
    {
        CheckGlyph(glyph);
        return outlines.GetOrAdd(glyph, g =>
        {
            // Passed by reference so that all branches of one requested glyph add to a single
            // total. Components go through ReadOutline rather than Outline, which would restart
            // both this count and the depth.
            int parts = 0;
            return ReadOutline(g, 0, ref parts);
        });
    }

    /// <summary>The box around the glyph's outline, control points included, in font units; all zero for an empty glyph.</summary>
    public GlyphBox GlyphBounds(int glyph) => Outline(glyph).Bounds;

    private GlyphOutline ReadOutline(int glyph, int depth, ref int parts)
    {
        if (depth > MaxComponentDepth)
            throw new FontFormatException($"composite glyphs nest deeper than {MaxComponentDepth} at glyph {glyph} (a loop?)");
        // The short loca form stores half the byte offset: entries 100 and 150 mean bytes 200 to
        // 300. A glyph ends where the next entry starts, so loca needs one entry more than there
        // are glyphs.
        long start = longOffsets ? loca.U32(4 * glyph) : 2L * loca.U16(2 * glyph);
        long end = longOffsets ? loca.U32(4 * glyph + 4) : 2L * loca.U16(2 * glyph + 2);
        // Must come before the contour count is read, since a glyph with no bytes, such as a
        // space, has no header.
        if (end == start)
            return GlyphOutline.Empty;
        if (end < start)
            throw new FontFormatException($"loca gives glyph {glyph} a negative length");
        var data = glyf.Slice(start, end - start, $"glyph {glyph}");
        short contours = data.I16(0);
        if (contours >= 0)
            return ReadSimple(data, contours);
        if (contours == -1)
            return ReadComposite(data, depth, ref parts);
        throw new FontFormatException($"glyph {glyph} has {contours} contours");
    }

    private static GlyphOutline ReadSimple(FontTable data, int contours)
    {
        var ends = new int[contours];
        for (int i = 0; i < contours; i++)
        {
            // Strictly rising ends give each contour at least one point and let the last end fix
            // the total: ends 3 and 7 mean 8 points.
            ends[i] = data.U16(10 + 2 * i);
            if (i > 0 && ends[i] <= ends[i - 1])
                throw new FontFormatException($"{data.Name}: its contours' end points do not increase");
        }
        int count = contours == 0 ? 0 : ends[^1] + 1;
        // Skips the ten-byte header, the end points, the two-byte instruction length and the
        // instructions: 2 contours with 30 instruction bytes put the flags at 46.
        int at = 12 + 2 * contours + data.U16(10 + 2 * contours);

        var flags = new byte[count];
        for (int i = 0; i < count;)
        {
            byte f = data.U8(at++);
            flags[i++] = f;
            // Bit 8 says the next byte counts extra copies, so a repeat of 3 yields four equal
            // flags in all.
            if ((f & 8) == 0)
                continue;
            int repeat = data.U8(at++);
            if (repeat > count - i)
                throw new FontFormatException($"{data.Name}: a repeated flag runs past its {count} points");
            for (; repeat > 0; repeat--)
                flags[i++] = f;
        }

        var points = new Vector2[count];
        var onCurve = new bool[count];
        // Coordinates are stored as steps from the previous point, so these hold running sums. All
        // x steps precede all y steps, hence two loops sharing one read position.
        int x = 0, y = 0;
        for (int i = 0; i < count; i++)
        {
            x += Coordinate(data, ref at, flags[i], shortBit: 2, sameBit: 16);
            points[i].X = x;
            onCurve[i] = (flags[i] & 1) != 0;
        }
        for (int i = 0; i < count; i++)
        {
            y += Coordinate(data, ref at, flags[i], shortBit: 4, sameBit: 32);
            points[i].Y = y;
        }
        return new GlyphOutline(points, onCurve, ends);
    }

    // A short coordinate is one byte with its sign in the "same" bit; a long one is two; "same" alone repeats the last.
    private static int Coordinate(FontTable data, ref int at, byte flag, int shortBit, int sameBit)
    {
        if ((flag & shortBit) != 0)
        {
            int d = data.U8(at++);
            // For a one-byte step the "same" bit means positive: byte 20 gives 20 with it and -20
            // without.
            return (flag & sameBit) != 0 ? d : -d;
        }
        if ((flag & sameBit) != 0)
            return 0;
        int v = data.I16(at);
        at += 2;
        return v;
    }

    private GlyphOutline ReadComposite(FontTable data, int depth, ref int parts)
    {
        const int ArgsAreWords = 0x1, ArgsAreOffsets = 0x2, HasScale = 0x8, MoreComponents = 0x20,
            HasXyScale = 0x40, HasTwoByTwo = 0x80, ScaledOffset = 0x800, UnscaledOffset = 0x1000;
        var points = new List<Vector2>();
        var onCurve = new List<bool>();
        var ends = new List<int>();
        int at = 10;
        int flags;
        do
        {
            flags = data.U16(at);
            int component = data.U16(at + 2);
            at += 4;
            int arg1, arg2;
            if ((flags & ArgsAreWords) != 0)
            {
                arg1 = data.I16(at);
                arg2 = data.I16(at + 2);
                at += 4;
            }
            else
            {
                // Byte arguments are signed as offsets but unsigned as point numbers: 0xFE is -2
                // or 254.
                arg1 = (flags & ArgsAreOffsets) != 0 ? (sbyte)data.U8(at) : data.U8(at);
                arg2 = (flags & ArgsAreOffsets) != 0 ? (sbyte)data.U8(at + 1) : data.U8(at + 1);
                at += 2;
            }
            // Carries only scale and rotation or skew; the translation stays apart in offset,
            // because TransformNormal ignores a matrix's translation.
            var m = Matrix3x2.Identity;
            if ((flags & HasScale) != 0)
            {
                m.M11 = m.M22 = F2Dot14(data, at);
                at += 2;
            }
            else if ((flags & HasXyScale) != 0)
            {
                (m.M11, m.M22) = (F2Dot14(data, at), F2Dot14(data, at + 2));
                at += 4;
            }
            else if ((flags & HasTwoByTwo) != 0)
            {
                (m.M11, m.M12, m.M21, m.M22) = (F2Dot14(data, at), F2Dot14(data, at + 2), F2Dot14(data, at + 4), F2Dot14(data, at + 6));
                at += 8;
            }

            // Checked here because ReadOutline indexes loca without calling CheckGlyph itself.
            if (component >= GlyphCount)
                throw new FontFormatException($"{data.Name}: a component names glyph {component} of {GlyphCount}");
            if (++parts > MaxComponents)
                throw new FontFormatException($"{data.Name}: more than {MaxComponents} components");
            var part = ReadOutline(component, depth + 1, ref parts);
            Vector2 offset;
            if ((flags & ArgsAreOffsets) != 0)
            {
                offset = new Vector2(arg1, arg2);
                // The offset goes through the matrix only when the scaled flag stands alone: at
                // scale 0.5, (100, 0) becomes (50, 0), otherwise it stays (100, 0).
                if ((flags & ScaledOffset) != 0 && (flags & UnscaledOffset) == 0)
                    offset = Vector2.TransformNormal(offset, m);
            }
            else
            {
                // The arguments name a point already placed and a point of this part, to be laid on each other.
                if (arg1 < 0 || arg2 < 0 || arg1 >= points.Count || arg2 >= part.Points.Length)
                    throw new FontFormatException($"{data.Name}: a component is anchored to a point it does not have");
                // Moves the part so its transformed point lands on the placed one: 300 against 100
                // gives an offset of 200. Only earlier components are in points, so the first one
                // cannot be anchored this way.
                offset = points[arg1] - Vector2.TransformNormal(part.Points[arg2], m);
            }
            // Taken before the part's points are appended, since its contour ends shift by this
            // much: end 3 after 8 existing points becomes 11.
            int firstPoint = points.Count;
            if (firstPoint + part.Points.Length > ushort.MaxValue)
                throw new FontFormatException($"{data.Name}: its components hold more than {ushort.MaxValue} points");
            foreach (var p in part.Points)
                points.Add(Vector2.TransformNormal(p, m) + offset);
            onCurve.AddRange(part.OnCurve);
            foreach (int end in part.ContourEnds)
                ends.Add(firstPoint + end);
        }
        while ((flags & MoreComponents) != 0);
        return new GlyphOutline([.. points], [.. onCurve], [.. ends]);
    }

    /// <summary>
    /// Reads a signed fixed-point number with 14 fraction bits, from -2 to just under 2: 8192 gives
    /// 0.5.
    /// </summary>
    private static float F2Dot14(FontTable data, int at) => data.I16(at) / 16384f;
}
