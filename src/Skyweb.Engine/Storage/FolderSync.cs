using System.Runtime.InteropServices;

namespace Skyweb.Engine.Storage;

/// <summary>
/// Makes a rename in a folder durable: the file's own data is flushed before the rename, but the folder entry
/// that names it lives in the folder, which has to be flushed too or a power cut can bring the old name back.
/// </summary>
internal static class FolderSync
{
    /// <summary>Flushes the folder's entries; false when that could not be done (the rename itself stands).</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            int fd = Libc.Open(folder, Libc.ReadOnly | Libc.CloseOnExec);
            if (fd < 0)
                return false;
            bool ok = Libc.Fsync(fd) == 0;
            _ = Libc.Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
