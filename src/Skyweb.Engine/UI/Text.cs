using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.UI;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A UI text element, laid out inside its rectangle.</summary>
public class Text : Component
{
    /// <summary>The smallest size a text is drawn at, in pixels, however small the window.</summary>
    public const float MinPixelSize = 12f;

    public string Value = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize = 32f;

    public Color Color = Color.White;

    public TextAlignment Alignment = TextAlignment.TopLeft;

    /// <summary>The letter height in pixels at <paramref name="scale"/> pixels per canvas unit.</summary>
    public float PixelSize(float scale) => MathF.Max(MinPixelSize, FontSize * scale);
}
