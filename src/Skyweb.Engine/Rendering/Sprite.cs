using System.Numerics;

namespace Skyweb.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: a rectangle in pixels (from the texture's top-left corner), a pivot
/// (0..1 across and down the rectangle; (0.5, 0.5) is the centre) and how many pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect pixelRect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelRect.Width <= 0 || pixelRect.Height <= 0 || pixelRect.X < 0 || pixelRect.Y < 0
            || pixelRect.XMax > texture.Width || pixelRect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(pixelRect),
                $"Sprite '{name}': rect {pixelRect} is not inside texture '{texture.Name}' of {texture.Width}×{texture.Height}.");
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        Texture = texture;
        Rect = pixelRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, texture.Name);

    public string Name { get; set; }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The rectangle in texture coordinates (v up): X, Y are the bottom-left corner.</summary>
    public Rect UvRect => new(
        Rect.X / Texture.Width,
        1f - Rect.YMax / Texture.Height,
        Rect.Width / Texture.Width,
        Rect.Height / Texture.Height);
}
