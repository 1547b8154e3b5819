/*
 * Checks the JPEG encoder against the engine's decoder, the shipped consent pictures against what
 * the generator paints now, and the file requests that load pictures at run time. The picture
 * tests compare decoded pixels within a tolerance, since JPEG loses detail. The request tests use
 * a temporary folder and run a frame before they read a result. `Fonts` is loaded once from the
 * repository's assets and also serves the consent screen tests, which paint the same pictures.
 */
using Skyweb.Engine.Rendering;
using Skyweb.Game.Startup;

namespace Skyweb.Game.Tests.Startup;

public sealed class PictureTests : IDisposable
{
    /// <summary>
    /// Loaded on first use and then shared, so tests that need no fonts do not depend on finding
    /// the repository.
    /// </summary>
    private static readonly Lazy<ShippedFonts> fonts = new(() => ShippedFonts.Load(ShippedAssets()));
    private readonly GameFixture game = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skyweb-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The fonts in the repository's streaming assets, which the pictures are lettered in.</summary>
    internal static ShippedFonts Fonts => fonts.Value;

    /// <summary>
    /// JPEG works in blocks of 8 by 8 pixels. The first size fills one block exactly, and the
    /// others leave blocks partly filled, down to a single pixel, so the padding at the edges is
    /// tested too.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 8, 8 }, { 13, 5 }, { 64, 33 }, { 1, 1 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Jpeg_round_trips_through_the_engine_decoder(int width, int height)
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = new Color32((byte)(x * 255 / Math.Max(1, width - 1)), (byte)(y * 255 / Math.Max(1, height - 1)), 90);

