/*
 * Asks GLX for the name of the OpenGL renderer and judges from that name whether drawing happens
 * on the CPU. RendererName guards the platform and owns the X display connection, while Ask builds
 * the temporary context, reads the string and tears everything down again. IsSoftware then turns
 * the name, or its absence, into true, false or null, with an environment variable able to settle
 * the matter first. The native imports at the end are called only from Ask, in the order GLX
 * demands: config, surface, context, make current, query.
 */
using System.Runtime.InteropServices;
using Skyweb.Desktop.Hosting.Input;

namespace Skyweb.Desktop.Hosting.Rendering;

/// <summary>
/// Names the GL renderer before the window opens, from a throwaway 1 × 1 off-screen context, because the
/// window's sampling must be chosen before it exists and a software renderer pays for every sample on the CPU.
/// </summary>
internal static unsafe partial class RendererProbe
{
    private const int GlRenderer = 0x1F01;
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxPbufferBit = 0x4, GlxRgbaBit = 0x1;
    private const int GlxPbufferHeight = 0x8040, GlxPbufferWidth = 0x8041, GlxRgbaType = 0x8014;

    /// <summary>True for a renderer that draws on the CPU; false for a GPU; null when it cannot be told.</summary>
    /// <param name="rendererName">From <see cref="RendererName"/>.</param>
    public static bool? IsSoftware(string? rendererName)
    {
        // Mesa's override is checked before the name, so a value such as "1" gives true even when
        // rendererName is null. Unset, empty, "0" and "false" in any casing fall through to the
        // name.
        var forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase))
            return true;
        return rendererName == null ? null : IsSoftwareName(rendererName);
    }

    /// <summary>Whether a GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftwareName(string renderer)
    {
        // Matches substrings regardless of case, because a driver usually surrounds the
        // rasteriser's name with further details. QualitySettings.ForRenderer uses this list too,
        // so a new word here also moves that renderer to the low preset.
        foreach (var word in (ReadOnlySpan<string>)["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe"])
            if (renderer.Contains(word, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>The GL_RENDERER string of the default screen, or null when no context can be made (no X, no GLX).</summary>
    public static string? RendererName()
    {
        // Without DISPLAY there is no X server to ask, so this returns before any native library
        // is loaded.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XDisplay.Open(null);
            if (display == IntPtr.Zero)
                return null;
            try
            {
                return Ask(display);
            }
            finally
            {
                // Runs on every way out of Ask, including a null result or a missing libGL, so the
                // connection does not outlive the probe.
                _ = XDisplay.Close(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing library or entry point only surfaces at the first call that needs it,
            // hence the catch around the whole sequence; the renderer then counts as unknown.
            return null;
        }
    }

    /// <summary>
    /// Each native resource is released by the finally of the block that obtained it, so cleanup
    /// runs in reverse order: context, then pbuffer, then the config array.
    /// </summary>
    private static string? Ask(IntPtr display)
    {
        // GLX attribute lists are name and value pairs closed by a 0; without that terminator the
        // library would read on past the array.
        int* config = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
        int count;
        var configs = ChooseFbConfig(display, DefaultScreen(display), config, &count);
        // No match can show up as a null pointer or a zero count; past this check configs[0] is
        // valid, and the first match is good enough for reading a string.
        if (configs == null || count == 0)
            return null;
        try
        {
            int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            nuint surface = CreatePbuffer(display, configs[0], size);
            if (surface == 0)
                return null;
            var context = CreateNewContext(display, configs[0], GlxRgbaType, IntPtr.Zero, 1);
            try
            {
                // glGetString answers only for the context current on this thread, so a failed
                // bind ends the probe here.
                if (context == IntPtr.Zero || MakeContextCurrent(display, surface, surface, context) == 0)
                    return null;
                // Copied into a managed string while the context is alive, since the native text
                // belongs to the GL library. A null pointer becomes a null name.
                var name = Marshal.PtrToStringUTF8(GetString(GlRenderer));
                // Unbinds first, because GLX defers destroying a context for as long as it is
                // current.
                _ = MakeContextCurrent(display, 0, 0, IntPtr.Zero);
                return name;
            }
            finally
            {
                if (context != IntPtr.Zero)
                    DestroyContext(display, context);
                DestroyPbuffer(display, surface);
            }
        }
        finally
        {
            _ = Free(configs);
        }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);

    /// <summary>
    /// Frees the array returned by ChooseFbConfig, which Xlib leaves to the caller.
    /// </summary>
    [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
    private static partial int Free(void* data);

    [LibraryImport("libGL.so.1", EntryPoint = "glXChooseFBConfig")]
    private static partial IntPtr* ChooseFbConfig(IntPtr display, int screen, int* attributes, int* count);

    /// <summary>
    /// Pbuffers are X resource ids, an unsigned long in C, so nuint matches their width on Linux
    /// and 0 means none.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glXCreatePbuffer")]
    private static partial nuint CreatePbuffer(IntPtr display, IntPtr config, int* attributes);

    [LibraryImport("libGL.so.1", EntryPoint = "glXDestroyPbuffer")]
    private static partial void DestroyPbuffer(IntPtr display, nuint surface);

    [LibraryImport("libGL.so.1", EntryPoint = "glXCreateNewContext")]
    private static partial IntPtr CreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);

    [LibraryImport("libGL.so.1", EntryPoint = "glXMakeContextCurrent")]
    private static partial int MakeContextCurrent(IntPtr display, nuint draw, nuint read, IntPtr context);

    [LibraryImport("libGL.so.1", EntryPoint = "glXDestroyContext")]
    private static partial void DestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(int name);
}
