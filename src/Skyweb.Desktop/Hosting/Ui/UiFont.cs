using Raylib_cs;

namespace Skyweb.Desktop.Hosting.Ui;

/// <summary>
/// The UI's font: a TrueType font found on the machine, rasterised once at a large size with mipmaps so it
/// scales down cleanly; raylib's built-in font when none is found or a load fails.
/// </summary>
internal sealed class UiFont : IDisposable
{
    private const int AtlasSize = 64;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private bool owned;

    public Font Font { get; private set; }

    /// <summary>The file the font came from, or null for the built-in one.</summary>
    public string? Path { get; private set; }

    public void Load()
    {
        // Printable ASCII and Latin-1, so names with accents and signs such as × draw.
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++)
            codepoints[i] = 32 + i;
        // SKYWEB_UI_FONT picks a font file; when it names one, only that file is tried before the built-in font.
        var chosen = Environment.GetEnvironmentVariable("SKYWEB_UI_FONT");
        foreach (var path in string.IsNullOrEmpty(chosen) ? Candidates : [chosen])
        {
            if (!File.Exists(path))
                continue;
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
                continue;
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            font.Texture = texture;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Font = font;
            Path = path;
            owned = true;
            return;
        }
        Font = Raylib.GetFontDefault();
    }

    /// <summary>Extra space between letters: the built-in bitmap font needs some, a TrueType font none.</summary>
    public float Spacing(float size) => owned ? 0f : size / 10f;

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadFont(Font);
        owned = false;
    }
}
