using System.Numerics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.Rendering.Fonts;

namespace Skyweb.Game.Startup;

/// <summary>
/// The three start-up pictures, painted in code: the splash, the consent page (with an empty tick box)
/// and the ticked box that the tick layer lays over it. The start-up scene places its hit areas and the
/// tick layer at the fractions below, so picture and scene agree at any window size.
/// </summary>
public static class ConsentPictures
{
    public const int PageWidth = 1280;
    public const int PageHeight = 720;
    public const int TickSize = 128;

    /// <summary>The shipped game's "GameId", which prefixes the pictures' file names.</summary>
    public const string ShippedGameId = "Skyweb";

    /// <summary>The tick box on the consent page, as fractions of the page (left, top, right, bottom).</summary>
    public static readonly Vector4 TickBox = new(300f / PageWidth, 478f / PageHeight, 354f / PageWidth, 532f / PageHeight);

    /// <summary>The box and its caption: the area that ticks the box.</summary>
    public static readonly Vector4 TickArea = new(290f / PageWidth, 468f / PageHeight, 1000f / PageWidth, 542f / PageHeight);

    /// <summary>Where the OK button goes (its centre, as fractions of the page): below the text, inside the card.</summary>
    public static readonly Vector2 OkCentre = new(0.5f, 600f / PageHeight);

    private static readonly Color Night = Color.FromHex("#0A1230");
    private static readonly Color Dusk = Color.FromHex("#2B3F73");
    private static readonly Color Ink = Color.FromHex("#0B1320");
    private static readonly Color Card = Color.FromHex("#16243A");
    private static readonly Color Teal = Color.FromHex("#1F8A8C");
    private static readonly Color Amber = Color.FromHex("#F2B233");
    private static readonly Color Light = Color.FromHex("#F4F6F8");
    private static readonly Color Dim = Color.FromHex("#A9B8CC");

    public static readonly string[] ConsentLines =
    {
        "We show ads to keep Skyweb free to play.",
        "With your consent, our ad partners may use",
        "data from this device to show ads that suit you.",
        "Say no and you still play, with less fitting ads.",
    };

    public const string TickCaption = "I agree to personalised ads";

    /// <summary>File name and picture of each start-up picture, for a given "GameId".</summary>
    public static IEnumerable<(string FileName, PictureCanvas Picture)> All(string gameId, ShippedFonts fonts)
    {
        yield return (gameId + AdsConsentFirstController.SplashPicture, Splash(fonts));
        yield return (gameId + AdsConsentFirstController.ConsentPicture, ConsentPage(fonts));
        yield return (gameId + AdsConsentFirstController.TickPicture, TickedBox());
    }

