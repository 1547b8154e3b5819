using System.Runtime.CompilerServices;

namespace Skyweb.Game.Tests.Promo;

/// <summary>Files of the repository the promotion tests read: the desktop's shipped assets.</summary>
internal static class Repository
{
    public static string Assets => Path.Combine(Root(), "src", "Skyweb.Desktop", "assets");

    private static string Root([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}
