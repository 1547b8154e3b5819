using Skyweb.Desktop.Hosting.Input;

namespace Skyweb.Desktop.Hosting;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers before the window library tries: that library
/// reports a missing server on the console and then crashes the process instead of failing.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why not, in words for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // A Wayland session is left to the window library, which may speak it.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY is not set)"
                : null;
        }
        try
        {
            var connection = XDisplay.Open(null);
            if (connection == IntPtr.Zero)
                return $"no X server answers on display '{display}'";
            _ = XDisplay.Close(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library here the window library cannot run either; let it try and say so itself.
            return null;
        }
    }
}
