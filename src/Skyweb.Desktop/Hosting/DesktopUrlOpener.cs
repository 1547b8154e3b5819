using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>
/// Opens store and web pages with the desktop's opener (xdg-open, open, explorer). Only http, https and
/// store links ("market://") are passed on, as one argument and never through a shell, so an address
/// from the store or the promotion server cannot turn into another command; anything else is refused
/// with a log line. An allowed address that no opener shows (none starts, or it exits with a failure, as
/// xdg-open does without a browser) is kept for the game to show the player instead.
/// </summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    public static readonly string[] AllowedSchemes = { "http", "https", "market" };

    private readonly Log log;
    private readonly Func<ProcessStartInfo, bool> start;
    private readonly string? program;
    private readonly ConcurrentQueue<string> failures = new();

    /// <param name="start">Starts the opener; tests pass one that only records.</param>
    /// <param name="program">Another opener program than the platform's (tests).</param>
    public DesktopUrlOpener(Log log, Func<ProcessStartInfo, bool>? start = null, string? program = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
        this.program = program;
    }

    public bool TryTakeFailure(out string url) => failures.TryDequeue(out url!);

    public void Open(string url)
    {
        if (!TryBuild(url, out var info, out var reason))
        {
            log.Write($"UrlOpener: refused '{Printable(url)}': {reason}");
            return;
        }
        if (program != null)
            info!.FileName = program;
        try
        {
            if (!start(info!))
            {
                log.Write($"UrlOpener: the desktop opener did not start for '{url}'");
                failures.Enqueue(url);
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write($"UrlOpener: cannot start '{info!.FileName}': {e.Message}");
            failures.Enqueue(url);
        }
    }

    /// <summary>The opener's command for <paramref name="url"/>, or false with the reason it is refused.</summary>
    public static bool TryBuild(string? url, out ProcessStartInfo? info, out string reason)
    {
        info = null;
        if (string.IsNullOrEmpty(url))
        {
            reason = "empty address";
            return false;
        }
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "spaces or control characters in the address";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (Array.IndexOf(AllowedSchemes, uri.Scheme) < 0 || !url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase))
        {
            reason = $"scheme '{uri.Scheme}' is not one of http, https, market";
            return false;
        }
        info = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(url);
        reason = "";
        return true;
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    // The opener's own messages are read and dropped so they never mix into a log written to standard output.
    // Its failure shows only when it exits (explorer.exe reports 1 even when it worked, so Windows is taken at its start).
    private bool StartProcess(ProcessStartInfo info)
    {
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var url = info.ArgumentList[0];
        // An opener can exit before its output is being read; whichever of the two comes last disposes it,
        // or the reads would start on a disposed process.
        int stages = 0;
        void Release(Process p)
        {
            if (Interlocked.Increment(ref stages) == 2)
                p.Dispose();
        }
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.Exited += (sender, _) =>
        {
            var p = (Process)sender!;
            if (!OperatingSystem.IsWindows() && p.ExitCode != 0)
                failures.Enqueue(url);
            Release(p);
        };
        if (!process.Start())
        {
            process.Dispose();
            return false;
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Release(process);
        return true;
    }

    private static string Printable(string? url)
    {
        if (url == null)
            return "";
        var chars = url.Select(c => char.IsControl(c) ? '?' : c).ToArray();
        var s = new string(chars);
        return s.Length > 200 ? s[..200] + "…" : s;
    }
}
