using Skyweb.Engine.Rendering;
using Skyweb.Engine.Rendering.Fonts;
using Skyweb.Game.Startup;
using StbImageWriteSharp;

namespace Skyweb.PromoDocs;

/// <summary>A promoted app of the demo site: its package name, title and colours.</summary>
public sealed record DemoApp(string Package, string Title, string Initials, string Top, string Bottom);

/// <summary>Paints an app's icon: a tile in its colours, a skyline, its initials and title.</summary>
public static class IconPainter
{
    public const int Size = 256;

    public static byte[] Paint(DemoApp app, ShippedFonts? fonts)
    {
        var canvas = new PictureCanvas(Size, Size);
        // Full-bleed: the canvas has no transparency, so the tile fills the picture to its edges.
        canvas.VerticalGradient(Color.FromHex(app.Top), Color.FromHex(app.Bottom));
        // A skyline: towers of a height fixed by the package name, so each app keeps its picture.
        int hash = app.Package.Aggregate(17, (h, c) => h * 31 + c);
        var tower = new Color(0f, 0f, 0f, 0.35f);
        for (int i = 0; i < 7; i++)
        {
            float h = 40 + (uint)(hash >> i * 3) % 70;
            canvas.RoundedBox(24 + i * 30, Size - 24 - h, 24, h, 4, tower);
        }
        canvas.Disc(Size * 0.72f, Size * 0.28f, 22, new Color(1f, 0.95f, 0.8f, 0.9f));
        if (fonts != null)
        {
            canvas.TextCentered(fonts.Bold, app.Initials, Size / 2f, Size * 0.55f, 96, Color.White);
            canvas.TextCentered(fonts.Regular, app.Title, Size / 2f, Size - 34, 26, Color.White);
        }
        return EncodePng(canvas.Pixels, Size, Size);
    }

    public static byte[] EncodePng(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[4 * i] = pixels[i].R;
            bytes[4 * i + 1] = pixels[i].G;
            bytes[4 * i + 2] = pixels[i].B;
            bytes[4 * i + 3] = pixels[i].A;
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(bytes, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The shipped fonts, or none (plain tiles) when they are not beside the tool.</summary>
    public static ShippedFonts? TryFonts()
    {
        try
        {
            return ShippedFonts.Load(ShippedAssets.Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FontFormatException)
        {
            return null;
        }
    }
}
