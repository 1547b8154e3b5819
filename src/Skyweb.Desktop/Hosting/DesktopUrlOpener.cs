using System.ComponentModel;
using System.Diagnostics;
using Skyweb.Engine;

namespace Skyweb.Desktop.Hosting;

/// <summary>
/// Opens store and web pages with the desktop's opener (xdg-open, open, explorer). Only http, https and
/// store links ("market://") are passed on, as one argument and never through a shell, so an address
/// from the store or the promotion server cannot turn into another command; anything else is refused
/// with a log line.
/// </summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    public static readonly string[] AllowedSchemes = { "http", "https", "market" };

    private readonly Log log;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the opener; tests pass one that only records.</param>
    public DesktopUrlOpener(Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public void Open(string url)
    {
        if (!TryBuild(url, out var info, out var reason))
        {
            log.Write($"UrlOpener: refused '{Printable(url)}': {reason}");
            return;
        }
        try
        {
            if (!start(info!))
                log.Write($"UrlOpener: the desktop opener did not start for '{url}'");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write($"UrlOpener: cannot start '{info!.FileName}': {e.Message}");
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
    private static bool StartProcess(ProcessStartInfo info)
    {
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.Exited += static (sender, _) => ((Process)sender!).Dispose();
        if (!process.Start())
        {
            process.Dispose();
            return false;
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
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
