using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Skyweb.Desktop.Hosting.Ui;

/// <summary>
/// A text kept as a NUL-terminated UTF-8 buffer in native memory, re-encoded only when its content changes,
/// so drawing an unchanged text each frame marshals and allocates nothing. Its measured size is cached too.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private byte* buffer;
    private int capacity;
    private string source = "";
    private float measuredAt = -1f;
    private Vector2 measured;

    public NativeText()
    {
        capacity = 32;
        buffer = (byte*)NativeMemory.Alloc((nuint)capacity);
        buffer[0] = 0;
    }

    public sbyte* Pointer => (sbyte*)buffer;

    public bool IsEmpty => source.Length == 0;

    public void Set(string? text)
    {
        text ??= "";
        if (ReferenceEquals(text, source))
            return;
        if (string.Equals(text, source, StringComparison.Ordinal))
        {
            source = text;
            return;
        }
        source = text;
        int need = Encoding.UTF8.GetByteCount(text) + 1;
        if (need > capacity)
        {
            capacity = Math.Max(need, capacity * 2);
            buffer = (byte*)NativeMemory.Realloc(buffer, (nuint)capacity);
        }
        int n = Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, capacity - 1));
        buffer[n] = 0;
        measuredAt = -1f;
    }

    public Vector2 Measure(Font font, float size, float spacing)
    {
        if (measuredAt != size)
        {
            measured = Raylib.MeasureTextEx(font, Pointer, size, spacing);
            measuredAt = size;
        }
        return measured;
    }

    public void Dispose()
    {
        if (buffer == null)
            return;
        NativeMemory.Free(buffer);
        buffer = null;
    }
}
