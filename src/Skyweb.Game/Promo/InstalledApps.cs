using Skyweb.Engine;

namespace Skyweb.Game.Promo;

/// <summary>
/// The installed-app query of the desktop: a desktop has no store's package manager, so an app counts as
/// installed only when the promotion settings list it.
/// </summary>
public static class InstalledApps
{
    public static bool IsInstalled(GameRuntime runtime, string name) =>
        PromoSettings.Of(runtime).InstalledApps.Contains(name, StringComparer.Ordinal);
}
