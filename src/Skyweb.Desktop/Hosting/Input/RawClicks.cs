using System.Runtime.InteropServices;

namespace Skyweb.Desktop.Hosting.Input;

/// <summary>
/// Counts left-button presses and releases as the X server sends them, on a connection of our own. The window
/// library keeps only the button's state at each poll, so a press and release that both arrive between two
/// frames (a touchpad tap, a remote desktop's click) leave no trace there; here they do. Linux with X only:
/// elsewhere, or when the server lacks the input extension, it reports nothing and the state alone is used.
/// </summary>
internal sealed unsafe partial class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly byte[] xevent = new byte[192];

    private RawClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A reader for this session's X server, or null where there is none to read.</summary>
    public static RawClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XDisplay.Open(null);
            if (display == IntPtr.Zero)
                return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XDisplay.Close(display);
                return null;
            }
            // From version 2.1 raw events reach the root window even while the game's window holds the
            // pointer grab that every press starts; under 2.0 the release would never arrive.
            byte* bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (RawButtonPress - 8);
            bits[2] = 1 << (RawButtonRelease - 16);
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 3, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            _ = XFlush(display);
            return new RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses and releases since the last call.</summary>
    public (int Presses, int Releases) Drain()
    {
        int presses = 0, releases = 0;
        fixed (byte* ev = xevent)
        {
            while (XPending(display) > 0)
            {
                _ = XNextEvent(display, ev);
                // XGenericEventCookie: type at 0, extension at 32, evtype at 36; the raw event's button at 56.
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || !XGetEventData(display, ev))
                    continue;
                int type = *(int*)(ev + 36);
                byte* data = *(byte**)(ev + 48);
                if (data != null && *(int*)(data + 56) == LeftButton)
                {
                    if (type == RawButtonPress)
                        presses++;
                    else if (type == RawButtonRelease)
                        releases++;
                }
                XFreeEventData(display, ev);
            }
        }
        return (presses, releases);
    }

    public void Dispose() => _ = XDisplay.Close(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }



    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
