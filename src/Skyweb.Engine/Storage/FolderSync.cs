using System.Runtime.InteropServices;

namespace Skyweb.Engine.Storage;

/// <summary>
/// Makes a rename in a folder durable: the file's own data is flushed before the rename, but the folder entry
/// that names it lives in the folder, which has to be flushed too or a power cut can bring the old name back.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;

    /// <summary>Flushes the folder's entries; false when that could not be done (the rename itself stands).</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            int fd = SysOpen(folder, ReadOnly | CloseOnExec);
            if (fd < 0)
                return false;
            bool ok = SysFsync(fd) == 0;
            _ = SysClose(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int SysFsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int SysClose(int fd);
}