        var decoded = Texture2D.FromEncoded(PictureCanvas.EncodeJpeg(pixels, width, height, 95));

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        double error = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var d = decoded.Pixels[i];
            error += Math.Abs(d.R - pixels[i].R) + Math.Abs(d.G - pixels[i].G) + Math.Abs(d.B - pixels[i].B);
        }
        // The mean difference per colour channel on the 0 to 255 scale; alpha is not compared.
        Assert.True(error / (3.0 * pixels.Length) < 4.0, $"mean error {error / (3.0 * pixels.Length):0.00}");
    }

    [Fact]
    public void Jpeg_keeps_hard_edges_and_colours_of_a_picture()
    {
        var canvas = ConsentPictures.TickedBox();
        var decoded = Texture2D.FromEncoded(canvas.ToJpeg(92));
        // Single points are checked because a mean over the whole picture could hide one damaged
        // edge. The limit of 40 is for the three channels together.
        foreach (var (x, y) in new[] { (64, 20), (54, 92), (4, 64), (110, 110) })
        {
            var a = canvas[x, y];
            var b = decoded.GetPixel(x, y);
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 40, $"({x}, {y}): {a} became {b}");
        }
    }

    // Compared as pictures, not bytes, so rounding that differs between machines does not matter.
    [Fact]
    public void Shipped_pictures_are_the_ones_the_generator_paints_now()
    {
        var shipped = ShippedAssets();
        foreach (var (name, picture) in ConsentPictures.All(ConsentPictures.ShippedGameId, Fonts))
        {
            var path = Path.Combine(shipped, name);
            Assert.True(File.Exists(path), $"{path} is not shipped; run tools/Skyweb.ConsentPictures");
            var decoded = Texture2D.FromEncoded(File.ReadAllBytes(path));
            // The size is compared first, because the loops below use the painted picture's
            // coordinates to read the decoded one.
            Assert.Equal((picture.Width, picture.Height), (decoded.Width, decoded.Height));
            double error = 0;
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                {
                    var a = picture[x, y];
                    var b = decoded.GetPixel(x, y);
                    error += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                }
            // An average over all pixels and three channels lets JPEG loss through, but a small
            // local change to the painting can also stay under the limit of 2.
            double mean = error / (3.0 * picture.Width * picture.Height);
            Assert.True(mean < 2.0, $"{path} is stale (mean error {mean:0.000}); run tools/Skyweb.ConsentPictures");
        }
    }

    /// <summary>
    /// Each character, spaces included, must be in both the regular and the bold font, whichever
    /// one a line is drawn in.
    /// </summary>
    [Fact]
    public void Consent_text_uses_only_letters_the_fonts_have()
    {
        var missing = ConsentPictures.ConsentLines.Append(ConsentPictures.TickCaption)
            .SelectMany(l => l).Where(c => !Fonts.Regular.HasGlyph(c) || !Fonts.Bold.HasGlyph(c)).Distinct().ToArray();
        Assert.Empty(missing);
    }

    // The scene ticks the box for a press anywhere in the tick area, so the caption must not run past it.
    [Fact]
    public void The_caption_is_inked_inside_the_area_that_ticks_the_box()
    {
        var page = ConsentPictures.ConsentPage(Fonts);
        var area = ConsentPictures.TickArea;
        // The area is given in fractions of the page, with Z and W as its right and bottom edges,
        // so they are scaled to pixels here.
        int top = (int)(area.Y * page.Height), bottom = (int)(area.W * page.Height);
        int boxRight = (int)(ConsentPictures.TickBox.Z * page.Width), areaRight = (int)(area.Z * page.Width);
        // A pixel just right of the area serves as the card's plain colour; a column counts as
        // inked when any pixel in the area's rows differs from it.
        var card = page[areaRight + 2, top];

        bool Inked(int x) => Enumerable.Range(top, bottom - top).Any(y => page[x, y] != card);
        // Ink must be found within 60 columns after the box, otherwise a page with no caption
        // would pass the next check. That check covers the columns from the area's right edge to
        // 1079.
        Assert.Contains(Enumerable.Range(boxRight + 1, 60), Inked);
        Assert.DoesNotContain(Enumerable.Range(areaRight, 1080 - areaRight), Inked);
    }

    /// <summary>
    /// A request is never finished in the frame that made it, even for a tiny file that exists.
    /// Callers have to wait for `IsDone`, and `Bytes` is null until then.
    /// </summary>
    [Fact]
    public void File_request_finishes_on_a_later_frame_with_the_bytes()
    {
        var path = Path.Combine(folder, "a.bin");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        game.Advance();

        var request = FileRequest.Get(game.Runtime, "file:///" + path);
        Assert.False(request.IsDone);
        Assert.Null(request.Bytes);
        game.Advance();

        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(new byte[] { 1, 2, 3 }, request.Bytes);
    }

    [Theory]
    [InlineData("file:////srv/assets/x.jpg", "/srv/assets/x.jpg")]
    [InlineData("file:///srv/assets/x.jpg", "/srv/assets/x.jpg")]
    [InlineData("/srv/assets/x.jpg", "/srv/assets/x.jpg")]
    public void File_addresses_name_their_paths(string address, string expected)
    {
        Assert.True(FileRequest.TryGetPath(address, out var path));
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(path));
    }

    /// <summary>
    /// Other schemes, a relative path and a file address without a path are all refused. `Get` must
    /// still return a request, whose `Error` is set once a frame has run, so callers need only one
    /// way to handle failure.
    /// </summary>
    [Theory]
    [InlineData("http://example.invalid/x.jpg")]
    [InlineData("ftp://host/x")]
    [InlineData("relative/x.jpg")]
    [InlineData("")]
    [InlineData("file:///")]
    public void Other_addresses_fail_as_errors_not_exceptions(string address)
    {
        var request = FileRequest.Get(game.Runtime, address);
        game.Advance();
        Assert.NotNull(request.Error);
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void A_missing_file_fails_with_its_path_in_the_error()
    {
        var request = FileRequest.Get(game.Runtime, "file:///" + Path.Combine(folder, "none.jpg"));
        game.Advance();
        Assert.Contains("none.jpg", request.Error);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it meets the one holding Skyweb.slnx, so
    /// it does not depend on the build's output depth. It throws when the binaries run outside the
    /// repository.
    /// </summary>
    private static string ShippedAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Skyweb.slnx")))
                return Path.Combine(d.FullName, "src", "Skyweb.Desktop", "assets");
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
