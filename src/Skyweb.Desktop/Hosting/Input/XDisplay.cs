using System.Runtime.InteropServices;

namespace Skyweb.Desktop.Hosting.Input;

/// <summary>Opening and closing a connection to the X server, for the host's own questions to it.</summary>
internal static partial class XDisplay
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr Open(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    public static partial int Close(IntPtr display);
}