    /// <summary>Writes the three pictures as JPEG into <paramref name="folder"/>; returns their paths.</summary>
    public static List<string> WriteAll(string folder, ShippedFonts fonts, string gameId = ShippedGameId)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (name, picture) in All(gameId, fonts))
        {
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, picture.ToJpeg(92));
            written.Add(path);
        }
        return written;
    }

    public static PictureCanvas Splash(ShippedFonts fonts)
    {
        var p = new PictureCanvas(PageWidth, PageHeight);
        p.VerticalGradient(Night, Dusk);
        p.Disc(1130, 100, 50, Color.FromHex("#E8E4D0"));
        p.Disc(1150, 88, 44, Color.Lerp(Night, Dusk, 88f / PageHeight));
        Web(p, new Vector2(0, 0), 8, 420, Light.WithAlpha(0.35f));

        // A skyline of blocks with a few lit windows; the seed keeps the picture the same on every run.
        var random = new Random(7);
        float x = -20;
        while (x < PageWidth)
        {
            float w = random.Next(60, 130);
            float top = random.Next(430, 600);
            var shade = Color.Lerp(Color.FromHex("#070B18"), Color.FromHex("#111A33"), (float)random.NextDouble());
            p.RoundedBox(x, top, w, PageHeight - top + 10, 3, shade);
            for (float wy = top + 14; wy < PageHeight - 10; wy += 22)
                for (float wx = x + 10; wx < x + w - 14; wx += 18)
                    if (random.Next(5) == 0)
                        p.RoundedBox(wx, wy, 8, 10, 1, Amber.WithAlpha(0.75f));
            x += w + random.Next(4, 14);
        }

        p.TextCentered(fonts.Bold, "SKYWEB", PageWidth / 2f + 7, 325, 216, Color.Black.WithAlpha(0.55f));
        p.TextCentered(fonts.Bold, "SKYWEB", PageWidth / 2f, 318, 216, Amber);
        p.TextCentered(fonts.Regular, "Swing into the city", PageWidth / 2f, 392, 54, Light);
        return p;
    }

    public static PictureCanvas ConsentPage(ShippedFonts fonts)
    {
        var p = new PictureCanvas(PageWidth, PageHeight);
        p.VerticalGradient(Ink, Color.FromHex("#12243C"));
        Web(p, new Vector2(PageWidth, 0), 7, 360, Teal.WithAlpha(0.25f));
        p.RoundedBox(180, 60, 920, 600, 28, Card);
        p.RoundedFrame(180, 60, 920, 600, 28, 3, Teal.WithAlpha(0.8f));

        p.Disc(640, 140, 44, Teal);
        p.TextCentered(fonts.Bold, "ADS", 640, 140 + CapHeight(fonts.Bold, 33) / 2f, 33, Light);
        p.TextCentered(fonts.Bold, "Your privacy matters", 640, 247, 58, Light);
        float baseline = 300;
        foreach (var line in ConsentLines)
        {
            p.TextCentered(fonts.Regular, line, 640, baseline, 31, Dim);
            baseline += 38;
        }

        var box = Pixels(TickBox);
        p.RoundedBox(box.X, box.Y, box.Z - box.X, box.W - box.Y, 8, Ink);
        p.RoundedFrame(box.X, box.Y, box.Z - box.X, box.W - box.Y, 8, 4, Light);
        p.Text(fonts.Bold, TickCaption, box.Z + 24, (box.Y + box.W) / 2f + CapHeight(fonts.Bold, 36) / 2f, 36, Light);
        return p;
    }

    /// <summary>The ticked box, laid exactly over the empty one.</summary>
    public static PictureCanvas TickedBox()
    {
        var p = new PictureCanvas(TickSize, TickSize);
        p.VerticalGradient(Card, Card);
        float corner = 8f * TickSize / ((TickBox.Z - TickBox.X) * PageWidth);
        p.RoundedBox(0, 0, TickSize, TickSize, corner, Teal);
        p.RoundedFrame(0, 0, TickSize, TickSize, corner, 9, Light);
        p.Line(new Vector2(30, 66), new Vector2(54, 92), 16, Light);
        p.Line(new Vector2(54, 92), new Vector2(100, 36), 16, Light);
        return p;
    }

    private static float CapHeight(TrueTypeFont font, float size) => font.CapHeight * font.ScaleForPixelHeight(size);

    private static Vector4 Pixels(Vector4 f) => new(f.X * PageWidth, f.Y * PageHeight, f.Z * PageWidth, f.W * PageHeight);

    // Strands fanning out of a corner, joined by sagging rings.
    private static void Web(PictureCanvas p, Vector2 corner, int strands, float reach, Color color)
    {
        float sx = corner.X > 0 ? -1 : 1;
        var ends = new Vector2[strands];
        for (int i = 0; i < strands; i++)
        {
            float a = (i + 0.5f) / strands * MathF.PI / 2f;
            ends[i] = corner + new Vector2(sx * MathF.Cos(a), MathF.Sin(a)) * reach;
            p.Line(corner, ends[i], 2f, color);
        }
        for (int ring = 1; ring <= 5; ring++)
        {
            float t = ring / 5.5f;
            for (int i = 0; i + 1 < strands; i++)
            {
                var a = Vector2.Lerp(corner, ends[i], t);
                var b = Vector2.Lerp(corner, ends[i + 1], t);
                var mid = (a + b) / 2f + Vector2.Normalize((a + b) / 2f - corner + new Vector2(1e-3f)) * -6f * ring;
                p.Line(a, mid, 1.5f, color);
                p.Line(mid, b, 1.5f, color);
            }
        }
    }
}
