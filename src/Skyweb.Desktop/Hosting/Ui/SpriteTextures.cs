/*
 * Keeps one GPU texture per engine texture object and hands it out for drawing. For uploads when
 * the texture is new or its version has moved on, and stamps the entry with the current frame.
 * EndFrame advances that frame counter and now and then sweeps out entries whose stamp has grown
 * old.
 */
using Raylib_cs;
using Skyweb.Engine.Rendering;
using EngineTexture = Skyweb.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Skyweb.Desktop.Hosting.Ui;

/// <summary>
/// GPU copies of the textures UI sprites use, uploaded on first use and again when their version changes;
/// a texture no sprite has drawn for a while (its scene has gone) is unloaded.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private const long KeepFrames = 600;

    private sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> uploaded = new(ReferenceEqualityComparer.Instance);
    private long frame;

    public GpuTexture For(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var e))
        {
            e.LastUsed = frame;
            if (e.Version == texture.Version)
                return e.Gpu;
            Raylib.UnloadTexture(e.Gpu);
        }
        else
            uploaded.Add(texture, e = new Entry { LastUsed = frame });
        // The image only borrows the pinned pixels for the upload, so it must not go to
        // UnloadImage, which would free memory raylib does not own.
        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            e.Gpu = Raylib.LoadTextureFromImage(image);
        }
        // The filter is set only after an upload, so a changed filter shows once the version
        // changes too.
        e.Version = texture.Version;
        Raylib.SetTextureFilter(e.Gpu, texture.Filter == Skyweb.Engine.Rendering.TextureFilter.Point
            ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        return e.Gpu;
    }

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0)
            return;
        // Sweeps run every 600 frames, so an entry goes 601 to 1200 frames after its last use: one
        // used at frame 1 survives the sweep at 600 and goes at 1200.
        foreach (var pair in uploaded)
            if (frame - pair.Value.LastUsed > KeepFrames)
            {
                Raylib.UnloadTexture(pair.Value.Gpu);
                uploaded.Remove(pair.Key);
            }
    }

    public void Dispose()
    {
        foreach (var e in uploaded.Values)
            Raylib.UnloadTexture(e.Gpu);
        uploaded.Clear();
    }
}
