namespace Skyweb.Engine;

/// <summary>Where an application keeps what it writes: the store, caches, analytics, logs, screenshots.</summary>
public static class DataFolder
{
    /// <summary>The given folder, else $XDG_DATA_HOME/<paramref name="appName"/>, else the user's local data folder for the OS.</summary>
    public static string Resolve(string? overridePath, string appName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (!string.IsNullOrWhiteSpace(overridePath))
            return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(xdg, appName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", appName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
    }
}
