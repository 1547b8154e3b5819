using Skyweb.Engine;

namespace Skyweb.Game.Startup;

/// <summary>
/// A read of a shipped file, shaped like a web GET: it is asked for now and reports done on a later
/// frame, so a routine awaits it with <see cref="Wait.For"/>. It takes "file:///" addresses and plain
/// rooted paths (the form used on Android); any other address fails with an error, never a throw.
/// </summary>
public sealed class FileRequest : IPendingOperation
{
    public const string FileScheme = "file:///";

    private readonly GameTime time;
    private readonly long askedOnFrame;
    private readonly byte[]? bytes;
    private readonly string? error;

    private FileRequest(GameTime time, string address)
    {
        this.time = time;
        askedOnFrame = time.FrameCount;
        Address = address;
        if (!TryGetPath(address, out var path))
        {
            error = $"unsupported address '{address}'";
            return;
        }
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read '{path}': {e.Message}";
        }
    }

    public static FileRequest Get(GameRuntime runtime, string address) => new(runtime.Time, address ?? "");

    public string Address { get; }

    /// <summary>True from the frame after the one it was asked in.</summary>
    public bool IsDone => time.FrameCount > askedOnFrame;

    /// <summary>Why it failed, once done; null while pending or after a success.</summary>
    public string? Error => IsDone ? error : null;

    /// <summary>The file's bytes, once done and successful.</summary>
    public byte[]? Bytes => IsDone ? bytes : null;

    /// <summary>
    /// The file path an address names. "file:///" followed by an absolute path (as built from the
    /// streaming-assets folder, which gives "file:////home/..." on Unix) and the standard
    /// "file:///home/..." both name /home/...; a Windows "file:///C:/..." names C:/....
    /// </summary>
    public static bool TryGetPath(string address, out string path)
    {
        path = "";
        if (string.IsNullOrEmpty(address))
            return false;
        if (address.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
        {
            // Taken as written: the game builds these addresses from plain paths, without escapes.
            var rest = address.Substring(FileScheme.Length);
            if (rest.Length == 0)
                return false;
            path = Path.IsPathRooted(rest) ? rest : "/" + rest;
            return true;
        }
        if (address.Contains("://", StringComparison.Ordinal) || !Path.IsPathRooted(address))
            return false;
        path = address;
        return true;
    }
}
