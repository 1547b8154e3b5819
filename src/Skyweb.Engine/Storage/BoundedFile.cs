using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyweb.Engine.Storage;

/// <summary>
/// Reads a whole file that the user names, with a cap on its size. A named pipe, a device such as /dev/zero or
/// a directory can stand where a file is expected: opening one must not block and reading one must not run the
/// memory out, so the file is opened without waiting and read only up to the cap.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's bytes; an <see cref="IOException"/> with a plain reason when it is missing, too large or no file.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Directory.Exists(path))
            throw new IOException("it is a folder, not a file");
        if (!File.Exists(path))
            throw new FileNotFoundException("there is no such file", path);
        using var stream = Open(path);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes)
                throw new IOException($"it is larger than {maxBytes:N0} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    public static string ReadAllText(string path, long maxBytes) =>
        new System.Text.UTF8Encoding(false, false).GetString(ReadAllBytes(path, maxBytes)).TrimStart('\uFEFF');

    private static Stream Open(string path)
    {
        // The flag values below are Linux's; elsewhere the ordinary open is used.
        if (!OperatingSystem.IsLinux())
            return File.OpenRead(path);
        // A pipe opened without waiting reads as empty until someone writes to it, instead of hanging here.
        int fd = Libc.Open(path, Libc.ReadOnly | Libc.CloseOnExec | Libc.NonBlocking);
        if (fd < 0)
            throw new IOException($"it cannot be opened (error {Marshal.GetLastPInvokeError()})");
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }
}
