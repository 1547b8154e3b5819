/*
 * Covers how textures get their pixels and how those are addressed: decoding PNG and JPEG bytes,
 * direct edits, generated patterns and sprite rectangles. ImageFiles encodes small images from
 * known colours, so a decoded pixel can be compared with its source. Pixel row 0 is the top
 * throughout, while sprite UVs count V upwards, and the last test pins the conversion between the
 * two.
 */
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.Tests.Rendering;

public sealed class TextureTests
{
    private static readonly Color32 Red = new(230, 20, 30);
    private static readonly Color32 Blue = new(20, 40, 220);
    private static readonly Color32 Green = new(30, 200, 60);
    /// <summary>
    /// Partly transparent, so the PNG test also notices lost or altered alpha.
    /// </summary>
    private static readonly Color32 SeeThrough = new(250, 250, 10, 128);

    [Fact]
    public void PngDecodesToTheSamePixelsWithRowZeroAtTheTop()
    {
        // The first index is the row. Three by two is deliberately not square, so swapping x and y
        // would show in the size.
        var rows = new[,] { { Red, Blue, Green }, { SeeThrough, Green, Red } };

        var t = Texture2D.FromEncoded(ImageFiles.Png(rows), "tiny");

        Assert.Equal((3, 2), (t.Width, t.Height));
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                Assert.Equal(rows[y, x], t.GetPixel(x, y));
        Assert.NotEqual(0, t.Version);
    }

    [Fact]
    public void JpegDecodesEachBlockToItsColourAndKeepsLeftAndTopInPlace()
    {
        // Two blocks across, two down: red, blue over green, white.
        var blocks = new[,] { { Red, Blue }, { Green, new Color32(255, 255, 255) } };

        var t = Texture2D.FromEncoded(ImageFiles.FlatBlockJpeg(blocks), "tiny.jpg");

        // Two blocks of 8 pixels each way make 16 × 16.
        Assert.Equal((16, 16), (t.Width, t.Height));
        for (int by = 0; by < 2; by++)
            for (int bx = 0; bx < 2; bx++)
            {
                // Block centres, away from any smoothing at block edges.
                var got = t.GetPixel(bx * 8 + 4, by * 8 + 4);
                var want = blocks[by, bx];
                // JPEG is lossy, so each channel may be off by up to 6; the palette colours lie
                // much further apart, so a misplaced block still fails.
                Assert.True(Math.Abs(got.R - want.R) <= 6 && Math.Abs(got.G - want.G) <= 6 && Math.Abs(got.B - want.B) <= 6,
                    $"block ({bx}, {by}): expected about {want}, decoded {got}");
                Assert.Equal(255, got.A);
            }
    }

    /// <summary>
    /// The expected reasons follow the stage that fails: no data, an unknown format, or a start
    /// that is recognised as PNG or JPEG with content that then cannot be decoded. The fourth case
    /// is a valid PNG cut off after 40 bytes.
    /// </summary>
    public static TheoryData<byte[], string> BadImages => new()
    {
        { [], "no bytes" },
        { "hello, world"u8.ToArray(), "not a PNG or JPEG" },
        { [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5, 6], "PNG image cannot be decoded" },
        { ImageFiles.Png(new[,] { { Red, Blue } })[..40], "PNG image cannot be decoded" },
        { [0xFF, 0xD8, 0xFF, 0xE0, 0, 2, 9, 9, 9], "JPEG image cannot be decoded" },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void BadBytesGiveAClearErrorNamingTheTexture(byte[] bytes, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.FromEncoded(bytes, "facade.png"));

        // The message must carry the texture's name as well as the reason, so a broken asset can
        // be found.
        Assert.Contains("'facade.png'", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void EditsBumpTheVersionAndPixelsOutsideAreRefused()
    {
        var t = new Texture2D(4, 2, "t");
        int v0 = t.Version;

        t.SetPixel(3, 1, Red);
        t.Apply();
        t.Fill(Blue);

        // Three calls raise the version by two, so setting a pixel and applying it do not count
        // separately.
        Assert.Equal(v0 + 2, t.Version);
        Assert.Equal(Blue, t.GetPixel(3, 1));
        // With a width of 4 the valid x values are 0 to 3.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Contains("(4, 0)", e.Message);
        // A 4 × 2 texture needs exactly 8 colours, so 7 are refused.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color32[7]));
    }

    [Fact]
    public void ProceduralTexturesAreRepeatableAndShowTheirPattern()
    {
        // Cells are 2 pixels wide: (2, 0) lies one cell across and changes colour, (2, 2) one
        // across and one down and changes back.
        var checker = ProceduralTextures.Checker(8, 8, 2, Red, Blue);
        Assert.Equal(Red, checker.GetPixel(0, 0));
        Assert.Equal(Blue, checker.GetPixel(2, 0));
        Assert.Equal(Red, checker.GetPixel(2, 2));

        var gradient = ProceduralTextures.VerticalGradient(2, 5, Red, Blue);
        // The end colours are exact on the first and last of the five rows, with the blend between
        // them.
        Assert.Equal(Red, gradient.GetPixel(1, 0));
        Assert.Equal(Blue, gradient.GetPixel(1, 4));

        var style = new FacadeStyle(new Color32(180, 170, 150), new Color32(40, 60, 90), new Color32(250, 220, 140), new Color32(60, 60, 60));
        var a = ProceduralTextures.Facade(style, seed: 7);
        var b = ProceduralTextures.Facade(style, seed: 7);
        // The same style and seed must give identical pixels, not merely a similar picture.
        Assert.True(a.Pixels.SequenceEqual(b.Pixels));
        // The centre of the first tile is glass (dark blue or lit), the tile corner is wall.
        var glass = a.GetPixel(8, 16);
        var wall = a.GetPixel(0, 0);
        // Either window kind passes: the dark glass has more blue than red, and the lit one has
        // red near 250. The wall colour has more red than blue.
        Assert.True(glass.B > glass.R || glass.R > 200, $"glass {glass}");
        Assert.True(wall.R > wall.B, $"wall {wall}");
    }

    [Fact]
    public void SpriteUvRectHasVUpAndARectOutsideTheTextureIsRefused()
    {
        var t = new Texture2D(64, 32, "sheet");

        // U is 16 / 64 = 0.25 and both sizes are a quarter of the sheet. V is measured from the
        // bottom, so the rectangle starts at 1 − (0 + 8) / 32 = 0.75.
        var s = new Sprite(t, new Rect(16, 0, 16, 8), new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit: 8);

        // The top rows of the sheet are the top of texture space.
        Assert.Equal(new Rect(0.25f, 0.75f, 0.25f, 0.25f), s.UvRect);
        // 16 × 8 pixels at 8 pixels per unit make 2 × 1 units.
        Assert.Equal(new System.Numerics.Vector2(2, 1), s.WorldSize);
        // This rectangle would end at 60 + 8 = 68, beyond the width of 64.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(t, new Rect(60, 0, 8, 8), default));
    }
}
