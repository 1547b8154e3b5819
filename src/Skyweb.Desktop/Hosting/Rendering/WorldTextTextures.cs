using Raylib_cs;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>
/// One texture per distinct string of the world texts, lettered once on the CPU in the given font at its
/// own size (so a countdown costs one small upload a second) and let go once no text has shown it for a
/// short while.
/// </summary>
public sealed unsafe class WorldTextTextures : IDisposable
{
    /// <summary>Frames a texture stays after its last use.</summary>
    public const int KeepFrames = 90;

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Texture;
        public long LastUsed;
    }

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<string> stale = new(16);
    private Font font;
    private float spacing;
    private bool hasFont;

    public int Count => entries.Count;

    /// <summary>Textures lettered so far.</summary>
    public int Uploads { get; private set; }

    /// <summary>The font to letter with; raylib's built-in one until this is called. Clears what was lettered before.</summary>
    public void UseFont(Font value, float letterSpacing)
    {
        Dispose();
        font = value;
        spacing = letterSpacing;
        hasFont = true;
    }

    public Raylib_cs.Texture2D Get(string text, long frame)
    {
        if (!entries.TryGetValue(text, out var e))
        {
            e = new Entry { Texture = Letter(text) };
            entries.Add(text, e);
            Uploads++;
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    /// <summary>Unloads the textures not used for <see cref="KeepFrames"/> frames.</summary>
    public void Evict(long frame)
    {
        foreach (var (text, e) in entries)
            if (e.LastUsed < frame - KeepFrames)
                stale.Add(text);
        foreach (var text in stale)
        {
            Raylib.UnloadTexture(entries[text].Texture);
            entries.Remove(text);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }

    private Raylib_cs.Texture2D Letter(string text)
    {
        var f = hasFont ? font : Raylib.GetFontDefault();
        float gap = hasFont ? spacing : f.BaseSize / 10f;
        // At the font's own size the glyphs are copied, not resampled.
        var image = Raylib.ImageTextEx(f, text, f.BaseSize, gap, Raylib_cs.Color.White);
        // Empty texels are transparent black; white all through keeps the mipmaps from darkening the edges.
        var pixels = (byte*)image.Data;
        int n = image.Width * image.Height;
        for (int i = 0; i < n; i++)
        {
            pixels[i * 4] = 255;
            pixels[i * 4 + 1] = 255;
            pixels[i * 4 + 2] = 255;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
        return texture;
    }
}
