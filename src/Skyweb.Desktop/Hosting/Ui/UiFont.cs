using Raylib_cs;
using Skyweb.Engine;
using Skyweb.Game.Startup;

namespace Skyweb.Desktop.Hosting.Ui;

/// <summary>
/// The UI's font: the TrueType face shipped in the streaming assets (the one the start-up pictures are
/// lettered in), rasterised once at a large size with mipmaps so it scales down cleanly. Raylib's
/// built-in font stands in, with one log line, only when that file is missing or will not load.
/// </summary>
internal sealed class UiFont : IDisposable
{
    private const int AtlasSize = 64;

    private bool owned;

    public Font Font { get; private set; }

    /// <summary>The file the font came from, or null for the built-in one.</summary>
    public string? Path { get; private set; }

    /// <param name="quiet">No log line for the fallback: a second user of the font leaves that to the first.</param>
    public void Load(GameRuntime runtime, bool quiet = false)
    {
        // Printable ASCII and Latin-1, so names with accents and signs such as × draw.
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++)
            codepoints[i] = 32 + i;
        // SKYWEB_UI_FONT names another font file to use instead of the shipped one.
        var chosen = Environment.GetEnvironmentVariable("SKYWEB_UI_FONT");
        var path = string.IsNullOrEmpty(chosen) ? System.IO.Path.Combine(runtime.StreamingAssetsPath, ShippedFonts.RegularFile) : chosen;
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                font.Texture = texture;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                Path = path;
                owned = true;
                return;
            }
        }
        if (!quiet)
            runtime.Log.Write($"UI font: {path} is missing or unreadable; using raylib's built-in font");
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
