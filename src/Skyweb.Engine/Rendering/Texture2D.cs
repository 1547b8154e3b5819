using StbImageSharp;

namespace Skyweb.Engine.Rendering;

public enum TextureFilter
{
    /// <summary>Nearest texel: crisp pixels for sprites and pixel art.</summary>
    Point,
    Bilinear,
    /// <summary>Bilinear with mipmaps: the default, for surfaces seen at a slant (facades, streets).</summary>
    Trilinear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// An RGBA32 image in memory. Row 0 is the top of the image, as it is stored in PNG and JPEG files;
/// texture coordinates have v up, so (0, 0) samples the bottom-left corner. After writing pixels, call
/// <see cref="Apply"/> so that hosts upload the new <see cref="Version"/>.
/// </summary>
public sealed class Texture2D
{
    private readonly Color32[] pixels;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[width * height];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Changes each time the pixels are applied; hosts re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row by row from the top; edit them, then call <see cref="Apply"/>.</summary>
    public Span<Color32> Pixels => pixels;

    public Color32 GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color) => pixels[Index(x, y)] = color;

    /// <summary>Replaces every pixel, row by row from the top.</summary>
    public void SetPixels(ReadOnlySpan<Color32> source)
    {
        if (source.Length != pixels.Length)
            throw new ArgumentException($"Texture '{Name}' is {Width}×{Height} = {pixels.Length} pixels; {source.Length} were given.", nameof(source));
        source.CopyTo(pixels);
        Apply();
    }

    public void Fill(Color32 color)
    {
        Array.Fill(pixels, color);
        Apply();
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>Decodes PNG or JPEG bytes into a texture.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG or JPEG image, or the image is damaged.</exception>
    public static Texture2D FromEncoded(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        string label = name.Length > 0 ? $"'{name}'" : "from encoded bytes";
        string format = SniffFormat(data);
        if (format.Length == 0)
            throw new InvalidDataException($"Texture {label}: not a PNG or JPEG image ({Describe(data)}).");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or NullReferenceException or OverflowException)
        {
            throw new InvalidDataException($"Texture {label}: the {format} image cannot be decoded ({e.Message}).", e);
        }
        if (image == null || image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length < image.Width * image.Height * 4)
            throw new InvalidDataException($"Texture {label}: the {format} image cannot be decoded.");
        var texture = new Texture2D(image.Width, image.Height, name);
        var bytes = image.Data;
        var target = texture.pixels;
        for (int i = 0; i < target.Length; i++)
            target[i] = new Color32(bytes[4 * i], bytes[4 * i + 1], bytes[4 * i + 2], bytes[4 * i + 3]);
        texture.Apply();
        return texture;
    }

    private static string SniffFormat(byte[] d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G')
            return "PNG";
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF)
            return "JPEG";
        return "";
    }

    private static string Describe(byte[] d) =>
        d.Length == 0 ? "no bytes" : $"{d.Length} bytes starting {Convert.ToHexString(d, 0, Math.Min(4, d.Length))}";

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' of {Width}×{Height}.");
        return y * Width + x;
    }
}
