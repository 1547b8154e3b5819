using System.Numerics;

namespace Skyweb.Engine.UI;

/// <summary>An axis-aligned rectangle; X right, Y down, origin at the top-left (of the window, or of the canvas in canvas units).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public Vector2 Size => new(Width, Height);

    /// <summary>Left and top edges inclusive, right and bottom exclusive, so neighbours never both hold a point.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public PixelRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}
