using Raylib_cs;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Desktop.Hosting;

/// <summary>
/// Gives the window what the game's display settings ask for: fullscreen or a window of a size, vertical sync
/// and a frame cap. Until the game first sets them the command line's window stands.
/// </summary>
internal sealed class WindowDisplay
{
    private int applied;

    /// <summary>Called before each frame; does nothing unless the settings changed.</summary>
    public void Apply(GameRuntime runtime)
    {
        var display = DisplaySettings.Of(runtime);
        if (display.Version == applied)
            return;
        applied = display.Version;
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullscreen != display.Fullscreen)
            WindowHost.ToggleFullscreen();
        if (!display.Fullscreen)
            Raylib.SetWindowSize(display.Width, display.Height);
        if (display.VSync)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(display.FrameCap);
    }
}
