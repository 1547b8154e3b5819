using System.Buffers.Binary;

namespace Skyweb.Engine.Rendering.Fonts;

/// <summary>
/// One table of a font file. Every read is big-endian and checked against the table's own length, so a
/// damaged file ends in a <see cref="FontFormatException"/> that names the table, never a read past the buffer.
/// </summary>
internal readonly struct FontTable
{
    private readonly byte[] data;
    private readonly int start;

    public FontTable(byte[] data, int start, int length, string name)
    {
        this.data = data;
        this.start = start;
        Length = length;
        Name = name;
    }

    /// <summary>What the table is, for messages: "the head table", "glyph 12".</summary>
    public string Name { get; }

    public int Length { get; }

    public byte U8(int at)
    {
        Check(at, 1);
        return data[start + at];
    }

    public ushort U16(int at)
    {
        Check(at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + at, 2));
    }

    public short I16(int at)
    {
        Check(at, 2);
        return BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(start + at, 2));
    }

    public uint U32(int at)
    {
        Check(at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(start + at, 4));
    }

    /// <summary>A part of this table, read with the same checks; <paramref name="length"/> is bounds-checked too.</summary>
    public FontTable Slice(long at, long length, string name)
    {
        if (at < 0 || length < 0 || at > Length || length > Length - at)
            throw new FontFormatException($"{name}: {length} bytes at {at} do not fit in {Name} ({Length} bytes)");
        return new FontTable(data, start + (int)at, (int)length, name);
    }

    /// <summary>Throws unless <paramref name="size"/> bytes at <paramref name="at"/> lie inside the table.</summary>
    public void Check(long at, long size)
    {
        if (at < 0 || size < 0 || at > Length || size > Length - at)
            throw new FontFormatException($"{Name} is cut short: {size} bytes wanted at {at}, it holds {Length}");
    }
}
