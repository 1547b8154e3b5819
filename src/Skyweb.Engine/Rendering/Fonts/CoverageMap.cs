namespace Skyweb.Engine.Rendering.Fonts;

/// <summary>
/// How much of each pixel a filled outline covers, from 0 to 1, over a box of whole pixels whose top-left
/// pixel is (<see cref="Left"/>, <see cref="Top"/>) of the picture it was rasterised for.
/// </summary>
public sealed class CoverageMap
{
    private readonly float[] values;

    public CoverageMap(int left, int top, int width, int height)
    {
        if (width < 0 || height < 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a coverage map cannot be {width}×{height}");
        Left = left;
        Top = top;
        Width = width;
        Height = height;
        values = new float[(long)width * height];
    }

    public int Left { get; }

    public int Top { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Coverage of the picture's pixel (<paramref name="x"/>, <paramref name="y"/>); 0 outside the box.</summary>
    public float this[int x, int y]
    {
        get
        {
            x -= Left;
            y -= Top;
            return (uint)x < (uint)Width && (uint)y < (uint)Height ? values[y * Width + x] : 0f;
        }
    }

    /// <summary>One row of the box, from its left edge.</summary>
    internal Span<float> Row(int row) => values.AsSpan(row * Width, Width);
}
