namespace Skyweb.Engine.Rendering.Fonts;

/// <summary>The bytes are not a TrueType font we can read: cut short, garbled, or of a kind we do not handle.</summary>
public sealed class FontFormatException : Exception
{
    public FontFormatException(string message)
        : base(message)
    {
    }

    public FontFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
