namespace Skyweb.Engine.Rendering;

/// <summary>
/// How the game wants its window: the desktop host reads it each frame and applies a change when
/// <see cref="Version"/> moves. Headless runs keep it and ignore it.
/// </summary>
public sealed class DisplaySettings
{
    public static DisplaySettings Of(GameRuntime runtime) => RuntimeSlot<DisplaySettings>.Of(runtime);

    public bool Fullscreen { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool VSync { get; private set; } = true;

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int FrameCap { get; private set; }

    /// <summary>Counts the changes; 0 until the game first sets the display.</summary>
    public int Version { get; private set; }

    public void Set(bool fullscreen, int width, int height, bool vsync, int frameCap)
    {
        width = Math.Max(320, width);
        height = Math.Max(200, height);
        frameCap = Math.Max(0, frameCap);
        if (Version > 0 && fullscreen == Fullscreen && width == Width && height == Height && vsync == VSync && frameCap == FrameCap)
            return;
        (Fullscreen, Width, Height, VSync, FrameCap) = (fullscreen, width, height, vsync, frameCap);
        Version++;
    }
}
