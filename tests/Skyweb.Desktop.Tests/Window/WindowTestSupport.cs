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

/// <summary>A window test that also sends real X input events (with xdotool); skipped where that tool is missing.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if (XvfbDisplay.ServerPath == null)
            Skip = "window test skipped: Xvfb is not installed (apt-get install xvfb)";
        else if (XvfbDisplay.Find("xdotool") == null)
            Skip = "input test skipped: xdotool is not installed (apt-get install xdotool)";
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
        // The server picks a free display itself and names it once it takes connections: no race with another
        // server starting or going away beside this one. No reset when a game, its last client, exits: a game
        // started during the reset found no display and crashed in the driver.
        var start = new ProcessStartInfo(ServerPath) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var named = server.StandardOutput.ReadLineAsync();
        if (!named.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(named.Result, out int number))
            throw new InvalidOperationException("Xvfb did not name its display");
        Display = ":" + number;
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
        var err = stderr.Result;
        // A failed run's message is its standard error: give it the exit code and the output's end too.
        if (process.ExitCode != 0)
            err += $"\n(exit {process.ExitCode}; output ends: {Tail(stdout.Result)})";
        return (process.ExitCode, stdout.Result, err);
    }

    private static string Tail(string text) => text.Length <= 2000 ? text : text[^2000..];

    /// <summary>Starts the game's executable on this display and returns at once; the caller disposes it.</summary>
    public Process StartGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "skyweb.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        var process = Process.Start(start)!;
        // Drained so a chatty run never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Sends input to this display as a person would (e.g. "key", "Return"), through xdotool.</summary>
    public void Send(params string[] args)
    {
        var start = new ProcessStartInfo(Find("xdotool")!) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        process.WaitForExit(10_000);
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

    private static string? FindServer() => OperatingSystem.IsLinux() ? Find("Xvfb") : null;

    /// <summary>The program of that name on PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, program);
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
