using System.Runtime.InteropServices;

namespace Skyweb.Engine.Storage;

/// <summary>The few Linux system calls the store's file handling needs that .NET does not offer.</summary>
internal static class Libc
{
    public const int ReadOnly = 0;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    public static extern int Close(int fd);
}
