using StbImageSharp;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Promo;

/// <summary>
/// The promoted apps' pictures in the data folder, one file per app: the package name and ".png", holding the
/// downloaded bytes. The package name comes from the network, so only a plain name of letters, digits, '.', '_'
/// and '-' ever names a file, and the file is always directly inside the folder; anything else is skipped.
/// </summary>
public static class IconCache
{
    public const string Extension = ".png";
    public const int MaxNameChars = 128;
    public const int MaxPictureBytes = 1024 * 1024;
    public const int MaxPictureSide = 2048;

    private static readonly string[] DeviceNames =
    {
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Whether <paramref name="name"/> may name a cache file, or the reason it may not.</summary>
    public static bool IsPlainName(string? name, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(name))
            reason = "empty name";
        else if (name.Length > MaxNameChars)
            reason = "name too long";
        else if (name.Contains("..", StringComparison.Ordinal) || name[0] == '.' || name[^1] == '.')
            reason = "dots at an end or in a row";
        else if (!name.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_' or '-'))
            reason = "characters other than letters, digits, '.', '_' and '-'";
        else if (DeviceNames.Contains(name.Split('.')[0], StringComparer.OrdinalIgnoreCase))
            reason = "a device name";
        return reason.Length == 0;
    }

    /// <summary>The cache file of a package, or false (with a log line) when the name cannot name one.</summary>
    public static bool TryPath(string folder, string? package, out string path)
    {
        path = "";
        if (!IsPlainName(package, out var reason))
        {
            PromoLog.Write($"IconCache: skipped '{PromoText.Printable(package)}': {reason}");
            return false;
        }
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, package + Extension));
        // Belt and braces: the checks above already keep the name plain.
        if (!string.Equals(Path.GetDirectoryName(full), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            PromoLog.Write($"IconCache: skipped '{PromoText.Printable(package)}': leaves the folder");
            return false;
        }
        path = full;
        return true;
    }

    /// <summary>The cached bytes, or null when there is no readable file of a sane size.</summary>
    public static byte[]? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0 || info.Length > MaxPictureBytes)
                return null;
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PromoLog.Write($"IconCache: cannot read '{Path.GetFileName(path)}': {PromoText.Printable(e.Message)}");
            return null;
        }
    }

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Writes the whole file or nothing: a temporary file beside it is renamed over it.</summary>
    public static void Write(string path, byte[] bytes)
    {
        var temp = path + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PromoLog.Write($"IconCache: cannot write '{Path.GetFileName(path)}': {PromoText.Printable(e.Message)}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left for the next write of the same name to replace.
            }
        }
    }

    /// <summary>
    /// Decodes a picture after checking its size from the header, so a small file announcing a huge image never
    /// reaches the decoder. Null (with a log line) when it is not a picture we show.
    /// </summary>
    public static Texture2D? Decode(byte[]? bytes, string name)
    {
        if (bytes == null || bytes.Length == 0 || bytes.Length > MaxPictureBytes)
        {
            PromoLog.Write($"IconCache: no picture for '{PromoText.Printable(name)}'");
            return null;
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var info = ImageInfo.FromStream(stream);
            if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxPictureSide || i.Height > MaxPictureSide)
            {
                PromoLog.Write($"IconCache: '{PromoText.Printable(name)}' is not a picture of at most {MaxPictureSide} pixels a side");
                return null;
            }
            var texture = Texture2D.FromEncoded(bytes, name);
            texture.Wrap = TextureWrap.Clamp;
            texture.Filter = TextureFilter.Bilinear;
            return texture;
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IndexOutOfRangeException or ArgumentException or NullReferenceException or OverflowException or EndOfStreamException)
        {
            PromoLog.Write($"IconCache: '{PromoText.Printable(name)}' does not decode: {PromoText.Printable(e.Message)}");
            return null;
        }
    }
}
