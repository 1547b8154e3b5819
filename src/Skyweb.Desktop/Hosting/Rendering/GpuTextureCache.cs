using Raylib_cs;
using EngineTexture = Skyweb.Engine.Rendering.Texture2D;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>Engine textures on the GPU, uploaded once per <see cref="EngineTexture.Version"/>; unused ones are unloaded after a while.</summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Texture;
        public int Version;
        public long LastUsed;
        public Engine.Rendering.TextureFilter Filter;
        public Engine.Rendering.TextureWrap Wrap;
    }

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new(64);

    public int Count => entries.Count;

    /// <summary>The white 1×1 texture raylib keeps, for materials without one.</summary>
    public static Raylib_cs.Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public Raylib_cs.Texture2D Get(EngineTexture? texture, long frame)
    {
        if (texture == null)
            return White;
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Texture = Load(texture), Version = texture.Version };
            Sample(ref e.Texture, texture);
            (e.Filter, e.Wrap) = (texture.Filter, texture.Wrap);
            entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            // Size and format never change for a texture, so the pixels are replaced in place.
            fixed (Engine.Rendering.Color32* p = texture.Pixels)
                Raylib.UpdateTexture(e.Texture, p);
            if (e.Texture.Mipmaps > 1)
                Raylib.GenTextureMipmaps(ref e.Texture);
            e.Version = texture.Version;
        }
        if (e.Filter != texture.Filter || e.Wrap != texture.Wrap)
        {
            Sample(ref e.Texture, texture);
            (e.Filter, e.Wrap) = (texture.Filter, texture.Wrap);
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    /// <summary>Unloads textures not used since <paramref name="olderThan"/>, except those in <paramref name="keep"/>.</summary>
    public void Evict(long olderThan, IReadOnlySet<EngineTexture>? keep = null)
    {
        foreach (var (t, e) in entries)
            if (e.LastUsed < olderThan && keep?.Contains(t) != true)
                stale.Add(t);
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(entries[t].Texture);
            entries.Remove(t);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }

    private static Raylib_cs.Texture2D Load(EngineTexture texture)
    {
        fixed (Engine.Rendering.Color32* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    // Filtering and wrapping as the engine texture asks; mipmaps are made the first time they are needed.
    private static void Sample(ref Raylib_cs.Texture2D gpu, EngineTexture texture)
    {
        switch (texture.Filter)
        {
            case Engine.Rendering.TextureFilter.Point:
                Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Point);
                break;
            case Engine.Rendering.TextureFilter.Bilinear:
                Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
                break;
            default:
                if (gpu.Mipmaps <= 1)
                    Raylib.GenTextureMipmaps(ref gpu);
                Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
                // Streets and facades are mostly seen at a slant.
                Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Anisotropic4X);
                break;
        }
        Raylib.SetTextureWrap(gpu, texture.Wrap == Engine.Rendering.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
    }
}
