using System.Diagnostics;

namespace Skyweb.Desktop.Tests.Window;

/// <summary>A test that needs a display: it runs under an X server of its own, and is skipped (with a reason) where none can be started.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbDisplay.ServerPath == null)
            Skip = "window test skipped: Xvfb is not installed (apt-get install xvfb)";
    }
}

/// <summary>One virtual X display for all window tests of the run, started on first use.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private Process? server;

    public static string? ServerPath { get; } = FindServer();

    public string Display { get; }

    public XvfbDisplay()
    {
        if (ServerPath == null)
        {
            Display = "";
            return;
        }
        int number = Enumerable.Range(90, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        Display = ":" + number;
        var start = new ProcessStartInfo(ServerPath) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Display, "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        server = Process.Start(start)!;
        // The server is ready once its socket exists.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{number}") && DateTime.UtcNow < deadline && !server.HasExited)
            Thread.Sleep(50);
    }

    /// <summary>Runs the game's executable on this display; kills it if it outlives <paramref name="timeout"/>.</summary>
    public (int Code, string Out, string Err) RunGame(TimeSpan timeout, params string[] args) =>
        RunGame(timeout, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="RunGame(TimeSpan, string[])"/>, with extra environment variables.</summary>
    public (int Code, string Out, string Err) RunGame(TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "skyweb.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        foreach (var pair in environment)
            start.Environment[pair.Key] = pair.Value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, stdout.Result, stderr.Result + "\n(killed after the timeout)");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit();
        }
        server?.Dispose();
    }

    private static string? FindServer()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (dir.Length > 0 && File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "window";
}
